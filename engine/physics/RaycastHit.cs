// The nearest hit of a ray cast.
using System.Numerics;

namespace Cubetrail.Engine.Physics;

public struct RaycastHit
{
    public Collider Collider;
    public SceneObject SceneObject;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}
