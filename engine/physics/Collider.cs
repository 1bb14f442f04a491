// Colliders: shapes on scene objects that queries meet. A collider counts while it is enabled on
// an active object; it follows its transform at the moment of every query, so a transform moved
// earlier in the same call is seen where it is now. Triggers are met by queries like solid ones.
using System.Numerics;

namespace Cubetrail.Engine.Physics;

public abstract class Collider : Component
{
    public bool IsTrigger;

    protected override void OnEnable() => World.Physics.Register(this);
    protected override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>
    /// The entry distance of the ray (normalised direction) into this shape, or null when it misses,
    /// lies beyond <paramref name="maxDistance"/>, or starts inside the shape: a ray that starts
    /// inside a collider does not meet it.
    /// </summary>
    internal abstract float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal);

    internal abstract bool OverlapsSphere(Vector3 center, float radius);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    internal override float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal)
    {
        normal = default;
        var toLocal = Transform.WorldToLocal;
        var o = Vector3.Transform(origin, toLocal) - Center;
        var d = Vector3.TransformNormal(direction, toLocal);
        var half = Size * 0.5f;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return null;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tEnter) { tEnter = t1; axis = i; sign = s; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return null;
        }
        if (tEnter <= 0 || tEnter > maxDistance || axis < 0) return null;
        var localNormal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Normalize(Transform.TransformDirection(localNormal));
        return tEnter;
    }

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        // Closest point of the box to the sphere's centre, in world space.
        var local = Vector3.Transform(center, Transform.WorldToLocal) - Center;
        var half = Size * 0.5f;
        var clamped = Vector3.Clamp(local, -half, half);
        var closest = Transform.TransformPoint(clamped + Center);
        return Vector3.DistanceSquared(closest, center) <= radius * radius;
    }
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    private float WorldRadius
    {
        get { var s = Transform.LossyScale; return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))); }
    }

    internal override float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal)
    {
        normal = default;
        var c = Transform.TransformPoint(Center);
        float r = WorldRadius;
        var oc = origin - c;
        float cc = Vector3.Dot(oc, oc) - r * r;
        if (cc <= 0) return null; // starts inside
        float b = Vector3.Dot(oc, direction);
        float disc = b * b - cc;
        if (disc < 0) return null;
        float t = -b - MathF.Sqrt(disc);
        if (t <= 0 || t > maxDistance) return null;
        normal = Vector3.Normalize(origin + direction * t - c);
        return t;
    }

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        float r = WorldRadius + radius;
        return Vector3.DistanceSquared(Transform.TransformPoint(Center), center) <= r * r;
    }
}
