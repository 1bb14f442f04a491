// Puts the game page's HUD in the shape HudLayout gives the window: in a tall one the pills and
// the tip slot across the top and the play buttons in a row along the foot; in a wide one the
// pills and the tip slot down the left column, the play buttons stacked at the foot of the right
// column. Checked every frame before drawing, so a window dragged from one shape to the other
// is laid out again at once; the tall places are the ones the builders authored.
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public sealed class HudArrange : Component
{
    public RectTransform? levelPill, statusPill, tips, playRow;
    public List<RectTransform> playButtons = new();
    public UIText? keyLine;

    private readonly Dictionary<RectTransform, (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Position, Vector2 Size, Vector3 Scale)> tall = new();
    private bool? wide;
    private Vector2 seenCanvas;
    private bool lineWraps;
    private UIGame? game;

    /// <summary>Whether the HUD is laid out for a wide window now.</summary>
    public bool Wide => wide == true;

    protected override void OnEnable() => Arrange();
    protected override void OnLateUpdate() => Arrange();

    private void Arrange()
    {
        game ??= GetComponentInParent<UIGame>();
        var canvas = game?.GetComponent<RectTransform>()?.LocalRect.Size ?? Vector2.Zero;
        bool now = HudLayout.IsWide(canvas);
        if (now == wide && canvas == seenCanvas) return;
        if (tall.Count == 0) Remember();
        (wide, seenCanvas) = (now, canvas);
        if (!now) { Restore(); FitTipsAcross(canvas); return; }

        // A canvas too narrow for full columns (a large text size) scales their contents down.
        float c = HudLayout.ColumnScale(canvas);
        Place(levelPill, new Vector2(0, 1), HudLayout.InColumn(canvas, HudLayout.WideLevelPill), c);
        Place(statusPill, new Vector2(0, 1), HudLayout.InColumn(canvas, HudLayout.WideStatus), HudLayout.StatusScale * c);
        Place(tips, new Vector2(0, 1), HudLayout.InColumn(canvas, HudLayout.WideTip), HudLayout.TipScale * c);
        if (playRow is null) return;
        // Undo, Hint and Redo top down, the keyboard line over them, at the right column's foot.
        float h = playButtons.Count > 0 ? playButtons[0].SizeDelta.Y : 120;
        float lineHeight = keyLine is null || !keyLine.SceneObject.ActiveSelf ? 0 : 100;
        var size = new Vector2(HudLayout.ColumnContent, playButtons.Count * (h + UiLook.Gap) - UiLook.Gap + lineHeight + UiLook.Gap);
        // A short column (a large text size) shrinks the stack to keep it under the restart button.
        float room = canvas.Y - (-GamePage.TopRow + UiLook.IconButton * 0.5f + UiLook.Gap) - UiLook.Margin;
        float s = Math.Clamp(MathF.Min(c, room / size.Y), 0.1f, 1f);
        playRow.SetAnchor(new Vector2(1, 0));
        playRow.AnchoredPosition = new Vector2(-(UiLook.Margin + HudLayout.ColumnContent * 0.5f * s), UiLook.Margin + size.Y * s * 0.5f);
        playRow.SizeDelta = size;
        // The column decides the stack's scale here, not the page's fit.
        if (playRow.GetComponent<FitInside>() is { } fit) { fit.Size = size; fit.Enabled = false; }
        playRow.Transform.LocalScale = new Vector3(s, s, 1);
        for (int i = 0; i < playButtons.Count; i++)
        {
            playButtons[i].SetAnchor(new Vector2(0.5f, 0));
            playButtons[i].AnchoredPosition = new Vector2(0, (playButtons.Count - 1 - i) * (h + UiLook.Gap) + h * 0.5f);
        }
        if (keyLine?.RectTransform is { } line)
        {
            line.SetAnchor(new Vector2(0.5f, 1));
            line.AnchoredPosition = new Vector2(0, -lineHeight * 0.5f);
            line.SizeDelta = new Vector2(HudLayout.ColumnContent, lineHeight);
            keyLine.Wrap = true;
        }
    }

    // A tall canvas narrow in canvas units (a large text size) would have the tips run from edge
    // to edge: they keep the page's margins, smaller, as the pills above them do.
    private void FitTipsAcross(Vector2 canvas)
    {
        if (tips is null || !tall.TryGetValue(tips, out var authored)) return;
        float s = MathF.Min(1f, (canvas.X - 2 * UiLook.Margin) / PopTips.ItemWidth);
        if (s <= 0 || s >= 1) return;
        tips.Transform.LocalScale = new Vector3(authored.Scale.X * s, authored.Scale.Y * s, 1);
    }

    private static void Place(RectTransform? r, Vector2 anchor, Vector2 at, float scale)
    {
        if (r is null) return;
        r.SetAnchor(anchor);
        r.AnchoredPosition = at;
        r.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    private void Remember()
    {
        foreach (var r in All())
            if (r is not null) tall[r] = (r.AnchorMin, r.AnchorMax, r.AnchoredPosition, r.SizeDelta, r.Transform.LocalScale);
        lineWraps = keyLine?.Wrap ?? false;
    }

    private void Restore()
    {
        foreach (var (r, t) in tall)
        {
            if (!r.Alive()) continue;
            (r.AnchorMin, r.AnchorMax, r.AnchoredPosition, r.SizeDelta, r.Transform.LocalScale) = t;
        }
        if (playRow?.GetComponent<FitInside>() is { } fit) { fit.Size = playRow.SizeDelta; fit.Enabled = true; }
        if (keyLine is not null) keyLine.Wrap = lineWraps;
    }

    private IEnumerable<RectTransform?> All()
    {
        yield return levelPill;
        yield return statusPill;
        yield return tips;
        yield return playRow;
        foreach (var b in playButtons) yield return b;
        yield return keyLine?.RectTransform;
    }
}
