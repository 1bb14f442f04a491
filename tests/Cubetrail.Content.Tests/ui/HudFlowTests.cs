// The tips and HUD as a player meets them in the real main scene: level 1 played headless by
// the solver through the real input path shows its level tip, then a "+ 1" over the finished
// stack together with the stacks-left drop; the swipe hint sits over the first stack until the
// first swipe; a wrong picture says so after its shake; the first key says what it does once
// ever; the options page notes music and vibration off and the kept settings on its own line.
using System.Numerics;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

public class HudFlowTests
{
    private const float Dt = ScreenPlayer.Dt;

    private static World Start() => new ScreenPlayer(new World(new RecordingLog()), startFrames: 1).World;

    private enum Seen { LevelTip, Point, Counter }

    [Fact]
    public void Level_one_shows_its_tip_then_a_point_over_the_finished_stack_with_the_counter_dropping()
    {
        var world = Start();
        var game = UIGame.instance!;
        var hud = world.FindComponent<BoardHud>()!;
        var player = new AutoPlayer(LevelParser.LoadBuiltIn(), 1, _ => { });
        var seen = new List<(Seen what, int frame)>();
        var points = new HashSet<UIHudItem>();
        UIPopTipItem? levelTip = null;
        Vector2 pointAt = default, stackAt = default;
        int counted = hud.stacksLeft!.count;
        string shownCount = "";
        float progress = -1;
        Assert.Equal(1, counted);
        Assert.Equal(0f, hud.progress!.Value);

        for (int f = 0; f < 60 * 20 && !(player.Done && seen.Count >= 3); f++)
        {
            player.Tick(world);
            world.Step(Dt);
            if (GameLevelManager.instance!.level != 0) break; // Next pressed: level 1 is over
            if (levelTip is null && game.popTipGeneral!.activeItems.Find(i => i.type == PopTipType.Level) is { } tip)
            {
                levelTip = tip;
                seen.Add((Seen.LevelTip, f));
            }
            var items = new List<UIHudItem>();
            game.areaHud!.SceneObject.GetComponentsInChildren(items);
            foreach (var item in items)
            {
                if (!points.Add(item)) continue;
                seen.Add((Seen.Point, f));
                var origin = item.GetComponent<TweenPosition>()!.OriginPos;
                pointAt = new Vector2(origin.X, origin.Y);
                var board = StackGameManager.instance!;
                // The cube the stack came down to, seen where the camera shows it.
                stackAt = game.WorldToCanvas(board.listStack[0].cubeStackList[0].Transform.Position);
                Assert.Equal("+ 1", item.text!.Text);
            }
            if (hud.stacksLeft.count != counted)
            {
                counted = hud.stacksLeft.count;
                seen.Add((Seen.Counter, f));
                shownCount = hud.stacksLeft.text!.Text;
                progress = hud.progress.Value;
            }
        }

        Assert.Equal(new[] { Seen.LevelTip, Seen.Point, Seen.Counter }, seen.Select(s => s.what));
        // The counter drops with the point, in the same frame.
        Assert.Equal(seen[1].frame, seen[2].frame);
        Assert.Equal(0, counted);
        Assert.Equal("0", shownCount);
        Assert.Equal(1f, progress);

        Assert.Equal("LEVEL 1 STARTS", levelTip!.text!.Text);
        Assert.Equal("First Roll", ((LevelTipItem)levelTip).subtitle!.Text);
        // It rests at the path's first resting entry, in the HUD's top band under the status pill
        // (pixels from the bottom), clear of the board's rows.
        Assert.Equal(Vector3.Zero, levelTip.tweenPosition!.valueIn);
        var tipScreen = levelTip.GetComponent<RectTransform>()!.ScreenRect.Center;
        float scale = game.GetComponent<Canvas>()!.ScaleFactor;
        Assert.InRange(tipScreen.Y, 960 - HudLayout.TopBand * scale, 960 - HudLayout.StatusBottom * scale);

        // The point starts right over the finished stack's last cube, a little above it on screen.
        Assert.InRange(pointAt.X - stackAt.X, -30f, 30f);
        Assert.InRange(pointAt.Y - stackAt.Y, 15f, 250f);
    }

