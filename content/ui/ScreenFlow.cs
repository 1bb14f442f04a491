// Which page is up and what the buttons do: menu -> play, pause and resume, options and back,
// the level-complete card and Next, restart, quit, and the camera view that goes with each.
// Lives on the game screen. The menu shows once per run, and again when the bonus mode asked
// for it on its way back; a restart or the reload at every twentieth level comes back straight
// to the board.
using System.Globalization;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.FX;
using Cubetrail.Game.Play;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public sealed class ScreenFlow : Component
{
    public const string CompleteTerm = "Level {0} complete";

    public static ScreenFlow? instance;
    // What the menu remembers from one scene load of a run to the next.
    private sealed class MenuRun
    {
        public bool shown;
        public bool requested;
    }

    public UIGame? game;
    public UIText? menuLevel;
    public UIText? succeededTitle;
    public UIButton? playButton;
    public UIButton? nextButton;
    public UIPage? endlessPage;

    private UIPage? optionsReturn;
    private bool nextAdvances;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private float driftSpeed = -1;

    /// <summary>The page the options go back to, while they are up.</summary>
    public UIPage? OptionsReturn => optionsReturn;

    // The scene was built again in a new theme while the options were up: they come back over
    // the page they were opened from.
    private void Reopen(LiveTheme.Carried carried)
    {
        UiKit.Hide(game!.pageGame);
        if (carried.fromPause) View(CameraViews.Game);
        else ShowMenu();
        OpenOptions(carried.fromPause ? game.pagePause : game.pageMenu);
        if (carried.focus is { } focus) GetComponent<KeyFocus>()?.Want(focus);
    }

    protected override void OnStart()
    {
        UiSettings.Restore(World);
        ApplyMotion();
        if (LiveTheme.Take(World) is { } redrawn && game is not null) { Reopen(redrawn); return; }
        var run = World.RunState<MenuRun>();
        bool requested = run.requested;
        run.requested = false;
        if (OpensOnBoard(run, requested) || game is null) { View(CameraViews.Game); return; }
        run.shown = true;
        UiKit.Hide(game.pageGame);
        ShowMenu();
    }

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(Key.F11)) World.Screen.FullScreen = !World.Screen.FullScreen;
    }

    /// <summary>Holds the menu view's slow drift still while the player asked for less motion.</summary>
    public void ApplyMotion()
    {
        // The view glides between framings (menu and board, one level and the next), or cuts.
        if (Cubetrail.Engine.Camera.CameraBrain.OnMain(World) is { } brain) brain.blendTime = UiSettings.Motion(World, UiLook.ViewMotion);
        if (!CameraManager.instance.AliveIn(World)) return;
        foreach (var info in CameraManager.instance!.vcams)
        {
            if (info?.name != CameraViews.Menu || info.cam is null || info.cam.GetComponent<OrbitDrift>() is not { } drift) continue;
            if (driftSpeed < 0) driftSpeed = drift.degreesPerSecond;
            drift.degreesPerSecond = UiSettings.ReduceMotion(World) ? 0f : driftSpeed;
        }
    }

    private static GameLevelManager? Levels(World w) => GameLevelManager.Current(w);

    private void View(string name)
    {
        if (CameraManager.instance.AliveIn(World)) CameraManager.instance!.CurVCamName = name;
    }

    // ---- bound to the buttons ----

    public void Play()
    {
        // From an endless board the menu's Play goes back to the levels.
        if (Endless.EndlessMode.Leave(World))
        {
            UiKit.Hide(game?.pageMenu);
            World.LoadScene(Scenes.MainScene.BuildIndex);
            return;
        }
        UiKit.Hide(game?.pageMenu);
        UiKit.Show(game?.pageGame);
        View(CameraViews.Game);
    }

    public void ShowMenu()
    {
        // The stored level, read directly: the level progression may not have started yet.
        int level = Math.Max(0, World.Settings.GetInt(Endless.EndlessMode.HomeKeys(World).Level, 0));
        if (menuLevel is not null) menuLevel.Text = TextUtils.LocUpper("Level") + " " + (level + 1).ToString(CultureInfo.InvariantCulture)
            + (EndingCard.BuiltIn(World) && RoundBadge.RoundOf(level) > 1 ? " · " + RoundBadge.Text(level) : "");
        UiKit.Hide(game?.pagePause);
        UiKit.Show(game?.pageMenu);
        View(CameraViews.Menu);
    }

    public void Pause()
    {
        UiKit.Hide(game?.pageGame);
        UiKit.Show(game?.pagePause);
    }

    public void Resume()
    {
        UiKit.Hide(game?.pagePause);
        UiKit.Show(game?.pageGame);
    }

    public void OpenOptions(UIPage? from)
    {
        optionsReturn = from;
        UiKit.Hide(from);
        UiKit.Show(game?.pageOptions);
    }

    public void CloseOptions()
    {
        UiKit.Hide(game?.pageOptions);
        UiKit.Show(optionsReturn ?? game?.pageMenu);
    }

    /// <summary>The player's restart: the board sweeps away and the fresh one in, the HUD staying (RestartSweep).</summary>
    public void Restart() => Board.RestartSweep.Restart(World);

    /// <summary>Opens the bonus mode at the stage the player reached.</summary>
    public void Bonus() => World.LoadScene(Drag.DragScenes.EntryBuildIndex);

    /// <summary>
    /// Whether the main scene now being built in <paramref name="world"/> comes straight back to
    /// the board (a restart, the reload at every twentieth level, a level chosen from the map)
    /// rather than opening on the menu: its game page is then built already in, so the HUD is on
    /// the reload's first frame as it was on the last frame before it.
    /// </summary>
    public static bool OpensOnBoard(World world)
    {
        var run = world.RunState<MenuRun>();
        return OpensOnBoard(run, run.requested);
    }

    private static bool OpensOnBoard(MenuRun run, bool requested) => run.shown && !requested;

    /// <summary>Makes the next start of the main scene in <paramref name="world"/> open on the menu again (coming back from the bonus mode).</summary>
    public static void RequestMenu(World world) => world.RunState<MenuRun>().requested = true;

    public void Quit() => World.Screen.RequestQuit();

    /// <summary>The level-complete card for <paramref name="levelNumber"/>; Next advances when the board waits for it (colour wins).</summary>
    public void ShowSucceeded(int levelNumber, bool advanceOnNext)
    {
        nextAdvances = advanceOnNext;
        if (succeededTitle is not null) succeededTitle.Text = string.Format(CultureInfo.InvariantCulture, TextUtils.Loc(CompleteTerm), levelNumber + 1);
        UiKit.Hide(game?.pageGame);
        UiKit.Hide(game?.pagePause);
        UiKit.Hide(game?.pageOptions);
        UiKit.Show(game?.pageSucceeded);
    }

    public void Next()
    {
        if (game?.pageSucceeded is not { State: true }) return;
        UiKit.Hide(game.pageSucceeded);
        // After the last board of the first round the closing card comes before the board, once.
        if (!nextAdvances && EndingWatcher.instance.AliveIn(World) && EndingWatcher.instance!.ShowIfDue()) return;
        UiKit.Show(game.pageGame);
        if (nextAdvances) Levels(World)?.SetNextLevel();
        nextAdvances = false;
    }

    /// <summary>The button a player has to press before the board can be played, once its page is fully in; null when the board is free.</summary>
    public UIButton? Waiting(out bool blocked)
    {
        blocked = false;
        if (game is null) return null;
        if (Up(game.pageMenu, ref blocked)) return playButton;
        if (Up(game.pageSucceeded, ref blocked)) return nextButton;
        if (EndingWatcher.instance.AliveIn(World) && Up(EndingWatcher.instance!.page, ref blocked)) return EndingWatcher.instance.playOnButton;
        if (game.pagePause is { } pause && pause.SceneObject.ActiveSelf) blocked = true;
        if (game.pageOptions is { } options && options.SceneObject.ActiveSelf) blocked = true;
        if (game.pageLevels is { } levels && levels.SceneObject.ActiveSelf) blocked = true;
        if (Editor.MyLevelsPage.Of(World) is { } mine && mine.SceneObject.ActiveSelf) blocked = true;
        return null;
    }

    private static bool Up(UIPage? page, ref bool blocked)
    {
        if (page is null || !page.SceneObject.ActiveSelf) return false;
        blocked = true;
        return UiKit.TakesInput(page);
    }
}
