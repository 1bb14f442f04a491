// Test components that write their lifecycle calls into a shared list.
using System.Collections;

namespace Cubetrail.Engine.Tests.Core;

/// <summary>
/// One journal is shared by several Recorders, which is what makes the order of calls between
/// components visible.
/// </summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();
    public void Add(string s) => Lines.Add(s);
}

public class Recorder : Component
{
    public Journal? journal;
    public string label = "";

    /// <summary>
    /// Without a journal the call is dropped silently, so calls made before AddRecorder sets the
    /// fields leave no line.
    /// </summary>
    private void Note(string what) => journal?.Add($"{label}.{what}");
    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}

public static class TestWorld
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// Loads the scene at once instead of queueing it, so objects made in the builder are already
    /// created and enabled on return. No frame has run yet, so nothing has started.
    /// </summary>
    public static World Make(Action<World> build)
    {
        var w = new World(new QuietLog());
        w.LoadSceneNow("test", build);
        return w;
    }

    public static Recorder AddRecorder(this SceneObject o, Journal j, string label)
    {
        // The journal and label are set only after AddComponent returns. Create lines show up for
        // objects built in a scene because their creation comes later, at the end of the build.
        var r = o.AddComponent<Recorder>();
        r.journal = j;
        r.label = label;
        return r;
    }

    public static void Steps(this World w, int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) w.Step(dt);
    }
}

public sealed class QuietLog : Log
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// The lock keeps the list whole if several threads log at once.
    /// </summary>
    public override void Write(LogLevel level, string message) { lock (Lines) Lines.Add($"{level}: {message}"); }
}
