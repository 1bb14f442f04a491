/*
 * Exercises rigid bodies in small worlds: falling and resting, triggers, kinematic pushing,
 * explosions, late attachment, destruction, cloning and refused values. The tests build a scene
 * through PhysicsFixture, advance it in fixed steps of 1/60 s with Run or Step, then read
 * transforms, velocities, contact logs or world counts. Drop supplies the common scene of a floor
 * and one crate with a ContactLog. The floor box is centred at y = -0.5 and is 1 high, so its top
 * is y = 0 and a unit crate at rest has its centre at 0.5.
 */
using System.Numerics;
using Cubetrail.Engine.Physics;

namespace Cubetrail.Engine.Tests;

public class BodyTests
{
    /// <summary>
    /// Builds the floor and one simulated crate, by default 2.5 units above its resting height, and
    /// hands out the body and log. No step has run on return, so a caller can still add objects
    /// before anything moves.
    /// </summary>
    private static World Drop(out RigidBody body, out ContactLog log, Vector3? start = null)
    {
        // A lambda cannot capture out parameters, so the scene builder fills these locals and they
        // are copied out after Scene returns.
        RigidBody rb = null!;
        ContactLog l = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), tag: "Floor");
            var box = w.Box("Crate", start ?? new Vector3(0, 3, 0));
            rb = box.Body();
            l = box.SceneObject.AddComponent<ContactLog>();
        });
        body = rb;
        log = l;
        return w;
    }

    [Fact]
    public void Box_falls_under_gravity_comes_to_rest_on_the_floor_and_reports_one_contact()
    {
        var w = Drop(out var rb, out var log);
        w.Run(20);
        Assert.InRange(rb.Transform.Position.Y, 0.6f, 2.9f); // falling, not yet down
        // Brings the total to 240 steps, or 4 s, which leaves time to land and lose the remaining
        // speed.
        w.Run(220);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        // The crate lies on the floor for many steps, yet one entry is expected: a contact is
        // logged when it starts, not while it lasts.
        Assert.Equal(new[] { "Crate<-Floor(Floor)" }, log.Calls);
    }

    [Fact]
    public void Two_identical_runs_give_identical_poses()
    {
        // Builds a whole new world on each call, so nothing carries over from the first run to the
        // second. The tilted, spinning, overlapping columns make the boxes collide, which is where
        // an unstable solving order would show.
        static (Vector3, Quaternion)[] RunOnce()
        {
            var bodies = new List<RigidBody>();
            var w = PhysicsFixture.Scene(w =>
            {
                w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
                for (int i = 0; i < 6; i++)
                {
                    var b = w.Box($"B{i}", new Vector3(0.3f * i, 1 + 1.1f * i, 0.2f * i));
                    b.Transform.EulerAngles = new Vector3(10 * i, 20 * i, 5);
                    var rb = b.Body();
                    rb.AngularVelocity = new Vector3(0.5f, i, 0);
                    bodies.Add(rb);
                }
            });
            w.Run(150);
            return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
        }
        var first = RunOnce();
        // Positions and rotations are compared without tolerance, so a difference in the last bit
        // of one float fails the test.
        Assert.Equal(first, RunOnce());
        Assert.Contains(first, p => p.Item1.X != 0); // the pile actually moved
    }

    [Fact]
    public void Trigger_reports_start_once_to_both_sides_with_the_others_tag_and_does_not_push()
    {
        var w = Drop(out var rb, out var log);
        // The zone spans y = 1.25 to 1.75, below the crate's starting underside at 2.5 and above
        // its resting top at 1. The crate therefore enters it, passes right through and ends clear
        // of it.
        var zone = w.Box("Zone", new Vector3(0, 1.5f, 0), new Vector3(3, 0.5f, 3), tag: "Finish");
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        w.Run(240);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1); // fell through the trigger onto the floor
        // Order matters here: the zone is met on the way down, before the floor.
        Assert.Equal(new[] { "Crate<-Zone(Finish)", "Crate<-Floor(Floor)" }, log.Calls);
        Assert.Equal(new[] { "Zone<-Crate(Untagged)" }, zoneLog.Calls);
    }

    [Fact]
    public void Kinematic_child_follows_its_moving_parent_and_pushes_a_simulated_box()
    {
        SceneObject carrier = null!;
        RigidBody kinematic = null!, pushed = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            carrier = w.CreateObject("Carrier");
            var paddle = w.Box("Paddle", new Vector3(-3, 0.5f, 0), new Vector3(0.5f, 1, 2), parent: carrier.Transform);
            kinematic = paddle.Body(kinematic: true);
            pushed = w.Box("Crate", new Vector3(0, 0.5f, 0)).Body();
        });
        w.Run(30);
        for (int i = 0; i < 120; i++)
        {
            // Only the parent is moved, 0.04 per step or 2.4 units per second; the paddle's body
            // has to pick the motion up through the hierarchy. Its front face starts at x = -2.75
            // and the crate's near face at -0.5, so they meet after about 57 steps.
            carrier.Transform.Position += new Vector3(0.04f, 0, 0);
            w.Step(PhysicsFixture.Dt);
        }
        Assert.Equal(-3 + 120 * 0.04f, kinematic.Transform.Position.X, 3);     // never left its parent
        Assert.True(pushed.Transform.Position.X > 1.5f, $"crate at {pushed.Transform.Position}");
        // The paddle ends centred at x = -3 + 4.8 = 1.8, so a ray along z at that x must hit it.
        // This proves the collider moved along with the transform.
        Assert.True(w.Physics.Raycast(new Vector3(1.8f, 0.5f, -5), Vector3.UnitZ, out var h));
        Assert.Equal("Paddle", h.SceneObject.Name);
    }

    [Fact]
    public void Explosion_pushes_a_body_in_range_away_and_up_and_leaves_one_outside_alone()
    {
        RigidBody near = null!, far = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            near = w.Box("Near", new Vector3(2, 0, 0)).Body();
            // The near face of this box is at x = 5.5, outside the radius of 5 used below for both
            // the overlap query and the explosion.
            far = w.Box("Far", new Vector3(6, 0, 0)).Body();
            near.UseGravity = far.UseGravity = false;
            near.Mass = 2;
        });
        w.Run(1);
        var hits = new List<Collider>();
        w.Physics.OverlapSphere(Vector3.Zero, 5, hits);
        Assert.Equal(new[] { "Near" }, hits.Select(c => c.Name));
        // The upward value 2 acts as if the blast came from 2 units lower, which turns the
        // direction from (2, 0, 0) into (2, 2, 0). The falloff still uses the real distance of 2.
        near.AddExplosionForce(100, Vector3.Zero, 5, 2, ForceMode.Impulse);
        far.AddExplosionForce(100, Vector3.Zero, 5, 2, ForceMode.Impulse);
        // impulse 100 * (1 - 2/5) = 60 along (2, 2, 0) normalised, on a mass of 2
        var expected = Vector3.Normalize(new Vector3(2, 2, 0)) * 30;
        Assert.Equal(expected.X, near.Velocity.X, 2);
        Assert.Equal(expected.Y, near.Velocity.Y, 2);
        Assert.Equal(Vector3.Zero, far.Velocity);
        w.Run(10);
        Assert.True(near.Transform.Position.X > 2.5f && near.Transform.Position.Y > 0.5f);
        Assert.Equal(new Vector3(6, 0, 0), far.Transform.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => near.AddExplosionForce(1, Vector3.Zero, 0, 0));
    }

    [Fact]
    public void Bodies_added_at_run_time_take_over_colliders_and_destroyed_ones_leave_the_world()
    {
        BoxCollider crate = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            crate = w.Box("Crate", new Vector3(0, 3, 0));
        });
        w.Run(30);
        Assert.Equal(3, crate.Transform.Position.Y);       // static: stays up
        Assert.Null(crate.AttachedBody);
        // The body joins a collider that has already been in the world for 30 steps as a static
        // one. AttachedBody must name it at once, before another step.
        var rb = crate.Body();
        Assert.Same(rb, crate.AttachedBody);
        w.Run(120);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1); // now it fell
        Assert.Equal(1, w.Physics.BodyCount);

        rb.SceneObject.Destroy();
        w.Run(1);
        Assert.Equal(0, w.Physics.BodyCount);
        // The floor's collider is the one left. The ray that follows passes at y = 0.5, above the
        // floor, through the place where the crate lay.
        Assert.Equal(1, w.Physics.ColliderCount);
        Assert.False(w.Physics.Raycast(new Vector3(0, 0.5f, -5), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Clone_of_a_body_simulates_on_its_own()
    {
        var w = Drop(out var rb, out _, new Vector3(0, 0.5f, 0));
        w.Run(60);
        // The source already rests on the floor when it is cloned; the copy starts 3.5 units above
        // resting height and 3 units aside, so it must fall by itself without disturbing the
        // source.
        var copy = w.Clone(rb.SceneObject, new Vector3(3, 4, 0), Quaternion.Identity).GetComponent<RigidBody>()!;
        w.Run(120);
        Assert.Equal(2, w.Physics.BodyCount);
        Assert.Equal(new Vector3(3, 0.5f, 0).Y, copy.Transform.Position.Y, 1);
        Assert.Equal(0, rb.Transform.Position.X, 2);
    }

    [Fact]
    public void Bad_body_values_are_refused()
    {
        var w = Drop(out var rb, out _);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Velocity = new Vector3(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.CollisionDetectionMode = (CollisionDetectionMode)9);
        // The refused write of 0 must leave the mass at its earlier value, the default of 1.
        Assert.Equal(1, rb.Mass);
    }
}
