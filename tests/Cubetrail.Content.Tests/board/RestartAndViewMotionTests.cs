// Restart and level changes, frame by frame in the real main scene: the HUD is on every frame a
// window would draw while the board sweeps away and the fresh one in (a cut with reduce motion),
// and a level change glides the view from the old framing to the new one, over the reload at
// the twentieth level too, or cuts with reduce motion.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Tests.UI;
using Cubetrail.Engine;
using Cubetrail.Engine.Camera;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.FX;

namespace Cubetrail.Content.Tests.Board;

public class RestartAndViewMotionTests
{
    private static ScreenPlayer OnBoard(int level, bool reduce)
    {
        var p = new ScreenPlayer(before: w =>
        {
            w.Settings.SetInt(GameLevelManager.LevelKey, level);
            if (reduce) w.Settings.SetInt(FXSettings.ReduceMotionKey, 1);
        });
        p.Flow.Play();
        p.Seconds(1.5f);
        return p;
    }

    private static string Hud(ScreenPlayer p)
    {
        var page = p.Game.pageGame!;
        var alpha = page.GetComponent<CanvasGroup>()!.Alpha;
        var restart = page.SceneObject.FindChild("Restart Button");
        return $"{page.SceneObject.ActiveInHierarchy} {alpha:F2} {p.Game.textLevel!.Text} {restart?.ActiveInHierarchy}";
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_keeps_the_HUD_on_every_drawn_frame_while_the_board_sweeps_away_and_in(bool reduce)
    {
        var p = OnBoard(4, reduce);
        var board = StackGameManager.instance!;
        string before = Hud(p);
        Assert.Equal("True 1.00 LEVEL 5 True", before);

        p.World.Input.SetKey(Key.R, true);
        var offsets = new List<float>();
        bool reloaded = false;
        for (int i = 0; i < 90; i++)
        {
            p.Frames(1);
            if (i == 0) p.World.Input.SetKey(Key.R, false);
            // The frame that ends with the scene replaced is not drawn (the host keeps the one before).
            if (p.World.SceneLoadedThisStep) { reloaded = true; continue; }
            Assert.Equal(before, Hud(p));
            offsets.Add(RestartSweep.instance!.ViewOffset.X);
        }
        Assert.True(reloaded);
        Assert.NotSame(board, StackGameManager.instance);
        Assert.Equal(4, GameLevelManager.instance!.level);
        Assert.Equal(0f, offsets[^1]);
        if (reduce)
        {
            Assert.All(offsets, x => Assert.Equal(0f, x));
            return;
        }
        // Away to one side (the board leaves the view), then in from the other, and at rest.
        int away = offsets.FindIndex(x => x > 3f);
        int arriving = offsets.FindIndex(x => x < -3f);
        Assert.InRange(away, 1, 30);
        Assert.True(arriving > away, string.Join(" ", offsets));
        Assert.True(offsets.Skip(arriving).Zip(offsets.Skip(arriving + 1)).All(pair => pair.Second >= pair.First - 1e-4f), "the arrival only comes closer");
    }

    [Fact]
    public void The_board_in_motion_restarts_at_once_and_the_old_board_takes_no_swipe_while_it_goes()
    {
        var p = OnBoard(4, reduce: false);
        var board = StackGameManager.instance!;
        RestartSweep.Restart(p.World);
        Assert.False(board.cubeInput!.Enabled); // going: no swipe, roll key or hint starts on it
        RestartSweep.Restart(p.World); // a second press while it goes changes nothing
        p.Seconds(0.6f);
        Assert.NotSame(board, StackGameManager.instance);
        Assert.True(StackGameManager.instance!.cubeInput!.Enabled);

        // A board mid-chain is not swept away first: the scene is loaded again at the end of the frame.
        var fresh = StackGameManager.instance!;
        fresh.listStack[0].MovePosOffset(new Vector3(0, 0, -1));
        RestartSweep.Restart(p.World);
        p.Frames(1);
        Assert.True(p.World.SceneLoadedThisStep);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(19, false)] // the advance that reloads the scene
    [InlineData(4, true)]
    [InlineData(19, true)]
    public void A_level_change_glides_the_view_from_the_old_framing_to_the_new_or_cuts(int level, bool reduce)
    {
        var p = OnBoard(level, reduce);
        var from = Camera.Main(p.World)!.Transform.Position;
        GameLevelManager.instance!.SetNextLevel();
        var seen = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            p.Frames(1);
            if (!p.World.SceneLoadedThisStep) seen.Add(Camera.Main(p.World)!.Transform.Position);
        }
        var to = seen[^1];
        Assert.True(Vector3.Distance(from, to) > 0.5f, $"the two boards share a framing: {from} {to}");
        if (reduce)
        {
            Assert.All(seen, at => Assert.True(Vector3.Distance(at, to) < 1e-3f, $"{at} is not the new framing {to}"));
            return;
        }
        // The first drawn frame is still near the old framing; the view moves on every frame to the new one.
        Assert.True(Vector3.Distance(seen[0], from) < 0.2f * Vector3.Distance(from, to), $"{seen[0]} jumped from {from} towards {to}");
        int moving = seen.FindIndex(at => Vector3.Distance(at, to) < 1e-3f);
        Assert.InRange(moving, 10, 45);
        for (int i = 1; i < moving; i++) Assert.NotEqual(seen[i - 1], seen[i]);
    }
}
