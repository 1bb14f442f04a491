// Pars of a level folder of twenty hard boards (26 stacks of 5 on 10x10, ten stacks of 25 on
// 16x16) while the main scene runs headless, paced at 60 frames a second: the process's peak
// resident size and the frame work (World.Step) median, p99 and worst. Each side runs in a child
// process of its own so its peak is its own. The game's way is the one solver worker; `--old`
// adds the way it used to be, every par solved at once on the thread pool (it needs about 4 GB).
// Then fifteen hints in a row on a board whose tables fill: what the process holds before and after.
using System.Diagnostics;
using System.Globalization;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Solver;
using Cubetrail.Engine;
using Cubetrail.Game.Board;

namespace Cubetrail.Bench;

internal static class ParBench
{
    public const string Command = "-par-run";
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        bool old = args.Contains("--old");
        if (BenchArgs.Count(args.Where(a => a != "--old").ToArray(), 12, "seconds") is not { } seconds) return 2;
        var dir = BoardFamily.WriteHardFolder();
        try
        {
            Console.WriteLine($"par: 20 hard boards in a --levels folder, main scene headless at 60 frames/s for {seconds} s");
            var now = Child(dir, seconds, "worker");
            if (now is null) return 1;
            Console.WriteLine($"  one solver worker:    {now}");
            string baseline = "every par at once (the old way): 4.06 GB, p99 38.5 ms in a window, as measured before; `par --old` runs it";
            if (old)
            {
                var then = Child(dir, seconds, "all-at-once");
                if (then is null) return 1;
                Console.WriteLine($"  every par at once:    {then}");
                baseline = $"every par at once: {then.Value.PeakMiB} MiB, p99 {then.Value.P99Ms:F1} ms; {(double)now.Value.PeakMiB / then.Value.PeakMiB:P0} of its peak";
            }
            if (Hints(dir) is not { } hints) return 1;
            Console.WriteLine($"  15 hints on a hard board: {hints}");
            BenchTable.Add("par", "15 hints on a hard board: resident", $"{hints.After} MiB after, {hints.Peak} MiB at most", $"{hints.Before} MiB before the first hint");
            BenchTable.Add("par", "20 hard boards: peak RSS, frame p99", $"{now.Value.PeakMiB} MiB, p99 {now.Value.P99Ms:F1} ms (worst {now.Value.MaxMs:F1} ms)", baseline);
            return now.Value.PeakMiB < 400 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private readonly record struct Figures(int Frames, double MedianMs, double P99Ms, double MaxMs, long PeakMiB, int Pars)
    {
        public override string ToString() =>
            $"peak {PeakMiB} MiB; frame work median {MedianMs:F2} ms, p99 {P99Ms:F2} ms, worst {MaxMs:F1} ms over {Frames} frames; {Pars} of 20 pars known";
    }

    private readonly record struct HintFigures(long Before, long Peak, long After, int Answered)
    {
        public override string ToString() => $"resident {Before} MiB before, {Peak} MiB at most, {After} MiB after; {Answered} of 15 answered";
    }

    // Fifteen hints in a row on a hard board, each from a new position, in a child of its own:
    // what the process holds before, at most, and once they are done.
    private static HintFigures? Hints(string dir)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!, [.. DotnetPrefix(), Command, dir, "0", "hints"]) { UseShellExecute = false, RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        var line = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        var f = line.Split(' ');
        if (p.ExitCode != 0 || f.Length != 4)
        {
            Console.Error.WriteLine($"par bench child (hints) exited {p.ExitCode}: {line}");
            return null;
        }
        var inv = CultureInfo.InvariantCulture;
        return new HintFigures(long.Parse(f[0], inv), long.Parse(f[1], inv), long.Parse(f[2], inv), int.Parse(f[3], inv));
    }

    private static Figures? Child(string dir, int seconds, string mode)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!, [.. DotnetPrefix(), Command, dir, seconds.ToString(CultureInfo.InvariantCulture), mode])
        {
            UseShellExecute = false, RedirectStandardOutput = true,
        };
        using var p = Process.Start(psi)!;
        var line = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        var f = line.Split(' ');
        if (p.ExitCode != 0 || f.Length != 6)
        {
            Console.Error.WriteLine($"par bench child ({mode}) exited {p.ExitCode}: {line}");
            return null;
        }
        var inv = CultureInfo.InvariantCulture;
        return new Figures(int.Parse(f[0], inv), double.Parse(f[1], inv), double.Parse(f[2], inv), double.Parse(f[3], inv), long.Parse(f[4], inv), int.Parse(f[5], inv));
    }

    // Run as `dotnet Cubetrail.Bench.dll`, the child needs the dll named again.
    internal static string[] DotnetPrefix()
    {
        var dll = typeof(ParBench).Assembly.Location;
        return Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? [dll] : [];
    }

    /// <summary>The child: prints "frames median p99 max peakMiB pars".</summary>
    public static int RunChild(string[] args)
    {
        var levels = LevelParser.LoadDirectory(args[0]);
        int seconds = int.Parse(args[1], CultureInfo.InvariantCulture);
        if (args[2] == "hints") return HintChild(levels);
        if (args[2] == "all-at-once")
            foreach (var level in levels) _ = Task.Run(() => BoardSolver.Solve(level));
        var world = new World(new Log { ConsoleLevel = LogLevel.Error });
        MainScene.UseLevels(world, levels);
        SceneCatalog.RegisterAll(world);
        world.Settings.SetInt(GameLevelManager.LevelKey, 0);
        world.LoadSceneNow(0);
        var frames = new List<double>();
        long start = Stopwatch.GetTimestamp();
        for (var i = 0; i < seconds * 60; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            var due = TimeSpan.FromSeconds((i + 1) * (double)Dt) - Stopwatch.GetElapsedTime(start);
            if (due > TimeSpan.Zero) Thread.Sleep(due);
        }
        var pars = levels.Count(l => ParTable.Par(l) is not null);
        frames.Sort();
        double At(double q) => frames[Math.Clamp((int)Math.Ceiling(q * frames.Count) - 1, 0, frames.Count - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames.Count} {At(0.5):F3} {At(0.99):F3} {frames[^1]:F3} {PeakMiB()} {pars}"));
        return 0;
    }

    private static int HintChild(IReadOnlyList<LevelData> levels)
    {
        // Twelve stacks of 5 on 10x10: the fewest swipes fill the tables there, and the hint
        // goes on to its any-answer search.
        var model = BoardModel.FromLevel(BoardFamily.Colour(10, 10, 12, 5, 1));
        var random = new Random(5);
        GC.Collect();
        long before = Resident(), peak = before;
        var answered = 0;
        for (var i = 0; i < 15; i++)
        {
            var hint = HintSolver.Start(model, CancellationToken.None);
            while (!hint.IsCompleted) { Thread.Sleep(20); peak = Math.Max(peak, Resident()); }
            if (hint.Result.Kind == HintKind.Move) answered++;
            model.Swipe(random.Next(model.StackCount), DirectionExtensions.All[random.Next(4)]);
        }
        Thread.Sleep(200);
        Console.WriteLine($"{before} {Math.Max(peak, PeakMiB())} {Resident()} {answered}");
        return 0;
    }

    private static long Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return -1;
    }

    private static long PeakMiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return -1;
    }
}
