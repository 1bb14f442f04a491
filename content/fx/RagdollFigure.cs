// A box-built character with a ragdoll: pelvis, torso, head, two arms and two legs, each a bone
// with a kinematic body, a trigger box and its own mesh, tied by ball-socket joints (the pelvis
// is free). Every bone hangs from its pivot (hip, shoulder, neck), so the walk turns limbs about
// their joints. The bones sit side by side under one rig root, so physics writes each pose on its
// own. It wears a hat and holds a stick, both detachable, and an aim rig turns its head towards a
// target. The animator walks it in place.
using Cubetrail.Engine.Animation;
using Cubetrail.Game.FX;

namespace Cubetrail.Content.Fx;

/// <summary>
/// Build assembles the character from seven bones, joins them with sockets, hangs the hat and stick
/// on two of them, then adds the animator, aim rig and ragdoll, which all work on those same
/// objects. Bones must exist before the sockets, detachables and aim constraint that refer to them.
/// Walk's tracks find their bones by name, so the names given in Build and in Walk have to agree.
/// The helpers below create the objects, and the materials are made once and used for each figure
/// built.
/// </summary>
public static class RagdollFigure
{
    public const float WalkPeriod = 1.1f;

    private static readonly Material skin = new("Figure Skin", Color.FromBytes(0xF2, 0xC6, 0xA0));
    private static readonly Material shirt = new("Figure Shirt", Color.FromBytes(0x56, 0xB4, 0xE9));
    private static readonly Material trousers = new("Figure Trousers", Color.FromBytes(0x4A, 0x4E, 0x8C));
    private static readonly Material hatCloth = new("Figure Hat", Color.FromBytes(0xE6, 0x9F, 0x00));
    private static readonly Material wood = new("Figure Stick", Color.FromBytes(0x9C, 0x6B, 0x3F));

    public sealed record Parts(SceneObject Root, FXRagdoll Ragdoll, Animator Animator, Rig Rig, SceneObject Hat, SceneObject Stick);

