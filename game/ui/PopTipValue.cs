// The value a pop tip carries: a small record of named properties ("text", "level", and any a
// content item wants to read) that items look up by name when they build their text.
namespace Cubetrail.Game.UI;

public enum PopTipType
{
    None = 0,
    PureText = 1,
    Level = 2,
}

public sealed class PopTipValue
{
    private readonly List<KeyValuePair<string, object?>> properties = new(2);

    public PopTipValue Set(string name, object? value)
    {
        for (int i = 0; i < properties.Count; i++)
        {
            if (properties[i].Key != name) continue;
            properties[i] = new(name, value);
            return this;
        }
        properties.Add(new(name, value));
        return this;
    }

    /// <summary>False when the record has no such property; a property may be present and hold nothing.</summary>
    public bool TryGet(string name, out object? value)
    {
        for (int i = 0; i < properties.Count; i++)
        {
            if (properties[i].Key != name) continue;
            value = properties[i].Value;
            return true;
        }
        value = null;
        return false;
    }

    public object? this[string name] => TryGet(name, out var v) ? v : null;

    public static PopTipValue Text(string text) => new PopTipValue().Set("text", text);
    public static PopTipValue Level(int level) => new PopTipValue().Set("level", level);
}
