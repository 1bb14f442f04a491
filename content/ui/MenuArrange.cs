// The menu's shapes: in a tall window the title, the level line and the buttons are one column;
// in a wide one (HudLayout.IsWide) the title and the level line stand on the left and the buttons
// on the right, side by side in the middle of the window. Where the buttons' column would not fit
// the window's height (a 720-pixel window, a large text size), they go into a grid of narrower
// buttons, Play across the top and two columns under it, still beside the title. Every block
// shrinks evenly to fit what room is left.
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Ui;

public sealed class MenuArrange : Component
{
    public Column? stack;
    public RectTransform? title, level, space, buttons;
    private const float Between = 120;
    /// <summary>A button's width in the grid, where the column's would make the block too wide.</summary>
    public const float GridButton = 400;
    private const float WideTitle = 860;
    private float tallTitle;
    private bool? wasWide;
    private Vector2 seenPage, seenButtons;
    /// <summary>The tall column's height on the page, a little above the middle.</summary>
    public const float TallAnchor = 0.48f;

    public enum Shape { Column, Beside, GridBeside }
    public Shape Current { get; private set; }

    protected override void OnLateUpdate()
    {
        if (stack is null || Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } page) return;
        var size = page.LocalRect.Size;
        bool wide = HudLayout.IsWide(size);
        // Laid out when the shape changes (a steady frame does nothing).
        var column = buttons?.SizeDelta ?? Vector2.Zero;
        if (wide == wasWide && size == seenPage && column == seenButtons) return;
        (wasWide, seenPage) = (wide, size);
        stack.Enabled = !wide;
        // Centred in a wide window, whose short height the button column nearly fills.
        if (stack.GetComponent<RectTransform>() is { } at) at.SetAnchor(new Vector2(0.5f, wide ? 0.5f : TallAnchor));
        if (space is not null) space.SceneObject.SetActive(!wide);
        // The title's box as wide as the word beside the buttons, as authored over them.
        if (title is not null)
        {
            if (tallTitle <= 0) tallTitle = title.SizeDelta.X;
            title.SizeDelta = new Vector2(wide ? MathF.Min(tallTitle, WideTitle) : tallTitle, title.SizeDelta.Y);
        }
        if (!wide || stack.GetComponent<RectTransform>() is not { } own || title is null || level is null || buttons is null)
        {
            Grid(0);
            Current = Shape.Column;
            seenButtons = buttons?.SizeDelta ?? Vector2.Zero;
            return;
        }
        var room = size - new Vector2(2 * UiLook.Margin);
        int n = Shown();
        float textW = title.SizeDelta.X, textH = title.SizeDelta.Y + level.SizeDelta.Y + UiLook.Gap;
        float row = UiLook.ButtonHeight + UiLook.Gap;
        // The two shapes' block sizes: the column beside the title, or the grid beside it.
        var beside = new Vector2(textW + Between + UiLook.ButtonWidth, MathF.Max(n * row - UiLook.Gap, textH));
        int rows = 1 + n / 2;
        var gridBeside = new Vector2(textW + Between + 2 * GridButton + UiLook.Gap, MathF.Max(rows * row - UiLook.Gap, textH));
        float Fit(Vector2 s) => MathF.Min(1f, MathF.Min(room.X / s.X, room.Y / s.Y));
        Current = Fit(beside) >= 0.98f || Fit(beside) >= Fit(gridBeside) ? Shape.Beside : Shape.GridBeside;

        title.SetAnchor(new Vector2(0.5f, 0.5f));
        level.SetAnchor(new Vector2(0.5f, 0.5f));
        buttons.SetAnchor(new Vector2(0.5f, 0.5f));
        Grid(Current == Shape.GridBeside ? 2 : 0);
        float left = textW, right = buttons.SizeDelta.X;
        float height = MathF.Max(buttons.SizeDelta.Y, textH);
        own.SizeDelta = new Vector2(left + Between + right, height);
        float lx = -(left + Between + right) * 0.5f + left * 0.5f, rx = (left + Between + right) * 0.5f - right * 0.5f;
        title.AnchoredPosition = new Vector2(lx, (level.SizeDelta.Y + UiLook.Gap) * 0.5f);
        level.AnchoredPosition = new Vector2(lx, -(title.SizeDelta.Y + UiLook.Gap) * 0.5f);
        buttons.AnchoredPosition = new Vector2(rx, 0);
        seenButtons = buttons.SizeDelta;
    }

    private int Shown()
    {
        int n = 0;
        if (buttons is null) return 0;
        for (int i = 0; i < buttons.Transform.ChildCount; i++)
            if (buttons.Transform.GetChild(i).SceneObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// Lays the buttons in a grid of this many columns, the first (Play) across the top row;
    /// 0 gives them back to their column at full width.
    /// </summary>
    private void Grid(int columns)
    {
        if (buttons is null) return;
        var t = buttons.Transform;
        var col = buttons.GetComponent<Column>();
        if (col is not null) col.Enabled = columns == 0;
        float width = columns == 0 ? UiLook.ButtonWidth : GridButton;
        var shown = new List<RectTransform>();
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject is { ActiveSelf: true } c && c.GetComponent<RectTransform>() is { } r) shown.Add(r);
        float full = columns == 0 ? width : columns * GridButton + (columns - 1) * UiLook.Gap;
        for (int i = 0; i < shown.Count; i++)
        {
            float w = i == 0 ? full : width;
            shown[i].SizeDelta = new Vector2(w, UiLook.ButtonHeight);
            if (shown[i].SceneObject.FindChild("Label")?.GetComponent<RectTransform>() is { } label)
                label.SizeDelta = new Vector2(w - UiLook.Radius, label.SizeDelta.Y);
        }
        if (columns == 0)
        {
            buttons.SizeDelta = new Vector2(UiLook.ButtonWidth, buttons.SizeDelta.Y);
            col?.Layout();
            return;
        }
        int rows = 1 + (shown.Count - 1 + columns - 1) / columns;
        float row = UiLook.ButtonHeight + UiLook.Gap;
        buttons.SizeDelta = new Vector2(full, rows * row - UiLook.Gap);
        float top = buttons.SizeDelta.Y * 0.5f - UiLook.ButtonHeight * 0.5f;
        for (int i = 0; i < shown.Count; i++)
        {
            shown[i].SetAnchor(new Vector2(0.5f, 0.5f));
            if (i == 0) { shown[i].AnchoredPosition = new Vector2(0, top); continue; }
            int k = i - 1, r = 1 + k / columns, c = k % columns;
            int inRow = Math.Min(columns, shown.Count - 1 - (r - 1) * columns);
            float x = (c - (inRow - 1) * 0.5f) * (GridButton + UiLook.Gap);
            shown[i].AnchoredPosition = new Vector2(x, top - r * row);
        }
    }
}
