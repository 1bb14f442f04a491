/*
 * Checks joints and the moves between kinematic and simulated bodies, plus how an explosion's
 * strength is read. Scenes are built through PhysicsFixture, stepped at 1/60 s, and judged by
 * where pivots, angles and velocities end up, with tolerances because the solver only approaches
 * its constraints.
 */
using System.Numerics;
using Cubetrail.Engine.Physics;
using Xunit;

namespace Cubetrail.Engine.Tests;

public class JointTests
{
    [Fact]
    public void A_ball_socket_holds_a_limb_at_its_pivot_and_its_cone_stops_the_swing()
    {
        RigidBody free = null!, limited = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            free = Limb(w, "Free", 0, 180);
            limited = Limb(w, "Limited", 3, 45);
        });
        w.Run(120);
        foreach (var (limb, x) in new[] { (free, 0f), (limited, 3f) })
        {
            // Maps the anchor from the limb's local space to the world. If the joint holds, this
            // point stays at the start pivot (x, 2, 0) however the limb has turned.
            var pivot = limb.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
            Assert.InRange(Vector3.Distance(pivot, new Vector3(x, 2, 0)), 0, 0.05f);
        }
        // Angle of the limb's centre below the horizontal through its pivot, in degrees: level
        // gives 0 and straight down 90. A centre 0.354 to the side and 0.354 below gives 45, the
        // limit set for the second limb.
        float Below(RigidBody limb, float x)
        {
            var c = limb.Transform.Position;
            return MathF.Atan2(2 - c.Y, c.X - x) * 180 / MathF.PI;
        }
        // Let go level, the free limb swings through and back; the limited one hangs at its cone's edge.
        Assert.InRange(Below(limited, 3), 35f, 55f);
        Assert.True(w.Physics.JointCount == 2);
    }

    /// <summary>
    /// Creates a level limb one unit long whose left end is the pivot at (x, 2, 0). No
    /// ConnectedBody is set, so the joint pins the limb to a place in the world.
    /// </summary>
    private static RigidBody Limb(World w, string name, float x, float swing)
    {
        var rb = w.Box(name, new Vector3(x + 0.5f, 2, 0), new Vector3(1, 0.2f, 0.2f)).Body();
        var joint = rb.SceneObject.AddComponent<BallSocketJoint>();
        joint.Anchor = new Vector3(-0.5f, 0, 0);
        joint.Axis = Vector3.UnitX;
        joint.SwingLimit = swing;
        return rb;
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_and_jointed_bodies_pass_through_each_other()
    {
        RigidBody door = null!, frame = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            frame = w.Box("Frame", new Vector3(0, 1, 0), new Vector3(0.2f, 2, 0.2f)).Body(kinematic: true);
            // The door spans x = 0 to 1 and the frame -0.1 to 0.1, so they overlap from the start.
            // Contacts between them would disturb the swing.
            door = w.Box("Door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f)).Body();
            door.UseGravity = false;
            var hinge = door.SceneObject.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(-0.5f, 0, 0);
            hinge.Axis = Vector3.UnitY;
            hinge.SetLimits(-90, 90);
            hinge.ConnectedBody = frame;
        });
        w.Run(2);
        door.AngularVelocity = new Vector3(2, 3, 0); // the x part is held by the hinge
        door.Velocity = new Vector3(0, 0, 2);
        w.Run(30);
        var up = Vector3.Transform(Vector3.UnitY, door.Transform.Rotation);
        // An up component above 0.99 allows a tilt of about 8 degrees, enough for solver error but
        // not for the x spin given above.
        Assert.True(up.Y > 0.99f, $"door tipped: up is {up}");
        Assert.InRange(Vector3.Distance(door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0)), new Vector3(0, 1, 0)), 0, 0.05f);
        // Accepts a swing either way of 10 to 100 degrees: 260 to 350 is the same span turned
        // negatively, so -30 counts as 330.
        Assert.True(door.Transform.EulerAngles.Y is > 10 and < 100 or > 260 and < 350, $"door did not swing: {door.Transform.EulerAngles}");
    }

    [Fact]
    public void Switching_an_animated_kinematic_body_to_simulated_keeps_its_place_and_motion()
    {
        RigidBody rb = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            rb = w.Box("Limb", new Vector3(0, 5, 0)).Body(kinematic: true);
            rb.UseGravity = false;
        });
        for (int i = 1; i <= 30; i++)
        {
            // Only the position is written. The velocity expected after the switch must be derived
            // from these moves of 0.05 per step.
            rb.Transform.Position = new Vector3(i * 0.05f, 5, 0); // 3 m/s along x, as an animation drives it
            w.Step(PhysicsFixture.Dt);
        }
        var at = rb.Transform.Position;
        rb.IsKinematic = false;
        w.Step(PhysicsFixture.Dt);
        var next = rb.Transform.Position;
        Assert.InRange(next.X - at.X, 0.04f, 0.06f); // one more step along, no jump back or ahead
        Assert.InRange(rb.Velocity.X, 2.9f, 3.1f);

        rb.IsKinematic = true;
        var held = rb.Transform.Position;
        w.Run(5);
        Assert.Equal(held, rb.Transform.Position); // kinematic again: it stays where it is put
    }

    [Fact]
    public void The_explosion_push_reads_its_strength_as_a_force_over_one_step_unless_told_otherwise()
    {
        RigidBody a = null!, b = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            // The two bodies sit on different axes, so each push lies wholly along X or Z and one
            // velocity component shows its full speed.
            a = w.Box("A", new Vector3(1, 0, 0)).Body();
            b = w.Box("B", new Vector3(0, 0, 1)).Body();
            a.UseGravity = b.UseGravity = false;
        });
        w.Run(1);
        a.AddExplosionForce(600, Vector3.Zero, 2, 0);
        b.AddExplosionForce(600, Vector3.Zero, 2, 0, ForceMode.Impulse);
        // falloff 1 - 1/2; force 600 for 1/60 s on 1 kg: 5 m/s; as an impulse: 300 m/s
        Assert.Equal(5f, a.Velocity.X, 3);
        Assert.Equal(300f, b.Velocity.Z, 2);
    }
}
