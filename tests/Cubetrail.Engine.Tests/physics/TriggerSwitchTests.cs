// A collider whose trigger flag flips while it overlaps something starts touching it anew; a body
// kept at a steady velocity travels exactly that far; damping is the body's to set.
using System.Numerics;
using Cubetrail.Engine.Physics;

namespace Cubetrail.Engine.Tests;

public class TriggerSwitchTests
{
    // A kinematic slot already inside a static wall, as a hidden slot inside a wall's box is.
    private static (World W, BoxCollider Slot, ContactLog Log) SlotInWall(bool startAsTrigger)
    {
        BoxCollider slot = null!;
        ContactLog log = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            w.Box("Wall", new Vector3(0, 0.5f, 0), new Vector3(3, 3, 0.5f), tag: "FailedCollider");
            slot = w.Box("Slot", new Vector3(0, 0.5f, 0), new Vector3(0.9f, 0.9f, 0.9f));
            slot.IsTrigger = startAsTrigger;
            slot.Body(kinematic: true);
            log = slot.SceneObject.AddComponent<ContactLog>();
        });
        w.Run(3);
        return (w, slot, log);
    }

    [Theory]
    [InlineData(true)]   // hidden slot turned solid inside the wall
    [InlineData(false)]  // solid slot turned trigger inside the wall
    public void Flipping_the_trigger_flag_inside_a_collider_starts_the_contact_again(bool startAsTrigger)
    {
        var (w, slot, log) = SlotInWall(startAsTrigger);
        Assert.Equal(new[] { "Slot<-Wall(FailedCollider)" }, log.Calls);
        slot.IsTrigger = !startAsTrigger;
        w.Run(3);
        Assert.Equal(new[] { "Slot<-Wall(FailedCollider)", "Slot<-Wall(FailedCollider)" }, log.Calls);
        w.Run(30); // and the pair then stays touching: no start every step
        Assert.Equal(2, log.Calls.Count);
    }

    [Fact]
    public void Setting_the_same_trigger_flag_again_starts_nothing()
    {
        var (w, slot, log) = SlotInWall(startAsTrigger: true);
        slot.IsTrigger = true;
        w.Run(3);
        Assert.Single(log.Calls);
    }

    [Fact]
    public void Steady_motion_carries_a_body_exactly_and_stops_when_the_body_is_gone()
    {
        RigidBody body = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            var o = w.CreateObject("Shape");
            body = o.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.LinearDamping = 0;
            body.AngularDamping = 0;
            o.AddComponent<SteadyMotion>().Velocity = new Vector3(0, 0, 3);
        });
        w.Run(120); // 2 s
        Assert.Equal(6f, body.Transform.Position.Z, 3);
        Assert.Equal(0f, body.Transform.Position.Y, 5);
        w.DestroyImmediate(body);
        var at = body.Transform.Position;
        w.Run(30);
        Assert.Equal(at, body.Transform.Position);
    }

    [Fact]
    public void Damping_slows_a_sliding_body_and_refuses_values_outside_zero_to_one()
    {
        RigidBody free = null!, damped = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            free = w.CreateObject("Free").AddComponent<RigidBody>();
            damped = w.CreateObject("Damped").AddComponent<RigidBody>();
            foreach (var b in new[] { free, damped }) { b.UseGravity = false; b.Velocity = new Vector3(1, 0, 0); }
            free.LinearDamping = 0;
            damped.LinearDamping = 0.1f;
        });
        w.Run(10);
        Assert.Equal(1f, free.Velocity.X, 4);
        Assert.True(damped.Velocity.X < 0.5f, $"damped velocity {damped.Velocity}");
        Assert.Throws<ArgumentOutOfRangeException>(() => damped.LinearDamping = -0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => damped.AngularDamping = 1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => damped.AngularDamping = float.NaN);
    }
}
