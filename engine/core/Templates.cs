// Template objects by name (the resource loader). A template lives outside every scene and is
// never live itself; callers clone it. Names are identifiers, not paths.
namespace Cubetrail.Engine;

public sealed class Templates
{
    private readonly World world;
    private readonly Dictionary<string, Func<World, SceneObject>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> built = new(StringComparer.Ordinal);

    internal Templates(World world) => this.world = world;

    /// <summary>Registers a template built on first load by <paramref name="factory"/>.</summary>
    public void Register(string name, Func<World, SceneObject> factory)
    {
        CheckName(name);
        factories[name] = factory;
        built.Remove(name);
    }

    public bool Has(string name) => factories.ContainsKey(name);

    /// <summary>The template stored under <paramref name="name"/>; an unknown name is an error that names it.</summary>
    public SceneObject Load(string name)
    {
        CheckName(name);
        if (built.TryGetValue(name, out var t) && !t.IsDestroyed) return t;
        if (!factories.TryGetValue(name, out var f))
            throw new KeyNotFoundException($"no template named \"{name}\"");
        t = f(world);
        if (t.Scene is not null)
            throw new InvalidOperationException($"template \"{name}\" must be made with World.CreateTemplate");
        built[name] = t;
        return t;
    }

    private static void CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('/') || name.Contains('\\') || name.Contains("..") ||
            name.Any(char.IsControl))
            throw new ArgumentException($"template name \"{name}\" is not a plain name", nameof(name));
    }
}
