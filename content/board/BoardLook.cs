// The board's colours and shapes: soft floor tiles, lit cube slabs, arrows and labels. Kept apart
// from the geometry so the look can change without touching what the ray casts rely on.
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Board;

public static class BoardLook
{
    public static readonly Color TileLight = Color.FromBytes(214, 208, 234);
    public static readonly Color TileDark = Color.FromBytes(202, 196, 226);
    public static readonly Color LabelColor = Color.FromBytes(60, 52, 86);
    public static readonly Color ArrowColor = new(1f, 1f, 1f, 0.85f);
    public static readonly Color SkyTop = Color.FromBytes(255, 214, 224);
    public static readonly Color SkyBottom = Color.FromBytes(196, 214, 255);

    public static Color ToColor(LevelColor c) => Color.FromBytes(c.R, c.G, c.B);

    /// <summary>A pale wash of a picture colour, painted on the cell where that cube belongs.</summary>
    public static Color Hint(LevelColor c, bool dark)
    {
        var baseTile = dark ? TileDark : TileLight;
        return Color.Lerp(baseTile, ToColor(c), 0.35f);
    }
}

/// <summary>Materials shared by every cube of one colour, as a level editor would share them.</summary>
public sealed class MaterialCache
{
    private readonly Dictionary<Color, Material> byColor = new();

    public Material For(Color color, string name)
    {
        if (!byColor.TryGetValue(color, out var m))
        {
            m = new Material(name, color);
            byColor[color] = m;
        }
        return m;
    }
}
