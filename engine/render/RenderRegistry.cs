// The enabled render components of one world, kept in flat lists so the host can draw a frame
// without walking the hierarchy or allocating. Components join in OnEnable and leave in OnDisable;
// removal swaps the last entry into the hole, so list order is not scene order.
using System.Runtime.CompilerServices;

namespace Cubetrail.Engine.Rendering;

public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> perWorld = new();

    public static RenderRegistry Of(World world) => perWorld.GetValue(world, _ => new RenderRegistry());

    public readonly RenderList<MeshRenderer> Meshes = new();
    public readonly RenderList<Light> Lights = new();
    public readonly RenderList<SpriteRenderer> Sprites = new();
    public readonly RenderList<LineRenderer> Lines = new();
    public readonly RenderList<ParticleSystem> Particles = new();
    public readonly RenderList<TextLabel> Labels = new();
    public readonly RenderList<Outline> Outlines = new();
    public readonly RenderList<PostProcessVolume> Volumes = new();

    // The light every surface gets before the scene's lights: from above (sky) blending to
    // below (ground) by the surface's facing. A scene builder sets these for its mood.
    public Color AmbientSky = new(0.62f, 0.64f, 0.72f);
    public Color AmbientGround = new(0.38f, 0.36f, 0.42f);
}

public sealed class RenderList<T> where T : RenderComponent
{
    private T[] items = new T[16];

    public int Count { get; private set; }
    public T this[int index] => items[index];

    internal void Add(T item)
    {
        if (item.registrySlot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        item.registrySlot = Count;
        items[Count++] = item;
    }

    internal void Remove(T item)
    {
        int slot = item.registrySlot;
        if (slot < 0) return;
        var last = items[--Count];
        items[slot] = last;
        last.registrySlot = slot;
        items[Count] = null!;
        item.registrySlot = -1;
    }
}

/// <summary>A component the host draws while it is enabled on an active object.</summary>
public abstract class RenderComponent : Component
{
    [NonCloned] internal int registrySlot = -1;

    protected override void OnEnable()
    {
        World.NoteChange();
        Register(RenderRegistry.Of(World));
    }

    protected override void OnDisable()
    {
        World.NoteChange();
        Unregister(RenderRegistry.Of(World));
    }

    private protected abstract void Register(RenderRegistry registry);
    private protected abstract void Unregister(RenderRegistry registry);
}
