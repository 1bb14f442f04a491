// The run loop. A world is made from the options (seed, start level, start scene), then each
// frame: window size and focus → input → world.Step(dt) → draw (→ screenshot on the last frame).
// Headless runs step the same world with the fixed gap and never touch raylib.
// Exit codes: 0 done, 1 no window could be made, 2 bad arguments.
using Cubetrail.Content.Scenes;
using Cubetrail.Desktop.Render;
using Cubetrail.Engine;

namespace Cubetrail.Desktop;

public static class HostRunner
{
    public static int Run(HostOptions options) => Run(options, new Log());

    public static int Run(HostOptions options, Log log)
    {
        if (options.DataDir is { } dir) Directory.CreateDirectory(dir);
        var world = new World(log, new Rand(options.Seed ?? Environment.TickCount));
        SceneCatalog.RegisterAll(world);
        if (options.Level is { } level) world.Settings.SetInt("Level", level);
        int scene = StartScene(world, options.Scene);
        if (scene == int.MinValue)
        {
            Console.Error.WriteLine($"cubetrail: no scene named \"{options.Scene}\"; scenes: {string.Join(", ", world.Scenes.Names)}");
            return HostCommandLine.UsageError;
        }
        world.LoadSceneNow(scene);
        return Run(options, world);
    }

    /// <summary>Runs a prepared world (its scene loaded) until the window closes or the frames are done.</summary>
    public static int Run(HostOptions options, World world, Action<SceneRenderer>? onRendererReady = null)
    {
        if (options.Headless) return RunHeadless(options, world);
        using var window = GameWindow.TryOpen(world.Log, options.Width, options.Height, vsync: options.Vsync);
        if (window is null) return 1;
        using var renderer = new SceneRenderer(world.Log, window.Font);
        onRendererReady?.Invoke(renderer);
        for (long frame = 0; ; frame++)
        {
            bool last = window.CloseRequested || frame + 1 >= options.Frames;
            window.Report(world);
            InputFeed.FeedInput(world, window);
            world.Step(options.FixedDt ?? Raylib_cs.Raylib.GetFrameTime());
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Draw(world);
            if (last && options.Screenshot is { } shot) GameWindow.SaveScreenshot(shot, world.Log);
            Raylib_cs.Raylib.EndDrawing();
            if (last) break;
        }
        return 0;
    }

    private static int RunHeadless(HostOptions options, World world)
    {
        float dt = options.FixedDt ?? HostOptions.DefaultFixedDt;
        for (long frame = 0; options.Frames is not { } n || frame < n; frame++) world.Step(dt);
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