    [Fact]
    public void The_swipe_hint_stands_over_the_first_stack_of_level_one_until_the_first_swipe()
    {
        var world = Start();
        var flow = ScreenFlow.instance!;
        flow.Play();
        for (int i = 0; i < 60; i++) world.Step(Dt);
        var hud = world.FindComponent<BoardHud>()!;
        var hint = hud.swipeHint!;
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        var stack = StackGameManager.instance!.listStack[0];
        var over = UIGame.instance!.WorldToCanvas(stack.textNum!.Transform.Position);
        Assert.InRange(hint.uiPos.X - over.X, -20f, 20f);
        Assert.True(hint.uiPos.Y > over.Y);

        stack.MovePosOffset(new Vector3(1, 0, 0));
        for (int i = 0; i < 60; i++) world.Step(Dt);
        Assert.False(hint.SceneObject.ActiveSelf);

        // Level 2 never shows it.
        GameLevelManager.instance!.SetNextLevel();
        for (int i = 0; i < 30; i++) world.Step(Dt);
        Assert.False(hint.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_level_that_ends_while_its_tip_shows_takes_the_tip_with_it()
    {
        var world = Start();
        ScreenFlow.instance!.Play();
        for (int i = 0; i < 60; i++) world.Step(Dt);
        var tips = UIGame.instance!.popTipGeneral!;
        Assert.Contains(tips.activeItems, t => t.Type == PopTipType.Level && Equals(t.Value?["level"], 1));

        GameLevelManager.instance!.SetNextLevel();
        for (int i = 0; i < 60; i++) world.Step(Dt);

        var levelTips = tips.activeItems.Where(t => t.Type == PopTipType.Level).Select(t => t.Value?["level"]).ToList();
        Assert.Equal([(object)2], levelTips);
    }

    [Fact]
    public void A_wrong_picture_says_so_after_its_shake()
    {
        // One stack whose picture lies to the right, swiped to the left.
        const string text = """
            name: Wrong Way
            mode: picture
            board:
              ..A..
            picture:
              ..ooo
            stack 1 at A path RR
            """;
        var world = new World(new RecordingLog());
        world.Screen.SetSize(540, 960);
        MainScene.UseLevels(world, Enumerable.Repeat(LevelParser.Parse(text, "wrong.txt"), GameLevelManager.LevelRootCount).ToList());
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        world.Step(Dt);
        ScreenFlow.instance!.Play();
        for (int i = 0; i < 60; i++) world.Step(Dt);
        var tips = UIGame.instance!.popTipGeneral!;
        tips.Clear();
        for (int i = 0; i < 90; i++) world.Step(Dt);
        var stack = StackGameManager.instance!.listStack[0];
        stack.MovePosOffset(new Vector3(-1, 0, 0));
        for (int i = 0; i < 120; i++) world.Step(Dt);
        Assert.Contains(tips.activeItems, i => i.text!.Text == "Picture not right yet");
    }

    [Fact]
    public void The_first_key_says_what_it_does_once_ever()
    {
        var world = Start();
        ScreenFlow.instance!.Play();
        for (int i = 0; i < 60; i++) world.Step(Dt);
        var tips = UIGame.instance!.popTipGeneral!;
        tips.Clear();
        // Escape pauses, and the pause page covers the game page's tips: the tip is seen once
        // the second Escape has brought play back.
        Press(world, Key.Escape);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        Press(world, Key.Escape);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        Assert.Contains(tips.activeItems, i => i.text!.Text == "Esc pauses, and goes back");
        Assert.Equal(1, world.Settings.GetInt(KeyTips.ShownKey));

        tips.Clear();
        Press(world, Key.Escape);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        Press(world, Key.Escape);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        Assert.DoesNotContain(tips.activeItems, i => i.text!.Text.StartsWith("Esc"));
        Assert.Empty(tips.infos);
    }

    [Fact]
    public void A_restart_by_key_says_so_on_the_reloaded_screen()
    {
        var world = Start();
        ScreenFlow.instance!.Play();
        for (int i = 0; i < 60; i++) world.Step(Dt);
        var before = UIGame.instance;
        Press(world, Key.R);
        for (int i = 0; i < 40; i++) world.Step(Dt);
        Assert.NotSame(before, UIGame.instance);
        Assert.Contains(UIGame.instance!.popTipGeneral!.activeItems, i => i.text!.Text == "R restarts the level");
    }

    [Fact]
    public void The_options_note_music_and_vibration_off_and_the_kept_settings_on_their_own_line()
    {
        var world = Start();
        var game = UIGame.instance!;
        var flow = ScreenFlow.instance!;
        flow.OpenOptions(game.pageMenu);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        var notes = game.popTipNotification!;
        var line = Find<UIText>(world, "Note", "Options Card");
        var said = new List<string>();
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                world.Step(Dt);
                if (line.Text.Length > 0 && (said.Count == 0 || said[^1] != line.Text)) said.Add(line.Text);
            }
        }
        Find<Slider>(world, "Slider", "Music").Value = 0;
        Watch(10);
        Find<UIButtonSwitch>(world, "Vibration", null).State = false;
        Watch(10);
        Find<UIButtonSwitch>(world, "Reduce Motion", null).State = true;
        Watch(10);
        Assert.Equal(new[] { "Music off", "Vibration off", "Settings saved" }, said);
        // The line clears itself, and nothing is said over the card or on leaving it.
        Watch(200);
        Assert.Equal("", line.Text);
        flow.CloseOptions();
        for (int i = 0; i < 60; i++) world.Step(Dt);
        Assert.Empty(notes.infos);
        Assert.DoesNotContain(notes.activeItems, i => i.isActive);
    }

    private static void Press(World world, Key key)
    {
        world.Input.SetKey(key, true);
        world.Step(Dt);
        world.Input.SetKey(key, false);
        world.Step(Dt);
    }

    private static T Find<T>(World world, string name, string? under) where T : Component
    {
        var all = new List<T>();
        world.FindComponents(all, includeInactive: true);
        return all.Single(c => c.Name == name && (under is null || c.Transform.Parent?.SceneObject.Name == under));
    }
}
