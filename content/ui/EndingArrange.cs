// Lays the closing card's table out for the window: two columns of ten boards where the window
// is wide enough for them, one column of twenty on a taller card where that shows the rows
// larger (a portrait window, or a small one at a large text size). Whichever the card's fit
// scales up more wins, so the rows never shrink below what the window could give them.
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Ui;

public sealed class EndingArrange : Component
{
    public readonly List<RectTransform> rows = new();
    public readonly List<RectTransform> heads = new();
    /// <summary>Texts across the card (heading, score against par, the round line), as wide as the card less a margin.</summary>
    public readonly List<RectTransform> across = new();
    public bool OneColumn { get; private set; }
    private bool arranged;

    protected override void OnEnable() => Arrange();
    protected override void OnLateUpdate() => Arrange();

    private void Arrange()
    {
        if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent ||
            SceneObject.GetComponent<FitInside>() is not { } fit) return;
        var room = parent.LocalRect.Size - new Vector2(2 * fit.Margin);
        static float Scale(Vector2 room, Vector2 size) => MathF.Min(room.X / size.X, room.Y / size.Y);
        bool one = Scale(room, EndingCard.TallSize) > Scale(room, EndingCard.Size) + 0.001f;
        if (arranged && one == OneColumn) return;
        arranged = true;
        OneColumn = one;
        var size = one ? EndingCard.TallSize : EndingCard.Size;
        fit.Size = size;
        if (SceneObject.GetComponent<RectTransform>() is { } card) card.SizeDelta = size;
        for (int i = 0; i < rows.Count; i++) rows[i].AnchoredPosition = EndingCard.RowPlace(i, one);
        for (int c = 0; c < heads.Count; c++)
        {
            heads[c].SceneObject.SetActive(!one || c == 0);
            heads[c].AnchoredPosition = EndingCard.HeadPlace(c, one);
        }
        foreach (var t in across) t.SizeDelta = new Vector2(size.X - 80, t.SizeDelta.Y);
    }
}