    /// <summary>
    /// The position is set on the root, and the bones are laid out relative to the rig root below
    /// it. Without a lookTarget the rig is still added and handed to the ragdoll, only with no
    /// constraint in it.
    /// </summary>
    public static Parts Build(World world, Transform? parent, Vector3 position, Transform? lookTarget = null)
    {
        var root = world.CreateObject("Ragdoll Character", parent);
        root.Transform.Position = position;
        var rigRoot = world.CreateObject("Rig", root);

        // The three vectors are the pivot under the rig root, the box size, and the box centre
        // measured from the pivot. The pelvis is centred on its pivot, so it reaches from 0.86 to
        // 1.04, where the torso's pivot sits.
        var pelvis = Bone(world, rigRoot, "Pelvis", new(0, 0.95f, 0), new(0.34f, 0.18f, 0.22f), Vector3.Zero, trousers, 3f);
        var torso = Bone(world, rigRoot, "Torso", new(0, 1.04f, 0), new(0.42f, 0.5f, 0.24f), new(0, 0.25f, 0), shirt, 3f);
        var head = Bone(world, rigRoot, "Head", new(0, 1.55f, 0), new(0.26f, 0.28f, 0.26f), new(0, 0.16f, 0), skin, 1f);
        var armL = Bone(world, rigRoot, "Arm L", new(-0.3f, 1.5f, 0), new(0.12f, 0.6f, 0.12f), new(0, -0.3f, 0), shirt, 1f);
        var armR = Bone(world, rigRoot, "Arm R", new(0.3f, 1.5f, 0), new(0.12f, 0.6f, 0.12f), new(0, -0.3f, 0), shirt, 1f);
        // The leg's box hangs down from the hip: centre 0.43 below the pivot with a half height of
        // 0.43, so it runs from 0.88 down to 0.02, just above the root's origin. Changing the
        // length means changing both the size and the centre.
        var legL = Bone(world, rigRoot, "Leg L", new(-0.1f, 0.88f, 0), new(0.15f, 0.86f, 0.15f), new(0, -0.43f, 0), trousers, 1.5f);
        var legR = Bone(world, rigRoot, "Leg R", new(0.1f, 0.88f, 0), new(0.15f, 0.86f, 0.15f), new(0, -0.43f, 0), trousers, 1.5f);

        // Six sockets tie seven bones into one tree with the pelvis at its top. The last two
        // numbers are the swing and twist limits; the arms get the widest swing, 110, against 35
        // for the torso.
        Socket(torso, pelvis, -Vector3.UnitY, 35f, 25f);
        Socket(head, torso, Vector3.UnitY, 40f, 50f);
        Socket(armL, torso, -Vector3.UnitY, 110f, 60f);
        Socket(armR, torso, -Vector3.UnitY, 110f, 60f);
        Socket(legL, pelvis, -Vector3.UnitY, 70f, 20f);
        Socket(legR, pelvis, -Vector3.UnitY, 70f, 20f);

        // The head's box ends 0.30 above its pivot and the hat's brim starts at 0.35 - 0.06 =
        // 0.29, so the hat sits on the head with a slight overlap.
        var hat = Detachable(world, head, "Hat", new(0, 0.35f, 0), new(0.34f, 0.12f, 0.34f), hatCloth);
        // A child of the hat, so it moves along with it. It has a mesh only; the hat's collider
        // covers just the brim.
        var crown = world.CreateObject("Crown", hat);
        crown.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        Mesh(crown, new Vector3(0.22f, 0.14f, 0.22f), hatCloth);
        // The arm ends 0.6 below the shoulder, so 0.62 puts the stick at the hand, its long side
        // along z.
        var stick = Detachable(world, armR, "Stick", new(0, -0.62f, 0.12f), new(0.06f, 0.06f, 0.9f), wood);

        var animator = root.AddComponent<Animator>();
        animator.clip = Walk();
        root.AddComponent<FXCharacter>().animator = animator;

        var rig = root.AddComponent<Rig>();
        if (lookTarget is not null)
            rig.constraints.Add(new AimConstraint { Bone = head.Transform, Target = lookTarget, AimAxis = -Vector3.UnitZ, MaxAngle = 35f, Weight = 0.8f });

        var ragdoll = root.AddComponent<FXRagdoll>();
        ragdoll.animator = animator;
        ragdoll.rig = rig;
        ragdoll.rigRoot = rigRoot;
        // Only the bones go in this list; the hat and stick have bodies too but are listed as
        // detachable objects.
        ragdoll.rigidbodies.AddRange([pelvis, torso, head, armL, armR, legL, legR]);
        ragdoll.detachableObjects.Add(hat);
        ragdoll.detachableObjects.Add(stick);
        // Animated: kinematic bones that pass through things; the ragdoll switch flips both.
        ragdoll.IsKinematic = true;
        // Bone already makes its bodies kinematic but sets no trigger flag on its boxes; that
        // comes from here.
        ragdoll.IsTrigger = true;
        return new Parts(root, ragdoll, animator, rig, hat, stick);
    }

