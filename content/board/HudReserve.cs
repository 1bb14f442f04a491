// How much of the window the game page keeps for itself at the top and at the bottom, measured
// from the page's own widgets: every child anchored to the top edge (the level pill, the buttons
// beside it, the status pill) and every child anchored to the bottom edge (the row of play
// buttons). The board's framing keeps the board between the two, so a change of the HUD's layout
// moves the board with it instead of under it. A widget that keeps inside one of the side
// columns of a wide window (Ui.HudLayout) reserves that column instead: the board keeps between
// the columns and has the whole height.
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Board;

public sealed class HudReserve : Component
{
    public static HudReserve? instance;

    /// <summary>Screen share left free between the HUD and the board.</summary>
    public float gap = 0.01f;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The reserve of the world's game page, if it has one and it can be measured.</summary>
    public static bool TryMeasure(World world, out ViewBands bands)
    {
        bands = default;
        return instance is { } r && r.AliveIn(world) && r.Measure(out bands);
    }

    /// <summary>The viewport band (0 bottom, 1 top) left to the board; false before the page has a size.</summary>
    public bool Measure(out ViewBands bands)
    {
        bands = default;
        float height = World.Screen.Height;
        if (height <= 0) return false;
        float topEdge = height, bottomEdge = 0, side = 0;
        bool any = false;
        float width = World.Screen.Width;
        var canvas = GetComponentInParent<Canvas>();
        float column = canvas is not null && Ui.HudLayout.IsWide(canvas.Size) ? Ui.HudLayout.ColumnWidth(canvas.Size) * canvas.ScaleFactor : 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect) continue;
            var r = rect.ScreenRect;
            if (r.Height <= 0) continue;
            if (column > 0 && (r.X + r.Width <= column + 0.5f || r.X >= width - column - 0.5f))
            {
                side = column / width;
                any = true;
                continue;
            }
            if (rect.AnchorMin.Y >= 1 && rect.AnchorMax.Y >= 1) { topEdge = MathF.Min(topEdge, r.Y); any = true; }
            else if (rect.AnchorMin.Y <= 0 && rect.AnchorMax.Y <= 0) { bottomEdge = MathF.Max(bottomEdge, r.Y + r.Height); any = true; }
        }
        if (!any) return false;
        // Gaps from the window's edges where only the columns are reserved.
        if (bottomEdge <= 0 && side > 0) bottomEdge = Ui.UiLook.Margin * canvas!.ScaleFactor;
        if (topEdge >= height && side > 0) topEdge = height - Ui.UiLook.Margin * canvas!.ScaleFactor;
        bands = new ViewBands(Math.Clamp(bottomEdge / height + gap, 0, 0.45f), Math.Clamp(topEdge / height - gap, 0.55f, 1), Math.Min(side, Ui.HudLayout.MaxSideShare));
        return true;
    }
}

/// <summary>
/// The part of the view that the board may fill: as viewport heights (0 bottom, 1 top), and the
/// share of the width kept at each side (a wide window's HUD columns).
/// </summary>
public readonly record struct ViewBands(float Bottom, float Top, float Side = 0);
