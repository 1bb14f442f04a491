// The drag-and-drop stages as data: the shape's slot grid and the cubes shown at the start, the
// walls (each a pattern of the holes cut in it), the speed, the room between walls, and whether a
// falling group drops beside the track. Patterns are written top row first, one string a row,
// 'x' a shown cube or an open hole and '.' an empty slot or solid wall; column 0 is the left.
//
// Each stage carries its own scripted solution: before each wall, the cubes outside its holes are
// dragged, in reading order, to the holes still empty. Stages grow harder one by one: more walls,
// more cubes to move before each, holes with fewer spare cells, a faster shape, less room.
namespace Cubetrail.Content.Drag;

public readonly record struct Cell(int Column, int Row)
{
    public override string ToString() => $"({Column},{Row})";
}

/// <summary>One drag of the scripted solution: made once the shape has cleared <see cref="AfterWall"/> walls.</summary>
public readonly record struct DragMove(int AfterWall, Cell From, Cell To);

public sealed record DragWall(IReadOnlyList<Cell> Holes);

public sealed record DragStageData(
    string Name,
    int Width,
    int Height,
    IReadOnlyList<Cell> Start,
    IReadOnlyList<DragWall> Walls,
    float Speed,
    float Spacing,
    bool FallingGroup,
    string Hint)
{
    /// <summary>Where the first wall stands in front of the shape's starting place.</summary>
    public float FirstWallZ => 6f + 2.5f * Speed;
    public float WallZ(int wall) => FirstWallZ + wall * Spacing;
    public float GateZ => WallZ(Walls.Count - 1) + Spacing;

    /// <summary>The drags that fit the shape through every wall, each with the wall it waits for.</summary>
    public IReadOnlyList<DragMove> Solution()
    {
        var moves = new List<DragMove>();
        var shown = new List<Cell>(Start);
        for (int w = 0; w < Walls.Count; w++)
        {
            var holes = Walls[w].Holes;
            var free = new List<Cell>();
            foreach (var h in holes) if (!shown.Contains(h)) free.Add(h);
            var outside = new List<Cell>();
            foreach (var s in shown) if (!holes.Contains(s)) outside.Add(s);
            if (outside.Count > free.Count)
                throw new InvalidOperationException($"stage \"{Name}\": wall {w + 1} has {holes.Count} holes for {shown.Count} cubes");
            for (int i = 0; i < outside.Count; i++)
            {
                moves.Add(new DragMove(w, outside[i], free[i]));
                shown[shown.IndexOf(outside[i])] = free[i];
            }
        }
        return moves;
    }
}

public static class DragStages
{
    public static readonly IReadOnlyList<DragStageData> All =
    [
        new("First fit", 3, 2,
            Cells(
                "...",
                "xx."),
            [
                Wall(
                    "..x",
                    ".xx"),
            ],
            Speed: 2.2f, Spacing: 12f, FallingGroup: false,
            Hint: "Drag a cube to fit the hole"),
        new("Two doors", 3, 2,
            Cells(
                "...",
                "xxx"),
            [
                Wall(
                    ".xx",
                    "xx."),
                Wall(
                    ".xx",
                    ".x."),
            ],
            Speed: 2.8f, Spacing: 11f, FallingGroup: false,
            Hint: "Reshape before each wall  ·  R\u00a0try again"),
        new("Falling weather", 3, 3,
            Cells(
                "...",
                ".x.",
                "xxx"),
            [
                Wall(
                    ".xx",
                    ".x.",
                    ".x."),
                Wall(
                    "...",
                    "..x",
                    "xxx"),
                Wall(
                    ".x.",
                    "xxx",
                    "..."),
            ],
            Speed: 3.4f, Spacing: 10f, FallingGroup: true,
            Hint: "Watch the sky  ·  R\u00a0try again"),
        new("Narrow ways", 4, 3,
            Cells(
                "....",
                ".xx.",
                ".xx."),
            [
                Wall(
                    "....",
                    "....",
                    "xxxx"),
                Wall(
                    "....",
                    "xx..",
                    "xx.."),
                Wall(
                    ".x..",
                    "xxx.",
                    ".x.."),
                Wall(
                    "..xx",
                    "..xx",
                    "...."),
            ],
            Speed: 4.0f, Spacing: 9f, FallingGroup: true,
            Hint: "Tighter holes, faster walls  ·  R\u00a0try again"),
        new("Gauntlet", 4, 4,
            Cells(
                "....",
                ".x..",
                "xxx.",
                ".x.."),
            [
                Wall(
                    "....",
                    "..x.",
                    ".xxx",
                    "..x."),
                Wall(
                    "....",
                    "....",
                    "xxxx",
                    "..x."),
                Wall(
                    "..x.",
                    "..x.",
                    "..x.",
                    ".xx."),
                Wall(
                    ".xx.",
                    "..x.",
                    "..x.",
                    "..x."),
                Wall(
                    "..x.",
                    "..x.",
                    "xxx.",
                    "...."),
            ],
            Speed: 4.6f, Spacing: 8.5f, FallingGroup: false,
            Hint: "The last run  ·  R\u00a0try again"),
    ];

    public static int Count => All.Count;

    private static DragWall Wall(params string[] rows) => new(Cells(rows));

    /// <summary>The 'x' cells of a pattern written top row first.</summary>
    public static IReadOnlyList<Cell> Cells(params string[] rows)
    {
        var cells = new List<Cell>();
        for (int i = 0; i < rows.Length; i++)
        {
            int row = rows.Length - 1 - i;
            for (int c = 0; c < rows[i].Length; c++)
                if (rows[i][c] == 'x') cells.Add(new Cell(c, row));
        }
        // Reading order for the solution: bottom row first, left to right.
        cells.Sort((a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Column.CompareTo(b.Column));
        return cells;
    }
}
