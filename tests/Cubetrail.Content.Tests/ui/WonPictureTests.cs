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

// In a wide window the level-complete card and the picture above it keep to the right-hand
// column: no cell and no pile top of the board behind them (the won board of a colour level, the
// next board of a picture level) is under either, and the score line is not crowded onto Next.
public class WinCardClearOfBoardTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(2, 1280, 720)]  // Corner, a colour board: the won board stays behind the card
    [InlineData(1, 1280, 720)]  // Letter L, a picture board
    [InlineData(2, 1920, 1080)]
    [InlineData(3, 1680, 720)]
    [InlineData(2, 540, 960)]
    public void The_card_leaves_the_board_in_view(int levelNumber, int width, int height)
    {
        var world = new World();
        world.Screen.SetSize(width, height);
        world.Settings.SetInt(GameLevelManager.LevelKey, levelNumber);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        var player = new AutoPlayer(LevelParser.LoadBuiltIn(), 1, _ => { });
        var page = UIGame.instance!.pageSucceeded!;
        for (int i = 0; i < 60 * 60 && !page.state; i++)
        {
            player.Tick(world);
            world.Step(Dt);
        }
        Assert.True(page.state, "no card after the win");
        for (int i = 0; i < 60; i++) world.Step(Dt);

        var card = page.SceneObject.FindChild("Succeeded Card")!;
        var covers = new List<(string Name, Rect Rect)> { ("card", card.GetComponent<RectTransform>()!.ScreenRect) };
        if (card.FindChild(WonPicture.FrameName) is { ActiveSelf: true } frame)
            covers.Add(("picture", frame.GetComponent<RectTransform>()!.ScreenRect));
        var camera = Cubetrail.Engine.Rendering.Camera.Main(world)!;
        var board = StackGameManager.instance!;
        var points = board.listAllCube.Select(c => c.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0))
            .Concat(board.listCubeBackgound.Select(c => c.Transform.Position));
        if (width > height)
            foreach (var p in points)
            {
                var at = camera.WorldToScreenPoint(p);
                foreach (var (name, r) in covers)
                    Assert.False(r.Contains(new System.Numerics.Vector2(at.X, at.Y)), $"the board at {at.X:0},{at.Y:0} under the {name} {r} in {width}x{height}");
            }
        foreach (var (name, r) in covers)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Max.X <= width && r.Max.Y <= height, $"the {name} {r} outside {width}x{height}");

        var score = card.FindChild("Score")!.GetComponent<RectTransform>()!.ScreenRect;
        var next = card.FindChild("Next Button")!.GetComponent<RectTransform>()!.ScreenRect;
        var whole = covers[0].Rect;
        // (Screen rectangles count y up from the bottom.)
        Assert.True(score.Y - next.Max.Y >= whole.Height * 0.06f, $"score {score} crowds Next {next} on the card {whole}");
    }
}
