// Small scene helpers for the physics, input and camera tests.
using System.Numerics;
using Cubetrail.Engine.Physics;

namespace Cubetrail.Engine.Tests;

/// <summary>
/// Shared by tests that need a ready world without repeating the setup calls.
/// </summary>
internal static class PhysicsFixture
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// Loads the scene at once but runs no step, so callers see the objects exactly as build left
    /// them and choose when time starts.
    /// </summary>
    public static World Scene(Action<World> build)
    {
        var w = new World();
        w.LoadSceneNow("test", build);
        return w;
    }

    public static void Run(this World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Step(Dt);
    }

    /// <summary>
    /// A missing size gives a unit cube, with faces 0.5 from its centre. Without Body the box stays
    /// static.
    /// </summary>
    public static BoxCollider Box(this World w, string name, Vector3 position, Vector3? size = null, int layer = 0,
        string tag = "Untagged", Transform? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.Layer = layer;
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    public static RigidBody Body(this Collider c, bool kinematic = false)
    {
        var rb = c.SceneObject.AddComponent<RigidBody>();
        rb.IsKinematic = kinematic;
        return rb;
    }
}

/// <summary>Records contact starts as "self&lt;-other(tag)".</summary>
internal sealed class ContactLog : Component, IContactHandler
{
    /// <summary>
    /// Keeps contact starts in arrival order, which tests compare as a whole sequence.
    /// </summary>
    public readonly List<string> Calls = new();
    public void OnContactStart(Collider other) => Calls.Add($"{Name}<-{other.Name}({other.SceneObject.Tag})");
}
