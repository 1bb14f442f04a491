// The scene's physics queries: ray casts and sphere overlaps over every live collider, computed
// against each collider's transform at the moment of the query. Iteration is in registration
// order and allocation-free.
// NOTE: rigid-body simulation (Jitter2) is not wired in yet; Step is where it will run.
using System.Numerics;

namespace Cubetrail.Engine.Physics;

public sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<Collider> colliders = new();

    internal PhysicsWorld(World world) => this.world = world;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public int ColliderCount => colliders.Count;

    internal void Register(Collider c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
    }

    internal void Unregister(Collider c) => colliders.Remove(c);

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/> on the mask's layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        float best = float.PositiveInfinity;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            var t = c.Raycast(origin, dir, maxDistance, out var normal);
            if (t is not { } d || d >= best) continue;
            best = d;
            hit = new RaycastHit { Collider = c, SceneObject = c.SceneObject, Distance = d, Point = origin + dir * d, Normal = normal };
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>Adds every collider the sphere touches to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.DefaultRaycastMask)
    {
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || !c.OverlapsSphere(center, radius)) continue;
            results.Add(c);
            n++;
        }
        return n;
    }

    internal void Step(float dt) { }
}
