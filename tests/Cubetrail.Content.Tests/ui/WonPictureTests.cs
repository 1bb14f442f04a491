// After a picture win the level-complete card shows the finished picture (one square per picture
// cell, in the colour of the cube lying there at the winning check) while the next board is up
// behind it; a colour win's card shows none.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

public class WonPictureTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(0, false)] // First Roll, a colour board
    [InlineData(1, true)]  // Letter L, a picture board
    public void The_card_shows_the_finished_picture_after_a_picture_win(int levelNumber, bool picture)
    {
        var world = new World();
        world.Screen.SetSize(540, 960);
        world.Settings.SetInt(GameLevelManager.LevelKey, levelNumber);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        var level = LevelParser.LoadBuiltIn()[levelNumber];
        var player = new AutoPlayer(LevelParser.LoadBuiltIn(), 1, _ => { });
        var page = UIGame.instance!.pageSucceeded!;
        for (int i = 0; i < 60 * 60 && !page.state; i++)
        {
            player.Tick(world);
            world.Step(Dt);
        }
        Assert.True(page.state, "no card after the win");
        var frame = page.SceneObject.FindChild("Succeeded Card")!.FindChild(WonPicture.FrameName)!;
        Assert.Equal(picture, frame.ActiveSelf);
        if (!picture) return;
        Assert.Equal(levelNumber + 1, GameLevelManager.instance!.level); // the next board is in behind
        var shown = new List<Image>();
        frame.GetComponentsInChildren(shown);
        shown.RemoveAll(i => i.SceneObject == frame);
        var expected = level.Stacks.SelectMany(s => s.Cubes).Select(c => Cubetrail.Content.Board.BoardLook.ToColor(c.Colour)).OrderBy(c => c.R).ThenBy(c => c.G).ThenBy(c => c.B).ToList();
        Assert.Equal(expected, shown.Select(i => i.Color).OrderBy(c => c.R).ThenBy(c => c.G).ThenBy(c => c.B).ToList());
    }
}
