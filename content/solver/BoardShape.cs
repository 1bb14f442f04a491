// The fixed part of a board the model plays on: cell indices, neighbours per direction, how
// cube codes map to (stack, cube), and the picture's right cubes. Shared by every model copy.
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Solver;

internal sealed class BoardShape
{
    public readonly int Width, Depth;
    public readonly int CellCount;
    public readonly bool IsPicture;
    public readonly int[] CellX, CellZ;
    public readonly int[] IndexOf;          // grid square -> cell index, -1 for holes
    public readonly int[] Neighbour;        // cell * 4 + direction -> cell index, -1 for none
    public readonly int[] StackBase;        // code of a stack's cube 0
    public readonly int[] StackCount;
    public readonly int[] StartCell;
    public readonly int[] CodeStack, CodeCube; // code -> stack index / cube number
    public readonly ushort[] Right;         // cell -> code of the cube that belongs there, 0 for none
    public readonly int[] RightCells;       // the cells that have a right cube

    // Cube codes are 16-bit, 0 meaning no cube.
    public const int MaxCubes = ushort.MaxValue - 1;

    public BoardShape(LevelData level)
    {
        Width = level.Width;
        Depth = level.Depth;
        IsPicture = level.Mode == BoardMode.Picture;
        IndexOf = new int[Width * Depth];
        var xs = new List<int>();
        var zs = new List<int>();
        for (var z = 0; z < Depth; z++)
            for (var x = 0; x < Width; x++)
            {
                IndexOf[z * Width + x] = level.IsCell(x, z) ? xs.Count : -1;
                if (level.IsCell(x, z)) { xs.Add(x); zs.Add(z); }
            }
        CellX = xs.ToArray();
        CellZ = zs.ToArray();
        CellCount = CellX.Length;
        Neighbour = new int[CellCount * 4];
        for (var c = 0; c < CellCount; c++)
            foreach (var d in DirectionExtensions.All)
            {
                var (dx, dz) = d.Step();
                Neighbour[c * 4 + (int)d] = Cell(CellX[c] + dx, CellZ[c] + dz);
            }

        var stacks = level.Stacks;
        var total = stacks.Sum(s => s.Count);
        if (total > MaxCubes) throw new ArgumentException($"{level.FileName}: {total} cubes are more than the model can pack ({MaxCubes})", nameof(level));
        StackBase = new int[stacks.Count];
        StackCount = new int[stacks.Count];
        StartCell = new int[stacks.Count];
        CodeStack = new int[total + 1];
        CodeCube = new int[total + 1];
        CodeStack[0] = -1;
        Right = new ushort[CellCount];
        var code = 1;
        for (var s = 0; s < stacks.Count; s++)
        {
            StackBase[s] = code;
            StackCount[s] = stacks[s].Count;
            StartCell[s] = Cell(stacks[s].Cell.X, stacks[s].Cell.Z);
            if (StartCell[s] < 0) throw new ArgumentException($"{level.FileName}: stack {stacks[s].Number} stands on no cell", nameof(level));
            for (var k = 0; k < stacks[s].Count; k++, code++)
            {
                CodeStack[code] = s;
                CodeCube[code] = k;
            }
            if (IsPicture)
                for (var k = 0; k < stacks[s].Cubes.Count; k++)
                {
                    var cell = Cell(stacks[s].Cubes[k].Cell.X, stacks[s].Cubes[k].Cell.Z);
                    if (cell >= 0) Right[cell] = (ushort)(StackBase[s] + k);
                }
        }
        RightCells = Enumerable.Range(0, CellCount).Where(c => Right[c] != 0).ToArray();
    }

    private SolverBounds? bounds;

    // Built on first use and then shared: solves may run on several threads at once.
    public SolverBounds Bounds
    {
        get
        {
            var b = Volatile.Read(ref bounds);
            if (b is not null) return b;
            Interlocked.CompareExchange(ref bounds, new SolverBounds(this), null);
            return bounds!;
        }
    }

    public int Cell(int x, int z) =>
        x >= 0 && z >= 0 && x < Width && z < Depth ? IndexOf[z * Width + x] : -1;
}
