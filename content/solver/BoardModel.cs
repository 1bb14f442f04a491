// The puzzle's move rules as a small value model, for the solver, hints and tests. The whole
// state is one cube code per cell (which cube it records, 0 for none): every stack's laid cubes
// and its bottom cube are each recorded on exactly one cell, so where a stack stands and how many
// cubes it holds follow from the cells alone.
using System.Runtime.InteropServices;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Solver;

public sealed class BoardModel
{
    private readonly BoardShape g;
    private readonly ushort[] cells;
    private readonly int[] stackCell;
    private readonly int[] bottom;

    private BoardModel(BoardShape geometry)
    {
        g = geometry;
        cells = new ushort[g.CellCount];
        stackCell = new int[g.StackCount.Length];
        bottom = new int[g.StackCount.Length];
    }

    public static BoardModel FromLevel(LevelData level)
    {
        var m = new BoardModel(new BoardShape(level));
        for (var s = 0; s < m.stackCell.Length; s++)
        {
            if (m.cells[m.g.StartCell[s]] != 0)
                throw new ArgumentException($"{level.FileName}: two stacks stand on {level.Stacks[s].Cell}", nameof(level));
            m.stackCell[s] = m.g.StartCell[s];
            m.cells[m.g.StartCell[s]] = (ushort)m.g.StackBase[s];
        }
        return m;
    }

    public BoardModel Clone()
    {
        var m = new BoardModel(g);
        m.CopyFrom(this);
        return m;
    }

    public void CopyFrom(BoardModel other)
    {
        if (other.g != g) throw new ArgumentException("the models play different boards", nameof(other));
        other.cells.CopyTo(cells, 0);
        other.stackCell.CopyTo(stackCell, 0);
        other.bottom.CopyTo(bottom, 0);
    }

    public int Width => g.Width;
    public int Depth => g.Depth;
    public int StackCount => stackCell.Length;
    public bool IsPicture => g.IsPicture;

    // The cube codes of the cells as bytes, in cell order (z, then x, holes skipped). Equal
    // states give equal bytes.
    public ReadOnlySpan<byte> State => MemoryMarshal.AsBytes(cells.AsSpan());
    public int StateLength => cells.Length * sizeof(ushort);

    public void LoadState(ReadOnlySpan<byte> state)
    {
        if (state.Length != StateLength) throw new ArgumentException("state of another board", nameof(state));
        var codes = MemoryMarshal.Cast<byte, ushort>(state);
        for (var c = 0; c < codes.Length; c++)
            if (codes[c] >= g.CodeStack.Length) throw new ArgumentException($"cell {c} records cube code {codes[c]}, which this board has not", nameof(state));
        codes.CopyTo(cells);
        Array.Fill(bottom, -1);
        for (var c = 0; c < cells.Length; c++)
        {
            var code = cells[c];
            if (code == 0) continue;
            var s = g.CodeStack[code];
            if (g.CodeCube[code] > bottom[s])
            {
                bottom[s] = g.CodeCube[code];
                stackCell[s] = c;
            }
        }
    }

    // What the solver reads to start from this state: the shared board and the raw cells.
    internal BoardShape Geometry => g;
    internal ReadOnlySpan<ushort> Codes => cells;
    internal int BottomOf(int stack) => bottom[stack];

    public CellPos StackCell(int stack) => new(g.CellX[stackCell[stack]], g.CellZ[stackCell[stack]]);
    public int StackCubes(int stack) => g.StackCount[stack] - bottom[stack];
    public int StackBottom(int stack) => bottom[stack];

    public CellOccupant Occupant(int x, int z)
    {
        var c = g.Cell(x, z);
        if (c < 0) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {z}) is not a cell");
        return Decode(cells[c]);
    }

    // The cube that belongs on a picture cell; empty on colour boards and on cells without one.
    public CellOccupant RightCube(int x, int z)
    {
        var c = g.Cell(x, z);
        if (c < 0) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {z}) is not a cell");
        return Decode(g.Right[c]);
    }

    private CellOccupant Decode(int code) =>
        code == 0 ? CellOccupant.Empty : new CellOccupant(g.CodeStack[code] + 1, g.CodeCube[code]);

    public bool IsWon => Check() == SwipeOutcome.Won;

    public SwipeOutcome Check()
    {
        for (var s = 0; s < bottom.Length; s++)
            if (g.StackCount[s] - bottom[s] != 1) return SwipeOutcome.GoOn;
        if (!g.IsPicture) return SwipeOutcome.Won;
        foreach (var c in g.RightCells)
            if (cells[c] != g.Right[c]) return SwipeOutcome.WrongPicture;
        return SwipeOutcome.Won;
    }

    public SwipeResult Swipe(int stack, Direction d)
    {
        if ((uint)stack >= (uint)stackCell.Length) throw new ArgumentOutOfRangeException(nameof(stack));
        if (IsWon) return new SwipeResult(0, 0, SwipeOutcome.None);
        var dir = (int)d;
        var cell = stackCell[stack];
        var b = bottom[stack];
        var n = g.StackCount[stack];
        var code = g.StackBase[stack] + b;  // the code of the current bottom cube
        int lays = 0, picks = 0;
        while (true)
        {
            var next = g.Neighbour[cell * 4 + dir];
            if (next < 0) break;
            var occupant = cells[next];
            if (occupant != 0)
            {
                // Only the cube laid just before the bottom one can be taken back.
                if (b == 0 || occupant != code - 1) break;
                cells[cell] = 0;
                cell = next;
                b--;
                code--;
                picks++;
                continue;
            }
            if (n - b < 2) break;
            b++;
            code++;
            cell = next;
            cells[next] = (ushort)code;
            lays++;
        }
        stackCell[stack] = cell;
        bottom[stack] = b;
        return new SwipeResult(lays, picks, Check());
    }

    public override string ToString()
    {
        var sb = new System.Text.StringBuilder();
        for (var z = g.Depth - 1; z >= 0; z--)
        {
            for (var x = 0; x < g.Width; x++)
            {
                var c = g.Cell(x, z);
                if (c < 0) { sb.Append(" -- "); continue; }
                var o = Decode(cells[c]);
                sb.Append(o.IsEmpty ? "  . " : $"{o.StackNumber,2}{(char)('a' + Math.Min(o.CubeNumber, 25))} ");
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }
}
