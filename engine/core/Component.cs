// A behaviour attached to a scene object.
//
// Lifecycle, in the order the engine calls it:
//   OnCreate   once, the first time the object is active in a loaded scene (at load, when an
//              inactive ancestor is activated, or inside the clone call for an active clone);
//              called even while the component itself is disabled.
//   OnEnable   each time the component becomes enabled on an active object (right after OnCreate).
//   OnStart    once, in the frame loop's start phase before the component's first OnUpdate, and
//              only while it is enabled and active. Pending starts run in the order they were
//              queued, which is hierarchy order: parent before children.
//   OnUpdate / OnLateUpdate   every frame while enabled, active and started.
//   OnDisable  when the component is disabled or its object leaves the active hierarchy;
//              deactivating the object also stops the component's frame routines.
//   OnDestroy  once, when the component or its object is destroyed (after OnDisable).
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Cubetrail.Engine;

// Components are made by type and copied field by field when an object is cloned: a trimmed
// build keeps every component's parameterless constructor and its fields for that.
[DynamicallyAccessedMembers(Cloner.ComponentMembers)]
public abstract class Component : EngineObject
{
    private SceneObject? sceneObject;
    private bool enabled = true;
    internal bool created, started, enabledState, startQueued;
    internal int updateSlot = -1;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (!SceneObject.ActiveInHierarchy || !created) return;
            if (value) Enable(); else Disable();
        }
    }

    /// <summary>Enabled, on an object that is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && sceneObject is { ActiveInHierarchy: true };

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called once when the component is attached, before any lifecycle call (even on templates).</summary>
    protected internal virtual void OnAttached() { }

    internal void Attach(SceneObject owner) => sceneObject = owner;
    internal void SetEnabledRaw(bool value) => enabled = value;

    internal void ObjectBecameActive()
    {
        if (IsDestroyed) return;
        if (!created)
        {
            created = true;
            OnCreate();
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        }
        if (enabled) Enable();
    }

    internal void ObjectBecameInactive()
    {
        World.Routines.StopAll(this);
        if (enabledState) Disable();
    }

    private void Enable()
    {
        if (enabledState) return;
        enabledState = true;
        OnEnable();
        if (!enabledState) return;
        if (started) World.Loop.AddUpdater(this);
        else if (!startQueued) { startQueued = true; World.Loop.QueueStart(this); }
    }

    private void Disable()
    {
        if (!enabledState) return;
        enabledState = false;
        World.Loop.RemoveUpdater(this);
        OnDisable();
    }

    internal void RunStart()
    {
        startQueued = false;
        if (started || IsDestroyed || !enabledState) return;
        started = true;
        OnStart();
        if (enabledState && !IsDestroyed) World.Loop.AddUpdater(this);
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        World.Routines.StopAll(this);
        World.Scheduler.CancelAll(this);
        if (enabledState) Disable();
        IsDestroyed = true;
        if (created) OnDestroy();
    }

    // ---- conveniences over the world ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a frame routine; its first step runs now. Returns null on an inactive object.</summary>
    public Routine? StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time.</summary>
    public void Schedule(Action action, float seconds) => World.Scheduler.Schedule(this, action, seconds);
    public void CancelScheduled() => World.Scheduler.CancelAll(this);

    /// <summary>Destroys this component alone (the object stays).</summary>
    public void DestroyComponent(float delay = 0) => World.Destroy(this, delay);

    public Log Log => World.Log;

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Name}";
}