    /// <summary>Walking in place: legs and arms swing against each other, the pelvis bobs twice a stride.</summary>
    public static AnimationClip Walk()
    {
        // Keys fall on quarters of the stride, 0.275 seconds apart. Each curve ends on the value
        // it starts with, so the loop closes without a jump.
        float p = WalkPeriod, q = p / 4;
        var swing = AnimationCurve.Looping((0, 0), (q, 28), (2 * q, 0), (3 * q, -28), (p, 0));
        var swingBack = AnimationCurve.Looping((0, 0), (q, -28), (2 * q, 0), (3 * q, 28), (p, 0));
        // Opposite in sign to the left leg: at the first quarter the leg is at 28 and the arm at
        // -22.
        var armSwing = AnimationCurve.Looping((0, 0), (q, -22), (2 * q, 0), (3 * q, 22), (p, 0));
        // The arm with the stick stays raised around -30 and moves only 8 either way, from -38 to
        // -22.
        var armHold = AnimationCurve.Looping((0, -30), (q, -38), (2 * q, -30), (3 * q, -22), (p, -30));
        // Peaks at the first and third quarters, when the legs are furthest apart. It is added to
        // all seven bones because they are siblings: a bone left out would not rise with the rest.
        var bob = AnimationCurve.Looping((0, 0), (q, 0.04f), (2 * q, 0), (3 * q, 0.04f), (p, 0));
        var twist = AnimationCurve.Looping((0, 0), (q, 6), (2 * q, 0), (3 * q, -6), (p, 0));
        var headBob = AnimationCurve.Looping((0, 0), (q, -3), (2 * q, 0), (3 * q, -3), (p, 0));
        var sway = AnimationCurve.Looping((0, 0), (q, 3), (2 * q, 0), (3 * q, -3), (p, 0));
        return new AnimationClip("Walk In Place", p)
            .Add("Leg L", AnimatedProperty.RotationX, swing)
            .Add("Leg R", AnimatedProperty.RotationX, swingBack)
            .Add("Arm L", AnimatedProperty.RotationX, armSwing)
            .Add("Arm R", AnimatedProperty.RotationX, armHold)
            .Add("Pelvis", AnimatedProperty.PositionY, bob)
            .Add("Torso", AnimatedProperty.PositionY, bob)
            .Add("Head", AnimatedProperty.PositionY, bob)
            .Add("Arm L", AnimatedProperty.PositionY, bob)
            .Add("Arm R", AnimatedProperty.PositionY, bob)
            .Add("Leg L", AnimatedProperty.PositionY, bob)
            .Add("Leg R", AnimatedProperty.PositionY, bob)
            .Add("Torso", AnimatedProperty.RotationY, twist)
            .Add("Torso", AnimatedProperty.RotationZ, sway)
            .Add("Head", AnimatedProperty.RotationX, headBob);
    }

    private static RigidBody Bone(World world, SceneObject rigRoot, string name, Vector3 pivot, Vector3 size, Vector3 center,
        Material material, float mass)
    {
        var o = world.CreateObject(name, rigRoot);
        // The bone's own object keeps its scale and only the mesh child is stretched; otherwise
        // the scale would also reach the collider and whatever hangs on the bone, such as the hat.
        o.Transform.LocalPosition = pivot;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = true;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        var mesh = world.CreateObject($"{name} Mesh", o);
        // The same offset as the collider's centre, so the drawn box and the physics box coincide.
        mesh.Transform.LocalPosition = center;
        Mesh(mesh, size, material);
        return body;
    }

    private static void Socket(RigidBody bone, RigidBody parent, Vector3 axis, float swing, float twist)
    {
        var joint = bone.SceneObject.AddComponent<BallSocketJoint>();
        joint.Axis = axis;
        joint.SwingLimit = swing;
        // One number gives a symmetric range: 25 allows -25 to 25.
        joint.SetTwistLimits(-twist, twist);
        joint.ConnectedBody = parent;
    }

    private static SceneObject Detachable(World world, RigidBody holder, string name, Vector3 at, Vector3 size, Material material)
    {
        // No joint holds it: it follows the bone only as its child. Its mesh and collider are both
        // centred on its own position, unlike a bone's.
        var o = world.CreateObject(name, holder.SceneObject);
        o.Transform.LocalPosition = at;
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = 0.4f;
        o.AddComponent<BoxCollider>().Size = size;
        var mesh = world.CreateObject($"{name} Mesh", o);
        Mesh(mesh, size, material);
        return o;
    }

    private static void Mesh(SceneObject o, Vector3 size, Material material)
    {
        // Scales the object itself, so anything parented under it would be stretched too; pass an
        // object that carries only the mesh.
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshKind.Box;
        r.Material = material;
    }
}
