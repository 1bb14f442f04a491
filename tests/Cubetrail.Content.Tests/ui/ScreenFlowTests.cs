// The screens in the real main scene, driven only by the pointer and keys through the engine's
// input, as a player would: buttons are pressed at their places on screen once their page has
// come in. Covers the whole road from the menu through a win, pause, options and back, the
// keys, the menu shown once per run, and quitting.
using System.Numerics;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

public class ScreenFlowTests
{
    private const float Dt = ScreenPlayer.Dt;

    private sealed class Player(Action<World>? before = null) : ScreenPlayer(before: before)
    {
        /// <summary>Waits for the button's page to be in, then presses and releases on the button.</summary>
        public void Click(UIPage? on, string buttonName, float holdSeconds = 0.05f)
        {
            var button = Find<UIButton>(buttonName, on!);
            var page = button.GetComponentInParent<UIPage>()!;
            for (int i = 0; i < 120 && !(page.state && button.SceneObject.ActiveInHierarchy); i++) Frames(1);
            Assert.True(page.state, $"{page.Name} did not come in for {buttonName}");
            var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
            Pointer(at, true);
            Seconds(holdSeconds);
            Pointer(at, false);
            Frames(1);
        }

        /// <summary>Swipes the current board's first stack to the right through the pointer.</summary>
        public void SwipeRight()
        {
            var board = StackGameManager.instance!;
            var camera = Camera.Main(World)!;
            for (int i = 0; i < 120 && Cubetrail.Engine.Camera.CameraBrain.OnMain(World) is { IsBlending: true }; i++) Frames(1);
            var at = AutoPlayer.FindVisibleSpot(World, camera, board.listStack[0])!.Value;
            Pointer(at, true);
            for (int i = 1; i <= 4; i++) Pointer(at + new Vector2(20 * i, 0), true);
            Pointer(at + new Vector2(80, 0), false);
            Seconds(2f);
        }
    }

    [Fact]
    public void Menu_play_swipe_next_pause_options_slider_back_resume_all_by_pointer()
    {
        var p = new Player();
        Assert.True(p.Up(p.Game.pageMenu) || p.Game.pageMenu!.SceneObject.ActiveSelf);
        Assert.Equal("Menu", Game.FX.CameraManager.instance!.CurVCamName);

        p.Click(p.Game.pageMenu, "Play Button");
        p.Seconds(0.5f);
        Assert.True(p.Up(p.Game.pageGame));
        Assert.False(p.Game.pageMenu!.SceneObject.ActiveSelf);
        Assert.Equal(CameraViews.Game, Game.FX.CameraManager.instance!.CurVCamName);

        // Level 1 is won with one swipe; its card holds the board until Next. The press lands on
        // the game page's clear backdrop too, which ripples and pulses and lets it through.
        var device = (Engine.Services.NullHapticDevice)p.World.Haptics.Device;
        long pulses = device.Total;
        p.SwipeRight();
        Assert.Equal(pulses + 1, device.Total);
        Assert.Equal(Engine.Services.HapticType.Selection, device[device.Count - 1].Type);
        Assert.True(p.Up(p.Game.pageSucceeded));
        Assert.Equal("Level 1 complete", p.Flow.succeededTitle!.Text);
        Assert.Equal(0, p.World.Settings.GetInt(GameLevelManager.LevelKey));
        p.Click(p.Game.pageSucceeded, "Next Button");
        Assert.Equal(1, p.World.Settings.GetInt(GameLevelManager.LevelKey));
        p.Seconds(0.5f);
        Assert.Equal("LEVEL 2", p.Game.textLevel!.Text);

        p.Click(p.Game.pageGame, "Pause Button");
        p.Seconds(0.5f);
        Assert.True(p.Up(p.Game.pagePause));
        Assert.False(p.Game.pageGame!.SceneObject.ActiveSelf);

        // The pause page's Options, then drag the music slider to its quarter point.
        p.Click(p.Game.pagePause, "Options Button");
        p.Seconds(0.5f);
        Assert.True(p.Up(p.Game.pageOptions));
        var music = p.Find<RectTransform>("Music", p.Game.pageOptions!).GetComponentInChildren<Slider>()!;
        var track = music.GetComponent<RectTransform>()!.ScreenRect;
        var from = new Vector2(track.X + track.Width - 2, track.Center.Y);
        var to = new Vector2(track.X + track.Width * 0.25f, track.Center.Y);
        p.Pointer(from, true);
        for (int i = 1; i <= 5; i++) p.Pointer(Vector2.Lerp(from, to, i / 5f), true);
        p.Pointer(to, false);
        Assert.Equal(0.25f, p.World.Settings.GetFloat("MusicVolume"), 2);
        Assert.Equal(0.25f, Game.Audio.AudioManager.GetInstance(p.World).MusicVolume, 2);
        Assert.False(p.World.Settings.HasKey("SfxVolume"));

        p.Click(p.Game.pageOptions, "Back Button");
        p.Seconds(0.5f);
        Assert.True(p.Up(p.Game.pagePause));
        Assert.False(p.Game.pageOptions!.SceneObject.ActiveSelf);

        p.Click(p.Game.pagePause, "Resume Button");
        p.Seconds(0.5f);
        Assert.True(p.Up(p.Game.pageGame));
        Assert.False(p.Game.pagePause!.SceneObject.ActiveSelf);
        Assert.Equal(1, p.World.Settings.GetInt(GameLevelManager.LevelKey));
        Assert.Equal(0.25f, p.World.Settings.GetFloat("MusicVolume"), 2);
        Assert.False(p.World.Screen.QuitRequested);
    }

