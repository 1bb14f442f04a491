// Named values that override a material for one renderer ("_Color" overrides the base colour).
// Owned by its renderer: a clone gets its own copy, so recolouring a cloned cube leaves the
// template alone.
namespace Cubetrail.Engine.Rendering;

public sealed class MaterialPropertyBlock : ICloneableData
{
    public const string ColorName = "_Color";
    /// <summary>Float: how far the lit colour is pushed towards its own full brightness (0 none, 1 self-lit).</summary>
    public const string GlowName = "_Glow";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public bool IsEmpty => floats.Count == 0 && colors.Count == 0;

    public void SetFloat(string name, float value) => floats[name] = value;
    public void SetColor(string name, Color value) => colors[name] = value;

    public float GetFloat(string name, float fallback = 0) => floats.TryGetValue(name, out var v) ? v : fallback;
    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);
    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);
    public Color GetColor(string name, Color fallback) => colors.TryGetValue(name, out var v) ? v : fallback;

    public void Clear()
    {
        floats.Clear();
        colors.Clear();
    }

    public void CopyFrom(MaterialPropertyBlock other)
    {
        Clear();
        foreach (var (k, v) in other.floats) floats[k] = v;
        foreach (var (k, v) in other.colors) colors[k] = v;
    }

    public object CloneData(CloneMap map)
    {
        var copy = new MaterialPropertyBlock();
        copy.CopyFrom(this);
        return copy;
    }
}
