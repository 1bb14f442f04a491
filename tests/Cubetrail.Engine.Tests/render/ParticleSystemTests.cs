// Particle emission, ageing and the play/stop family, stepped through the real frame loop.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Engine.Tests.Rendering;

/// <summary>
/// Steps whole worlds by hand in frames of an eighth of a second, so that emission counts and ages
/// can be worked out exactly. Scene builds one seeded system for most tests, and Steps advances it.
/// </summary>
public class ParticleSystemTests
{
    private const float Dt = 0.125f; // exact in binary, so cycle ends land on frame edges

    /// <summary>
    /// Emission over time is switched off before setup runs, so particles come from bursts alone
    /// unless a test sets its own rate. The fixed seed makes the random draws repeatable.
    /// </summary>
    private static (World, ParticleSystem) Scene(Action<ParticleSystem> setup, int seed = 1)
    {
        ParticleSystem? ps = null;
        var world = new World(random: new Rand(seed));
        world.LoadSceneNow("particles", w =>
        {
            ps = w.CreateObject("fx").AddComponent<ParticleSystem>();
            ps.RateOverTime = 0;
            setup(ps);
        });
        return (world, ps!);
    }

    private static void Steps(World w, int n) { for (int i = 0; i < n; i++) w.Step(Dt); }

