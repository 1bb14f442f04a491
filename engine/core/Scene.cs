// A loaded scene: its ordered root objects. Scenes come from builders registered by build index
// (SceneLoader); the persistent scene holds objects kept across loads.
namespace Cubetrail.Engine;

public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    /// <summary>Every object of the scene, depth first, roots in order.</summary>
    public void CollectAll(List<SceneObject> into)
    {
        foreach (var r in roots) Collect(r, into);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.Children) Collect(c.SceneObject, into);
    }
}

/// <summary>Scene builders by build index. A builder creates the scene's objects with the world.</summary>
public sealed class SceneLoader
{
    private readonly Dictionary<int, (string Name, Action<World> Build)> builders = new();

    public void Register(int buildIndex, string name, Action<World> build) => builders[buildIndex] = (name, build);

    public bool Has(int buildIndex) => builders.ContainsKey(buildIndex);

    public int IndexOf(string name)
    {
        foreach (var (i, b) in builders)
            if (string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public IEnumerable<string> Names => builders.Values.Select(b => b.Name);

    internal (string Name, Action<World> Build) Get(int buildIndex) =>
        builders.TryGetValue(buildIndex, out var b) ? b
            : throw new ArgumentException($"no scene with build index {buildIndex}");
}
