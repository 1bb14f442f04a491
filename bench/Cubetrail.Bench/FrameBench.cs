// A steady headless frame: 500 scene objects with per-frame components and 200 running tweens.
// Prints the cost of one frame (the median of seven windows after a warm-up, with the fastest and
// slowest) and the managed bytes a frame allocates (the worst window, so an allocation that
// shows up in one window only is not hidden). The goal is 0 bytes per steady frame. The
// baseline is a plain loop over arrays doing the same arithmetic: 500 sines, 200 linear eases.
using System.Diagnostics;
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Tweening;

namespace Cubetrail.Bench;

public static class FrameBench
{
    private sealed class Spinner : Component
    {
        public float angle;
        protected override void OnUpdate()
        {
            angle += World.Time.DeltaTime * 90f;
            Transform.LocalPosition = new Vector3(MathF.Sin(angle * 0.01f), 0, 0);
        }
    }

    private sealed class QuietLog : Log
    {
        public override void Write(LogLevel level, string message) { }
    }

    public static int Run(string[] args)
    {
        const float dt = 1f / 60f;
        var world = new World(new QuietLog());
        var targets = new List<SceneObject>();
        world.LoadSceneNow("bench", w =>
        {
            for (int i = 0; i < 500; i++)
            {
                var o = w.CreateObject($"o{i}");
                o.AddComponent<Spinner>();
                targets.Add(o);
            }
        });
        float[] values = new float[200];
        void StartTweens()
        {
            for (int i = 0; i < 200; i++)
            {
                int k = i;
                // Long tweens so none ends inside a measured window.
                world.Tweens.To(() => values[k], v => values[k] = v, 1000f, 3600f).SetTarget(targets[k]);
            }
        }
        StartTweens();
        for (int i = 0; i < 600; i++) world.Step(dt);

        const int frames = 2000, windows = 7;
        var micros = new double[windows];
        long worstBytes = 0;
        for (int window = 0; window < windows; window++)
        {
            // Timestamps rather than a Stopwatch instance, which would put its own 40 bytes in the window.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) world.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            micros[window] = Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds / frames;
            worstBytes = Math.Max(worstBytes, bytes);
        }
        var plain = PlainLoop(frames, windows);
        Array.Sort(micros);
        double median = micros[windows / 2];
        Console.WriteLine($"frame: 500 objects with per-frame components, {world.Tweens.ActiveCount} running tweens, {windows} windows of {frames} frames");
        Console.WriteLine($"frame cost: {median:F1} us per steady frame (median window; fastest {micros[0]:F1}, slowest {micros[^1]:F1})");
        Console.WriteLine($"  plain loop: {plain:F2} us per frame for the same arithmetic (median window); {median / plain:F0}x");
        Console.WriteLine($"allocated: {(double)worstBytes / frames:F1} bytes per steady frame ({worstBytes} bytes over {frames} frames, worst of {windows} windows); plain loop 0");
        BenchTable.Add("frame", "500 objects, 200 tweens", $"{median:F1} us, {(double)worstBytes / frames:F1} B per frame", $"plain loop {plain:F2} us, 0 B");
        return 0;
    }

    // The work the frame's components and tweens do, over plain arrays.
    private static double PlainLoop(int frames, int windows)
    {
        const float dt = 1f / 60f;
        var angles = new float[500];
        var xs = new float[500];
        var values = new float[200];
        var elapsed = new float[200];
        var micros = new double[windows];
        for (int window = -1; window < windows; window++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < angles.Length; i++)
                {
                    angles[i] += dt * 90f;
                    xs[i] = MathF.Sin(angles[i] * 0.01f);
                }
                for (int i = 0; i < values.Length; i++)
                {
                    elapsed[i] += dt;
                    values[i] = 1000f * MathF.Min(1f, elapsed[i] / 3600f);
                }
            }
            if (window >= 0) micros[window] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames;
        }
        GC.KeepAlive(xs);
        GC.KeepAlive(values);
        Array.Sort(micros);
        return micros[windows / 2];
    }
}
