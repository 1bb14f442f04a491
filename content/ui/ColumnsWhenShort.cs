// A card with a column of buttons (pause, Endless) in a wide window too short for it (720 pixels,
// a large text size): the buttons go into two columns, side by side in reading order, and the
// card loses the height they gave up, so it has to shrink less. In a window where the column fits
// (or a tall one) the card keeps its authored shape.
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Ui;

public sealed class ColumnsWhenShort : Component
{
    public Column? column;
    /// <summary>The card's authored size, with its buttons in one column.</summary>
    public Vector2 Size;
    /// <summary>The share of its size below which the card would rather take two columns.</summary>
    public const float ShrinkLimit = 0.9f;
    private Vector2 seenRoom;
    private bool two;

    public bool TwoColumns => two;

    protected override void OnLateUpdate()
    {
        if (column is null || Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent ||
            SceneObject.GetComponent<RectTransform>() is not { } card) return;
        var room = parent.LocalRect.Size - new Vector2(UiLook.Margin);
        if (room == seenRoom) return;
        seenRoom = room;
        var buttons = new List<RectTransform>();
        var t = column.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject is { ActiveSelf: true } c && c.GetComponent<RectTransform>() is { } r) buttons.Add(r);
        float row = UiLook.ButtonHeight + UiLook.Gap;
        int rows = (buttons.Count + 1) / 2;
        var twoSize = new Vector2(Size.X + UiLook.ButtonWidth + UiLook.Gap, Size.Y - (buttons.Count - rows) * row);
        float Fit(Vector2 s) => MathF.Min(1f, MathF.Min(room.X / s.X, room.Y / s.Y));
        two = HudLayout.IsWide(room) && Fit(Size) < ShrinkLimit && Fit(twoSize) > Fit(Size);
        var size = two ? twoSize : Size;
        card.SizeDelta = size;
        if (GetComponent<FitInside>() is { } fit) fit.Size = size;
        column.Enabled = !two;
        if (column.GetComponent<RectTransform>() is not { } own) return;
        if (!two) { own.SizeDelta = new Vector2(UiLook.ButtonWidth, own.SizeDelta.Y); column.Layout(); return; }
        own.SizeDelta = new Vector2(2 * UiLook.ButtonWidth + UiLook.Gap, rows * row - UiLook.Gap);
        for (int i = 0; i < buttons.Count; i++)
        {
            int r = i / 2, c = i % 2;
            bool alone = c == 0 && i == buttons.Count - 1;
            buttons[i].SetAnchor(new Vector2(0.5f, 0.5f));
            buttons[i].AnchoredPosition = new Vector2(alone ? 0 : (c - 0.5f) * (UiLook.ButtonWidth + UiLook.Gap),
                own.SizeDelta.Y * 0.5f - UiLook.ButtonHeight * 0.5f - r * row);
        }
    }
}
