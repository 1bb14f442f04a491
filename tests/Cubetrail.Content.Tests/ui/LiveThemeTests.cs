// A theme picked in the options shows at once and the game goes on as it was: played by pad, a
// board is rolled, paused, the theme row stepped from the options, and the screens, the board and
// the tips come back in the new colours while the board stands as it was left, undo still takes
// the roll back, the options stay up over the pause card with the focus on the theme row, and no
// new level start or restart is reported.
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.Sdk;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

/// <summary>
/// Runs whole game worlds at a fixed frame step and compares the state of play before and after a
/// theme change. Two of the tests go through PadHand, which owns a world and feeds it pad state
/// before each step; the other steps a world itself and calls the theme code directly. A restyle
/// replaces the board's manager, so what is carried across it is board snapshots, counts and
/// strings, and the live objects are looked up again through their static instances.
/// </summary>
public class LiveThemeTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The counts only grow, so a test takes the value before the act and compares with it
    /// afterwards.
    /// </summary>
    private sealed class Counting : IPublisherAnalyticsSdk
    {
        public int Starts, Restarts;
        public void GameStarted() { }
        public void LevelStarted(int levelNumber, int attemptNumber) => Starts++;
        public void LevelCompleted(int levelNumber, int attemptNumber) { }
        public void LevelRestart(int levelNumber, int attemptNumber) => Restarts++;
    }

    private sealed class PadHand
    {
        public readonly World World = new(new RecordingLog());
        public readonly Counting Analytics = new();
        /// <summary>
        /// Indexed by the button's enum value, so those values must run from zero without gaps.
        /// </summary>
        private readonly bool[] held = new bool[Enum.GetValues<PadButton>().Length];

        public PadHand()
        {
            World.Screen.SetSize(540, 960);
            // The stored level counts from zero, so 2 is the third level. Settings and analytics
            // are in place before the scene loads, so that its start-up already meets them.
            World.Settings.SetInt(GameLevelManager.LevelKey, 2);
            World.Settings.SetInt(Progress.ReachedKey, 2);
            World.Services.PublisherAnalytics = Analytics;
            SceneCatalog.RegisterAll(World);
            World.LoadSceneNow(0);
            Seconds(0.5f);
        }

        /// <summary>
        /// This and Board read the static instance on each use, so they give the new object after a
        /// restyle where a kept reference would give the old one.
        /// </summary>
        public UIGame Game => UIGame.instance!;
        public StackGameManager Board => StackGameManager.instance!;
        /// <summary>
        /// Gives a plain text when nothing has the focus, so the loops that step towards a named
        /// control go on instead of failing on null.
        /// </summary>
        public string Focused => Game.GetComponent<KeyFocus>()!.Focused is { } c ? LiveTheme.FocusName(c) : "(none)";
        public BoardSnapshot Snapshot() => BoardSnapshot.Capture(new BoardLayout(Board));

        public void Frames(int n)
        {
            // The pad is set before every step, from the one array that Press changes in place.
            for (int i = 0; i < n; i++) { World.Input.SetPad(true, held, default); World.Step(Dt); }
        }
        /// <summary>
        /// Rounds up to whole frames: 0.4 seconds is 24 of them.
        /// </summary>
        public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

        /// <summary>
        /// Each button is down for one frame and up for one before the next goes down, so several
        /// buttons make a sequence and not a chord. The wait comes once, after the last.
        /// </summary>
        public void Press(params PadButton[] buttons)
        {
            foreach (var b in buttons)
            {
                held[(int)b] = true; Frames(1);
                held[(int)b] = false; Frames(1);
            }
            Seconds(0.4f);
        }

        public void Settle()
        {
            // Both the history and the tweens must be at rest. The wait ends after 3000 frames, 50
            // seconds of play, without failing, so a board that is still moving shows up only in
            // the caller's own checks.
            for (int i = 0; i < 3000 && !(BoardHistory.instance!.Resting && World.Tweens.ActiveCount == 0); i++) Frames(1);
            Frames(2);
        }
    }

    /// <summary>
    /// Single also demands that exactly one counter exists, hidden ones included, so a counter left
    /// over from before a restyle would fail here.
    /// </summary>
    private static string StacksLeft(World world)
    {
        var all = new List<UILifeCounter>();
        world.FindComponents(all, includeInactive: true);
        return all.Single().text!.Text;
    }

    /// <summary>
    /// Takes the first match, hidden objects included, and throws if there is none; names need not
    /// be unique.
    /// </summary>
    private static T Find<T>(World world, string name) where T : Component
    {
        var all = new List<T>();
        world.FindComponents(all, includeInactive: true);
        return all.First(c => c.SceneObject.Name == name);
    }

    [Fact]
    public void The_theme_row_restyles_the_game_at_once_and_keeps_the_board_its_history_and_the_options()
    {
        var p = new PadHand();
        p.Press(PadButton.Start);
        p.Settle();
        // The state undo must return to at the end, so the steps up to the roll may change the
        // selection but not the board.
        var start = p.Snapshot();
        var keys = p.World.FindComponent<StackKeys>()!;
        p.Press(PadButton.DpadRight);
        // Looks for the second stack to the right, then to the left if that did not reach it. Each
        // loop ends as soon as the stack is selected, so the second does nothing after a hit.
        for (int i = 0; i < 4 && keys.Selected != p.Board.listStack[1]; i++) { p.Press(PadButton.DpadRight); p.Settle(); }
        for (int i = 0; i < 4 && keys.Selected != p.Board.listStack[1]; i++) { p.Press(PadButton.DpadLeft); p.Settle(); }
        // A comes first so that the direction after it rolls the selected stack instead of moving
        // the selection.
        p.Press(PadButton.A, PadButton.DpadLeft);
        p.Settle();
        var rolled = p.Snapshot();
        Assert.False(start.SameAs(rolled), "the roll moved the board");
        int starts = p.Analytics.Starts;
        var oldBoard = p.Board;
        string left = StacksLeft(p.World);

        p.Press(PadButton.B);
        // Focus names hold the parent and the control, so matching the ending finds the button
        // under any parent.
        for (int i = 0; i < 6 && p.Focused != "Pause Card/Options Button" && !p.Focused.EndsWith("/Options Button"); i++) p.Press(PadButton.DpadDown);
        p.Press(PadButton.A);
        Assert.True(p.Game.pageOptions!.state);
        // Down the card to the theme row, whose button sits off to the right of the switches above it.
        for (int i = 0; i < 20 && p.Focused != "Theme/Choice"; i++) p.Press(PadButton.DpadDown);
        Assert.Equal("Theme/Choice", p.Focused);

        p.Press(PadButton.A);
        p.Seconds(0.6f);
        // The choice kept for the world and the theme in use are separate values, and both must
        // have changed.
        Assert.Equal(ThemeName.Dark, Themes.Chosen(p.World));
        Assert.Same(Themes.Dark, Themes.Current);
        // Proves the board was really rebuilt, which gives the snapshot comparison below its
        // meaning.
        Assert.NotSame(oldBoard, p.Board);
        Assert.Equal(Themes.Dark.Card, Find<Image>(p.World, "Options Card").Color);
        Assert.Equal(Themes.Dark.SkyTop, p.World.FindComponent<Cubetrail.Engine.Rendering.Camera>()!.BackgroundTop);
        Assert.True(rolled.SameAs(p.Snapshot()), "the board stands as it was left");
        Assert.Equal(left, StacksLeft(p.World));
        Assert.True(p.Game.pageOptions!.state, "the options are still up");
        Assert.Equal("Theme/Choice", p.Focused);
        Assert.Equal("Dark", Find<UIButton>(p.World, "Choice").GetComponentInChildren<UIText>()!.Text);
        Assert.Equal(starts, p.Analytics.Starts);
        Assert.Equal(0, p.Analytics.Restarts);

        // Again from where the focus stayed: High contrast, and its rims, at once.
        p.Press(PadButton.A);
        p.Seconds(0.6f);
        Assert.Same(Themes.HighContrast, Themes.Current);
        Assert.Equal(Color.Black, Find<Image>(p.World, "Level Pill").OutlineColor);

        p.Press(PadButton.B);
        Assert.True(p.Game.pagePause!.state, "Back goes to the pause card the options came from");
        p.Press(PadButton.B);
        Assert.True(p.Game.pageGame!.state);
        // The level's name is not said again, the tips are made in the new look, and undo still has the roll.
        p.Seconds(1f);
        // A full second has passed since the return, so a repeated level tip would have had time
        // to turn up in one of the two lists.
        Assert.DoesNotContain(p.Game.popTipGeneral!.activeItems, i => i.Type == PopTipType.Level);
        Assert.DoesNotContain(p.Game.popTipGeneral.infos, i => i.type == PopTipType.Level);
        p.Game.popTipGeneral!.AddPureText("hello");
        p.Seconds(0.5f);
        var pills = new List<Image>();
        p.World.FindComponents(pills);
        Assert.Contains(pills, i => i.SceneObject.Name == "Pill" && i.OutlineColor == Color.Black && i.OutlineWidth > 0);
        // The roll was recorded before two rebuilds, so this works only if the history was carried
        // over both.
        p.Press(PadButton.X);
        p.Settle();
        Assert.True(start.SameAs(p.Snapshot()), "undo takes back the roll made before the restyle");
        Assert.Equal(starts, p.Analytics.Starts);
    }

    [Fact]
    public void A_picture_board_half_laid_out_comes_back_as_it_was_with_its_wash_in_the_new_theme()
    {
        var world = new World(new RecordingLog());
        world.Screen.SetSize(540, 960);
        world.Settings.SetInt(GameLevelManager.LevelKey, 1); // "Letter L", a picture board
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        ScreenFlow.instance!.Play();
        for (int i = 0; i < 30; i++) world.Step(Dt);
        // Moves the stack directly, without input; the undo count below confirms that the move was
        // recorded as one step.
        StackGameManager.instance!.listStack[0].MovePosOffset(new System.Numerics.Vector3(0, 0, -1));
        for (int i = 0; i < 300 && !(BoardHistory.instance!.Resting && world.Tweens.ActiveCount == 0); i++) world.Step(Dt);
        var laid = BoardSnapshot.Capture(new BoardLayout(StackGameManager.instance!));
        Assert.Equal(1, BoardHistory.instance!.UndoCount);

        // The choice must come before the request, which is given only the world and no theme.
        Themes.Choose(world, ThemeName.HighContrast);
        Assert.True(LiveTheme.Request(world));
        for (int i = 0; i < 60; i++) world.Step(Dt);
        Assert.Same(Themes.HighContrast, Themes.Current);
        Assert.True(laid.SameAs(BoardSnapshot.Capture(new BoardLayout(StackGameManager.instance!))), "the laid cubes are where they were");
        Assert.Equal(1, BoardHistory.instance!.UndoCount);
        // Nothing here opened the options, so it is the restyle that brings them up, with the menu
        // as the page to return to.
        Assert.True(UIGame.instance!.pageOptions!.state, "the options come up over the menu they were opened from");
        Assert.Same(UIGame.instance.pageMenu, ScreenFlow.instance!.OptionsReturn);
    }

    [Fact]
    public void Down_by_pad_visits_every_control_of_the_options_card_in_order()
    {
        var p = new PadHand();
        ScreenFlow.instance!.OpenOptions(p.Game.pageMenu);
        p.Seconds(0.5f);
        var controls = new List<Component>();
        p.Game.pageOptions!.SceneObject.GetComponentsInChildren(controls);
        // Y grows upwards, so descending centres give the order from top to bottom. Hidden or
        // disabled controls are left out, as the focus should pass them by.
        var expected = controls.Where(c => c is UIButton or Slider && c.IsActiveAndEnabled)
            .OrderByDescending(c => c.GetComponent<RectTransform>()!.Rect.Center.Y).Select(LiveTheme.FocusName).ToList();
        var seen = new List<string>();
        // One press per control, with the first press expected to land on the top one. A skipped,
        // repeated or swapped control makes the lists differ.
        for (int i = 0; i < expected.Count; i++) { p.Press(PadButton.DpadDown); seen.Add(p.Focused); }
        Assert.Equal(expected, seen);
    }
}
