// A sphere: centre in the object's local space, radius scaled by the largest world scale axis.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cubetrail.Engine.Physics;

/// <summary>
/// Setters store local values and mark the geometry dirty; CreateShape and ResizeShape both size
/// the Jitter2 sphere through Scaled, so a new and a resized shape agree.
/// </summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; MarkGeometryDirty(); } }

    public float Radius
    {
        get => radius;
        set
        {
            // The negated test also rejects NaN; zero is allowed because Scaled raises it.
            if (!(value >= 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "sphere radius must be finite and not negative");
            radius = value;
            MarkGeometryDirty();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = Scaled(scale);

    private float Scaled(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5; the floor keeps a zero radius or scale from
        // producing a zero-sized sphere.
        return MathF.Max(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
    }
}
