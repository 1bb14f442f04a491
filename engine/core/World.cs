// The engine instance: the current and the persistent scene, the clocks, the frame loop and the
// services components reach through their scene object. Headless: the host (or a test) calls
// Step with the frame gap it chooses.
//
// One frame, Step(dt), in this order:
//   1. clocks advance (gap clamped to GameTime.MaxFrameGap, then scaled)
//   2. input: canvas pointer events, then pointer events on colliders unless the canvas took
//      the press (the host filled Input before the call)
//   3. pending starts (OnStart), in queue order
//   4. OnUpdate of every started, enabled, active component
//   5. frame routines
//   6. tweens (game-time tweens on the scaled gap, real-time ones on the real gap)
//   7. scheduled one-shot calls
//   8. physics step and contact calls
//   9. OnLateUpdate
//  10. cameras: virtual cameras follow their targets, brains drive the main camera (blend, shake)
//  11. end-of-frame and delayed destruction
//  12. a pending scene load replaces the scene; its components start in the next frame
using System.Numerics;
using Cubetrail.Engine.Camera;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.Tweening;
using Cubetrail.Engine.UI;

namespace Cubetrail.Engine;

public sealed class World
{
    private readonly List<SceneObject> endOfFrameDestroys = new();
    private readonly List<Component> endOfFrameComponentDestroys = new();
    private readonly List<(EngineObject Target, double At)> delayedDestroys = new();
    private int? pendingLoad;

    public World(Log? log = null, Rand? random = null, StoredSettings? settings = null)
    {
        Log = log ?? new Log();
        Random = random ?? new Rand();
        Settings = settings ?? StoredSettings.InMemory(Log);
        Time = new GameTime();
        Loop = new FrameLoop(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Templates = new Templates(this);
        Tweens = new Tweens { ErrorSink = m => Log.Error(m) };
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Pointer = new PointerEvents(this);
        Ui = new EventSystem(this);
        Cameras = new CameraSystem(this);
        Haptics = new Haptics(Time);
        ActiveScene = new Scene("empty", -1) { IsLoaded = true };
        PersistentScene = new Scene("persistent", -2) { IsLoaded = true };
        current = this;
    }

    [ThreadStatic] private static World? current;
    private long changes;

    /// <summary>
    /// Goes up whenever a transform moves or a drawn component comes or goes. A host that finds it
    /// unchanged over a frame, with nothing animating, may keep the last picture instead of drawing
    /// the same one again.
    /// </summary>
    public long ChangeCount => changes;

    internal void NoteChange() => changes++;

    /// <summary>The world most recently made or stepped on this thread, for lazily made singletons.</summary>
    public static World? Current => current;

    /// <summary>Makes this the current world of the calling thread, for a world built on one thread and run on another.</summary>
    public void MakeCurrent() => current = this;

    public Log Log { get; }
    public Rand Random { get; }
    public StoredSettings Settings { get; set; }
    public GameTime Time { get; }
    public FrameLoop Loop { get; }
    public RoutineRunner Routines { get; }
    public Scheduler Scheduler { get; }
    public SceneLoader Scenes { get; } = new();
    public Templates Templates { get; }
    public Tweens Tweens { get; }
    /// <summary>The software mixer every audio source of this world plays through.</summary>
    public global::Cubetrail.Engine.Audio.Mixer Audio { get; } = new();
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public PointerEvents Pointer { get; }
    public EventSystem Ui { get; }
    public CameraSystem Cameras { get; }
    public Haptics Haptics { get; }
    public Screen Screen { get; } = new();
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    private readonly Dictionary<Type, object> runState = new();

    /// <summary>
    /// State of type <typeparamref name="T"/> that lives as long as this world, across scene
    /// loads, made on first use: what a component must remember from one scene to the next
    /// without a static slot that would outlive the world or mix two worlds up.
    /// </summary>
    public T RunState<T>() where T : class, new()
    {
        if (runState.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        runState.Add(typeof(T), made);
        return made;
    }

    /// <summary>Raised after a scene load has built and started waking the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    // ---- objects ----

    /// <summary>A new, active object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (parent is null) return new SceneObject(this, name, ActiveScene);
        var o = new SceneObject(this, name, scene: null);
        o.Transform.SetParentDetached(parent);
        o.RefreshActive();
        return o;
    }

    public SceneObject CreateObject(string name, SceneObject parent) => CreateObject(name, parent.Transform);

    /// <summary>An object outside every scene, for the template registry: it gets no lifecycle calls.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, scene: null);

    public SceneObject Clone(SceneObject source, Transform? parent = null) => Cloner.Clone(this, source, parent, null, null);

    public SceneObject Clone(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(this, source, parent, position, rotation);

    internal void AdoptRoot(SceneObject root)
    {
        root.scene = ActiveScene;
        ActiveScene.AddRoot(root);
        root.RefreshActive();
    }

    /// <summary>Moves a root object into the persistent scene so it survives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Parent is not null) o.Transform.SetParent(null);
        if (o.scene == PersistentScene) return;
        o.scene?.RemoveRoot(o);
        o.scene = PersistentScene;
        PersistentScene.AddRoot(o);
        o.RefreshActive();
    }

    public SceneObject? FindWithTag(string tag) => FindTagIn(ActiveScene, tag) ?? FindTagIn(PersistentScene, tag);

    private static SceneObject? FindTagIn(Scene scene, string tag)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var f = FindTag(roots[i], tag);
            if (f is not null) return f;
        }
        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindTag(children[i].SceneObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every live component of type T in the active and persistent scenes, depth first.</summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        FindComponentsIn(ActiveScene, into, includeInactive);
        FindComponentsIn(PersistentScene, into, includeInactive);
    }

