// An oriented box: centre and full size in the object's local space, scaled by its world scale.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cubetrail.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; MarkGeometryDirty(); } }

    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "box size must be finite and not negative");
            size = value;
            MarkGeometryDirty();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(Extent(scale).ToJ());

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = Extent(scale).ToJ();

    // NOTE: Jitter2 rejects degenerate boxes, so a flat box keeps a sliver of thickness.
    private Vector3 Extent(Vector3 scale) => Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-4f));
}
