// Ray casts and sphere overlaps against the colliders in the world, through Jitter2's dynamic
// tree. Both sync moved transforms first. Triggers are met like solid colliders; colliders on
// disabled components or inactive objects are not in the tree at all. A ray that starts inside
// a collider does not meet it (Jitter2 reports such a hit with lambda 0, which the post-filter
// drops) and goes on to the next one.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Cubetrail.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private int queryMask;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private static readonly IComparer<Collider> ById = Comparer<Collider>.Create((a, b) => a.id.CompareTo(b.id));

    // Cached once: a per-call lambda would allocate on every query.
    private void InitQueries()
    {
        rayPre = proxy => proxy is ColliderShape s && s.Owner.registered && Layers.InMask(s.Owner.SceneObject.Layer, queryMask);
        rayPost = result => result.Lambda > 0f;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        if (direction.LengthSquared() < 1e-12f) throw new ArgumentException("ray direction must not be zero", nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "maximum distance must not be negative");
        if (maxDistance == 0) return false;
        SyncAll();
        var dir = Vector3.Normalize(direction);
        queryMask = layerMask;
        if (!jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost,
                out var proxy, out var normal, out var lambda))
            return false;
        var c = ((ColliderShape)proxy!).Owner;
        hit.Collider = c;
        hit.SceneObject = c.SceneObject;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToV();
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Clears <paramref name="results"/> and fills it with every collider touching the sphere, by id.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(center, nameof(center));
        if (!(radius >= 0) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be finite and not negative");
        results.Clear();
        SyncAll();
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, box);
        var sphere = new SupportPrimitives.Sphere(radius);
        var identity = JQuaternion.Identity;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape s || !s.Owner.registered) continue;
            var owner = s.Owner;
            if (!Layers.InMask(owner.SceneObject.Layer, layerMask) || results.Contains(owner)) continue;
            var ori = owner.host!.Orientation;
            var pos = owner.host.Position;
            if (NarrowPhase.Overlap(in sphere, in s, in identity, in ori, in c, in pos)) results.Add(owner);
        }
        candidates.Clear();
        results.Sort(ById);
        return results.Count;
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "vector must be finite");
    }
}
