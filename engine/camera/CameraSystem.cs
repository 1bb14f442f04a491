// The virtual-camera system of one world: the enabled virtual cameras, the brains and the
// shake impulses in flight. The world runs it once a frame, after the late updates, so a brain
// sees every camera where this frame's components left it:
//   1. each virtual camera follows and turns to its targets
//   2. each brain picks the winning camera and drives its main camera (blend, then shake)
//   3. impulses that have died away are dropped
// Shake and blends run on real time, so a paused game still settles its view.
using System.Numerics;

namespace Cubetrail.Engine.Camera;

public sealed class CameraSystem
{
    /// <summary>Impulses shaking at once; a new one past this replaces the oldest.</summary>
    public const int MaxImpulses = 16;

    private readonly World world;
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<CameraBrain> brains = new();
    private readonly Impulse[] impulses = new Impulse[MaxImpulses];
    private int impulseCount;
    private long stamp;

    private struct Impulse
    {
        public Vector3 Velocity;
        public float Duration;
        public double Start;
    }

    internal CameraSystem(World world) => this.world = world;

    public IReadOnlyList<VirtualCamera> Cameras => cameras;
    public int ActiveImpulses => impulseCount;

    /// <summary>The camera brains show: highest priority, then the most recently activated; null when none is on.</summary>
    public VirtualCamera? Winner
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (best is null || c.priority > best.priority ||
                    c.priority == best.priority && c.activationStamp > best.activationStamp)
                    best = c;
            }
            return best;
        }
    }

    internal long NextStamp() => ++stamp;

    internal void Add(VirtualCamera c)
    {
        c.activationStamp = NextStamp();
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(VirtualCamera c) => cameras.Remove(c);
    internal void AddBrain(CameraBrain b) { if (!brains.Contains(b)) brains.Add(b); }
    internal void RemoveBrain(CameraBrain b) => brains.Remove(b);

    internal void AddImpulse(Vector3 velocity, float duration)
    {
        int slot = impulseCount;
        if (slot == MaxImpulses)
        {
            slot = 0;
            for (int i = 1; i < impulseCount; i++)
                if (impulses[i].Start < impulses[slot].Start) slot = i;
        }
        else impulseCount++;
        impulses[slot] = new Impulse { Velocity = velocity, Duration = duration, Start = world.Time.RealElapsed };
    }

    /// <summary>
    /// The sum of every live impulse now: its velocity times a fixed wobble (two cosines, so it
    /// starts at full strength and reads the same on every run) times a squared fade to zero.
    /// </summary>
    public Vector3 Shake()
    {
        double now = world.Time.RealElapsed;
        var sum = Vector3.Zero;
        for (int i = 0; i < impulseCount; i++)
        {
            ref var p = ref impulses[i];
            float age = (float)(now - p.Start);
            if (age < 0 || age >= p.Duration) continue;
            float fade = 1 - age / p.Duration;
            float wobble = 0.7f * MathF.Cos(2 * MathF.PI * 11f * age) + 0.3f * MathF.Cos(2 * MathF.PI * 17f * age);
            sum += p.Velocity * (wobble * fade * fade);
        }
        return sum;
    }

    internal void Update()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            try { cameras[i].UpdateTargets(); }
            catch (Exception e) { world.Log.Error($"camera targets of {cameras[i]} failed: {e}"); }
        }
        float dt = world.Time.RealDeltaTime;
        for (int i = 0; i < brains.Count; i++)
        {
            try { brains[i].Drive(dt); }
            catch (Exception e) { world.Log.Error($"{brains[i]} failed: {e}"); }
        }
        double now = world.Time.RealElapsed;
        for (int i = impulseCount - 1; i >= 0; i--)
        {
            if (now - impulses[i].Start < impulses[i].Duration) continue;
            impulses[i] = impulses[--impulseCount];
        }
    }
}
