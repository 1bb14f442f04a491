// The bonus mode joined to the game: reached from the menu's Bonus button, left by its Menu button
// or Escape back to a menu that shows, its cards' buttons answering clicks and keys, the music
// playing on across, and its sounds heard through the sound player. Everything is driven through
// the engine's input, at the buttons' places on screen, as a player would.
using System.Numerics;
using Cubetrail.Content.Audio;
using Cubetrail.Content.Drag;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Tests.UI;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Audio;
using Cubetrail.Game.Board;
using Cubetrail.Game.FX;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Drag;

public class BonusModeTests
{
    private const float Dt = ScreenPlayer.Dt;

    /// <summary>
    /// Plays one world through screen input, with a fixed random seed so that runs repeat. The
    /// `before` hook lets a test store settings, such as the saved stage, that the start then
    /// reads.
    /// </summary>
    private sealed class Player(int startScene = MainScene.BuildIndex, Action<World>? before = null)
        : ScreenPlayer(new World(new RecordingLog(), new Rand(7)), before, startScene)
    {
        /// <summary>Every sound started so far, in order, by name.</summary>
        public readonly List<string> Heard = new();
        /// <summary>
        /// Ids already listed in `Heard`. Sounds are polled after a frame, so without this set a
        /// sound lasting ten frames would be listed ten times.
        /// </summary>
        private readonly HashSet<int> seen = new();

        protected override void AfterFrame()
        {
            if (!World.Templates.Has(AudioManager.TemplateName)) return;
            // `seen.Add` stands last on purpose: a unit that is not playing or has no data yet is
            // not marked, and can still be listed on a later frame.
            foreach (var u in AudioManager.GetInstance(World).audioUnits)
                if (u.IsPlaying && u.audioData is { } d && seen.Add(u.id)) Heard.Add(d.name);
        }

        public new DragStageFlow? Flow => World.FindComponent<DragStageFlow>();
        /// <summary>
        /// The instance is a static slot that may hold a page from another world, so it counts only
        /// when alive in this one. Null therefore means that this world is not in the main game.
        /// </summary>
        public new UIGame? Game => UIGame.instance.AliveIn(World) ? UIGame.instance : null;
        public MusicPlayer Music => World.FindComponent<MusicPlayer>()!;

        public bool MenuUp => Game?.pageMenu is { state: true } menu && menu.SceneObject.ActiveSelf;

        public void Click(SceneObject button)
        {
            var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
            Pointer(at, true);
            Pointer(at, false);
            Frames(1);
        }

        /// <summary>Waits until the flow's button can be pressed.</summary>
        public SceneObject WhenReady(Func<DragStageFlow, SceneObject?> button)
        {
            // The flow and its button are looked up again after each frame, so a flow that appears
            // late is still found. The wait gives up after 1800 frames, and the assertion below
            // then reports it.
            for (int i = 0; i < 60 * 30 && !(Flow is { } f && f.Ready(button(f))); i++) Frames(1);
            Assert.True(Flow!.Ready(button(Flow)), "the button never became ready");
            return button(Flow)!;
        }

        public SceneObject MenuButton(string name)
        {
            var all = new List<UIButton>();
            World.FindComponents(all, includeInactive: true);
            // Hidden buttons are included because the menu page may not be showing yet. The parent
            // check leaves out buttons of the same name on other pages, and `Single` throws unless
            // exactly one remains.
            var b = all.Single(c => c.Name == name && c.Transform.IsChildOf(Game!.pageMenu!.Transform));
            for (int i = 0; i < 120 && !MenuUp; i++) Frames(1);
            Assert.True(MenuUp);
            return b.SceneObject;
        }

        public void Burst()
        {
            // Nothing is dragged here: the run is left alone until it is lost, so the shape must
            // not already fit the walls.
            for (int i = 0; i < 60 * 30 && Flow is not { IsLost: true }; i++) Frames(1);
            Assert.True(Flow!.IsLost);
        }

        public void Win()
        {
            var auto = new DragAutoPlayer(1, _ => { });
            // The auto player acts before each frame. `Done` alone does not prove a win, since it
            // may also stop on a failure, so both are checked afterwards.
            for (int i = 0; i < 60 * 60 && !auto.Done; i++) { auto.Tick(World); Frames(1); }
            Assert.Null(auto.Failure);
            Assert.True(Flow!.IsWon);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bonus_on_the_menu_opens_the_stored_stage_and_Menu_or_Escape_comes_back_to_the_menu_with_the_music_on(bool byEscape)
    {
        var p = new Player(before: w => w.Settings.SetInt(DragScenes.StageKey, 3));
        var voice = p.Music.Voice;
        Assert.NotNull(voice);
        int voiceId = voice!.id;

        p.Click(p.MenuButton("Bonus Button"));
        Assert.Equal(3, p.Flow!.stage);
        Assert.Null(p.Game);

        // Escape waits for the Menu button too, so both ways out start from the same moment.
        var menu = p.WhenReady(f => f.menuButton);
        if (byEscape) p.Key(Key.Escape); else p.Click(menu);
        Assert.Null(p.Flow);
        p.Seconds(0.5f);
        Assert.True(p.MenuUp, "the menu is not up after the bonus mode");
        Assert.Equal(CameraViews.Menu, CameraManager.instance!.CurVCamName);
        Assert.Same(voice, p.Music.Voice);
        // The same voice object could carry a newly started sound, so the id is compared as well:
        // the music must play on, not start again.
        Assert.Equal(voiceId, p.Music.Voice!.id);
        Assert.False(p.World.Screen.QuitRequested);

        // The way back asked for the menu once: a restart from the board comes straight back to it.
        p.Key(Key.Enter);
        p.Seconds(0.5f);
        p.Key(Key.R);
        p.Seconds(0.5f);
        Assert.False(p.Game!.pageMenu!.SceneObject.ActiveSelf);
        Assert.True(p.Game.pageGame!.state);
    }

    public enum Outcome { SameStage, NextStage, Menu }

    public static TheoryData<bool, Key?, Outcome> ResultButtons() => new()
    {
        { false, null, Outcome.SameStage },    // "Try again" clicked
        { false, Key.R, Outcome.SameStage },
        { false, Key.Escape, Outcome.Menu },
        { true, null, Outcome.NextStage },     // "Next stage" clicked
        { true, Key.N, Outcome.NextStage },
        { true, Key.Enter, Outcome.NextStage },
        { true, Key.Escape, Outcome.Menu },
    };

    /// <summary>
    /// Every row starts on stage 1. For example, `{ true, Key.N, NextStage }` wins it, presses N,
    /// and expects stage 2 both in the new flow and in the settings. A null key means that the
    /// card's button is clicked instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(ResultButtons))]
    public void The_result_cards_buttons_work_by_click_and_by_key(bool win, Key? key, Outcome outcome)
    {
        var p = new Player(DragScenes.StageBuildIndex(1));
        if (win) p.Win(); else p.Burst();
        var flow = p.Flow!;
        if (!win) Assert.False(flow.Ready(flow.tryAgain)); // the moment is seen first
        var action = p.WhenReady(f => win ? f.nextStage : f.tryAgain);
        // Only the button that belongs to the result may answer: a win must not offer a retry, nor
        // a loss the next stage.
        Assert.False(flow.Ready(win ? flow.tryAgain : flow.nextStage));
        Assert.False(flow.Ready(flow.menuButton)); // the run page went away with its keys

        if (key is { } k) p.Key(k); else p.Click(action);
        p.Frames(2);
        switch (outcome)
        {
            case Outcome.SameStage:
                // The stage number is 1 before and after, so only a different flow object shows
                // that the stage was really started again.
                Assert.NotSame(flow, p.Flow);
                Assert.Equal(1, p.Flow!.stage);
                Assert.False(p.Flow.IsLost);
                break;
            case Outcome.NextStage:
                Assert.Equal(2, p.Flow!.stage);
                Assert.Equal(2, p.World.Settings.GetInt(DragScenes.StageKey));
                break;
            default:
                Assert.Null(p.Flow);
                p.Seconds(0.5f);
                Assert.True(p.MenuUp);
                break;
        }
        Assert.False(p.World.Screen.QuitRequested);
    }

    [Fact]
    public void A_drag_ticks_on_pick_up_each_jump_and_put_down_and_the_ends_of_a_run_are_heard()
    {
        var p = new Player(DragScenes.StageBuildIndex(0));
        var data = DragStages.All[0];
        // Taken from a static slot now, before the second `Player` below builds a world of its
        // own.
        var shape = GameManager.instance!.FatherCube!;
        Vector2 Screen(Cell c)
        {
            var s = Camera.Main(p.World)!.WorldToScreenPoint(shape.SceneObject.FindChild($"Slot {c.Column},{c.Row}")!.Transform.Position);
            return new Vector2(s.X, s.Y);
        }

        // Across two empty slots, to one outside the hole: one pick-up, two jumps, one put-down.
        var from = data.Start[0];
        // From (c, r) the path goes to (c, r+1) and then to (c+1, r+1), one slot at a time. The
        // end lies outside the first wall's holes, so the shape does not fit and the `Burst` below
        // can count on a loss.
        Cell over = new(from.Column, from.Row + 1), to = new(from.Column + 1, from.Row + 1);
        Assert.DoesNotContain(to, data.Walls[0].Holes);
        p.Pointer(Screen(from), true);
        // Each slot is pointed at twice, yet only a change of slot may tick, so the repeats must
        // add nothing to the list.
        p.Pointer(Screen(over), true);
        p.Pointer(Screen(over), true);
        p.Pointer(Screen(to), true);
        p.Pointer(Screen(to), true);
        p.Pointer(Screen(to), false);
        p.Frames(1);
        // The three lay steps are the two jumps and the put-down. Other sounds, such as music, are
        // filtered out, but the order of these is kept.
        Assert.Equal([SoundNames.PickUp, SoundNames.LayStep, SoundNames.LayStep, SoundNames.LayStep], p.Heard.Where(n => n is SoundNames.PickUp or SoundNames.LayStep));

        p.Burst();
        p.Frames(1);
        Assert.Contains(SoundNames.WallBump, p.Heard);
        Assert.DoesNotContain(SoundNames.StageClear, p.Heard);

        // A second player starts with an empty `Heard`, so the bump from the lost run cannot leak
        // into the checks on the win.
        var won = new Player(DragScenes.StageBuildIndex(0));
        won.Win();
        won.Frames(1);
        Assert.Contains(SoundNames.StageClear, won.Heard);
        Assert.DoesNotContain(SoundNames.WallBump, won.Heard);
    }

    [Fact]
    public void Steady_frames_of_a_run_allocate_nothing()
    {
        var p = new Player(DragScenes.StageBuildIndex(0));
        // One second of play first, so that work done once at the start of a run is not counted.
        p.Seconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The world is stepped directly, which keeps the player's own sound polling out of the
        // measurement.
        for (int i = 0; i < 60; i++) p.World.Step(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
