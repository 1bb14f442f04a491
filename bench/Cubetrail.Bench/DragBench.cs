// The drag-and-drop stages headless: the cost of a frame of the hardest stage in flight (the
// shape carried along the track, every slot's contacts tested) and of a whole stage played by its
// scripted solution, with the bytes a steady flight frame allocates (the goal is 0).
using System.Diagnostics;
using Cubetrail.Content.Drag;
using Cubetrail.Content.Play;
using Cubetrail.Engine;

namespace Cubetrail.Bench;

public static class DragBench
{
    private sealed class QuietLog : Log
    {
        public override void Write(LogLevel level, string message) { }
    }

    private static World Stage(int stage)
    {
        var w = new World(new QuietLog());
        DragScenes.Register(w);
        w.LoadSceneNow(DragScenes.StageBuildIndex(stage));
        return w;
    }

    public static int Run(string[] args)
    {
        const float dt = 1f / 60f;
        const int frames = 60;
        int hardest = DragStages.Count - 1;
        var micros = new List<double>();
        long worstBytes = 0;
        for (int round = 0; round < 5; round++)
        {
            var w = Stage(hardest);
            for (int i = 0; i < 90; i++) w.Step(dt); // started and at rest before the first wall
            // Timestamps rather than a Stopwatch instance, which would put its own bytes in the window.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) w.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            long spent = GC.GetAllocatedBytesForCurrentThread() - bytes;
            micros.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds / frames);
            worstBytes = Math.Max(worstBytes, spent);
        }
        micros.Sort();
        double median = micros[micros.Count / 2];
        Console.WriteLine($"stage {hardest + 1} in flight: {median:F1} µs per frame (median of {micros.Count} rounds; fastest {micros[0]:F1}), {(double)worstBytes / frames:F1} bytes per frame ({worstBytes} over {frames} frames, worst round)");
        BenchTable.Add("drag", $"stage {hardest + 1} in flight", $"{median:F1} us, {(double)worstBytes / frames:F1} B per frame", "a steady flight frame: 0 B");

        for (int stage = 0; stage < DragStages.Count; stage++)
        {
            var w = Stage(stage);
            var player = new DragAutoPlayer(1, _ => { });
            int played = 0;
            var sw = Stopwatch.StartNew();
            while (!player.Done) { player.Tick(w); w.Step(dt); played++; }
            sw.Stop();
            if (player.Failure is { } f) { Console.Error.WriteLine(f); return 1; }
            Console.WriteLine($"stage {stage + 1} played: {played} frames in {sw.Elapsed.TotalMilliseconds:F0} ms ({sw.Elapsed.TotalMicroseconds / played:F1} µs per frame)");
        }
        return 0;
    }
}
