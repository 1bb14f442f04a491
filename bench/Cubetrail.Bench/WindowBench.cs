// Whole-process figures of the game's window against a bare Raylib-cs program (BareWindow) with
// the same frame cap, each run as a child process of this one so that runtime start, JIT and the
// GL driver's own threads count alike:
//   startup: wall time from starting the process to its exit after one drawn frame, runs
//            alternating between the two; medians, and the game's own start-up marks (median
//            of the runs) from its log.
//   window:  CPU time (user + system, all threads) over a window of wall time once start-up is
//            over: the game idle on its first level against the bare loop drawing a cleared
//            background, and the game playing (the autoplayer swiping levels) against the bare
//            loop drawing a board of cubes; beside each, the frames it drew per second.
// Both need a display (`xvfb-run -a` without one).
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Cubetrail.Bench;

internal static partial class WindowBench
{
    internal static string Here(string name) => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);
    internal static string Game => Here("cubetrail");
    internal static string Bench => Here("Cubetrail.Bench");

    /// <summary>
    /// `startup [runs] [game] [bare]`: game is another cubetrail executable to time, such as a
    /// published build, and bare a bare window built the same way (bench/BareStart, which
    /// release/startup-builds.sh publishes beside the game each way).
    /// </summary>
    public static int Startup(string[] args)
    {
        if (BenchArgs.Count(args, 10, "runs") is not { } runs) return 2;
        string game = args.Length > 1 ? Path.GetFullPath(args[1]) : Game;
        if (!File.Exists(game)) { Console.Error.WriteLine($"no game executable at {game}"); return 2; }
        var (bareExe, bareRun) = args.Length > 2 ? (Path.GetFullPath(args[2]), new[] { "--frames", "1" }) : (Bench, new[] { BareWindow.Command, "--frames", "1" });
        if (!File.Exists(bareExe)) { Console.Error.WriteLine($"no bare window executable at {bareExe}"); return 2; }
        if (!HasDisplay()) return 1;
        using var data = new TempDir();
        var bare = new List<double>();
        var times = new List<double>();
        var marks = new Dictionary<string, List<double>>();
        var order = new List<string>();
        // One untimed run of each first: the first start after a build reads every file cold.
        Time(bareExe, bareRun);
        Time(game, ["--frames", "1", "--data-dir", data.Path]);
        for (int i = 0; i < runs; i++)
        {
            bare.Add(Time(bareExe, bareRun));
            File.Delete(LogFile(data.Path));
            times.Add(Time(game, ["--frames", "1", "--data-dir", data.Path]));
            foreach (var (phase, ms) in ReadMarks(LogFile(data.Path)))
            {
                if (!marks.TryGetValue(phase, out var list)) { marks[phase] = list = new(); order.Add(phase); }
                list.Add(ms);
            }
        }
        double b = BenchArgs.Median(bare), g = BenchArgs.Median(times);
        Console.WriteLine($"startup: process start to exit after one frame, {runs} runs each, alternating; medians");
        Console.WriteLine($"  game  {g,7:F0} ms   (fastest {times.Min():F0}, slowest {times.Max():F0}; {game})");
        Console.WriteLine($"  bare  {b,7:F0} ms   (a Raylib-cs window of the same size drawing one frame; {bareExe})");
        Console.WriteLine($"  ratio {g / b,7:F2}x (goal: at most 1.15x the bare window built the same way)");
        Console.WriteLine("  the game's own marks (median ms since its process began):");
        foreach (var phase in order) Console.WriteLine($"    {BenchArgs.Median(marks[phase]),6:F0}  {phase}");
        BenchTable.Add("startup", "--frames 1, start to exit", $"{g:F0} ms ({g / b:F2}x)", $"bare Raylib-cs window {b:F0} ms");
        return 0;
    }

    public static int Cpu(string[] args)
    {
        if (BenchArgs.Count(args, 10, "seconds") is not { } seconds) return 2;
        if (!HasDisplay()) return 1;
        using var data = new TempDir();
        Console.WriteLine($"window: CPU over {seconds} s of wall time after 3 s of start-up, all threads, in cores (1.00 = one core busy),");
        Console.WriteLine("  and frames drawn per second over the whole run (the game redraws only what moved; the bare loop draws every frame)");
        var bareIdle = Measure(Bench, [BareWindow.Command], seconds, null);
        // The menu's view drifts (something on screen moves, so every frame is drawn); with
        // reduce motion stored the drift stands still and the menu is at rest.
        var menu = Measure(Game, ["--data-dir", data.Path], seconds, data.Path);
        Row("menu, view drifting", "game on its start menu", menu, "bare loop clearing the window", bareIdle);
        // Nobody can see it: another window mapped over the whole screen, or the game's own
        // window unmapped (as a desktop minimises it). The world steps on; nothing is drawn.
        using (var cover = new CoverWindow())
            if (cover.Usable)
            {
                using var covered = new TempDir();
                var hidden = Measure(Game, ["--data-dir", covered.Path], seconds, covered.Path, _ => cover.Cover());
                Row("menu, window covered", "game on its menu under another window", hidden, "bare loop clearing the window", bareIdle);
            }
        using (var unmapper = new CoverWindow())
            if (unmapper.Usable)
            {
                using var unmapped = new TempDir();
                var gone = Measure(Game, ["--data-dir", unmapped.Path], seconds, unmapped.Path, p => unmapper.Unmap(p.Id));
                Row("menu, window unmapped", "game on its menu, its window unmapped", gone, "bare loop clearing the window", bareIdle);
            }
        using (var still = new TempDir())
        {
            File.WriteAllText(Path.Combine(still.Path, "settings.json"), $"{{\"{Content.Ui.UiSettings.ReduceMotionKey}\": {{\"int\": 1}}}}");
            var rest = Measure(Game, ["--data-dir", still.Path], seconds, still.Path);
            Row("idle, nothing moving", "game on its menu, reduce motion on", rest, "bare loop clearing the window", bareIdle);
        }
        // Playing: the autoplayer swipes from level 20 on; the bare loop draws a board of 64
        // cubes with one moving. With and without 4x multisampling on both sides.
        foreach (var aa in new[] { "off", "on" })
        {
            var game = Measure(Game, ["--autoplay", "200", "--level", "19", "--antialias", aa, "--data-dir", data.Path], seconds, data.Path);
            var bare = Measure(Bench, aa == "on" ? [BareWindow.Command, "--cubes", "64", "--msaa"] : [BareWindow.Command, "--cubes", "64"], seconds, null);
            Row($"playing, antialiasing {aa}", "game autoplaying from level 20", game, "bare loop drawing 64 cubes", bare);
        }
        return 0;
    }

    private readonly record struct Load(double Cores, double DrawnPerSecond);

    // The game is given a frame count that ends it a second after the measured span, so it exits
    // by itself and logs how many frames it drew; the bare loop draws every frame it steps.
    private static Load Measure(string exe, string[] args, int seconds, string? dataDir, Action<Process>? settled = null)
    {
        int frames = (3 + seconds + 1) * Desktop.FramePacer.FallbackRate;
        long t0 = Stopwatch.GetTimestamp();
        double cores = CpuOf(exe, [.. args, "--frames", frames.ToString(CultureInfo.InvariantCulture)], seconds, waitForExit: true, settled: settled);
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (dataDir is null) return new Load(cores, frames / wall);
        var drawn = File.Exists(LogFile(dataDir)) ? File.ReadLines(LogFile(dataDir)).Select(l => DrawnLine().Match(l)).LastOrDefault(m => m.Success) : null;
        return new Load(cores, drawn is null ? double.NaN : double.Parse(drawn.Groups[1].Value, CultureInfo.InvariantCulture) / wall);
    }

    [GeneratedRegex(@"frames: (\d+) drawn")]
    private static partial Regex DrawnLine();

    private static void Row(string what, string ours, Load game, string baseline, Load bare)
    {
        Console.WriteLine($"  {what,-26} {game.Cores,5:F2} cores, {game.DrawnPerSecond,5:F1} drawn/s ({ours})   {bare.Cores,5:F2} cores, {bare.DrawnPerSecond,5:F1} drawn/s ({baseline})   {Ratio(game.Cores, bare.Cores)}");
        BenchTable.Add("window", $"CPU, {what}", $"{game.Cores:F2} cores, {game.DrawnPerSecond:F0} drawn/s", $"{baseline}, same cap: {bare.Cores:F2} cores, {bare.DrawnPerSecond:F0} drawn/s");
    }

    private static string Ratio(double ours, double bare) => bare > 0 ? $"{ours / bare:F2}x the bare loop" : "bare loop took no measurable time";

    private static Desktop.DisplayProbe.Held display;

    // Keeps a connection to the X server for the whole benchmark: a server whose last client
    // leaves resets, and a child opening its window during the reset crashes.
    internal static bool HasDisplay()
    {
        // An earlier benchmark's window may just have closed: a server resetting refuses for a moment.
        string? problem = null;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            if ((problem = Desktop.DisplayProbe.Problem(Environment.GetEnvironmentVariable, out display)) is null) return true;
            Thread.Sleep(200);
        }
        Console.Error.WriteLine($"this benchmark needs a display: {problem}");
        return false;
    }

    private static double Time(string exe, string[] args)
    {
        long t0 = Stopwatch.GetTimestamp();
        using var p = Start(exe, args);
        p.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} exited with {p.ExitCode}");
        return ms;
    }

    /// <param name="settled">Called once start-up is over, before the measured span (to cover the window, say).</param>
    internal static double CpuOf(string exe, string[] args, int seconds, bool waitForExit = false, List<string>? output = null, Action<Process>? settled = null)
    {
        using var p = Start(exe, args, output);
        try
        {
            Thread.Sleep(3000);
            if (p.HasExited) throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} exited early with {p.ExitCode}");
            if (settled is not null)
            {
                settled(p);
                Thread.Sleep(500);
            }
            p.Refresh();
            var cpu0 = p.TotalProcessorTime;
            long t0 = Stopwatch.GetTimestamp();
            Thread.Sleep(seconds * 1000);
            p.Refresh();
            var cpu1 = p.TotalProcessorTime;
            double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            if (waitForExit) p.WaitForExit(TimeSpan.FromSeconds(30));
            return (cpu1 - cpu0).TotalSeconds / wall;
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }

    /// <param name="output">Where the child's standard output lines go; null drops them.</param>
    internal static Process Start(string exe, string[] args, List<string>? output = null)
    {
        var psi = new ProcessStartInfo(exe, args)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {exe}");
        // Drained so a chatty child never blocks on a full pipe.
        if (output is null) p.OutputDataReceived += static (_, _) => { };
        else p.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (output) output.Add(line); };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    internal static string LogFile(string dataDir) => Path.Combine(dataDir, "logs", "cubetrail.log");

    [GeneratedRegex(@"start-up: (.+) at (\d+) ms$")]
    private static partial Regex MarkLine();

    private static IEnumerable<(string, double)> ReadMarks(string log)
    {
        if (!File.Exists(log)) yield break;
        foreach (var line in File.ReadLines(log))
            if (MarkLine().Match(line) is { Success: true } m)
                yield return (m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    internal sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("cubetrail-bench-").FullName;
        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}
