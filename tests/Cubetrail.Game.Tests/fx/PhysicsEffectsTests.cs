/*
 * Checks FXExplosion and FXRagdoll against simulated bodies. The blast tests place gravity-free
 * crates around a centre and work back from their velocities to the force applied. The ragdoll
 * tests build a small jointed figure with BuildFigure, switch it between animated and limp, and
 * look at its bones, its thrown copies and its resting pose. FxFixture supplies the world, stepped
 * at 60 frames a second because the force arithmetic depends on the step length.
 */
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Animation;
using Cubetrail.Engine.Camera;
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.Rendering;
using Cubetrail.Game.FX;
using static Cubetrail.Game.Tests.Fx.FxFixture;

namespace Cubetrail.Game.Tests.Fx;

public class PhysicsEffectsTests
{
    private static RigidBody Crate(World w, string name, Vector3 at, Transform? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var rb = o.AddComponent<RigidBody>();
        // Without gravity, the velocity read after a blast comes from the blast alone.
        rb.UseGravity = false;
        return rb;
    }

    [Fact]
    public void The_blast_pushes_bodies_in_range_by_falloff_skips_static_ones_and_shakes_once()
    {
        FXExplosion blast = null!;
        RigidBody near = null!, mid = null!, far = null!;
        var w = Scene(w =>
        {
            var o = w.CreateObject("Blast");
            blast = o.AddComponent<FXExplosion>();
            // Equal bounds fix the random strength at 600, and zero upward keeps the push along
            // the line from the centre.
            blast.forceRange = new Vector2(600, 600);
            blast.upward = 0;
            blast.radius = 4;
            o.AddComponent<ImpulseSource>();
            near = Crate(w, "Near", new Vector3(1, 0, 0));
            mid = Crate(w, "Mid", new Vector3(0, 0, 2));
            far = Crate(w, "Far", new Vector3(6, 0, 0));
            // The wall has a collider but no rigid body and lies well within the radius, so the
            // blast meets it and must pass over it.
            w.CreateObject("Wall").AddComponent<BoxCollider>().Transform.Position = new Vector3(-1, 0, 0);
        });
        w.Step(1f / 60);
        blast.Explode();
        // force 600 over one 1/60 s step on 1 kg, times 1 - d/4
        Near(10f * 0.75f, near.Velocity.X, 1e-3f);
        Near(10f * 0.5f, mid.Velocity.Z, 1e-3f);
        // Six units away is beyond the radius of 4, so the velocity must be exactly zero, not
        // merely small.
        Assert.Equal(Vector3.Zero, far.Velocity);
        // Two bodies were pushed but there is one impulse: the shake belongs to the explosion, not
        // to each body hit.
        Assert.Equal(1, w.Cameras.ActiveImpulses);
    }

    /// <summary>
    /// A falloff of 1 - d/radius has no usable value for these radii. NaN needs its own row because
    /// it makes a test such as radius &lt;= 0 false.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_blast_without_a_radius_pushes_nothing_and_still_shakes(float radius)
    {
        FXExplosion blast = null!;
        RigidBody crate = null!;
        var w = Scene(w =>
        {
            blast = w.CreateObject("Blast").AddComponent<FXExplosion>();
            blast.radius = radius;
            blast.SceneObject.AddComponent<ImpulseSource>();
            crate = Crate(w, "Crate", Vector3.Zero);
        });
        w.Step(1f / 60);
        blast.Explode();
        Assert.Equal(Vector3.Zero, crate.Velocity);
        Assert.Equal(1, w.Cameras.ActiveImpulses);
    }

    [Fact]
    public void The_blast_centre_is_the_offset_through_the_objects_scale_and_strengths_are_drawn_between_the_bounds()
    {
        FXExplosion blast = null!;
        var crates = new List<RigidBody>();
        var w = Scene(w =>
        {
            var o = w.CreateObject("Blast");
            // A scale of 2 turns the local offset of 1 into a centre 2 units up, which is also the
            // height of the crates.
            o.Transform.LocalScale = new Vector3(2);
            blast = o.AddComponent<FXExplosion>();
            blast.offset = new Vector3(0, 1, 0);
            blast.upward = 0;
            blast.radius = 10;
            blast.forceRange = new Vector2(500, 1000);
            // The crates stand in a row at distances from 5 to about 7.8, all inside the radius of
            // 10, so each one gets a push.
            for (int i = 0; i < 12; i++) crates.Add(Crate(w, $"Crate {i}", new Vector3(5, 2, i - 6)));
        });
        Near(new Vector3(0, 2, 0), blast.Center);
        w.Step(1f / 60);
        blast.Explode();
        var speeds = new List<float>();
        foreach (var rb in crates)
        {
            var p = rb.Transform.Position - new Vector3(0, 2, 0);
            float k = 1 - p.Length() / 10;
            // Undoes the blast formula to recover the drawn strength: a 1 kg body gains force / 60
            // * k in one step, so speed * 60 / k is the force again.
            speeds.Add(rb.Velocity.Length() * 60 / k);
            Near(0, Vector3.Dot(Vector3.Normalize(rb.Velocity), Vector3.Normalize(p)) - 1, 1e-3f); // straight away from the centre
        }
        Assert.All(speeds, s => Assert.InRange(s, 499f, 1001f));
        // Every strength could lie within the bounds and still be the same one; the spread shows
        // that bodies get separate draws.
        Assert.True(speeds.Max() - speeds.Min() > 50, "one strength for every body: the draws are not fresh");
    }

