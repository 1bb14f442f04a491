// What a picture board's player made stays in view: at the winning check the finished picture is
// kept (each picture cell's place and the colour of the cube lying on it), and when the
// level-complete card comes in for that win, the picture sits above the card in a frame, while
// the next board comes in behind. A colour win's card has no picture. The kept picture lives in
// the run's state, so a hand-over that reloads the scene still shows it.
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Ui;

public sealed class WonPicture : Component
{
    public const string FrameName = "Won Picture";
    /// <summary>The frame's side and the room round the picture inside it, in canvas units.</summary>
    public const float Side = 340, Room = 26;

    private sealed class Kept
    {
        public bool fresh;
        public int width, depth;
        public readonly List<(int X, int Z, Color Colour)> squares = new();
    }

    public Image? frame;
    private readonly List<Image> squares = new();
    private StackGameManager? board;

    protected override void OnUpdate()
    {
        var current = StackGameManager.Current(World);
        if (current == board) return;
        if (board is not null) board.Won -= OnWon;
        board = current;
        if (board is not null) board.Won += OnWon;
    }

    protected override void OnDestroy()
    {
        if (board is not null) board.Won -= OnWon;
    }

    private void OnWon(StackGameManager b, bool picture)
    {
        var kept = World.RunState<Kept>();
        kept.fresh = picture;
        kept.squares.Clear();
        if (!picture) return;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var cell in b.listCubeBackgound)
        {
            var p = cell.Transform.LocalPosition;
            (minX, minZ, maxX, maxZ) = (MathF.Min(minX, p.X), MathF.Min(minZ, p.Z), MathF.Max(maxX, p.X), MathF.Max(maxZ, p.Z));
        }
        kept.width = (int)MathF.Round(maxX - minX) + 1;
        kept.depth = (int)MathF.Round(maxZ - minZ) + 1;
        foreach (var cell in b.listCubeBackgound)
        {
            if (cell.cubeObj?.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.Material?.Color is not { } colour) continue;
            var p = cell.Transform.LocalPosition;
            kept.squares.Add(((int)MathF.Round(p.X - minX), (int)MathF.Round(p.Z - minZ), colour));
        }
    }

    /// <summary>Called as the card comes in: shows the picture of the win it is for, or none.</summary>
    public void Present()
    {
        if (frame is null) return;
        var kept = World.RunState<Kept>();
        bool show = kept.fresh && kept.squares.Count > 0;
        kept.fresh = false;
        frame.SceneObject.SetActive(show);
        if (!show) return;
        float cell = (Side - 2 * Room) / Math.Max(kept.width, kept.depth);
        var origin = new Vector2(-(kept.width - 1) * cell * 0.5f, -(kept.depth - 1) * cell * 0.5f);
        for (int i = 0; i < kept.squares.Count; i++)
        {
            if (i == squares.Count)
            {
                var img = World.CreateImage("Square", frame.Transform, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
                img.RaycastTarget = false;
                squares.Add(img);
            }
            var s = squares[i];
            var (x, z, colour) = kept.squares[i];
            s.SceneObject.SetActive(true);
            s.Color = colour;
            s.CornerRadius = cell * 0.18f;
            var rect = s.SceneObject.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = origin + new Vector2(x * cell, z * cell);
            rect.SizeDelta = new Vector2(cell * 0.9f, cell * 0.9f);
        }
        for (int i = kept.squares.Count; i < squares.Count; i++) squares[i].SceneObject.SetActive(false);
    }
}
