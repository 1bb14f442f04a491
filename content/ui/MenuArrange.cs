// The menu's two shapes: in a tall window the title, the level line and the buttons are one
// column; in a wide one (HudLayout.IsWide) the title and the level line stand on the left and
// the buttons on the right, side by side in the middle of the window, so the buttons need only
// half the height and keep well off the bottom edge. Either block shrinks evenly to fit.
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Ui;

public sealed class MenuArrange : Component
{
    public Column? stack;
    public RectTransform? title, level, space, buttons;
    private const float Between = 120;
    private bool? wasWide;
    private Vector2 seenPage, seenButtons;
    /// <summary>The tall column's height on the page, a little above the middle.</summary>
    public const float TallAnchor = 0.48f;

    protected override void OnLateUpdate()
    {
        if (stack is null || Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } page) return;
        var size = page.LocalRect.Size;
        bool wide = HudLayout.IsWide(size);
        // Laid out when the shape changes (a steady frame does nothing).
        var column = buttons?.SizeDelta ?? Vector2.Zero;
        if (wide == wasWide && size == seenPage && column == seenButtons) return;
        (wasWide, seenPage, seenButtons) = (wide, size, column);
        stack.Enabled = !wide;
        // Centred in a wide window, whose short height the button column nearly fills.
        if (stack.GetComponent<RectTransform>() is { } at) at.SetAnchor(new Vector2(0.5f, wide ? 0.5f : TallAnchor));
        if (space is not null) space.SceneObject.SetActive(!wide);
        if (!wide || stack.GetComponent<RectTransform>() is not { } own || title is null || level is null || buttons is null) return;
        // Column lays out the buttons' own column; here the two blocks are placed side by side.
        float left = title.SizeDelta.X, right = buttons.SizeDelta.X;
        float height = MathF.Max(buttons.SizeDelta.Y, title.SizeDelta.Y + level.SizeDelta.Y + UiLook.Gap);
        own.SizeDelta = new Vector2(left + Between + right, height);
        float lx = -(left + Between + right) * 0.5f + left * 0.5f, rx = (left + Between + right) * 0.5f - right * 0.5f;
        title.SetAnchor(new Vector2(0.5f, 0.5f));
        level.SetAnchor(new Vector2(0.5f, 0.5f));
        buttons.SetAnchor(new Vector2(0.5f, 0.5f));
        title.AnchoredPosition = new Vector2(lx, (level.SizeDelta.Y + UiLook.Gap) * 0.5f);
        level.AnchoredPosition = new Vector2(lx, -(title.SizeDelta.Y + UiLook.Gap) * 0.5f);
        buttons.AnchoredPosition = new Vector2(rx, 0);
    }
}
