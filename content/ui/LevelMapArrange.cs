// Lays out the level map's card for the room the window leaves: the tiles in four columns as
// authored in a tall window, and in a wide or short one in five, seven or ten, whichever lets the
// card stay largest, with the watch switch beside Back under a grid that wide. Laid out again
// whenever the room changes (a resize, a text size).
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Ui;

public sealed class LevelMapArrange : Component
{
    public static readonly int[] ColumnChoices = [4, 5, 7, 10];
    private const float Pad = 40, Top = 220, Stacked = 320, Beside = 190;

    public RectTransform? watch, back;
    public readonly List<RectTransform> tiles = new();
    private Vector2 seenRoom;

    /// <summary>The columns the tiles stand in now.</summary>
    public int Columns { get; private set; } = 4;

    private static Vector2 Step => LevelMapPage.Tile + new Vector2(LevelMapPage.TileGap);

    public Vector2 SizeFor(int columns)
    {
        int rows = (tiles.Count + columns - 1) / columns;
        float width = MathF.Max(columns * Step.X + 2 * Pad, 4 * Step.X + 2 * Pad);
        return new Vector2(width, Top + rows * Step.Y + (columns >= 7 ? Beside : Stacked));
    }

    protected override void OnEnable() => Arrange();
    protected override void OnLateUpdate() => Arrange();

    private void Arrange()
    {
        if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent ||
            SceneObject.GetComponent<RectTransform>() is not { } card || tiles.Count == 0) return;
        var room = parent.LocalRect.Size - new Vector2(UiLook.Margin);
        if (room == seenRoom) return;
        seenRoom = room;
        float best = -1;
        foreach (int c in ColumnChoices)
        {
            var s = SizeFor(c);
            float fit = MathF.Min(1f, MathF.Min(room.X / s.X, room.Y / s.Y));
            // A few more per cent is not worth a shape of its own.
            if (fit > best + 0.02f) (best, Columns) = (fit, c);
        }
        var size = SizeFor(Columns);
        card.SizeDelta = size;
        if (GetComponent<FitInside>() is { } fitInside) fitInside.Size = size;
        for (int i = 0; i < tiles.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            int inRow = Math.Min(Columns, tiles.Count - row * Columns);
            tiles[i].SetAnchor(new Vector2(0.5f, 0.5f));
            tiles[i].AnchoredPosition = new Vector2((col - (inRow - 1) * 0.5f) * Step.X,
                size.Y * 0.5f - Top - row * Step.Y - LevelMapPage.Tile.Y * 0.5f);
        }
        bool beside = Columns >= 7;
        if (watch is not null)
        {
            watch.SetAnchor(new Vector2(0.5f, 0.5f));
            watch.AnchoredPosition = beside
                ? new Vector2(-size.X * 0.5f + Pad + watch.SizeDelta.X * 0.5f, -size.Y * 0.5f + 110)
                : new Vector2(0, -size.Y * 0.5f + 250);
        }
        if (back is not null)
            back.AnchoredPosition = new Vector2(beside ? size.X * 0.5f - Pad - back.SizeDelta.X * 0.5f : 0, back.AnchoredPosition.Y);
    }
}
