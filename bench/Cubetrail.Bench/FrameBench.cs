// A steady headless frame: 500 scene objects with per-frame components and 200 running tweens.
// Prints the cost of one frame (the best of three windows after a warm-up) and the managed bytes
// a frame allocates (the worst window, so an allocation that shows up in one window only is not
// hidden). The goal is 0 bytes per steady frame.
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

        const int frames = 2000;
        double bestMicros = double.MaxValue;
        long worstBytes = 0;
        for (int window = 0; window < 3; window++)
        {
            // Timestamps rather than a Stopwatch instance, which would put its own 40 bytes in the window.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) world.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bestMicros = Math.Min(bestMicros, Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds / frames);
            worstBytes = Math.Max(worstBytes, bytes);
        }
        Console.WriteLine($"frame: 500 objects with per-frame components, {world.Tweens.ActiveCount} running tweens");
        Console.WriteLine($"frame cost: {bestMicros:F1} us per steady frame");
        Console.WriteLine($"allocated: {(double)worstBytes / frames:F1} bytes per steady frame ({worstBytes} bytes over {frames} frames, worst of 3 windows)");
        return 0;
    }
}