    /// <summary>
    /// Keeps the pieces of a built figure within reach of the tests. Bones holds the torso, then
    /// the arm; Parts holds the hat, stick and badge, and tests rely on that order.
    /// </summary>
    private sealed class Figure
    {
        public FXRagdoll Ragdoll = null!;
        public Animator Animator = null!;
        public Rig Rig = null!;
        public List<RigidBody> Bones = new();
        public List<SceneObject> Parts = new();
    }

    // A two-bone figure under a scaled root: a kinematic torso with a jointed, animated arm, and three detachable parts.
    private static Figure BuildFigure(World w, float scale = 1)
    {
        var f = new Figure();
        var root = w.CreateObject("Figure");
        root.Transform.LocalScale = new Vector3(scale);
        var floor = w.CreateObject("Floor");
        // With a height of 1 and its centre at -0.5, the floor's top surface lies at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var rig = w.CreateObject("Rig", root);
        // Adds one bone in its animated state: kinematic, with a trigger collider, so that physics
        // neither moves nor blocks it until the ragdoll is enabled. Bones are siblings under the
        // rig, so only the joint ties the arm to the torso.
        RigidBody Bone(string name, Vector3 at, Vector3 size)
        {
            var o = w.CreateObject(name, rig);
            o.Transform.LocalPosition = at;
            var rb = o.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            f.Bones.Add(rb);
            return rb;
        }
        var torso = Bone("Torso", new Vector3(0, 1.2f, 0), new Vector3(0.4f, 0.6f, 0.2f));
        var arm = Bone("Arm", new Vector3(0.3f, 1.4f, 0), new Vector3(0.1f, 0.5f, 0.1f));
        var joint = arm.SceneObject.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = torso;
        joint.Axis = -Vector3.UnitY;
        joint.SwingLimit = 90;
        // The order matters, because parts are thrown in list order and the walk ends at the first
        // inactive one.
        foreach (var name in new[] { "Hat", "Stick", "Badge" })
        {
            var part = w.CreateObject(name, torso.SceneObject);
            part.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            part.Transform.LocalScale = new Vector3(0.5f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            part.AddComponent<RigidBody>().IsKinematic = true;
            // Present so that a test can see the thrown copy lose it.
            part.AddComponent<FXUtils>();
            f.Parts.Add(part);
        }
        f.Animator = root.AddComponent<Animator>();
        // The clip swings the arm's rotation from 0 to 40 and back within a second and has no
        // position curve, so the arm's resting place stays fixed.
        f.Animator.clip = new AnimationClip("Swing", 1).Add("Arm", AnimatedProperty.RotationX, AnimationCurve.Looping((0, 0), (0.5f, 40), (1, 0)));
        f.Rig = root.AddComponent<Rig>();
        f.Ragdoll = root.AddComponent<FXRagdoll>();
        f.Ragdoll.animator = f.Animator;
        f.Ragdoll.rig = f.Rig;
        f.Ragdoll.rigRoot = rig;
        f.Ragdoll.rigidbodies.AddRange(f.Bones);
        f.Ragdoll.detachableObjects.AddRange(f.Parts);
        return f;
    }

    /// <summary>
    /// Looks only at the scene's roots. The original parts hang under the torso and are not
    /// counted, so a match is a thrown copy.
    /// </summary>
    private static List<SceneObject> Copies(World w, string name)
    {
        var list = new List<SceneObject>();
        foreach (var r in w.ActiveScene.Roots) if (r.Name == name) list.Add(r);
        return list;
    }

    [Fact]
    public void The_ragdoll_comes_on_and_off_and_throws_off_parts_up_to_the_first_inactive_one()
    {
        Figure f = null!;
        var w = Scene(w => f = BuildFigure(w, scale: 2));
        w.Run(0.5f, 1f / 60);
        // Deactivating the middle part splits the list: the hat comes before it and is thrown, the
        // badge after it is not.
        f.Parts[1].SetActive(false);
        // Size and place are taken before the switch, while the hat is still attached. Its local
        // scale of 0.5 under a root scaled by 2 gives 1, which a copy without a parent has to
        // carry itself.
        var hatScale = f.Parts[0].Transform.LossyScale;
        var hatAt = f.Parts[0].Transform.Position;

        f.Ragdoll.EnableRagdoll = true;
        Assert.All(f.Bones, b => Assert.False(b.IsKinematic));
        // The colliders must turn solid along with the bodies, or the limp bones would drop
        // through the floor.
        Assert.All(f.Bones, b => Assert.False(b.SceneObject.GetComponent<Collider>()!.IsTrigger));
        Assert.False(f.Animator.Enabled || f.Rig.Enabled);
        var hats = Copies(w, "Hat");
        Assert.Single(hats);
        Assert.Empty(Copies(w, "Badge")); // the walk stopped at the inactive stick
        Assert.Null(hats[0].GetComponent<FXUtils>());
        Assert.False(hats[0].GetComponent<RigidBody>()!.IsKinematic);
        Near(hatScale, hats[0].Transform.LossyScale); // a copy keeps its size under the scaled figure
        Near(hatAt, hats[0].Transform.Position);
        Assert.False(f.Parts[0].ActiveSelf);

        f.Ragdoll.EnableRagdoll = true; // again: the first part is inactive now, so nothing more is thrown
        Assert.Single(Copies(w, "Hat"));

        w.Run(1f, 1f / 60);
        // The torso began at 1.2 * 2 = 2.4, so a height below 1 means a real fall and not just a
        // sag.
        Assert.True(f.Bones[0].Transform.Position.Y < 1.0f, "the limp torso fell");
        Assert.True(hats[0].Transform.Position.Y < hatAt.Y, "the thrown hat fell");

        f.Ragdoll.EnableRagdoll = false;
        Assert.All(f.Bones, b => Assert.True(b.IsKinematic));
        Assert.All(f.Bones, b => Assert.True(b.SceneObject.GetComponent<Collider>()!.IsTrigger));
        Assert.True(f.Animator.Enabled && f.Rig.Enabled);
        // Switching off reactivates the whole list, including the stick that the test itself had
        // deactivated.
        Assert.All(f.Parts, p => Assert.True(p.ActiveSelf));
        Assert.Single(Copies(w, "Hat")); // earlier copies stay
        w.Run(1f, 1f / 60);
        // The arm's local place (0.3, 1.4) under the scale of 2 is (0.6, 2.8).
        Near(new Vector3(0.6f, 2.8f, 0), f.Bones[1].Transform.Position, 1e-3f); // the animated arm blended home
    }

    [Fact]
    public void Finding_and_removing_the_skeleton_leaves_the_switches_working_on_what_is_left()
    {
        Figure f = null!;
        var w = Scene(w => f = BuildFigure(w));
        w.Step(1f / 60);
        // Emptied so that the list checked below can only come from the search through the
        // hierarchy.
        f.Ragdoll.rigidbodies.Clear();
        f.Ragdoll.animator = null;
        f.Ragdoll.FindObjects();
        // root first, then depth first: the torso, the parts under it, then the arm
        Assert.Equal(new[] { "Torso", "Hat", "Stick", "Badge", "Arm" }, f.Ragdoll.rigidbodies.Select(b => b.Name));
        Assert.Same(f.Animator, f.Ragdoll.animator);

        // Takes the hat, stick and badge out again, leaving torso and arm, and then adds a null,
        // so the removal has to cope with a missing entry.
        f.Ragdoll.rigidbodies.RemoveRange(1, 3);
        f.Ragdoll.rigidbodies.Add(null!);
        f.Ragdoll.RemoveAll();
        Assert.All(f.Bones, b => Assert.True(b.IsDestroyed));
        // The bone's scene object survives; its joint and collider go along with the body.
        Assert.Null(f.Bones[1].SceneObject.GetComponent<Joint>());
        Assert.Null(f.Bones[1].SceneObject.GetComponent<Collider>());
        f.Ragdoll.EnableRagdoll = true; // the list holds destroyed and missing bodies: skipped
        f.Ragdoll.CollisionDetecionMode = CollisionDetectionMode.Continuous;
        // The mode is remembered even though no live body was left to take it.
        Assert.Equal(CollisionDetectionMode.Continuous, f.Ragdoll.CollisionDetecionMode);
        // A last step shows that the world still runs after bodies and a joint were removed from
        // it.
        w.Step(1f / 60);
    }

    [Fact]
    public void The_same_fall_twice_ends_in_the_same_poses()
    {
        // Each call builds its own world from the same seed, so nothing carries over from the
        // first fall to the second.
        static string Run()
        {
            Figure f = null!;
            var w = Scene(w => f = BuildFigure(w), seed: 7);
            w.Run(0.4f, 1f / 60);
            f.Ragdoll.EnableRagdoll = true;
            // The push comes from a point beside the torso, so the fall includes a sideways shove
            // and not just a straight drop.
            f.Bones[0].AddExplosionForce(400, f.Bones[0].Transform.Position + new Vector3(-0.3f, 0, 0.2f), 2, 0.5f);
            w.Run(1.5f, 1f / 60);
            // Poses are compared as text, with no tolerance, so even a small drift between the
            // runs that reaches the printed digits fails.
            return string.Join(";", f.Bones.Select(b => $"{b.Transform.Position}{b.Transform.Rotation}"));
        }
        Assert.Equal(Run(), Run());
    }
}
