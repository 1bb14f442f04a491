// Keeps a top-row pill (the level or stage label) between the icon buttons at the window's
// sides: as wide as authored where there is room, narrower where the canvas is narrow (a tall
// window at a large text size), its label shrinking with it rather than running under a button.
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Ui;

public sealed class PillBetween : Component
{
    public float Width = 420;
    public UIText? label;
    /// <summary>Canvas units kept at each side of the parent: the icon button, its margin and a gap.</summary>
    public const float Keep = UiLook.Margin + UiLook.IconButton + UiLook.Gap * 0.5f;

    protected override void OnLateUpdate()
    {
        if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent ||
            SceneObject.GetComponent<RectTransform>() is not { } rect) return;
        // Placed in a side column (a wide window) it keeps its own width.
        bool centred = rect.AnchorMin.X == 0.5f && rect.AnchorMax.X == 0.5f;
        float w = centred ? MathF.Max(120, MathF.Min(Width, parent.LocalRect.Size.X - 2 * Keep)) : Width;
        if (rect.SizeDelta.X == w) return;
        rect.SizeDelta = new Vector2(w, rect.SizeDelta.Y);
        // Squeezed, the label keeps off the pill's round ends.
        if (label?.RectTransform is { } l) l.SizeDelta = new Vector2(w < Width ? w - 40 : w, l.SizeDelta.Y);
    }
}
