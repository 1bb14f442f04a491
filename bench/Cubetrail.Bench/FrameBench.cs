// A steady headless frame: 500 scene objects with per-frame components and 200 running tweens.
// Prints the cost of one frame and the managed bytes it allocates (best of three windows after
// a warm-up). The goal is 0 bytes per steady frame.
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

    public static void Run()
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
        long bestBytes = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) world.Step(dt);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bestMicros = Math.Min(bestMicros, sw.Elapsed.TotalMicroseconds / frames);
            bestBytes = Math.Min(bestBytes, bytes / frames);
        }
        Console.WriteLine($"frame: 500 objects with per-frame components, {world.Tweens.ActiveCount} running tweens");
        Console.WriteLine($"frame cost: {bestMicros:F1} us per steady frame");
        Console.WriteLine($"allocated: {bestBytes} bytes per steady frame");
    }
}
