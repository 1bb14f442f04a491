// CPU particles simulated on game time in OnUpdate and drawn by the host as camera-facing quads.
// Particles live in world space once emitted (moving the emitter leaves them behind), in a
// fixed-capacity pool allocated once per instance, so a steady frame allocates nothing.
//
// Emission: RateOverTime particles per second plus Bursts at given times into each cycle of
// Duration seconds (repeating when Looping). A particle starts at the emitter (within
// ShapeRadius), heading along the object's up (+y local) tilted by up to ConeAngle degrees, at
// StartSpeed; gravity pulls it down by GravityModifier * 9.81; its size and colour run linearly
// from start to end over its lifetime. Draws come from World.Random, so a seeded world replays.
//
// Play() and Stop() also reach the systems on child objects (withChildren), as one effect does.
// Stop() ends emission and lets live particles finish; StopAndClear removes them at once.
using System.Numerics;

namespace Cubetrail.Engine.Rendering;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    public readonly float Progress => Lifetime <= 0 ? 1 : Age / Lifetime;
}

public readonly record struct ParticleBurst(float Time, int Count);

public sealed class ParticleSystem : RenderComponent
{
    public const float Gravity = 9.81f;

    public int MaxParticles = 256;
    public float Duration = 1f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public bool EmissionEnabled = true;
    public float RateOverTime = 10f;
    public List<ParticleBurst> Bursts = new();
    public float StartLifetimeMin = 1f, StartLifetimeMax = 1f;
    public float StartSpeedMin = 2f, StartSpeedMax = 2f;
    public float ConeAngle = 25f;
    public float ShapeRadius = 0f;
    public float GravityModifier = 0f;
    public float StartSize = 0.2f, EndSize = 0.2f;
    public Color StartColor = Color.White, EndColor = Color.White.WithAlpha(0);
    public Sprite? Sprite = Rendering.Sprite.SoftDot;

    [NonCloned] private Particle[]? pool;
    [NonCloned] private int alive;
    [NonCloned] private bool playing;
    [NonCloned] private float cycleTime;
    [NonCloned] private float rateDebt;
    [NonCloned] private int nextBurst;
    [NonCloned] private List<ParticleSystem>? familyScratch;

    public bool IsPlaying => playing;
    /// <summary>Playing, or still showing particles after a stop.</summary>
    public bool IsAlive => playing || alive > 0;
    public int ParticleCount => alive;
    public ReadOnlySpan<Particle> Particles => pool is null ? default : pool.AsSpan(0, alive);

    protected override void OnStart()
    {
        if (PlayOnAwake && !playing) PlaySelf();
    }

    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        foreach (var ps in Family()) ps.PlaySelf();
    }

    public void Stop(bool withChildren = true)
    {
        if (!withChildren) { playing = false; return; }
        foreach (var ps in Family()) ps.playing = false;
    }

    public void StopAndClear(bool withChildren = true)
    {
        if (!withChildren) { playing = false; alive = 0; return; }
        foreach (var ps in Family()) { ps.playing = false; ps.alive = 0; }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) Spawn();
    }

    private void PlaySelf()
    {
        EnsurePool();
        playing = true;
        cycleTime = 0;
        rateDebt = 0;
        nextBurst = 0;
    }

    private List<ParticleSystem> Family()
    {
        familyScratch ??= new List<ParticleSystem>();
        familyScratch.Clear();
        SceneObject.GetComponentsInChildren(familyScratch, includeInactive: true);
        return familyScratch;
    }

    private void EnsurePool()
    {
        int cap = Math.Max(1, MaxParticles);
        if (pool is null || pool.Length != cap)
        {
            var old = pool;
            pool = new Particle[cap];
            if (old is not null) { alive = Math.Min(alive, cap); Array.Copy(old, pool, alive); }
        }
    }

    protected internal override void OnUpdate() => Simulate(World.Time.DeltaTime);

    /// <summary>Advances by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (pool is not null) Age(dt);
        if (playing) EmitFor(dt);
    }

    private void Age(float dt)
    {
        var g = new Vector3(0, -Gravity * GravityModifier * dt, 0);
        var p = pool!;
        for (int i = 0; i < alive;)
        {
            ref var q = ref p[i];
            q.Age += dt;
            if (q.Age >= q.Lifetime)
            {
                q = p[--alive]; // order does not matter; the last one fills the hole
                continue;
            }
            q.Velocity += g;
            q.Position += q.Velocity * dt;
            i++;
        }
    }

    private void EmitFor(float dt)
    {
        cycleTime += dt;
        if (EmissionEnabled)
        {
            // Bursts are kept in time order; each fires once per cycle, in the frame that passes it.
            for (; nextBurst < Bursts.Count && Bursts[nextBurst].Time < cycleTime; nextBurst++)
                Emit(Bursts[nextBurst].Count);
            rateDebt += RateOverTime * dt;
            int n = (int)rateDebt;
            rateDebt -= n;
            if (n > 0) Emit(n);
        }
        if (cycleTime >= Duration)
        {
            if (Looping)
            {
                cycleTime -= Duration;
                nextBurst = 0;
                // Bursts at the very start of the next cycle fire in the next frame.
            }
            else playing = false;
        }
    }

    private void Spawn()
    {
        if (alive >= pool!.Length) return; // full: the emission is dropped rather than growing the pool
        var rnd = World.Random;
        var rot = Transform.Rotation;
        var dir = ConeDirection(rnd.Range(0f, ConeAngle), rnd.Range(0f, 360f));
        var offset = Vector3.Zero;
        if (ShapeRadius > 0)
        {
            float a = rnd.Range(0f, MathF.Tau), r = ShapeRadius * MathF.Sqrt(rnd.Range(0f, 1f));
            offset = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
        }
        ref var q = ref pool[alive++];
        q.Position = Transform.Position + Vector3.Transform(offset, rot);
        q.Velocity = Vector3.Transform(dir, rot) * rnd.Range(StartSpeedMin, StartSpeedMax);
        q.Age = 0;
        q.Lifetime = Math.Max(1e-3f, rnd.Range(StartLifetimeMin, StartLifetimeMax));
    }

    /// <summary>A unit vector tilted <paramref name="tiltDegrees"/> from +y, turned <paramref name="turnDegrees"/> about it.</summary>
    public static Vector3 ConeDirection(float tiltDegrees, float turnDegrees)
    {
        float t = tiltDegrees * MathF.PI / 180f, a = turnDegrees * MathF.PI / 180f;
        float s = MathF.Sin(t);
        return new Vector3(s * MathF.Cos(a), MathF.Cos(t), s * MathF.Sin(a));
    }

    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;
    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    private protected override void Register(RenderRegistry r) => r.Particles.Add(this);
    private protected override void Unregister(RenderRegistry r) => r.Particles.Remove(this);
}
