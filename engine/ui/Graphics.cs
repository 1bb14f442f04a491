// The drawable canvas elements: a coloured image (plain, rounded, a built-in shape or a texture)
// and a text block. Both are data; the host's canvas drawer paints them, the event system hits
// them. Each needs a RectTransform on its object.
namespace Cubetrail.Engine.UI;

public enum SpriteShape { Rectangle, Circle }

/// <summary>What an image shows: a built-in shape, or a texture file the host loads once by path.</summary>
public sealed class Sprite
{
    private Sprite(SpriteShape shape, string? path) { Shape = shape; TexturePath = path; }

    public SpriteShape Shape { get; }
    public string? TexturePath { get; }

    public static readonly Sprite Circle = new(SpriteShape.Circle, null);
    public static Sprite FromFile(string path) => new(SpriteShape.Rectangle, path);

    public override string ToString() => TexturePath ?? Shape.ToString();
}

public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Null: a plain (optionally rounded) rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Canvas units; clamped by the drawer to half the shorter side.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A rim round the rectangle's edge, in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Gets its pointer events and still lets a press through to the board below (a ripple over the board).</summary>
    public bool PassThrough { get; set; }

    /// <summary>Share of the rectangle drawn, from the left edge: 0 draws nothing, 1 all.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
    private float fillAmount = 1f;

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();
}

/// <summary>Where a text block sits inside its rectangle.</summary>
public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public sealed class UIText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 36;

    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; off: lines break at '\n' only.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// The smallest share of <see cref="FontSize"/> the text may shrink to where it would
    /// otherwise cut a word, run past its box or spill out of it in wrapped lines; 1 never shrinks.
    /// </summary>
    public float MinScale { get; set; } = 0.6f;

    public bool RaycastTarget { get; set; }

    /// <summary>Gets its pointer events and still lets a press through to the board below.</summary>
    public bool PassThrough { get; set; }

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();
}

/// <summary>Fades and gates a subtree: its alpha multiplies every element below it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
    private float alpha = 1f;

    /// <summary>Off: the subtree is invisible to the pointer; presses fall through to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Off: the subtree still takes the pointer (it blocks) but its handlers get no events.</summary>
    public bool Interactable { get; set; } = true;
}

public static class TextAlignmentExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAlignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (reading downwards from the rectangle's top).</summary>
    public static float Vertical(this TextAlignment a) => (int)a / 3 * 0.5f;
}
