// The shape Jitter2 holds for one collider: the collider's box or sphere placed relative to its
// host body, with a link back so tree queries and filters find the component without a lookup.
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cubetrail.Engine.Physics;

internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) => Owner = owner;

    public Collider Owner { get; }
}
