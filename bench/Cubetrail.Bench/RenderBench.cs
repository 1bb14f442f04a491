// Every scene of the game against a bare Raylib-cs loop drawing as many things: the game runs a
// scene in its own window as a child process, and the log it leaves says what a drawn frame held
// (meshes, outlines, labels, canvas items) and what its frames cost; then the bare loop
// (BareWindow) draws that many cubes with a simple lit shader of its own, that many labels and
// that many flat items in a window of its own, with the same frame cap. Both sides report the
// CPU they took over the same span (all threads, in cores), the frames they drew per second and
// their frame work (input, world step, drawing and the swap; not the wait), median and 99th
// percentile. One table per scene. Needs a display (`xvfb-run -a` without one).
using System.Globalization;
using System.Text.RegularExpressions;

namespace Cubetrail.Bench;

internal static partial class RenderBench
{
    private sealed record Scene(string Name, string[] Args, bool Antialias = false);

    private static readonly Scene[] Scenes =
    [
        new("menu", []),
        new("effects scene", ["--scene", Content.Scenes.FxScene.Name]),
        new("bonus drag mode", ["--stage", "4", "--autoplay", "50"]),
        new("playing level 20, AA off", ["--autoplay", "200", "--level", "19", "--antialias", "off"]),
        new("playing level 20, AA on", ["--autoplay", "200", "--level", "19", "--antialias", "on"], Antialias: true),
    ];

    private readonly record struct Side(double Cores, double DrawnPerSecond, double Median, double P99, double Bytes);

    public static int Run(string[] args)
    {
        if (BenchArgs.Count(args, 10, "seconds") is not { } seconds) return 2;
        string? only = args.Length > 1 ? args[1] : null;
        if (!WindowBench.HasDisplay()) return 1;
        Console.WriteLine($"render: each scene in the game's window against a bare Raylib-cs loop drawing as many things, {seconds} s each after 3 s of start-up;");
        Console.WriteLine("  CPU in cores (1.00 = one core busy, all threads), frames drawn per second, frame work in ms (median and p99; no wait)");
        foreach (var scene in Scenes)
        {
            if (only is not null && !scene.Name.StartsWith(only, StringComparison.OrdinalIgnoreCase)) continue;
            using var data = new WindowBench.TempDir();
            int frames = (3 + seconds + 1) * Desktop.FramePacer.FallbackRate;
            double gameCores = WindowBench.CpuOf(WindowBench.Game, [.. scene.Args, "--data-dir", data.Path, "--frames", Str(frames)], seconds, waitForExit: true);
            var log = File.Exists(WindowBench.LogFile(data.Path)) ? File.ReadAllLines(WindowBench.LogFile(data.Path)) : [];
            if (Work(log, gameCores) is not { } game || Drawn(log) is not { } drawn)
            {
                Console.Error.WriteLine($"render: the game's log for \"{scene.Name}\" has no frame figures");
                return 1;
            }
            int cubes = (int)Math.Round(drawn.Meshes + drawn.Outlines), labels = (int)Math.Round(drawn.Labels), panels = (int)Math.Round(drawn.Canvas);
            string[] bareArgs = [BareWindow.Command, "--cubes", Str(cubes), "--labels", Str(labels), "--panels", Str(panels), "--frames", Str(frames)];
            if (scene.Antialias) bareArgs = [.. bareArgs, "--msaa"];
            var output = new List<string>();
            double bareCores = WindowBench.CpuOf(WindowBench.Bench, bareArgs, seconds, waitForExit: true, output);
            if (Work(output, bareCores) is not { } bare)
            {
                Console.Error.WriteLine($"render: the bare loop printed no frame figures for \"{scene.Name}\"");
                return 1;
            }
            Print(scene.Name, game, bare, drawn, cubes, labels, panels);
        }
        return 0;
    }

    private static string Str(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Print(string name, Side game, Side bare, Drawing drawn, int cubes, int labels, int panels)
    {
        Console.WriteLine();
        Console.WriteLine($"  {name}: the game drew {drawn.Meshes:F0} meshes in {drawn.Batches:F0} batches, {drawn.Outlines:F0} outlines, {drawn.Labels:F0} labels, " +
            $"{drawn.Sprites:F0} sprites, {drawn.Particles:F0} particles, {drawn.Canvas:F0} canvas items; the bare loop {cubes} cubes, {labels} labels, {panels} flat items");
        Console.WriteLine($"    {"",-18} {"game",10} {"bare",10} {"ratio",8}");
        Row("CPU, cores", game.Cores, bare.Cores, "F2");
        Row("frames drawn/s", game.DrawnPerSecond, bare.DrawnPerSecond, "F1");
        Row("work median, ms", game.Median, bare.Median, "F2");
        Row("work p99, ms", game.P99, bare.P99, "F2");
        Row("managed B/frame", game.Bytes, bare.Bytes, "F1");
        BenchTable.Add("render", $"{name}, CPU", $"{game.Cores:F2} cores ({Ratio(game.Cores, bare.Cores)}), {game.DrawnPerSecond:F0} drawn/s",
            $"bare {cubes} cubes, {labels} labels, {panels} items: {bare.Cores:F2} cores, {bare.DrawnPerSecond:F0} drawn/s");
        BenchTable.Add("render", $"{name}, frame work", $"{game.Median:F2} ms median, {game.P99:F2} ms p99, {game.Bytes:F1} B/frame",
            $"bare {bare.Median:F2} / {bare.P99:F2} ms ({Ratio(game.Median, bare.Median)} median)");
    }

    private static void Row(string what, double game, double bare, string format) =>
        Console.WriteLine($"    {what,-18} {game.ToString(format, CultureInfo.InvariantCulture),10} {bare.ToString(format, CultureInfo.InvariantCulture),10} {Ratio(game, bare),8}");

    private static string Ratio(double ours, double bare) => bare > 0 && !double.IsNaN(ours) ? $"{ours / bare:F2}x" : "-";

    private static Side? Work(IEnumerable<string> lines, double cores)
    {
        var m = lines.Select(l => WorkLine().Match(l)).LastOrDefault(x => x.Success);
        return m is null ? null : new Side(cores, Num(m, "fps"), Num(m, "median"), Num(m, "p99"), Num(m, "bytes"));
    }

    private sealed record Drawing(double Meshes, double Batches, double Outlines, double Labels, double Sprites, double Particles, double Canvas);

    private static Drawing? Drawn(IEnumerable<string> lines)
    {
        var m = lines.Select(l => DrawnLine().Match(l)).LastOrDefault(x => x.Success);
        return m is null ? null : new Drawing(Num(m, "meshes"), Num(m, "batches"), Num(m, "outlines"), Num(m, "labels"), Num(m, "sprites"), Num(m, "particles"), Num(m, "canvas"));
    }

    private static double Num(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"frame work: median (?<median>[\d.]+) ms, p99 (?<p99>[\d.]+) ms .*\((?<fps>[\d.]+) drawn/s\); (?<bytes>[\d.]+) B allocated per frame")]
    private static partial Regex WorkLine();

    [GeneratedRegex(@"drawn per frame: (?<meshes>[\d.]+) meshes in (?<batches>[\d.]+) batches, (?<outlines>[\d.]+) outlines, (?<labels>[\d.]+) labels, (?<sprites>[\d.]+) sprites, [\d.]+ lines, (?<particles>[\d.]+) particles, [\d.]+ post passes, (?<canvas>[\d.]+) canvas items")]
    private static partial Regex DrawnLine();
}
