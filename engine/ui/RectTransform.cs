// The placement of a UI element: anchors, pivot, anchored position and size, resolved against
// the parent element's rectangle. The engine's Transform stays the hierarchy (sibling order is
// draw order); of its values only the local scale is used, scaling the element and its children
// about its pivot. Local position and rotation do not move UI elements: use AnchoredPosition.
//
// Layout, in the parent's rectangle P: the anchor region runs from P at AnchorMin to P at
// AnchorMax; the element is that region grown by SizeDelta, placed so that its Pivot sits at the
// region's pivot point plus AnchoredPosition. Equal anchors give a fixed-size element
// (SizeDelta is its size); anchors (0,0)-(1,1) with SizeDelta 0 stretch it over the parent.
using System.Numerics;

namespace Cubetrail.Engine.UI;

public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 anchor) { AnchorMin = anchor; AnchorMax = anchor; }

    /// <summary>Anchors to the parent's corners with no margin: the element covers its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The nearest canvas at or above this element, or null outside every canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>The rectangle relative to the pivot, in this element's own (unscaled) units.</summary>
    public Rect LocalRect => Resolve().Local;

    /// <summary>The rectangle in canvas units, origin at the canvas's bottom-left.</summary>
    public Rect Rect => Resolve().CanvasRect;

    /// <summary>The rectangle in screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect
    {
        get { var l = Resolve(); return l.CanvasRect.Scaled(l.CanvasScale); }
    }

    /// <summary>The pivot's position in canvas units.</summary>
    public Vector2 CanvasPosition => Resolve().Origin;

    /// <summary>
    /// Converts a screen point (pixels, origin bottom-left) into this element's local space, where
    /// (0, 0) is the pivot and one unit is one unscaled canvas unit. False when the element has a
    /// zero scale; the point need not lie inside the rectangle.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var l = Resolve();
        if (l.Scale.X == 0 || l.Scale.Y == 0 || l.CanvasScale == 0) { local = default; return false; }
        local = (screen / l.CanvasScale - l.Origin) / l.Scale;
        return true;
    }

    public Vector2 LocalPointToScreenPoint(Vector2 local)
    {
        var l = Resolve();
        return (l.Origin + local * l.Scale) * l.CanvasScale;
    }

    // ---- resolution ----

    internal RectLayout Resolve()
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent is null)
        {
            var canvas = GetComponent<Canvas>();
            return canvas is null ? ResolveUnder(RectLayout.Unplaced) : RectLayout.ForCanvas(canvas, Pivot);
        }
        // A nested canvas is just an element of the outer one.
        return ResolveUnder(parent.Resolve());
    }

    internal RectLayout ResolveUnder(in RectLayout parent)
    {
        var p = parent.Local;
        var aMin = p.Min + p.Size * AnchorMin;
        var aMax = p.Min + p.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotInParent = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var local = new Rect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        var ls = Transform.LocalScale;
        return new RectLayout(parent.Origin + parent.Scale * pivotInParent, parent.Scale * new Vector2(ls.X, ls.Y), local, parent.CanvasScale);
    }
}

/// <summary>A resolved element: its pivot in canvas units, its scale to canvas units and its local rectangle.</summary>
internal readonly record struct RectLayout(Vector2 Origin, Vector2 Scale, Rect Local, float CanvasScale)
{
    /// <summary>For elements outside every canvas: laid out in a zero-size rectangle at the origin, 1 unit per pixel.</summary>
    public static readonly RectLayout Unplaced = new(Vector2.Zero, Vector2.One, default, 1f);

    public static RectLayout ForCanvas(Canvas canvas, Vector2 pivot)
    {
        var size = canvas.Size;
        var origin = size * pivot;
        return new RectLayout(origin, Vector2.One, new Rect(-origin.X, -origin.Y, size.X, size.Y), canvas.ScaleFactor);
    }

    public Rect CanvasRect
    {
        get
        {
            var a = Origin + Scale * Local.Min;
            var b = Origin + Scale * Local.Max;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }
}
