// The player features on the real screens, driven only by keys and the pointer through the
// engine's input: the level map by keyboard (locked boards stay shut, a chosen one is stored and
// played), the game page's Undo, Redo and Hint buttons, a win at par on the level-complete card
// and its mark on the map, the options' switches reached by Tab, and the pause when the window
// goes to the background.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Tests.UI;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Play;

public class PlayScreensTests
{
    private const float Dt = ScreenPlayer.Dt;

    private sealed class Player(int level = 0, int reached = 0) : ScreenPlayer(new World(new RecordingLog()),
        w => { w.Settings.SetInt(GameLevelManager.LevelKey, level); w.Settings.SetInt(Progress.ReachedKey, reached); },
        startFrames: (int)MathF.Ceiling(0.5f / ScreenPlayer.Dt))
    {
        public KeyFocus Focus => Game.GetComponent<KeyFocus>()!;
        public StackGameManager Board => StackGameManager.instance!;

        /// <summary>Keys, then a moment for the page they open to come in.</summary>
        public void Keys(params Key[] keys)
        {
            foreach (var k in keys) Key(k);
            Seconds(0.4f);
        }

        public void Click(string buttonName)
        {
            var button = Find<UIButton>(Game.SceneObject, buttonName);
            var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
            World.Input.SetPointer(at, true);
            Frames(3);
            World.Input.SetPointer(at, false);
            Frames(2);
        }

        public void Settle()
        {
            for (int i = 0; i < 3000 && !(BoardHistory.instance!.Resting && Board.cubeInput is { Enabled: true } && World.Tweens.ActiveCount == 0); i++)
                World.Step(Dt);
            Frames(2);
        }

        public static T Find<T>(SceneObject under, string name) where T : Component
        {
            var all = new List<T>();
            under.GetComponentsInChildren(all, includeInactive: true);
            return all.First(c => c.SceneObject.Name == name);
        }

        public string FocusedName => Focus.Focused?.SceneObject.Name ?? "(none)";
    }

    [Fact]
    public void The_level_map_by_keyboard_plays_a_reached_level_and_keeps_locked_ones_shut()
    {
        var p = new Player(level: 0, reached: 2);
        p.Keys(Key.Down, Key.Down);
        Assert.Equal("Levels Button", p.FocusedName);
        p.Keys(Key.Space);
        Assert.True(p.Game.pageLevels!.state);
        p.Keys(Key.Right, Key.Right, Key.Right);
        Assert.Equal("Level Tile 3", p.FocusedName);
        p.Keys(Key.Right); // tile 4 is locked: the focus stays
        Assert.Equal("Level Tile 3", p.FocusedName);
        Assert.Equal("Locked", Player.Find<UIButton>(p.Game.pageLevels.SceneObject, "Level Tile 4").SceneObject.FindChild("Name")!.GetComponent<UIText>()!.Text);

        p.Keys(Key.Space);
        p.Seconds(0.5f);
        Assert.Equal(2, GameLevelManager.instance!.level);
        Assert.Equal(2, p.World.Settings.GetInt(GameLevelManager.LevelKey));
        Assert.True(p.Game.pageGame!.state, "straight to the board");
    }

    // Losing focus or being minimised pauses play as the pause page's button does; the menu is left
    // alone, and with "Pause in background" off nothing pauses.
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void Play_pauses_when_the_window_goes_to_the_background(bool focusLost, bool minimised, bool setting)
    {
        var p = new Player();
        p.World.Screen.ReportFocus(!focusLost, minimised);
        p.Seconds(0.4f);
        Assert.True(p.Game.pageMenu!.state && !p.Game.pagePause!.state, "the menu stays up");
        p.World.Screen.ReportFocus(true, false);
        if (!setting) UiSettings.SetPauseInBackground(p.World, false);
        p.Keys(Key.Enter);
        Assert.True(p.Game.pageGame!.state);

        p.World.Screen.ReportFocus(!focusLost, minimised);
        p.Seconds(0.4f);

        Assert.Equal(setting, p.Game.pagePause!.state);
        Assert.Equal(!setting, p.Game.pageGame!.state);
    }

