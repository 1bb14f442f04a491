// A rigid body component, backed by one Jitter2 body while it is enabled on an active object.
// Simulated bodies drive their transform after each physics step; kinematic bodies follow their
// transform (the step gives them the velocity that carries them to it, so they push what they
// meet). Colliders on this object and on descendants without a nearer body are its shapes.
//
// Collision detection modes onto Jitter2: Jitter2 has one switch, EnableCcd (speculative,
// sweep-based contacts before the shapes overlap). Discrete turns it off; Continuous,
// ContinuousDynamic and ContinuousSpeculative all turn it on.
using System.Numerics;

namespace Cubetrail.Engine.Physics;

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>How a push's strength is read: a force over one physics step, or an instant impulse.</summary>
public enum ForceMode { Force, Impulse }

public sealed class RigidBody : Component
{
    private bool isKinematic;
    private float mass = 1f;
    private bool useGravity = true;
    private CollisionDetectionMode collisionDetectionMode;
    private Vector3 velocity, angularVelocity; // held while the body is not in the world
    private float linearDamping = DefaultLinearDamping, angularDamping = DefaultAngularDamping;

    /// <summary>Jitter2's own defaults: a body set spinning or sliding in empty space slowly stops.</summary>
    public const float DefaultLinearDamping = 0.002f, DefaultAngularDamping = 0.005f;

    [NonCloned] internal Jitter2.Dynamics.RigidBody? jbody;
    [NonCloned] internal int syncedVersion = -1;
    [NonCloned] internal bool massDirty;
    [NonCloned] internal readonly List<Collider> colliders = new();
    [NonCloned] internal Vector3 stepPosition;      // kinematic: where the last step left it
    [NonCloned] internal Quaternion stepRotation = Quaternion.Identity;
    [NonCloned] internal Vector3 targetPosition;
    [NonCloned] internal Quaternion targetRotation = Quaternion.Identity;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (jbody is not null) World.Physics.ApplyMotion(this);
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            mass = value;
            massDirty = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (jbody is not null) jbody.AffectedByGravity = value; }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "unknown collision detection mode");
            collisionDetectionMode = value;
            if (jbody is not null) jbody.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>The share of linear velocity lost in each fixed physics step, from 0 (none) to 1 (all).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = CheckDamping(value, nameof(value)); ApplyDamping(); }
    }

    /// <summary>The share of angular velocity lost in each fixed physics step, from 0 (none) to 1 (all).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = CheckDamping(value, nameof(value)); ApplyDamping(); }
    }

    internal void ApplyDamping()
    {
        if (jbody is not null) jbody.Damping = (linearDamping, angularDamping);
    }

    private static float CheckDamping(float value, string name)
    {
        if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(name, value, "damping must be from 0 to 1");
        return value;
    }

    public Vector3 Velocity
    {
        get => jbody is null ? velocity : jbody.Velocity.ToV();
        set
        {
            CheckFinite(value, nameof(value));
            velocity = value;
            if (jbody is null) return;
            jbody.Velocity = value.ToJ();
            jbody.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => jbody is null ? angularVelocity : jbody.AngularVelocity.ToV();
        set
        {
            CheckFinite(value, nameof(value));
            angularVelocity = value;
            if (jbody is null) return;
            jbody.AngularVelocity = value.ToJ();
            jbody.SetActivationState(true);
        }
    }

    internal Vector3 VelocityHeld() => velocity;
    internal Vector3 AngularVelocityHeld() => angularVelocity;

    /// <summary>Whether the body is in the physics world now (enabled on an active object).</summary>
    public bool IsSimulated => jbody is not null;

    /// <summary>A force (mass times acceleration) that acts through the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        CheckFinite(force, nameof(force));
        if (jbody is null || isKinematic) return;
        var f = force.ToJ();
        jbody.AddForce(f, true);
    }

    /// <summary>An instant change of momentum; Velocity reads the result at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        CheckFinite(impulse, nameof(impulse));
        if (jbody is null || isKinematic) return;
        var i = impulse.ToJ();
        jbody.ApplyImpulse(i, true);
    }

    // The push of an explosion on the body's origin:
    //   lowered centre  c' = center - (0, upwardsModifier, 0)  (so the blast also lifts what it hits)
    //   falloff         k  = 1 - |position - center| / radius  (distance from the real centre)
    //   push            strength * k * normalize(position - c')
    // With ForceMode.Force (the default) the push is a force that acts for one physics step: the
    // body gets the impulse push * FixedStep at once, so strengths of 500-1000 throw a 1 kg body
    // at roughly 8-17 m/s, as a blast should. With ForceMode.Impulse the push is the impulse itself.
    // Nothing happens at or beyond the radius. A body sitting exactly on the lowered centre is
    // pushed straight up.
    public void AddExplosionForce(float strength, Vector3 center, float radius, float upwardsModifier,
        ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(strength)) throw new ArgumentOutOfRangeException(nameof(strength), strength, "strength must be finite");
        if (!(radius > 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be positive and finite");
        if (!float.IsFinite(upwardsModifier)) throw new ArgumentOutOfRangeException(nameof(upwardsModifier), upwardsModifier, "upward modifier must be finite");
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        CheckFinite(center, nameof(center));
        var position = Transform.Position;
        float distance = Vector3.Distance(position, center);
        if (distance >= radius) return;
        var away = position - (center - new Vector3(0, upwardsModifier, 0));
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        float scale = mode == ForceMode.Force ? PhysicsWorld.FixedStep : 1f;
        AddImpulse(direction * (strength * (1 - distance / radius) * scale));
    }

    protected override void OnEnable() => World.Physics.Add(this);

    protected override void OnDisable()
    {
        if (jbody is not null)
        {
            velocity = jbody.Velocity.ToV();
            angularVelocity = jbody.AngularVelocity.ToV();
        }
        World.Physics.Remove(this);
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "vector must be finite");
    }
}
