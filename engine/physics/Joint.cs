// Joints between two rigid bodies, on Jitter2 constraints. A joint sits on the object of its own
// body and ties it to ConnectedBody (none: to the world). Its constraints are built the first
// time both bodies are in the physics world, from the poses they have then: that pose is the
// joint's rest pose (zero swing, zero twist, zero hinge angle). They live until the joint is
// disabled or either body leaves the world. Jitter2 solves a constraint only while one of its
// bodies is simulated, so a skeleton of kinematic bodies follows its animation untouched and
// holds together the moment its bodies are switched to simulated.
//
// Jointed bodies do not collide with each other unless EnableCollision is set: the boxes of a
// box-built limb overlap at the joint.
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cubetrail.Engine.Physics;

public abstract class Joint : Component
{
    private RigidBody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitY;
    private bool enableCollision;

    [NonCloned] internal readonly List<Constraint> constraints = new();
    [NonCloned] internal RigidBody? builtBody, builtConnected;
    [NonCloned] internal bool registered;

    /// <summary>The other body; none ties this body to a fixed point in the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Rebuild(); }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { CheckFinite(value, nameof(value)); anchor = value; Rebuild(); }
    }

    /// <summary>The joint's main axis in this object's local space: the twist axis of a ball socket, the hinge axis of a hinge.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            CheckFinite(value, nameof(value));
            if (value.LengthSquared() < 1e-12f) throw new ArgumentException("joint axis must not be zero", nameof(value));
            axis = Vector3.Normalize(value);
            Rebuild();
        }
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; Rebuild(); }
    }

    /// <summary>Whether the joint's constraints are in the physics world now.</summary>
    public bool IsBuilt => constraints.Count > 0;

    /// <summary>This joint's own body (on its object).</summary>
    public RigidBody? Body => SceneObject.GetComponent<RigidBody>();

    protected override void OnEnable() => World.Physics.Add(this);
    protected override void OnDisable() => World.Physics.Remove(this);

    /// <summary>Drops the constraints so they are built again from the current poses before the next step.</summary>
    protected void Rebuild()
    {
        if (registered) World.Physics.Unbuild(this);
    }

    /// <summary>Adds the constraints between <paramref name="own"/> and <paramref name="other"/> (the world's null body when unconnected).</summary>
    internal abstract void Build(Jitter2.World world, JBody own, JBody other, JVector worldAnchor, JVector worldAxis);

    // Both ends within a half turn either way, in order.
    private protected static void CheckLimits(float min, float max, string what, string paramName)
    {
        if (!(min >= -180 && max <= 180 && min <= max))
            throw new ArgumentOutOfRangeException(paramName, (min, max), $"{what} limits must lie in [-180, 180] with min <= max");
    }

    // The pivot every joint kind holds together; the kinds add their angle limits to it.
    private protected void AddSocket(Jitter2.World world, JBody own, JBody other, JVector worldAnchor)
    {
        var socket = world.CreateConstraint<BallSocket>(other, own);
        socket.Initialize(worldAnchor);
        constraints.Add(socket);
    }

    protected static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "vector must be finite");
    }
}

/// <summary>A ball socket with a swing cone round the axis and a twist range about it (a shoulder, a hip, a neck).</summary>
public sealed class BallSocketJoint : Joint
{
    private float swingLimit = 180f;
    private float twistMin = -180f, twistMax = 180f;

    /// <summary>Largest tilt of the axis away from its rest direction, degrees; 180 leaves it free.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            if (!(value > 0 && value <= 180)) throw new ArgumentOutOfRangeException(nameof(value), value, "swing limit must be in (0, 180] degrees");
            swingLimit = value;
            Rebuild();
        }
    }

    /// <summary>Twist range about the axis, degrees; (-180, 180) leaves it free.</summary>
    public void SetTwistLimits(float min, float max)
    {
        CheckLimits(min, max, "twist", nameof(min));
        twistMin = min;
        twistMax = max;
        Rebuild();
    }

    public (float Min, float Max) TwistLimits => (twistMin, twistMax);

    internal override void Build(Jitter2.World world, JBody own, JBody other, JVector worldAnchor, JVector worldAxis)
    {
        AddSocket(world, own, other, worldAnchor);
        if (swingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(other, own);
            cone.Initialize(worldAxis, AngularLimit.FromDegree(0, swingLimit));
            constraints.Add(cone);
        }
        if (twistMin > -180f || twistMax < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(other, own);
            twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(twistMin, twistMax));
            constraints.Add(twist);
        }
    }
}

/// <summary>A hinge about the axis through the anchor, turning between two angles (an elbow, a knee, a door).</summary>
public sealed class HingeJoint : Joint
{
    private float minAngle = -180f, maxAngle = 180f;

    public void SetLimits(float minDegrees, float maxDegrees)
    {
        CheckLimits(minDegrees, maxDegrees, "hinge", nameof(minDegrees));
        minAngle = minDegrees;
        maxAngle = maxDegrees;
        Rebuild();
    }

    public (float Min, float Max) Limits => (minAngle, maxAngle);

    internal override void Build(Jitter2.World world, JBody own, JBody other, JVector worldAnchor, JVector worldAxis)
    {
        AddSocket(world, own, other, worldAnchor);
        var hinge = world.CreateConstraint<HingeAngle>(other, own);
        hinge.Initialize(worldAxis, AngularLimit.FromDegree(minAngle, maxAngle));
        constraints.Add(hinge);
    }
}
