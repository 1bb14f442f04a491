// The floor shade's cost per frame: the largest built-in board (and a 250-cube tower on the
// widest board) stepped and drawn with its contact shade and without, vsync off. The figure is
// the difference, beside the frame it is part of; rounds alternate between the two worlds so
// drift in the machine hits both alike, and medians are reported.
using System.Diagnostics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Scenes;
using Cubetrail.Desktop;
using Cubetrail.Desktop.Render;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Raylib_cs;

namespace Cubetrail.Bench;

/// <summary>
/// Times two copies of the same board that differ only in whether the contact shade is enabled. Run
/// opens one window and renderer for both, Board builds each world, and the local Frame steps and
/// draws a world once and returns the milliseconds. Untimed frames come first, then rounds whose
/// averages go through Median. Allocation is measured afterwards by stepping alone, so its figure
/// leaves drawing out.
/// </summary>
internal static class ShadeBench
{
    /// <summary>
    /// An odd number of rounds gives the median a true middle value. Each world gets 7 x 120 = 840
    /// timed frames per level.
    /// </summary>
    private const int Rounds = 7, FramesPerRound = 120;

    public static int Run(string[] args)
    {
        var log = new Log();
        // With vsync on, the swap would wait for the display and hide the difference being
        // measured. The renderer below uses this window's font and, declared later, is disposed
        // first.
        using var window = GameWindow.TryOpen(log, 540, 960, "Cubetrail bench", vsync: false);
        if (window is null) { Console.Error.WriteLine("shade bench needs a display: run under xvfb-run -a"); return 1; }
        using var renderer = new SceneRenderer(log, window.Font);

        // Size is cells plus cubes; the sort is stable, so on a tie the earlier level wins.
        var largest = LevelParser.LoadBuiltIn().OrderByDescending(l => l.Cells.Count() + l.Stacks.Sum(s => s.Count)).First();
        // Sixteen rows of 32 cells, with A in the first column of the last row, where the one
        // stack stands.
        var tower = LevelParser.Parse("name: Tower\nmode: colour\nboard:\n" + string.Join("\n", Enumerable.Range(0, 16).Select(r => "  " + (r == 15 ? "A" : ".") + new string('.', 31))) +
                                      "\n\nstack 1 at A count 250 colour orange\n", "tower.txt");
        foreach (var level in new[] { largest, tower })
        {
            var shaded = Board(level, shade: true);
            var plain = Board(level, shade: false);
            double Frame(World w)
            {
                long t0 = Stopwatch.GetTimestamp();
                // A fixed step, whatever the frame really took, keeps both worlds advancing by
                // equal simulated time.
                w.Step(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(w);
                Raylib.EndDrawing();
                return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            // These results are dropped, so first-call costs such as JIT compilation stay out of
            // the rounds.
            for (int i = 0; i < 60; i++) { Frame(shaded); Frame(plain); }
            var withMs = new List<double>();
            var withoutMs = new List<double>();
            for (int r = 0; r < Rounds; r++)
            {
                double a = 0, b = 0;
                for (int i = 0; i < FramesPerRound; i++) a += Frame(shaded);
                for (int i = 0; i < FramesPerRound; i++) b += Frame(plain);
                withMs.Add(a / FramesPerRound);
                withoutMs.Add(b / FramesPerRound);
            }
            double with = Median(withMs), without = Median(withoutMs);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < FramesPerRound; i++) shaded.Step(1f / 60f);
            // Whole-number division: fewer than 120 bytes over the 120 steps prints as 0. Only
            // this thread's allocations are counted.
            long allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / FramesPerRound;
            // Sprites common to both worlds cancel out, leaving those the shade adds.
            int shades = RenderRegistry.Of(shaded).Sprites.Count - RenderRegistry.Of(plain).Sprites.Count;
            string what = $"{level.Name} {level.Width}x{level.Depth}, {level.Stacks.Sum(s => s.Count)} cubes";
            Console.WriteLine($"shade: {what}, {shades} shade sprites");
            Console.WriteLine($"  with shade    {with:F3} ms/frame (step and draw; {allocated} bytes allocated per step)");
            Console.WriteLine($"  without shade {without:F3} ms/frame");
            // The percentage is relative to the unshaded frame: 2.2 ms against 2.0 ms is 0.2 ms,
            // or 10%. Noise can make it negative.
            Console.WriteLine($"  the shade costs {with - without:F3} ms/frame ({(with - without) / without * 100:F0}% of the frame)");
            BenchTable.Add("shade", what, $"{with - without:F3} ms/frame", $"the same board unshaded {without:F3} ms/frame");
        }
        return 0;
    }

    private static World Board(LevelData level, bool shade)
    {
        var world = new World();
        world.LoadSceneNow("bench", w =>
        {
            MainScene.RegisterTemplates(w);
            var sun = w.CreateObject("Sun");
            sun.Transform.EulerAngles = new System.Numerics.Vector3(55, 110, 0);
            sun.AddComponent<Light>().Intensity = 0.6f;
            BoardBuilder.BuildMainCamera(w);
            var holder = w.CreateObject("Holder");
            var root = BoardBuilder.BuildLevelRoot(w, level, 1, holder.Transform, new MaterialCache());
            // Done before the root is activated, so the shade is never active in the plain world;
            // the search must include inactive objects for the same reason.
            if (!shade && root.GetComponentInChildren<ContactShade>(includeInactive: true) is { } c) c.Enabled = false;
            root.SetActive(true);
        });
        world.Step(1f / 60f);
        return world;
    }

    /// <summary>
    /// Sorts the caller's list in place. Seven values give index 3, an even count gives the upper
    /// middle one, and an empty list throws.
    /// </summary>
    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }
}