    [Fact]
    public void Keys_stand_in_for_the_buttons_and_Escape_never_quits()
    {
        var p = new Player();
        p.Key(Key.Enter);           // Play
        p.Seconds(0.5f);
        Assert.True(p.Up(p.Game.pageGame));

        p.Key(Key.Escape);          // pause
        p.Seconds(0.5f);
        Assert.True(p.Up(p.Game.pagePause));
        p.Key(Key.Escape);          // resume
        p.Seconds(0.5f);
        Assert.True(p.Up(p.Game.pageGame));
        Assert.False(p.Game.pagePause!.SceneObject.ActiveSelf);

        // Escape pressed again and again, faster than the pages fade, lands on a page each time.
        for (int i = 0; i < 5; i++) { p.Key(Key.Escape); p.Frames(3); }
        p.Seconds(1f);
        Assert.True(p.Up(p.Game.pagePause) ^ p.Up(p.Game.pageGame), "exactly one of pause and game is up");
        Assert.False(p.World.Screen.QuitRequested);

        // R restarts: the scene reloads and comes straight back to the board, without the menu.
        if (p.Up(p.Game.pagePause)) { p.Key(Key.Escape); p.Seconds(0.5f); }
        var before = p.Game;
        p.Key(Key.R);
        p.Seconds(0.5f);
        Assert.NotSame(before, p.Game);
        Assert.True(p.Up(p.Game.pageGame));
        Assert.False(p.Game.pageMenu!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Quit_on_the_menu_asks_the_host_to_close()
    {
        var p = new Player();
        p.Click(p.Game.pageMenu, "Quit Button");
        Assert.True(p.World.Screen.QuitRequested);
    }

    [Fact]
    public void Stored_options_come_back_at_start_and_the_vibration_switch_drives_the_haptic_manager()
    {
        var first = new Player(w => { w.Settings.SetFloat("MusicVolume", 0.3f); w.Settings.SetFloat("SfxVolume", 0.6f); });
        Assert.Equal(0.3f, Game.Audio.AudioManager.GetInstance(first.World).MusicVolume, 3);
        first.Click(first.Game.pageMenu, "Options Button");
        var options = first.Game.pageOptions!;
        Assert.Equal(0.3f, first.Find<RectTransform>("Music", options).GetComponentInChildren<Slider>()!.Value, 3);
        Assert.Equal(0.6f, first.Find<RectTransform>("Sound", options).GetComponentInChildren<Slider>()!.Value, 3);

        var haptics = HapticManager.GetInstance(first.World)!;
        var vibration = first.Find<UIButtonSwitch>("Vibration", options);
        Assert.True(vibration.State && haptics.Enabled);
        first.Click(options, "Vibration");
        Assert.False(vibration.State);
        Assert.False(haptics.Enabled);

        var drift = first.World.FindComponent<OrbitDrift>()!;
        Assert.True(drift.degreesPerSecond > 0);
        first.Click(options, "Reduce Motion");
        Assert.True(UiSettings.ReduceMotion(first.World));
        Assert.Equal(0f, drift.degreesPerSecond);

        // A new run with the same settings: vibration stays off.
        var second = new Player(w => w.Settings = first.World.Settings);
        Assert.False(HapticManager.GetInstance(second.World)!.Enabled);
    }

    [Theory]
    [InlineData(true, null, false)]  // nothing stored: the switch shows what the window does, and turning it off is stored
    [InlineData(false, null, true)]
    [InlineData(false, 1, false)]    // a stored choice wins over the window's state
    public void The_smooth_edges_switch_stores_the_choice_for_the_next_start(bool windowAntialiased, int? stored, bool after)
    {
        var p = new Player(w =>
        {
            w.Screen.Antialiased = windowAntialiased;
            if (stored is { } v) w.Settings.SetInt(UiSettings.AntialiasKey, v);
        });
        p.Click(p.Game.pageMenu, "Options Button");
        var options = p.Game.pageOptions!;
        var smooth = p.Find<UIButtonSwitch>("Smooth Edges", options);
        Assert.Equal(!after, smooth.State);
        p.Click(options, "Smooth Edges");
        Assert.Equal(after, smooth.State);
        Assert.Equal(after ? 1 : 0, p.World.Settings.GetInt(UiSettings.AntialiasKey, -1));
        Assert.Equal(windowAntialiased, p.World.Screen.Antialiased); // the open window is not changed under the player
    }

    // Level 2 hands over within the scene; level 20 hands over through the scene reload, whose
    // new screen shows the card the old one owed.
    [Theory]
    [InlineData(1)]
    [InlineData(19)]
    public void A_picture_win_shows_its_card_after_the_hand_over_and_Next_only_closes_it(int stored)
    {
        var p = new Player(w =>
        {
            w.Settings.SetInt(GameLevelManager.LevelKey, stored);
            // The closing card the first win of level 20 brings (EndingCardTests) was seen before.
            w.Settings.SetInt(EndingCard.StoredKey, EndingCard.Shown);
        });
        var firstScreen = p.Game;
        var levels = LevelParser.LoadBuiltIn();
        var player = new AutoPlayer(levels, 1, _ => { });
        for (int i = 0; i < 60 * 60 && !p.Game.pageSucceeded!.SceneObject.ActiveSelf; i++)
        {
            player.Tick(p.World);
            p.World.Step(Dt);
        }
        Assert.True(p.Game.pageSucceeded!.SceneObject.ActiveSelf, "no card after the picture win");
        Assert.Equal(stored + 1, p.World.Settings.GetInt(GameLevelManager.LevelKey));
        Assert.Equal($"Level {stored + 1} complete", p.Flow.succeededTitle!.Text);
        Assert.Equal(stored == 19, !ReferenceEquals(firstScreen, p.Game));

        p.Seconds(0.5f);
        p.Key(Key.N);
        p.Seconds(0.5f);
        Assert.False(p.Game.pageSucceeded.SceneObject.ActiveSelf);
        Assert.True(p.Up(p.Game.pageGame));
        Assert.Equal(stored + 1, p.World.Settings.GetInt(GameLevelManager.LevelKey));
    }

    [Fact]
    public void Steady_frames_with_a_page_up_allocate_nothing()
    {
        var p = new Player();
        foreach (var show in new Action[] { () => { }, () => p.Key(Key.Enter), () => p.Key(Key.Escape) })
        {
            show();
            p.Seconds(7f); // the page's entrance and the level's tip have played out
            long before = GC.GetAllocatedBytesForCurrentThread();
            p.Frames(120);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
