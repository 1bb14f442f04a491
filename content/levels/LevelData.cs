// The authored board as the parser hands it over: grid size, which squares are cells, and the
// stacks. Immutable; coordinates are board cells (x to the right, z up the screen).
namespace Cubetrail.Content.Levels;

public enum BoardMode { Colour, Picture }

public readonly record struct CellPos(int X, int Z)
{
    public override string ToString() => $"({X}, {Z})";
}

// One picture cube: the cell where it belongs and its colour.
public readonly record struct PictureCube(CellPos Cell, LevelColor Colour);

// Colour is the stack's colour on a colour board and the colour of its bottom cube on a picture
// board. Cubes is empty on a colour board; on a picture board it lists the cubes in laying order,
// Cubes[0] belonging on the stack's own cell.
public sealed record StackData(int Number, CellPos Cell, int Count, LevelColor Colour, IReadOnlyList<PictureCube> Cubes);

public sealed class LevelData
{
    private readonly bool[] cells;

    public LevelData(string name, string fileName, BoardMode mode, int width, int depth, bool[] cells, IReadOnlyList<StackData> stacks)
    {
        if (cells.Length != width * depth) throw new ArgumentException("cell mask does not match the grid size", nameof(cells));
        Name = name;
        FileName = fileName;
        Mode = mode;
        Width = width;
        Depth = depth;
        this.cells = (bool[])cells.Clone();
        Stacks = stacks;
    }

    public string Name { get; }
    public string FileName { get; }
    public BoardMode Mode { get; }
    public int Width { get; }
    public int Depth { get; }
    public IReadOnlyList<StackData> Stacks { get; }

    public bool IsCell(int x, int z) =>
        x >= 0 && z >= 0 && x < Width && z < Depth && cells[z * Width + x];

    public IEnumerable<CellPos> Cells
    {
        get
        {
            for (var z = 0; z < Depth; z++)
                for (var x = 0; x < Width; x++)
                    if (cells[z * Width + x]) yield return new CellPos(x, z);
        }
    }

    public int CellCount => cells.Count(c => c);

    public int CubeCount => Stacks.Sum(s => s.Count);

    public override string ToString() => $"{FileName} ({Name})";
}
