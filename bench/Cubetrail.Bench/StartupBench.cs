// Start to first frame: `cubetrail --frames 1` (a fresh data folder each run) against a bare
// Raylib-cs window that opens with the same flags, draws one frame and closes. Both start through
// the same `dotnet` host and are timed from process start to exit, alternating so drift in the
// machine hits both alike; medians are reported.
using System.Diagnostics;
using Raylib_cs;

namespace Cubetrail.Bench;

internal static class StartupBench
{
    public static int Run(string[] args)
    {
        if (BenchArgs.Count(args, 7, "rounds") is not { } rounds) return 2;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup bench needs a display: run under xvfb-run -a");
            return 1;
        }
        var dir = AppContext.BaseDirectory;
        var game = Path.Combine(dir, "cubetrail.dll");
        var bench = Path.Combine(dir, "Cubetrail.Bench.dll");
        var data = Directory.CreateTempSubdirectory("cubetrail-startup-");
        try
        {
            var ours = new double[rounds];
            var bare = new double[rounds];
            // One untimed run of each fills the disk cache.
            if (Time(game, ["--frames", "1", "--data-dir", Path.Combine(data.FullName, "warm")]) is null
                || Time(bench, ["-bare-window"]) is null) return 1;
            for (int r = 0; r < rounds; r++)
            {
                var a = Time(game, ["--frames", "1", "--data-dir", Path.Combine(data.FullName, $"r{r}")]);
                var b = Time(bench, ["-bare-window"]);
                if (a is null || b is null) return 1;
                ours[r] = a.Value;
                bare[r] = b.Value;
            }
            Array.Sort(ours);
            Array.Sort(bare);
            double o = ours[rounds / 2], w = bare[rounds / 2];
            Console.WriteLine($"startup: process start to exit, {rounds} alternating runs each, medians");
            Console.WriteLine($"  cubetrail --frames 1   {o:F0} ms   (fastest {ours[0]:F0}, slowest {ours[^1]:F0})");
            Console.WriteLine($"  bare Raylib-cs window  {w:F0} ms   (fastest {bare[0]:F0}, slowest {bare[^1]:F0})");
            Console.WriteLine($"  ratio {o / w:F2}x (goal: at most 1.5x)");
            BenchTable.Add("startup", "--frames 1, start to exit", $"{o:F0} ms ({o / w:F2}x)", $"bare Raylib-cs window {w:F0} ms");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static double? Time(string dll, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (p.ExitCode == 0) return ms;
        Console.Error.WriteLine($"{Path.GetFileName(dll)} {string.Join(' ', args)}: exit {p.ExitCode}: {err.Trim()}");
        return null;
    }

    // The baseline: what any Raylib-cs program pays to show its first frame.
    public static int BareWindow(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