    [Fact]
    public void Undo_redo_and_hint_buttons_act_on_the_board()
    {
        var p = new Player(level: 2, reached: 2);
        p.Keys(Key.Enter);
        p.Settle();
        var start = BoardSnapshot.Capture(new BoardLayout(p.Board));
        p.Key(Key.Tab);
        p.Key(Key.Tab); // the second stack, which has room to its left
        p.Key(Key.Left);
        p.Settle();
        Assert.Equal(1, BoardHistory.instance!.UndoCount);
        var moved = BoardSnapshot.Capture(new BoardLayout(p.Board));

        p.Click("Undo Button");
        p.Settle();
        Assert.True(start.SameAs(BoardSnapshot.Capture(new BoardLayout(p.Board))));
        p.Click("Redo Button");
        p.Settle();
        Assert.True(moved.SameAs(BoardSnapshot.Capture(new BoardLayout(p.Board))));

        p.Click("Hint Button");
        for (int i = 0; i < 300 && BoardHint.instance!.Shown is null; i++) { Thread.Sleep(1); p.Frames(1); }
        Assert.NotNull(BoardHint.instance!.Shown);
    }

    [Fact]
    public void A_win_at_par_shows_swipes_par_and_best_and_the_map_marks_it()
    {
        int par = ParTable.ParNow(LevelParser.LoadBuiltIn()[0])!.Value;
        var p = new Player(level: 0);
        p.Keys(Key.Enter);
        p.Settle();
        for (int swipe = 0; swipe < par; swipe++)
        {
            p.Key(Key.H);
            for (int i = 0; i < 300 && BoardHint.instance!.Shown is null; i++) { Thread.Sleep(1); p.Frames(1); }
            var move = BoardHint.instance!.Shown!.Value;
            var keys = StackKeys.instance!;
            for (int i = 0; i < 20 && keys.Selected != p.Board.listStack[move.Stack]; i++) p.Key(Key.Tab);
            p.Key(PlayKeysFixture.ArrowFor(move.Direction));
            p.Seconds(0.2f);
        }
        p.Seconds(2f);
        Assert.True(p.Game.pageSucceeded!.state, "the level-complete card");
        var score = Player.Find<UIText>(p.Game.pageSucceeded.SceneObject, "Score").Text;
        Assert.Equal($"Swipes {par} · Par {par} · Best {par} · At par!", score);
        Assert.Equal(par, Progress.Best(p.World.Settings, 0));

        // On to the map: Next, pause, Menu (fourth on the pause card), Levels.
        p.Keys(Key.Enter);
        p.Keys(Key.Escape);
        p.Keys(Key.Tab, Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("Menu Button", p.FocusedName);
        p.Keys(Key.Space);
        p.Keys(Key.Down, Key.Down, Key.Space);
        var tile1 = Player.Find<UIButton>(p.Game.pageLevels!.SceneObject, "Level Tile 1").SceneObject;
        Assert.True(tile1.FindChild("Par Mark")!.ActiveSelf);
        Assert.False(Player.Find<UIButton>(p.Game.pageLevels.SceneObject, "Level Tile 2").SceneObject.FindChild("Par Mark")!.ActiveSelf);
        Assert.Equal(1, Progress.Reached(p.World.Settings));
    }

    [Fact]
    public void The_options_switches_for_symbols_and_key_hints_are_reached_by_tab()
    {
        var p = new Player();
        for (int i = 0; i < 8 && p.FocusedName != "Options Button"; i++) p.Key(Key.Tab);
        Assert.Equal("Options Button", p.FocusedName);
        p.Keys(Key.Space);
        Assert.True(p.Game.pageOptions!.state);
        for (int i = 0; i < 12 && p.FocusedName != "Colour Symbols"; i++) p.Key(Key.Tab);
        p.Keys(Key.Space);
        Assert.True(ColourSymbols.IsOn(p.World));
        p.Keys(Key.Tab);
        Assert.Equal("Key Hints", p.FocusedName);
        p.Keys(Key.Space);
        Assert.False(PlayButtons.KeyHints(p.World));
        p.Keys(Key.Escape, Key.Enter);
        Assert.False(Player.Find<UIText>(p.Game.pageGame!.SceneObject, "Keyboard Line").SceneObject.ActiveSelf);
        var mark = ColourSymbols.instance!;
        // A pile shows one symbol, on its top cube's front: look for it among the cubes' marks.
        var anyMark = p.Board.listAllCube.SelectMany(c => c.Transform.Children).Select(t => t.SceneObject)
            .FirstOrDefault(o => o.Name == ColourSymbols.MarkName && o.ActiveSelf);
        Assert.True(anyMark is { ActiveSelf: true }, "symbols drawn on the cubes");
    }
}
