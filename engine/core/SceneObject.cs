// A node of the scene: name, tag, layer, own active flag, a transform with ordered children and a
// list of components. Objects that belong to no scene (templates) get no lifecycle calls until
// cloned into one. The lifecycle rules themselves live in Component.
using System.Diagnostics.CodeAnalysis;

namespace Cubetrail.Engine;

/// <summary>
/// Builds the object tree and keeps each node's cached activeInHierarchy in step with its own flag,
/// its parent and its scene. SetActive and re-parenting both end in RefreshActive, which recomputes
/// the cache and tells components when it flips. Transform owns the parent links and calls
/// BeforeReparent and AfterReparent around a move, so that root lists and the scene field follow.
/// Only a root stores its scene; a child finds it by walking up. Destruction is split into separate
/// steps here: collecting components, flagging the tree and unlinking its top.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;
    internal Scene? scene;          // set on roots only; children read their root's
    internal bool activeInHierarchy; // valid while the object is live

    internal SceneObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        this.scene = scene;
        scene?.AddRoot(this);
        activeInHierarchy = scene is { IsLoaded: true };
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    public int Layer
    {
        get => layer;
        set
        {
            // The cast turns a negative into a huge number (-1 becomes 4294967295), so one
            // comparison rejects both ends of the range.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0..31");
            layer = value;
        }
    }

    public IReadOnlyList<Component> Components => components;
    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public Scene? Scene => Transform.Root.SceneObject.scene;
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and under active ancestors, in a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    /// <summary>
    /// Ignores the active flags: a switched-off object in a loaded scene is still live, while a
    /// template is not.
    /// </summary>
    internal bool IsLive => !IsDestroyed && Scene is { IsLoaded: true };
    internal int RootIndex => scene?.IndexOfRoot(this) ?? -1;

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Changes the flag without updating activeInHierarchy or notifying components; RefreshActive
    /// must follow for it to take effect.
    /// </summary>
    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"cannot create {type.Name}")));

    private Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed");
        c.Attach(this);
        components.Add(c);
        // The component is already listed here, so a lookup made from OnAttached can find it.
        // Activity is read only afterwards, so an object switched off by OnAttached gets no
        // activation call.
        c.OnAttached();
        if (ActiveInHierarchy) c.ObjectBecameActive();
        return c;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends in component order without clearing the list, which lets GetComponentsInChildren
    /// gather a whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Depth-first, this object first, children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tests the object's own flag, not activeInHierarchy, so a search started inside a
        // template or under an inactive ancestor still works. An inactive child hides its whole
        // subtree.
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var c = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Looks at direct children only, inactive ones included; the first exact, case-sensitive match
    /// wins.
    /// </summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in Transform.Children)
            if (c.SceneObject.Name == name) return c.SceneObject;
        return null;
    }

    public void Destroy(float delay = 0) => World.Destroy(this, delay);

    // ---- activation ----

    internal void RefreshActive()
    {
        bool parentActive = Parent is { } p ? p.activeInHierarchy : Scene is { IsLoaded: true };
        bool now = activeSelf && parentActive && !IsDestroyed;
        // Children depend on this object only through this flag, so an unchanged value means the
        // subtree needs no visit. A child with activeSelf false stops here when its parent turns
        // on, and everything below it stays off.
        if (now == activeInHierarchy) return;
        // Must be stored before the recursion, because each child reads its parent's cached flag.
        activeInHierarchy = now;
        if (now)
        {
            // Parent before children: a board's registry is created and queued to start before its stacks.
            for (int i = 0; i < components.Count; i++) components[i].ObjectBecameActive();
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActive();
        }
        else
        {
            // Switching off runs in the reverse direction, children before parent, so a child's
            // components are told before those of the object above them.
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActive();
            for (int i = 0; i < components.Count; i++) components[i].ObjectBecameInactive();
        }
    }

    internal void BeforeReparent(SceneObject? newParent)
    {
        if (Transform.Parent is null)
        {
            scene?.RemoveRoot(this);
            if (newParent is null) return;
            // A stale scene on a non-root would stop AfterReparent from registering the object if
            // it later became a root again.
            scene = null;
        }
    }

    internal void AfterReparent()
    {
        if (Transform.Parent is null && scene is null)
        {
            // A child released to the top level joins the world's active scene, whichever scene
            // its old root was in.
            scene = World.ActiveScene;
            scene.AddRoot(this);
        }
        RefreshActive();
    }

    /// <summary>This object's components, then its children's, depth first.</summary>
    internal void MarkDestroyedRecursiveComponents(List<Component> into)
    {
        foreach (var c in components) if (!c.IsDestroyed) into.Add(c);
        foreach (var child in Transform.Children) child.SceneObject.MarkDestroyedRecursiveComponents(into);
    }

    /// <summary>
    /// Writes the flags directly, so no component is notified here, and a later RefreshActive finds
    /// false on both sides and returns.
    /// </summary>
    internal void MarkDestroyedTree()
    {
        IsDestroyed = true;
        activeInHierarchy = false;
        foreach (var child in Transform.Children) child.SceneObject.MarkDestroyedTree();
    }

    /// <summary>
    /// Unlinks only this object; its descendants stay attached to it.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Transform.Parent is null) scene?.RemoveRoot(this);
        else Transform.SetParentRawForDestroy();
    }
}
