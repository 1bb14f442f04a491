// The first swipe and the first win of a run against later ones: level 1 played by the
// autoplayer in the main scene, headless, in a fresh process (so nothing is compiled yet), then
// played again in a fresh world of the same process. Only World.Step is timed (the work a frame
// does, not the window's drawing); the figures are the worst frame of the swipe, its median, and
// the worst frame of the win. Twice: as the game starts without the code warm-up, and with it
// (run to its end first, standing in for the seconds the menu is up).
using System.Diagnostics;
using System.Globalization;
using Cubetrail.Content.Levels;
using Cubetrail.Desktop;

namespace Cubetrail.Bench;

internal static class FirstUseBench
{
    public const string Command = "-firstuse-run";

    public static int Run(string[] args)
    {
        if (BenchArgs.Count(args, 3, "runs") is not { } runs) return 2;
        Console.WriteLine($"first use: level 1 played headless in a fresh process, then again; worst and median swipe frame, worst win frame (ms, median of {runs} processes)");
        var results = new Dictionary<string, double[][]>();
        foreach (var mode in new[] { "cold", "warm" })
        {
            var rows = new List<double[]>();
            for (var r = 0; r < runs; r++)
            {
                var psi = new ProcessStartInfo(Environment.ProcessPath!, [.. ParBench.DotnetPrefix(), Command, mode]) { UseShellExecute = false, RedirectStandardOutput = true };
                using var p = Process.Start(psi)!;
                var line = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit();
                var f = line.Split(' ');
                if (p.ExitCode != 0 || f.Length != 6)
                {
                    Console.Error.WriteLine($"first-use child ({mode}) exited {p.ExitCode}: {line}");
                    return 1;
                }
                rows.Add(f.Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray());
            }
            var m = Enumerable.Range(0, 6).Select(i => BenchArgs.Median(rows.Select(x => x[i]).ToArray())).ToArray();
            results[mode] = [m];
            Console.WriteLine($"  {(mode == "cold" ? "no warm-up" : "warm-up"),-11} first swipe worst {m[0],7:F1}, median {m[1],6:F2}; first win worst {m[2],7:F1}   later swipe worst {m[3],6:F1}, median {m[4],6:F2}; later win worst {m[5],6:F1}");
        }
        var (c, w) = (results["cold"][0], results["warm"][0]);
        BenchTable.Add("firstuse", "first swipe, worst frame (headless)", $"{w[0]:F1} ms with warm-up", $"{c[0]:F1} ms without; later swipes {w[3]:F1} ms");
        BenchTable.Add("firstuse", "first win, worst frame (headless)", $"{w[2]:F1} ms with warm-up", $"{c[2]:F1} ms without; later wins {w[5]:F1} ms");
        return 0;
    }

    public static int RunChild(string[] args)
    {
        // As the game starts: the sounds are made ahead on a worker while the scene loads.
        Cubetrail.Content.Audio.SoundBank.Prepare();
        if (args.Length > 0 && args[0] == "warm") CodeWarmup.Run(null);
        var levels = LevelParser.LoadBuiltIn();
        var figures = new List<double>();
        for (var play = 0; play < 2; play++)
        {
            var swipe = new BoardBench.Samples();
            var win = new BoardBench.Samples();
            if (BoardBench.Play(levels, 0, swipe, win, lastLevel: false) is { } failure)
            {
                Console.WriteLine(failure);
                return 1;
            }
            var s = FrameSummary.Of(swipe.Micros, swipe.Bytes);
            var w = FrameSummary.Of(win.Micros, win.Bytes);
            figures.AddRange([s.MaxUs / 1000, s.MedianUs / 1000, w.MaxUs / 1000]);
        }
        Console.WriteLine(string.Join(' ', figures.Select(x => x.ToString("F3", CultureInfo.InvariantCulture))));
        return 0;
    }
}
