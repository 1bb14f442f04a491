// The board's colours and shapes: soft floor tiles, lit cube slabs, arrows and labels. Kept apart
// from the geometry so the look can change without touching what the ray casts rely on.
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Board;

public static class BoardLook
{
    private static Ui.Palette P => Ui.Themes.Current;
    public static Color TileLight => P.TileLight;
    public static Color TileDark => P.TileDark;
    public static Color LabelColor => P.Label;
    public static Color ArrowColor => P.Arrow;
    public static Color SkyTop => P.SkyTop;
    public static Color SkyBottom => P.SkyBottom;
    /// <summary>The rim round every cube's foot: it sets the cube off the cell it stands on, whatever their two colours.</summary>
    public static Color Outline => P.Outline;
    /// <summary>How far the rim reaches past the cube's sides, and how tall it is, in world units.</summary>
    public const float OutlineReach = 0.035f, OutlineHeight = 0.06f;
    /// <summary>The least contrast (WCAG's, for large graphics and large text) every mark and text keeps with what is under it.</summary>
    public const float MinContrast = 3f;
    /// <summary>The light ink on dark cubes.</summary>
    public static readonly Color LabelLight = Color.White;

    /// <summary>WCAG's contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>The count's ink on a cube of this colour: the dark label or white, whichever stands out more.</summary>
    public static Color LabelOn(Color cube) => Contrast(LabelDark, cube) >= Contrast(LabelLight, cube) ? LabelDark : LabelLight;

    /// <summary>The dark ink for light cubes: the theme's own label where it is dark, the day label under a night sky.</summary>
    private static Color LabelDark => Luminance(P.Label) < 0.2f ? P.Label : Ui.Themes.Light.Label;

    public static Color ToColor(LevelColor c) => Color.FromBytes(c.R, c.G, c.B);

    /// <summary>A pale wash of a picture colour, painted on the cell where that cube belongs.</summary>
    public static Color Hint(LevelColor c, bool dark)
    {
        var baseTile = dark ? TileDark : TileLight;
        return Color.Lerp(baseTile, ToColor(c), P.HintWash);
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