    private static void FindComponentsIn<T>(Scene scene, List<T> into, bool includeInactive) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(into, includeInactive);
    }

    public T? FindComponent<T>() where T : class
    {
        var list = new List<T>();
        FindComponents(list);
        return list.Count > 0 ? list[0] : null;
    }

    // ---- destruction ----

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(SceneObject o, float delay = 0)
    {
        if (o.IsDestroyed) return;
        if (delay > 0) delayedDestroys.Add((o, Time.Elapsed + delay));
        else endOfFrameDestroys.Add(o);
    }

    public void Destroy(Component c, float delay = 0)
    {
        if (c.IsDestroyed) return;
        if (delay > 0) delayedDestroys.Add((c, Time.Elapsed + delay));
        else endOfFrameComponentDestroys.Add(c);
    }

    /// <summary>Destroys the object and its children now: OnDisable, then OnDestroy, then gone.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var comps = new List<Component>();
        o.MarkDestroyedRecursiveComponents(comps);
        o.SetActive(false);
        foreach (var c in comps) c.RunDestroy();
        o.DetachForDestroy();
        o.MarkDestroyedTree();
    }

    public void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        c.RunDestroy();
        c.SceneObject.RemoveComponent(c);
    }

    private void RunDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, at) = delayedDestroys[i];
                if (at > Time.Elapsed + 1e-6) continue;
                delayedDestroys.RemoveAt(i);
                if (target is SceneObject so) endOfFrameDestroys.Add(so);
                else if (target is Component c) endOfFrameComponentDestroys.Add(c);
            }
        }
        // A destroy call may destroy more; drain until quiet.
        while (endOfFrameDestroys.Count > 0 || endOfFrameComponentDestroys.Count > 0)
        {
            if (endOfFrameComponentDestroys.Count > 0)
            {
                var cs = endOfFrameComponentDestroys.ToArray();
                endOfFrameComponentDestroys.Clear();
                foreach (var c in cs) DestroyImmediate(c);
            }
            if (endOfFrameDestroys.Count > 0)
            {
                var os = endOfFrameDestroys.ToArray();
                endOfFrameDestroys.Clear();
                foreach (var o in os) DestroyImmediate(o);
            }
        }
    }

    // ---- scenes ----

    /// <summary>Replaces the active scene with scene <paramref name="buildIndex"/> after the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        Scenes.Get(buildIndex); // fail now, at the caller, for an unknown index
        pendingLoad = buildIndex;
    }

    /// <summary>Replaces the active scene at once (start-up, tests). Components start in the next Step.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        var (name, build) = Scenes.Get(buildIndex);
        foreach (var root in ActiveScene.Roots.ToArray()) DestroyImmediate(root);
        delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
        ActiveScene.IsLoaded = false;
        var scene = new Scene(name, buildIndex);
        ActiveScene = scene;
        build(this);
        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToArray()) root.RefreshActive();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Builds a scene with <paramref name="build"/> and loads it at once, without registering it.</summary>
    public void LoadSceneNow(string name, Action<World> build)
    {
        const int adHoc = int.MinValue;
        Scenes.Register(adHoc, name, build);
        LoadSceneNow(adHoc);
    }

    // ---- the frame ----

    /// <summary>
    /// True after a step that ended by replacing the scene: the new scene is built but none of its
    /// components has started, so a frame drawn now would show it unfinished (pages not yet in,
    /// labels not yet written). A host keeps the picture it has instead.
    /// </summary>
    public bool SceneLoadedThisStep { get; private set; }

    public void Step(float dt)
    {
        current = this;
        SceneLoadedThisStep = false;
        Time.Advance(dt);
        Input.Advance(Time.RealDeltaTime, Screen);
        Ui.Dispatch();
        Pointer.Dispatch();
        Loop.RunStarts();
        Loop.RunUpdates();
        Routines.Update();
        Tweens.Update(Time.DeltaTime, Time.RealDeltaTime);
        Scheduler.Update();
        Physics.Step(Time.DeltaTime);
        Loop.RunLateUpdates();
        Cameras.Update();
        RunDestroys();
        if (pendingLoad is { } index)
        {
            pendingLoad = null;
            LoadSceneNow(index);
            SceneLoadedThisStep = true;
        }
        Input.EndFrame();
    }
}
