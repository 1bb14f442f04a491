// A screen-space canvas: the root of a tree of UI elements, laid out in canvas units and scaled
// to the window. It owns the scale rule and the screen <-> canvas conversion.
//
// Scale rule: a blend of matching the reference width and matching the reference height, taken
// in log space so that a window twice as wide and half as tall as the reference keeps scale 1 at
// Match = 0.5. Match = 0 follows the width only, 1 the height only. The default 0.5 keeps a
// portrait layout readable whether the window is stretched sideways or upwards. The player's
// text size (EventSystem.TextScale) multiplies the result.
//
// The canvas object needs a RectTransform (see UIObjects.CreateUiObject); its rectangle always
// covers the whole window, whatever its anchors say. A canvas nested under another canvas is
// drawn as an ordinary element of the outer one and its SortOrder is not used.
using System.Numerics;

namespace Cubetrail.Engine.UI;

public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches the reference width, 1 the height; values between blend the two.</summary>
    public float Match { get; set; } = 0.5f;

    /// <summary>Higher draws later and takes the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            float rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : 1;
            float rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 1;
            float lw = MathF.Log2(screen.Width / rw);
            float lh = MathF.Log2(screen.Height / rh);
            float m = Math.Clamp(Match, 0f, 1f);
            return MathF.Pow(2f, lw + (lh - lw) * m) * World.Ui.TextScale;
        }
    }

    /// <summary>The window in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(World.Screen.Width / s, World.Screen.Height / s);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    /// <summary>True when no ancestor carries an active canvas: this one is drawn on its own.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    protected override void OnEnable() => World.Ui.Register(this);
    protected override void OnDisable() => World.Ui.Unregister(this);
    protected override void OnDestroy() => World.Ui.Unregister(this);
}
