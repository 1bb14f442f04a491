// 10,000 tween components animating at once against a plain loop doing the same work: the same
// curve (cubic ease-out), the same lerp, the same writes (the component's recorded value and
// the canvas group's alpha) over the same objects. Both are timed per step over several
// windows after a warm-up; the median window counts. Runs are an hour long so none ends inside a
// window. A third figure drives the components' own SetValue from the plain loop, which splits
// the components' share from the runner's. Prints the costs, their ratio and the bytes a steady step allocates (goal: within 2x
// of the plain loop, 0 bytes).
using System.Diagnostics;
using Cubetrail.Engine;
using Cubetrail.Engine.Tweening;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Bench;

public static class TweenBench
{
    private sealed class QuietLog : Log
    {
        public override void Write(LogLevel level, string message) { }
    }

    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 10_000;
        const float dt = 1f / 60f;
        const int steps = 500, windows = 9;

        var world = new World(new QuietLog());
        var tweens = new TweenAlpha[count];
        var groups = new CanvasGroup[count];
        world.LoadSceneNow("tween bench", w =>
        {
            for (int i = 0; i < count; i++)
            {
                var o = w.CreateObject("t" + i);
                groups[i] = o.AddComponent<CanvasGroup>();
                var t = o.AddComponent<TweenAlpha>();
                t.startState = false;
                t.timeIn = 3600f;
                tweens[i] = t;
            }
        });
        world.Step(dt); // start states
        foreach (var t in tweens) t.In();

        // The plain loop's own copy of the same animation state.
        var start = new float[count];
        var end = new float[count];
        var elapsed = new float[count];
        var duration = new float[count];
        var value = new float[count];
        for (int i = 0; i < count; i++) { end[i] = 1f; duration[i] = 3600f; }

        void TweenStep() => world.Tweens.Update(dt, dt);
        void PlainStep()
        {
            for (int i = 0; i < start.Length; i++)
            {
                float e = elapsed[i] + dt;
                elapsed[i] = e;
                float k = Easing.Evaluate(Ease.OutCubic, e / duration[i]);
                float v = start[i] + (end[i] - start[i]) * k;
                value[i] = v;
                groups[i].Alpha = v;
            }
        }

        void ComponentStep()
        {
            for (int i = 0; i < start.Length; i++)
            {
                float e = elapsed[i] + dt;
                elapsed[i] = e;
                float k = Easing.Evaluate(Ease.OutCubic, e / duration[i]);
                tweens[i].SetValue(start[i] + (end[i] - start[i]) * k);
            }
        }

        for (int i = 0; i < 200; i++) { TweenStep(); PlainStep(); ComponentStep(); }

        var tweenUs = new double[windows];
        var plainUs = new double[windows];
        var compUs = new double[windows];
        long worstBytes = 0;
        for (int w = 0; w < windows; w++)
        {
            // Alternate so drift in the machine's speed hits both alike.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) TweenStep();
            long t1 = Stopwatch.GetTimestamp();
            worstBytes = Math.Max(worstBytes, GC.GetAllocatedBytesForCurrentThread() - before);
            for (int i = 0; i < steps; i++) PlainStep();
            long t2 = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) ComponentStep();
            long t3 = Stopwatch.GetTimestamp();
            compUs[w] = Stopwatch.GetElapsedTime(t2, t3).TotalMicroseconds / steps;
            tweenUs[w] = Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds / steps;
            plainUs[w] = Stopwatch.GetElapsedTime(t1, t2).TotalMicroseconds / steps;
        }
        Array.Sort(tweenUs);
        Array.Sort(plainUs);
        Array.Sort(compUs);
        double tw = tweenUs[windows / 2], pl = plainUs[windows / 2];
        Console.WriteLine($"tweens: {world.Tweens.ActiveCount} TweenAlpha components animating at once, cubic ease-out");
        Console.WriteLine($"  tween components  {tw,8:F1} us per step (median of {windows} windows of {steps}; fastest {tweenUs[0]:F1}, slowest {tweenUs[^1]:F1})");
        Console.WriteLine($"  plain loop        {pl,8:F1} us per step (fastest {plainUs[0]:F1}, slowest {plainUs[^1]:F1})");
        Console.WriteLine($"  plain loop, components' SetValue {compUs[windows / 2],8:F1} us per step (the same loop writing through TweenAlpha.SetValue: the runner's own share is the rest)");
        Console.WriteLine($"  ratio             {tw / pl,8:F2}x (goal: 2x or less)");
        Console.WriteLine($"  allocated         {(double)worstBytes / steps,8:F1} bytes per steady step (worst window; goal 0)");
        BenchTable.Add("tweens", "10,000 tween components", $"{tw:F1} us, {(double)worstBytes / steps:F1} B per step", $"plain loop {pl:F1} us ({tw / pl:F2}x)");
        return 0;
    }
}
