// The base of the collider components. A collider is registered with the physics world while it
// is enabled on an active object; it belongs to the nearest registered rigid body on its object
// or an ancestor, and is static (on a static Jitter2 body of its own) when there is none.
// Layer and tag are the scene object's.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cubetrail.Engine.Physics;

public abstract class Collider : Component
{
    private bool isTrigger;

    // Runtime links into Jitter2; never copied by clone.
    [NonCloned] internal int id;
    [NonCloned] internal bool registered;
    [NonCloned] internal ColliderShape? shape;
    [NonCloned] internal Jitter2.Dynamics.RigidBody? host;   // the Jitter2 body carrying the shape
    [NonCloned] internal RigidBody? body;                    // null: static, host is our own
    [NonCloned] internal int syncedVersion = -1;
    [NonCloned] internal int syncedEpoch = -1;
    [NonCloned] internal bool geometryDirty;
    [NonCloned] internal bool inSync;
    [NonCloned] internal Vector3 shapeScale;
    [NonCloned] internal Vector3 shapeTranslation;
    [NonCloned] internal Quaternion shapeRotation;

    /// <summary>A trigger reports contacts and is met by ray casts, but never pushes or is pushed.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (registered) World.Physics.Rebuild(this);
        }
    }

    /// <summary>The nearest enabled rigid body on this object or an ancestor; null for a static collider.</summary>
    public RigidBody? AttachedBody
    {
        get => PhysicsWorld.FindBody(Transform);
    }

    /// <summary>Creation order within the world; contact calls are ordered by it.</summary>
    public int Id => id;

    protected internal override void OnAttached() => id = World.Physics.NextColliderId();
    protected override void OnEnable() => World.Physics.Add(this);
    protected override void OnDisable() => World.Physics.Remove(this);

    protected void MarkGeometryDirty() => geometryDirty = true;

    /// <summary>The shape's centre in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>A new Jitter2 shape for the object's world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Resizes a shape made by CreateShape for the object's world scale.</summary>
    internal abstract void ResizeShape(RigidBodyShape shape, Vector3 scale);
}
