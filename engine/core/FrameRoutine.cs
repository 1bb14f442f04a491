// Frame routines: iterators owned by a component. The first step runs inside StartRoutine; a step
// then yields what it waits for: null or Wait.Frame (the next frame), Wait.Seconds (game time,
// halts while the time scale is 0) or Wait.RealSeconds (real time). A routine ends when its
// iterator ends, when its owner's object is deactivated or destroyed, or when it is stopped.
using System.Collections;

namespace Cubetrail.Engine;

public abstract class Wait
{
    public static readonly Wait Frame = new FrameWait();
    public static Wait Seconds(float seconds) => new TimeWait(seconds, realTime: false);
    public static Wait RealSeconds(float seconds) => new TimeWait(seconds, realTime: true);

    private sealed class FrameWait : Wait { }

    internal sealed class TimeWait(float seconds, bool realTime) : Wait
    {
        public readonly float SecondsToWait = seconds;
        public readonly bool RealTime = realTime;
    }
}

public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }
    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double resumeAt;
    internal bool waitsReal;
    internal long resumeFrame;
    public bool IsRunning { get; internal set; } = true;
}

public sealed class RoutineRunner
{
    // Resume when the clock is within this of the target, so 30 steps of 1/60 s finish a 0.5 s wait.
    private const double Epsilon = 1e-6;
    private readonly World world;
    private readonly List<Routine> running = new();
    private bool dirty;

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    public Routine? Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            world.Log.Warn($"cannot start a routine on inactive \"{owner.Name}\"");
            return null;
        }
        var r = new Routine(owner, body);
        running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r is null || !r.IsRunning) return;
        r.IsRunning = false;
        dirty = true;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner && running[i].IsRunning) { running[i].IsRunning = false; dirty = true; }
    }

    internal void Update()
    {
        var time = world.Time;
        // Routines started during this pass wait for the next frame: they already ran their first step.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (r.resumeFrame > time.FrameCount) continue;
            double now = r.waitsReal ? time.RealElapsed : time.Elapsed;
            if (now + Epsilon < r.resumeAt) continue;
            Advance(r);
        }
        if (dirty) { running.RemoveAll(static r => !r.IsRunning); dirty = false; }
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            world.Log.Error($"routine on \"{r.Owner.Name}\" failed: {e}");
            more = false;
        }
        if (!r.IsRunning) return;
        if (!more) { r.IsRunning = false; dirty = true; return; }
        var time = world.Time;
        switch (r.Body.Current)
        {
            case Wait.TimeWait tw:
                r.waitsReal = tw.RealTime;
                r.resumeAt = (tw.RealTime ? time.RealElapsed : time.Elapsed) + tw.SecondsToWait;
                r.resumeFrame = time.FrameCount + 1;
                break;
            default:
                r.waitsReal = false;
                r.resumeAt = double.NegativeInfinity;
                r.resumeFrame = time.FrameCount + 1;
                break;
        }
    }

    internal void Clear() => running.Clear();
}
