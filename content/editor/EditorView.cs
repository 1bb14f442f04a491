// Draws the board being edited the way the game draws a board: the same tiles, cube slabs,
// colours and count labels, with the holes of the grid shown faintly so they can be painted,
// the cursor as a frame, and on picture boards the finished picture laid out on its cells.
// Rebuilt whenever the board changes; the editor's own camera is framed to the grid.
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Engine.Camera;

namespace Cubetrail.Content.Editor;

public sealed class EditorView : Component
{
    public static Color HoleColor => Ui.Themes.Current.GridHole;
    // Apart from every cube colour, so the frame shows on any stack.
    public static Color CursorColor => Ui.Themes.Current.GridCursor;

    public VirtualCamera? view;
    /// <summary>The screen's layout, whose lines and columns the board keeps clear of in a wide window.</summary>
    public EditorLayout? layout;
    public const float BackOff = 0.3f, Lift = 0.06f, WideBackOff = 0.1f, WideLift = -0.08f;

    private readonly MaterialCache materials = new();
    private SceneObject? content, cursor;
    private int shownRevision = -1;
    private int framedWidth, framedDepth, framedPeak = -1;
    private float framedAspect, framedText;
    private Cubetrail.Content.Board.ViewBands? framedBands;
    /// <summary>How much further back the view stands for each step of text size over 100 % (its lines take more room).</summary>
    public const float TextBackOff = 0.9f, TextWideLift = 0.2f;
    private EditorSession? session;

    private EditorSession Session => session ??= EditorSession.Of(World);

    protected override void OnLateUpdate()
    {
        var board = Session.Board;
        if (board.Revision != shownRevision || content is null)
        {
            shownRevision = board.Revision;
            Rebuild(board.State);
        }
        PlaceCursor(board.State);
        Frame(board.State);
    }

    // The tallest pile, worked out when the board changes rather than every frame.
    private int shownPeak = 1;

    private void Rebuild(EditorState s)
    {
        shownPeak = s.Mode == BoardMode.Colour && s.Stacks.Count > 0 ? s.Stacks.Max(st => st.Count) : 1;
        content?.Destroy();
        content = World.CreateObject("Editor Board Content", SceneObject);
        var root = content.Transform;
        var picture = new Dictionary<CellPos, int>();
        if (s.Mode == BoardMode.Picture)
            foreach (var st in s.Stacks)
                foreach (var c in st.Path) picture[c.Cell] = c.Colour;

        for (var z = 0; z < s.Depth; z++)
            for (var x = 0; x < s.Width; x++)
            {
                var c = new CellPos(x, z);
                var at = Pos(s, c);
                bool dark = ((x + z) & 1) == 1;
                if (s.IsCell(c))
                {
                    var color = picture.TryGetValue(c, out var pc) ? BoardLook.Hint(LevelPalette.Entries[pc].Color, dark) : dark ? BoardLook.TileDark : BoardLook.TileLight;
                    Slab(root, $"Tile {x},{z}", at + new Vector3(0, BoardGeometry.CellHalfHeight - 0.05f, 0),
                        new Vector3(BoardGeometry.CellSpacing - 0.06f, 0.1f, BoardGeometry.CellSpacing - 0.06f), color);
                }
                else
                    Slab(root, $"Hole {x},{z}", at + new Vector3(0, -0.02f, 0), new Vector3(0.5f, 0.02f, 0.5f), HoleColor);
            }

        for (var i = 0; i < s.Stacks.Count; i++)
        {
            var st = s.Stacks[i];
            var go = World.CreateObject($"Stack {i + 1}", root);
            go.Transform.LocalPosition = Pos(s, st.Cell);
            if (s.Mode == BoardMode.Colour)
            {
                var color = BoardLook.ToColor(LevelPalette.Entries[st.Colour].Color);
                for (var k = 0; k < st.Count; k++)
                    Slab(go.Transform, $"Cube {k}", new Vector3(0, BoardGeometry.CubeRise * (k + 1), 0), BoardGeometry.CubeSize, color);
                Label(go.Transform, st.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), BoardGeometry.CubeRise * (st.Count + 1) + 0.15f);
            }
            else
            {
                // The finished picture: each cube on the cell where it belongs.
                for (var k = 0; k < st.Path.Count; k++)
                {
                    var pc = st.Path[k];
                    // The stack's own cube stands full; the rest lie flat, so a path reads apart from a row of stacks.
                    var size = k == 0 ? BoardGeometry.CubeSize : BoardGeometry.CubeSize with { Y = BoardGeometry.CubeSize.Y * 0.4f };
                    var local = Pos(s, pc.Cell) - Pos(s, st.Cell) + new Vector3(0, k == 0 ? BoardGeometry.CubeRise : BoardGeometry.CubeRise - 0.05f, 0);
                    Slab(go.Transform, $"Cube {k}", local, size, BoardLook.ToColor(LevelPalette.Entries[pc.Colour].Color));
                }
                Label(go.Transform, $"{(char)('A' + i)}{st.Path.Count}", BoardGeometry.CubeRise * 2 + 0.15f);
            }
        }

