// The level-complete card grows into place as its page comes in, and stands at full size at
// once with reduce motion.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

/// <summary>
/// Steps a whole game world at 60 steps a second while an AutoPlayer plays, until the
/// level-complete page turns on. The card's scale one step later is then compared with its scale
/// after 60 more steps.
/// </summary>
public class CardMotionTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_complete_card_grows_in_unless_motion_is_reduced(bool reduce)
    {
        var world = new World();
        world.Screen.SetSize(540, 960);
        if (reduce) world.Settings.SetInt(Game.FX.FXSettings.ReduceMotionKey, 1);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        var player = new AutoPlayer(LevelParser.LoadBuiltIn(), 1, _ => { });
        var page = UIGame.instance!.pageSucceeded!;
        // Gives up after 3600 steps, one minute of game time, so a run without a win fails at the
        // assertion below.
        for (int i = 0; i < 60 * 60 && !page.state; i++)
        {
            player.Tick(world);
            world.Step(Dt);
        }
        Assert.True(page.state, "no card after the win");
        var card = page.SceneObject.FindChild("Succeeded Card")!.Transform;
        world.Step(Dt);
        float first = card.LocalScale.X;
        for (int i = 0; i < 60; i++) world.Step(Dt);
        // The settled scale is measured, not assumed: if it is 1.0, the growing card must start
        // below 0.95.
        float fitted = card.LocalScale.X;
        if (reduce) Assert.Equal(fitted, first, 3);
        else Assert.True(first < fitted * 0.95f, $"the card came in at {first / fitted:0.00} of its size");
    }
}
