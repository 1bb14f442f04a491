// Template objects by name (the resource loader). A template lives outside every scene and is
// never live itself; callers clone it. Names are identifiers, not paths: at most MaxNameLength
// characters, no path separators or "..", and no control or invisible characters (a name that
// looks like another, or hides text in a log line, is refused). Refusals quote only the start of
// the name, escaped.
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

    /// <summary>
    /// Forgets every built template, so each is built again on its next load (after a change of
    /// look). The old ones are left whole: whoever still holds one may go on cloning it.
    /// </summary>
    public void ForgetBuilt() => built.Clear();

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

    public const int MaxNameLength = 128;

    private static void CheckName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string? why = null;
        if (string.IsNullOrWhiteSpace(name)) why = "it is empty";
        else if (name.Length > MaxNameLength) why = $"it is {name.Length} characters long, more than {MaxNameLength}";
        else if (name.Contains('/') || name.Contains('\\') || name.Contains("..")) why = "it looks like a path";
        else
        {
            foreach (var c in name)
                if (Hidden(c)) { why = $"it holds the control or invisible character U+{(int)c:X4}"; break; }
        }
        if (why is not null)
            throw new ArgumentException($"template name \"{Quote(name)}\" is not a plain name ({why})", nameof(name));
    }

    private static bool Hidden(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) ||
        (c != ' ' && System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
            or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
            or System.Globalization.UnicodeCategory.SpaceSeparator);

    // The first 40 characters, hidden ones as \u{....}.
    private static string Quote(string name)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length && i < 40; i++)
            sb.Append(Hidden(name[i]) ? $"\\u{{{(int)name[i]:x4}}}" : name[i].ToString());
        if (name.Length > 40) sb.Append('…');
        return sb.ToString();
    }
}
