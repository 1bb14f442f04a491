// Flattens every active canvas into the order its elements are drawn: canvases by SortOrder
// (ties in the order they were enabled), inside a canvas parents before children and siblings in
// child order. Each item carries what the drawer and the hit test need, already resolved: the
// screen rectangle, the colour with the group alphas multiplied in, and whether it takes the
// pointer. The event system hits the list back to front, so drawing and hitting cannot disagree.
using System.Runtime.InteropServices;

namespace Cubetrail.Engine.UI;

public enum UIDrawKind { Image, Text }

public readonly struct UIDrawItem
{
    internal UIDrawItem(UIDrawKind kind, Component source, Canvas canvas, Rect screenRect, Color color, float scale, bool raycast, bool passThrough = false)
    {
        Kind = kind; Source = source; Canvas = canvas; ScreenRect = screenRect; Color = color; Scale = scale; Raycast = raycast;
        PassThrough = passThrough;
    }

    public UIDrawKind Kind { get; }
    /// <summary>The Image or UIText.</summary>
    public Component Source { get; }
    public Canvas Canvas { get; }
    /// <summary>Pixels, origin bottom-left.</summary>
    public Rect ScreenRect { get; }
    /// <summary>The element's colour, alpha multiplied by every canvas group above it.</summary>
    public Color Color { get; }
    /// <summary>Screen pixels per canvas unit of this element (canvas scale times element scale).</summary>
    public float Scale { get; }
    /// <summary>A raycast target outside every non-blocking group.</summary>
    public bool Raycast { get; }
    /// <summary>Takes the pointer's events but lets its press go on to the colliders below.</summary>
    public bool PassThrough { get; }

    public Image? Image => Source as Image;
    public UIText? Text => Source as UIText;
}

public sealed class CanvasDrawList
{
    private readonly List<UIDrawItem> items = new();

    public ReadOnlySpan<UIDrawItem> Items => CollectionsMarshal.AsSpan(items);
    public int Count => items.Count;

    public void Build(World world)
    {
        items.Clear();
        var canvases = world.Ui.CanvasesInOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var rt = canvas.RectTransform;
            if (rt is null) continue;
            Walk(canvas, canvas.SceneObject, rt.Resolve(), 1f, true);
        }
    }

    private void Walk(Canvas canvas, SceneObject o, in RectLayout layout, float alpha, bool raycast)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { IsActiveAndEnabled: true } g)
            {
                alpha *= g.Alpha;
                raycast &= g.BlocksRaycasts;
            }

        Rect screen = default;
        bool haveRect = false;
        float scale = layout.Scale.Y * layout.CanvasScale;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Image img)
            {
                if (!haveRect) { screen = layout.CanvasRect.Scaled(layout.CanvasScale); haveRect = true; }
                var col = img.Color;
                items.Add(new UIDrawItem(UIDrawKind.Image, img, canvas, screen, col.WithAlpha(col.A * alpha), scale, raycast && img.RaycastTarget, img.PassThrough));
            }
            else if (c is UIText txt)
            {
                if (!haveRect) { screen = layout.CanvasRect.Scaled(layout.CanvasScale); haveRect = true; }
                var col = txt.Color;
                items.Add(new UIDrawItem(UIDrawKind.Text, txt, canvas, screen, col.WithAlpha(col.A * alpha), scale, raycast && txt.RaycastTarget, txt.PassThrough));
            }
        }

        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt is null) continue; // not a UI element: nothing of it is drawn
            Walk(canvas, child, crt.ResolveUnder(layout), alpha, raycast);
        }
    }

    /// <summary>The topmost pointer-taking item at a screen point, or -1.</summary>
    public int HitTest(System.Numerics.Vector2 screen)
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].Raycast && items[i].ScreenRect.Contains(screen)) return i;
        return -1;
    }
}