    [Fact]
    public void A_burst_fires_once_per_cycle_and_particles_die_at_their_lifetime()
    {
        var (w, ps) = Scene(p =>
        {
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0, 12));
            p.StartLifetimeMin = p.StartLifetimeMax = 0.45f;
        });
        w.Step(Dt); // start + first update: the burst at 0 fires
        Assert.Equal(12, ps.ParticleCount);
        // Particles are born with age 0 in the first step, so four more bring them to 0.5, past
        // the lifetime of 0.45.
        Steps(w, 4); // age 0.5 > 0.45
        Assert.Equal(0, ps.ParticleCount);
        // Eight steps have now run, exactly 1 s, and the pool is still empty: the second cycle's
        // burst belongs to the ninth step.
        Steps(w, 3); // the cycle ends at 1 s
        Assert.Equal(0, ps.ParticleCount);
        w.Step(Dt); // and the next one fires again
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void Rate_emission_carries_fractions_between_frames()
    {
        var (w, ps) = Scene(p => { p.RateOverTime = 25; p.StartLifetimeMin = p.StartLifetimeMax = 100; p.Duration = 100; });
        // Dropping the fraction in each frame would give 8 * 3 = 24. Carrying the 0.125 left over
        // from each adds up to one more particle, hence 25. The long lifetime keeps deaths out of
        // the count.
        Steps(w, 8); // 1 s at 25/s, in frames of 3.125
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void The_pool_caps_the_count_and_a_steady_frame_allocates_nothing()
    {
        // The rate asks for 125 particles per frame against room for 8, and a life of two frames
        // keeps slots being freed and refilled, so the allocation check covers reuse as well as a
        // full pool.
        var (w, ps) = Scene(p => { p.MaxParticles = 8; p.RateOverTime = 1000; p.StartLifetimeMin = p.StartLifetimeMax = 0.25f; });
        Steps(w, 5);
        Assert.Equal(8, ps.ParticleCount);
        Assert.Equal(0, Allocations.Steady(() => Steps(w, 20)));
    }

    [Fact]
    public void Particles_fly_along_the_emitter_up_fall_with_gravity_and_fade_over_life()
    {
        var (w, ps) = Scene(p =>
        {
            p.Transform.Rotation = EulerMath.FromEuler(90, 0, 0); // local up becomes world +z
            p.ConeAngle = 0;
            p.StartSpeedMin = p.StartSpeedMax = 10;
            p.GravityModifier = 1;
            p.StartLifetimeMin = p.StartLifetimeMax = 1;
            p.StartSize = 1; p.EndSize = 0;
            p.StartColor = Color.White; p.EndColor = Color.Clear;
            p.Bursts.Add(new ParticleBurst(0, 1));
            p.Looping = false;
        });
        w.Step(Dt);
        // The particle is now 0.5 s old, half its life, so size and alpha have gone halfway from 1
        // to 0. At speed 10 it has travelled about 5 along z.
        Steps(w, 4);
        var q = ps.Particles[0];
        Assert.True(q.Position.Z > 3, $"moved along +z: {q.Position}");
        Assert.True(q.Velocity.Y < -3, $"gravity pulls down: {q.Velocity}");
        Assert.Equal(0.5f, ps.SizeAt(q), 3);
        Assert.Equal(0.5f, ps.ColorAt(q).A, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(80f)]
    public void Directions_stay_inside_the_cone(float cone)
    {
        var (w, ps) = Scene(p => { p.ConeAngle = cone; p.Bursts.Add(new ParticleBurst(0, 200)); p.StartLifetimeMin = p.StartLifetimeMax = 5; });
        w.Step(Dt);
        // The Y part of a unit vector is the cosine of its angle to the up axis, so a wider angle
        // gives a smaller value. For 30 degrees the limit is about 0.866; the 1e-4 taken off
        // absorbs rounding, which matters most for a cone of 0.
        float cosLimit = MathF.Cos(cone * MathF.PI / 180f) - 1e-4f;
        foreach (var q in ps.Particles) Assert.True(Vector3.Normalize(q.Velocity).Y >= cosLimit);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_and_stop_lets_particles_finish()
    {
        ParticleSystem? parent = null, child = null;
        var world = new World(random: new Rand(3));
        world.LoadSceneNow("family", w =>
        {
            var root = w.CreateObject("fx");
            parent = root.AddComponent<ParticleSystem>();
            child = w.CreateObject("child", root).AddComponent<ParticleSystem>();
            foreach (var p in new[] { parent, child })
            {
                // With automatic start off on both, the child can only begin to play through the
                // parent's Play call.
                p.PlayOnAwake = false;
                p.RateOverTime = 20;
                p.StartLifetimeMin = p.StartLifetimeMax = 0.5f;
            }
        });
        // Runs the start-up step first, to show that neither the start nor the first update sets
        // the child playing.
        world.Step(Dt);
        Assert.False(child!.IsPlaying);
        parent!.Play();
        Assert.True(child.IsPlaying);
        Steps(world, 3);
        Assert.True(child.ParticleCount > 0);
        parent.Stop();
        Assert.False(child.IsPlaying);
        Assert.True(child.IsAlive, "live particles outlast the stop");
        // Six steps are 0.75 s, longer than the 0.5 s lifetime, so even the youngest particle
        // emitted before the stop has died.
        Steps(world, 6);
        Assert.False(child.IsAlive);
    }

    [Fact]
    public void Emission_off_keeps_playing_without_new_particles()
    {
        // A rate of 50 would give particles within these five steps, so a count of zero comes from
        // the switch alone.
        var (w, ps) = Scene(p => { p.RateOverTime = 50; p.EmissionEnabled = false; });
        Steps(w, 5);
        Assert.True(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each call makes its own world with seed 42. Cone and speed range both draw random
        // numbers, so the exact comparison covers the order of the draws too.
        Vector3[] Run()
        {
            var (w, ps) = Scene(p => { p.Bursts.Add(new ParticleBurst(0, 30)); p.ConeAngle = 45; p.StartSpeedMin = 1; p.StartSpeedMax = 5; p.StartLifetimeMin = p.StartLifetimeMax = 9; }, seed: 42);
            Steps(w, 3);
            return ps.Particles.ToArray().Select(q => q.Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_clone_gets_its_own_pool()
    {
        var (w, ps) = Scene(p => { p.Bursts.Add(new ParticleBurst(0, 5)); p.StartLifetimeMin = p.StartLifetimeMax = 9; p.Looping = false; });
        w.Step(Dt);
        var copy = w.Clone(ps.SceneObject).GetComponent<ParticleSystem>()!;
        // The copy takes the settings but not the five live particles; it starts empty and fires
        // its own burst on the next step.
        Assert.Equal(0, copy.ParticleCount);
        w.Step(Dt);
        Assert.Equal(5, copy.ParticleCount);
        // The source does not loop, so it keeps its first five; ten here would mean that the two
        // share a pool.
        Assert.Equal(5, ps.ParticleCount);
    }
}