        cursor = World.CreateObject("Editor Cursor", root);
        const float half = 0.5f, bar = 0.07f;
        foreach (var (dx, dz, sx, sz) in new[] { (0f, half, 1f, bar), (0f, -half, 1f, bar), (half, 0f, bar, 1f), (-half, 0f, bar, 1f) })
            Slab(cursor.Transform, "Edge", new Vector3(dx, 0.14f, dz), new Vector3(sx + bar, 0.05f, sz + bar), CursorColor);
    }

    private void PlaceCursor(EditorState s)
    {
        if (cursor is null) return;
        var c = Session.Cursor;
        var height = 0f;
        var i = s.StackAt(c);
        if (i >= 0) height = BoardGeometry.CubeRise * (s.Mode == BoardMode.Colour ? s.Stacks[i].Count : 1);
        cursor.Transform.LocalPosition = Pos(s, c) + new Vector3(0, height, 0);
    }

    // The grid framed as a board of its size; tall piles keep the camera back.
    private void Frame(EditorState s)
    {
        if (view is null) return;
        var peak = shownPeak;
        float text = World.Ui.TextScale;
        layout ??= World.FindComponent<EditorLayout>();
        var bands = layout?.WideBands();
        if (s.Width == framedWidth && s.Depth == framedDepth && peak == framedPeak && World.Screen.Aspect == framedAspect && text == framedText && bands == framedBands) return;
        (framedWidth, framedDepth, framedPeak, framedAspect, framedText, framedBands) = (s.Width, s.Depth, peak, World.Screen.Aspect, text, bands);
        var peaks = s.Mode == BoardMode.Colour ? s.Stacks.Select(st => Pos(s, st.Cell) + new Vector3(0, BoardGeometry.CubeRise * st.Count, 0)).ToArray() : [];
        if (bands is { } b)
        {
            // Wide, the palette stands at the sides: the board fills the room the lines leave it.
            CameraFraming.Frame(view.Transform, view.fieldOfView, s.Width, s.Depth, framedAspect, peaks, b);
            return;
        }
        CameraFraming.Frame(view.Transform, view.fieldOfView, s.Width, s.Depth, framedAspect, peaks);
        // The editor's rows of actions and palette take more of the top and the foot than the
        // game page does: back off a little and lift the board into the space between them.
        var distance = view.Transform.Position.Length();
        // A wide window has the palette at its sides: only the status lines above take room.
        var (back, lift) = EditorLayout.IsWide(World) ? (WideBackOff, WideLift) : (BackOff, Lift);
        back += (text - 1) * TextBackOff;
        // Wide, the taller lines above push the board down into the room left under them.
        if (EditorLayout.IsWide(World)) lift -= (text - 1) * TextWideLift;
        view.Transform.Position += -view.Transform.Forward * distance * back - view.Transform.Up * distance * lift;
    }

    public static Vector3 Pos(EditorState s, CellPos c) => BoardGeometry.CellPosition(c.X, c.Z, s.Width, s.Depth);

    private void Slab(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = MeshKind.Box;
        mr.Material = materials.For(color, name);
    }

    private void Label(Transform parent, string text, float height)
    {
        var go = World.CreateObject("Text", parent);
        go.Transform.LocalPosition = new Vector3(0, height, 0);
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 0.42f;
        label.Color = BoardLook.LabelColor;
        label.ShadowAlpha = 0.25f;
    }
}
