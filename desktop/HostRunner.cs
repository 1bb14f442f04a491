// The run loop. A world is made from the options (seed, start level, start scene), then each
// frame: window size and focus → input → world.Step(dt) → mixed sound out → draw (→ screenshot on
// the last frame).
// Headless runs step the same world with the fixed gap and never touch raylib.
// Exit codes: 0 done, 1 no window could be made (or a screenshot asked for was not written, or
// another copy of the game holds the data folder), 2 bad arguments (an unusable --data-dir among them).
using Cubetrail.Content.Drag;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Replay;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine.Services;
using Cubetrail.Desktop.Audio;
using Cubetrail.Desktop.Render;
using Cubetrail.Desktop.UI;
using Cubetrail.Engine;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.Sdk;

namespace Cubetrail.Desktop;

public static class HostRunner
{
    public static int Run(HostOptions options) => Run(options, new Log());

    public static int Run(HostOptions options, Log log) =>
        Run(options, log, BuildSecrets.FromAssembly(typeof(HostRunner).Assembly));

    /// <summary>
    /// A run with the build-time settings given instead of read from the build, so an in-process
    /// caller can try real-looking keys; <paramref name="loaded"/> sees the world once its first
    /// scene is loaded, before any frame.
    /// </summary>
    /// <param name="probe">A benchmark's own player and a call after each drawn frame, in place of the options' autoplay.</param>
    internal static int Run(HostOptions options, Log log, BuildSecrets secrets, Action<World>? loaded = null, RunProbe? probe = null)
    {
        // A file-size limit reached by the log drops its lines instead of killing the game.
        FileSizeSignal.Ignore();
        DataFolders folders;
        try
        {
            folders = DataFolders.Resolve(options.DataDir, log);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"cubetrail: {e.Message}");
            return HostCommandLine.UsageError;
        }
        // Held until the process ends: a second copy on the same folder would overwrite this one's progress.
        DataFolderLock? folderLock = null;
        string? lockProblem = null;
        if (folders.Saved && DataFolderLock.TryTake(folders.Data, out folderLock, out lockProblem) == DataFolderLock.Outcome.InUse)
        {
            Console.Error.WriteLine($"cubetrail: the data folder \"{folders.Data}\" is in use by another copy of the game; close that one first");
            return 1;
        }
        using var heldLock = folderLock;
        if (folders.Saved) log.OpenFile(folders.LogFile);
        if (lockProblem is not null) log.Warn($"cannot lock the data folder \"{folders.Data}\" ({lockProblem}); a second copy of the game would not be stopped");
        // The game's lines go to the log file, the board's per-cell diagnostics only with --verbose;
        // the console shows warnings and up.
        log.ConsoleLevel = LogLevel.Warning;
        log.Verbose = options.Verbose;
        StartupClock.Mark(log, "command line read");
        // Slow and needing no GL: made on worker threads while the scene loads and the window opens.
        if (!options.Headless)
        {
            FontPrep.Begin(log);
            FirstUseWarmup.AtStart();
        }
        PrepareSounds(log, folders.Saved ? Path.Combine(folders.Data, "cache") : null, afterFirstFrame: !options.Headless);
        ReplayFile? replay = null;
        if (options.Replay is { } replayPath)
        {
            if (ReplayRun.Prepare(options, replayPath) is not { } prepared) return 1;
            replay = prepared.Replay;
            options = options with { Level = prepared.Level };
        }
        // A replay plays on a board of its own choosing and must not move the player's progress.
        var settings = folders.Saved && replay is null ? StoredSettings.Open(folders.SettingsFile, log) : StoredSettings.InMemory(log);
        // One level file played on its own keeps its best per file; the game around it is the built-in one.
        bool oneFile = options.LevelsDir is { } given && File.Exists(given);
        var keys = options.LevelsDir is { } ownLevels && !oneFile ? ProgressKeys.ForFolder(ownLevels) : ProgressKeys.BuiltIn;
        if (options.ResetProgress && oneFile)
        {
            Console.Error.WriteLine("cubetrail: --reset-progress --levels takes a folder of levels, not one file");
            return HostCommandLine.UsageError;
        }
        StoredRanges.Repair(settings, keys, log);
        if (options.ResetProgress)
        {
            var which = keys.SetId is null ? "" : $" of the levels in \"{options.LevelsDir}\"";
            var reset = Progress.Reset(settings, keys, GameLevelManager.LevelRootCount);
            // With --level as well both apply, in that order: the progress goes, then the level is stored.
            var then = "";
            if (options.Level is { } start)
            {
                settings.SetInt(keys.Level, start);
                then = $"; then stored level {start + 1}";
            }
            Console.WriteLine($"cubetrail: {reset}{which}{then} (in \"{folders.SettingsFile}\")");
            return 0;
        }
        // Pars of boards solved in earlier runs (a user's level folder is solved once, not every start).
        if (folders.Saved) ParTable.UseCache(ParCache.Open(Path.Combine(folders.Data, "pars.txt"), log));
        using var analytics = folders.Saved ? new AnalyticsLog(Path.Combine(folders.Data, "analytics.jsonl"), log) : AnalyticsLog.Off(log);
        analytics.Keep = () => AnalyticsLog.Kept(settings);
        // The world is built on a worker while this thread opens the window (mostly the GL
        // driver's own work); the two share nothing until the join, and the world is then run
        // from this thread alone.
        // The player's own levels live beside the settings; a run that saves nothing has none.
        var userLevels = folders.Saved ? Path.Combine(folders.Data, Content.Editor.UserLevels.FolderName) : null;
        var building = Task.Run(() => Build(options, log, settings, keys, analytics, secrets, userLevels));
        using var keeper = options.Headless ? null : new WindowKeeper(settings, log);
        using var window = keeper?.OpenWindow(options);
        var (world, levels, scene, code) = building.GetAwaiter().GetResult();
        if (world is null) return code;
        if (!options.Headless && window is null) return 1;
        world.MakeCurrent();
        if (window is not null) keeper?.Restore(options, world);
        if (folders.Saved && replay is null) ReplayStore.Use(world, folders.Data);
        loaded?.Invoke(world);
        AudioHost audio;
        try
        {
            audio = AudioHost.Open(world, useDevice: !options.Headless, options.AudioOut);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cubetrail: cannot write the sound to \"{options.AudioOut}\": {e.Message}");
            return 1;
        }
        StartupClock.Mark(log, "sound opened");
        int exit;
        using (audio)
        {
            var lines = new ConsoleLines(Console.Out);
            if (replay is not null)
            {
                var player = ReplayRun.Player(replay, levels!, options, lines.Print);
                exit = ReplayRun.Report(options.Replay!, replay, player, RunAutoplay(options, world, player, audio, window, "replay"));
            }
            else if (probe is not null)
                exit = RunAutoplay(options, world, probe.Player(levels!), audio, window, "benchmark player", probe.Drawn);
            else
                exit = options.Autoplay is { } n
                    ? RunAutoplay(options, world, DragScenes.IsDragScene(scene) ? new DragAutoPlayer(n, lines.Print) : new AutoPlayer(levels!, n, lines.Print), audio, window)
                    : Run(options, world, audio: audio, window: window, keeper: keeper);
        }
        // The run played on without the file; the file holds, with a correct header, what it took.
        if (audio.WavFailure is { } lost)
        {
            Console.Error.WriteLine($"cubetrail: the sound stopped being written to \"{options.AudioOut}\" after {audio.FramesWritten / (double)world.Audio.SampleRate:0.0} s: {lost}");
            return 1;
        }
        return exit;
    }

    /// <summary>The world with its first scene loaded, or null and the exit code after one line on stderr.</summary>
    private static (World? World, IReadOnlyList<LevelData>? Levels, int Scene, int Code) Build(HostOptions options, Log log,
        StoredSettings settings, ProgressKeys keys, AnalyticsLog analytics, BuildSecrets secrets, string? userLevels)
    {
        var world = new World(log, new Rand(options.Seed ?? Environment.TickCount), settings);
        ProgressKeys.Use(world, keys);
        Content.Locale.Terms.InstallFromEnvironment(Localisation.Current);
        StandInSdks.Install(world, analytics, secrets);
        if (userLevels is not null) Content.Editor.UserLevels.UseFolder(world, userLevels);

        IReadOnlyList<LevelData> levels;
        // One level file (not a folder) is played on its own, as a level from the player's folder is.
        LevelData? single = null;
        try
        {
            if (options.LevelsDir is { } one && !Directory.Exists(one)) single = LevelParser.Load(one);
            levels = options.LevelsDir is { } levelsDir && single is null ? LevelParser.LoadDirectory(levelsDir) : LevelParser.LoadBuiltIn();
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cubetrail: {e.Message}");
            return (null, null, 0, 1);
        }
        if (levels.Count < GameLevelManager.LevelRootCount)
        {
            Console.Error.WriteLine($"cubetrail: {options.LevelsDir ?? "the built-in levels"}: the game needs {GameLevelManager.LevelRootCount} level files, found {levels.Count}");
            return (null, null, 0, HostCommandLine.UsageError);
        }
        StartupClock.Mark(log, "levels parsed");
        MainScene.UseLevels(world, levels);
        SceneCatalog.RegisterAll(world);
        if (options.Level is { } level) world.Settings.SetInt(keys.Level, level);
        if (options.Stage is { } stage) world.Settings.SetInt(DragScenes.StageKey, stage);
        int scene = StartScene(world, options.Scene ?? (options.Stage is null ? null : DragScenes.Name));
        if (scene == int.MinValue)
        {
            Console.Error.WriteLine($"cubetrail: no scene named \"{options.Scene}\"; scenes: {string.Join(", ", world.Scenes.Names)}");
            return (null, null, 0, HostCommandLine.UsageError);
        }
        if (single is not null && options.Autoplay is not null)
        {
            Console.Error.WriteLine("cubetrail: --autoplay plays a set of levels; give --levels a folder");
            return (null, null, 0, HostCommandLine.UsageError);
        }
        if (single is not null)
        {
            Content.Editor.EditorSession.Of(world).Play = new Content.Editor.PlayRequest(single, Content.Editor.PlayKind.MyLevel, options.LevelsDir);
            scene = Content.Editor.BoardScene.BuildIndex;
        }
        if (options.Edit)
        {
            Content.Editor.EditorState? opened = null;
            if (options.EditFile is { } file && (opened = Content.Editor.UserLevels.Open(file, out var error)) is null)
            {
                Console.Error.WriteLine($"cubetrail: {error}");
                return (null, null, 0, 1);
            }
            Content.Editor.EditorSession.Of(world).Start(opened, options.EditFile);
            scene = Content.Editor.EditorScene.BuildIndex;
        }
        // A window drawn for the first time follows the desktop's dark look until the player picks a theme.
        if (!options.Headless && !world.Settings.HasKey(Content.Ui.Themes.SettingKey))
            Content.Ui.Themes.UseDesktopPreference(world, DesktopAppearance.PrefersDark(Environment.GetEnvironmentVariable, log));
        world.LoadSceneNow(scene);
        StartupClock.Mark(log, "scene loaded");
        return (world, levels, scene, 0);
    }

    private static void PrepareSounds(Log log, string? cacheFolder, bool afterFirstFrame) => Content.Audio.SoundBank.PrepareAhead(cacheFolder, afterFirstFrame,
        e => log.Warn($"the sounds could not be made ahead ({e.Message}); they are made when first played"));

    private static int RunAutoplay(HostOptions options, World world, IAutoPlay player, AudioHost audio, GameWindow? window, string what = "autoplay",
        Action<World>? drawn = null)
    {
        float dt = options.FixedDt ?? HostOptions.DefaultFixedDt;
        if (options.Headless)
        {
            while (!player.Done) { player.Tick(world); world.Step(dt); audio.Pump(world.Time.RealDeltaTime); }
        }
        else
        {
            // --frames cuts a played run short too, so a screenshot can catch it mid-play.
            int code = Run(options, world, tick: () => { player.Tick(world); return !player.Done; }, audio: audio, window: window, drawn: drawn);
            if (code != 0) return code;
        }
        if (player.Failure is { } failure)
        {
            Console.Error.WriteLine($"cubetrail: {what} failed: {failure}");
            return 1;
        }
        return 0;
    }

    /// <summary>Runs a prepared world (its scene loaded) until the window closes or the frames are done.</summary>
    /// <param name="window">The window to draw in, left open; null opens one for this run.</param>
    /// <param name="drawn">Called once each drawn frame has gone to the screen.</param>
    public static int Run(HostOptions options, World world, Action<SceneRenderer>? onRendererReady = null, Func<bool>? tick = null,
        AudioHost? audio = null, GameWindow? window = null, WindowKeeper? keeper = null, Action<World>? drawn = null)
    {
        if (options.Headless) return RunHeadless(options, world, audio);
        using var ownKeeper = keeper is null ? new WindowKeeper(world.Settings, world.Log) : null;
        keeper ??= ownKeeper!;
        using var opened = window is null ? keeper.OpenWindow(options) : null;
        if (opened is not null) keeper.Restore(options, world);
        window ??= opened;
        if (window is null) return 1;
        world.Screen.Antialiased = window.Antialiased;
        using var renderer = new SceneRenderer(world.Log, window.Font);
        using var canvas = new CanvasLayer(window.Font);
        renderer.Layers.Add(canvas);
        var overlay = new DevOverlay(window.Font);
        renderer.Layers.Add(overlay);
        onRendererReady?.Invoke(renderer);
        StartupClock.Mark(world.Log, "renderer ready");
        var pacer = new FramePacer(FramePacer.RefreshRate());
        var work = new FrameWork();
        world.Log.Info($"frames capped at {pacer.Rate} per second{(options.Vsync ? ", vsync asked for" : "")}");
        float dt = 1f / pacer.Rate;
        int width = 0, height = 0;
        bool focused = false, wasUnseen = false;
        bool shotFailed = false;
        InputFeed.Start();
        bool spritesAhead = true;
        for (long frame = 0; ; frame++)
        {
            bool last = (window.CloseRequested && !world.Screen.HoldsClose()) || world.Screen.QuitRequested || frame + 1 >= options.Frames;
            // Once the first frame is up (so start-up does not share the cores with it), the code
            // the first swipe and the first win run is compiled while the menu shows.
            if (frame == 1) FirstUseWarmup.Begin(world.Log);
            // The sprites' textures, one a frame, so the first swipe and the first win only draw them.
            if (frame >= 1 && spritesAhead) spritesAhead = FirstUseWarmup.Enabled && renderer.UploadSpriteAhead();
            keeper.Follow(world);
            window.Report(world);
            bool active = tick is not null;
            if (tick is null) active = InputFeed.FeedInput(world, window) | PadFeed.Feed(world);
            else if (!tick()) last = true;
            if (world.Input.GetKeyDown(Cubetrail.Engine.Input.Key.F3)) overlay.Visible = !overlay.Visible;
            world.Step(options.FixedDt ?? dt);
            audio?.Pump(world.Time.RealDeltaTime);
            if (frame == 0) StartupClock.Mark(world.Log, "first step");
            bool resized = window.Width != width || window.Height != height || Raylib_cs.Raylib.IsWindowFocused() != focused;
            (width, height, focused) = (window.Width, window.Height, Raylib_cs.Raylib.IsWindowFocused());
            bool moved = pacer.WorldMoved(world);
            // Hidden, minimised, unmapped or wholly covered, no one sees a frame: the world steps
            // and the sound plays, but nothing is drawn (a screenshot asked for on the last frame
            // is still taken). Seen again, the window is drawn at once.
            bool unseen = !window.Seen;
            resized |= unseen != wasUnseen;
            wasUnseen = unseen;
            // A scene loaded at the end of this step has not started: the frame before stays up
            // for one more frame, so a reload (a restart) never shows a board without its HUD.
            bool unstarted = world.SceneLoadedThisStep && !last;
            if ((!unseen || last && options.Screenshot is not null) && !unstarted && pacer.ShouldDraw(last || active || moved || resized || overlay.Visible, dt))
            {
                Raylib_cs.Raylib.BeginDrawing();
                renderer.Draw(world);
                if (frame == 0) StartupClock.Mark(world.Log, "first draw");
                if (last && options.Screenshot is { } shot) shotFailed = !GameWindow.SaveScreenshot(shot, world.Log);
                Raylib_cs.Raylib.EndDrawing();
                work.Drew(renderer.LastStats, CanvasDrawer.LastCount);
                drawn?.Invoke(world);
                if (frame == 0)
                {
                    StartupClock.Finish(world.Log);
                    Content.Audio.SoundBank.FirstFrameShown();
                }
            }
            else Raylib_cs.Raylib.PollInputEvents();
            keeper.Track(world.Time.RealDeltaTime);
            if (last) break;
            dt = pacer.EndFrame();
            work.Record(pacer.LastWork, dt);
        }
        world.Log.Info($"frames: {pacer.Drawn} drawn, {pacer.Skipped} kept from the frame before");
        foreach (var line in work.Lines()) world.Log.Info(line);
        return shotFailed ? 1 : 0;
    }

    private static int RunHeadless(HostOptions options, World world, AudioHost? audio)
    {
        float dt = options.FixedDt ?? HostOptions.DefaultFixedDt;
        for (long frame = 0; (options.Frames is not { } n || frame < n) && !world.Screen.QuitRequested; frame++)
        {
            world.Step(dt);
            audio?.Pump(world.Time.RealDeltaTime);
        }
        return 0;
    }

    /// <summary>The named scene, else build index 0, else the showcase; int.MinValue for an unknown name.</summary>
    public static int StartScene(World world, string? name)
    {
        if (name is not null)
        {
            int i = world.Scenes.IndexOf(name);
            return i == -1 ? int.MinValue : i;
        }
        if (world.Scenes.Has(0)) return 0;
        return world.Scenes.IndexOf(ShowcaseScene.Name);
    }
}

/// <summary>A benchmark's hold on a run: the player that drives the input, made from the levels, and a call after each drawn frame.</summary>
internal sealed record RunProbe(Func<IReadOnlyList<LevelData>, IAutoPlay> Player, Action<World>? Drawn);
