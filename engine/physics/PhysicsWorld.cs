// The physics world: one Jitter2 world, the registered bodies and colliders, and the frame's
// physics step. Jitter2 does the simulation; this layer keeps it in step with the transforms.
//
// Stepping: the frame's game time is cut into fixed 1/60 s Jitter2 steps with an accumulator
// (at most MaxStepsPerFrame per frame; a longer gap is dropped, not caught up). Each step runs
// single-threaded in Jitter2's deterministic solve mode, so the same inputs give the same poses.
// Transforms are written after the frame's last step (no interpolation).
//
// Triggers: a broad-phase filter drops every pair with a trigger shape before Jitter2 builds a
// contact, so a trigger never pushes. Contact starts (solid and trigger alike) are found by
// ContactTracker after each step with Jitter2's tree and narrow phase, and delivered in id order
// at the end of Step. Layers are not a Jitter2 concept here: masks are applied by query filters.
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Cubetrail.Engine.Physics;

public sealed partial class PhysicsWorld
{
    public const float FixedStep = 1f / 60f;
    public const int MaxStepsPerFrame = 8;

    private readonly World world;
    private readonly Jitter2.World jitter;
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly ContactTracker contacts;
    private int nextColliderId;
    private int epoch;          // bumped when a body comes or goes: colliders look for theirs again
    private double accumulator;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        jitter = new Jitter2.World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new TriggerFilter(this),
        };
        JitterReserve.For(jitter.DynamicTree);
        contacts = new ContactTracker(this);
        InitQueries();
    }

    internal Jitter2.World Jitter => jitter;
    internal List<Collider> Colliders => colliders;

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToV();
        set => jitter.Gravity = value.ToJ();
    }

    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;

    internal int NextColliderId() => ++nextColliderId;

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        c.syncedVersion = -1;
        colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (!c.registered) return;
        Detach(c);
        c.registered = false;
        colliders.Remove(c);
        contacts.Forget(c);
    }

    /// <summary>
    /// Rebuilds the collider's shape after a trigger switch: Jitter2's cached contacts go with the
    /// old shape, and its touching pairs are forgotten, so whatever it already overlaps starts
    /// touching it anew (a slot turned solid inside a wall hears about the wall).
    /// </summary>
    internal void Rebuild(Collider c)
    {
        Detach(c);
        c.syncedVersion = -1;
        contacts.Drop(c);
    }

    internal void Add(RigidBody rb)
    {
        if (rb.jbody is not null) return;
        var t = rb.Transform;
        var jb = jitter.CreateRigidBody();
        jb.Tag = rb;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        jb.AffectedByGravity = rb.UseGravity;
        jb.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        jb.SetMassInertia(rb.Mass);
        rb.jbody = jb;
        rb.ApplyDamping();
        rb.syncedVersion = t.Version;
        rb.stepPosition = t.Position;
        rb.stepRotation = t.Rotation;
        ApplyMotion(rb);
        jb.Velocity = rb.VelocityHeld().ToJ();
        jb.AngularVelocity = rb.AngularVelocityHeld().ToJ();
        rb.massDirty = true;
        bodies.Add(rb);
        epoch++;
        jointsPending = true;
    }

    internal void Remove(RigidBody rb)
    {
        if (rb.jbody is null) return;
        for (int i = rb.colliders.Count - 1; i >= 0; i--) Detach(rb.colliders[i]);
        UnbuildJointsOf(rb);
        jitter.Remove(rb.jbody);
        rb.jbody = null;
        bodies.Remove(rb);
        epoch++;
    }

    internal void ApplyMotion(RigidBody rb)
    {
        var jb = rb.jbody!;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            rb.stepPosition = jb.Position.ToV();
            rb.stepRotation = jb.Orientation.ToQ();
        }
        jb.SetActivationState(true);
    }

    // ---- the frame's step ----

    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        accumulator += dt;
        int steps = (int)Math.Floor((accumulator + 1e-7) / FixedStep);
        if (steps <= 0) return;
        if (steps > MaxStepsPerFrame) { steps = MaxStepsPerFrame; accumulator = 0; }
        else accumulator = Math.Max(0, accumulator - steps * (double)FixedStep);

        SyncAll();
        float span = steps * FixedStep;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].IsKinematic) BeginKinematic(bodies[i], span);

        for (int s = 0; s < steps; s++)
        {
            jitter.Step(FixedStep, false);
            contacts.Detect();
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic) EndKinematic(rb);
            else WriteBack(rb);
        }
        contacts.Deliver();
    }

    // Drops pairs with a trigger, and pairs of bodies tied by a joint that does not collide.
    private sealed class TriggerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !(a is ColliderShape { Owner.IsTrigger: true }) && !(b is ColliderShape { Owner.IsTrigger: true })
            && !(a is ColliderShape sa && b is ColliderShape sb && physics.JointedPair(sa, sb));
    }
}
