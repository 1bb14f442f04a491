// Lower bounds on the swipes a board still needs, per stack, for the solver's A* search. Every
// swipe moves exactly one stack and changes no other stack's cubes, so per-stack bounds add up
// and each one may drop by at most one per swipe (the bounds are consistent):
//   laying: a stack with r cubes must lay r - 1 more; a swipe runs straight, so the fewest swipes
//     is at least the fewest straight runs from its cell whose lengths add up to r - 1, on the
//     board with every other cube and its own trail taken away (runs may cross and turn back),
//     except the other stacks' first cubes: those never leave their cells, so no run crosses
//     them (its own first cube a stack's runs may cross: a swipe that takes back every laid cube
//     runs on from there);
//   picture: the cubes past the longest prefix already on their own cells must each be laid
//     once more, the last time in the direction of their step on the picture, and one swipe
//     lays only consecutive cubes in one direction, so at least one swipe per straight run of
//     the remaining picture path;
//   and a stack whose cubes are not all where the picture wants them needs at least one swipe.
// Built once per board and shared by every solve on it (read-only after construction).
namespace Cubetrail.Content.Solver;

internal sealed class SolverBounds
{
    public const int Unreachable = 1 << 24;
    private const int MaxRuns = 64;

    private readonly BoardShape g;
    private readonly int[][][] reach;   // reach[stack][s - 1][cell]: the most cubes s straight swipes can lay
    public readonly int[] Target;       // cube code -> the cell it belongs on, -1 for none
    public readonly bool[] PathComplete;
    public readonly int[] LastTargeted; // stack -> highest cube number with a target, -1 for none
    private readonly int[] runsFrom;    // code of cube k (k >= 1) -> straight runs in picture steps k..n-1

    public SolverBounds(BoardShape geometry)
    {
        g = geometry;
        reach = new int[g.StackCount.Length][][];
        var walls = new bool[g.CellCount];
        foreach (var c in g.StartCell) walls[c] = true;
        for (var s = 0; s < reach.Length; s++)
        {
            walls[g.StartCell[s]] = false;
            reach[s] = BuildReach(geometry, walls, g.StackCount[s] - 1);
            walls[g.StartCell[s]] = true;
        }
        var codes = g.CodeStack.Length;
        Target = new int[codes];
        Array.Fill(Target, -1);
        foreach (var c in g.RightCells) Target[g.Right[c]] = c;
        var stacks = g.StackCount.Length;
        PathComplete = new bool[stacks];
        LastTargeted = new int[stacks];
        runsFrom = new int[codes];
        for (var s = 0; s < stacks; s++)
        {
            int n = g.StackCount[s], b0 = g.StackBase[s];
            LastTargeted[s] = -1;
            for (var k = 0; k < n; k++)
                if (Target[b0 + k] >= 0) LastTargeted[s] = k;
            var complete = g.IsPicture && Target[b0] == g.StartCell[s];
            for (var k = 1; complete && k < n; k++)
                complete = Target[b0 + k] >= 0 && StepBetween(Target[b0 + k - 1], Target[b0 + k]) >= 0;
            PathComplete[s] = complete;
            if (!complete) continue;
            for (var k = n - 1; k >= 1; k--)
                runsFrom[b0 + k] = k == n - 1 ? 1
                    : runsFrom[b0 + k + 1] + (StepBetween(Target[b0 + k - 1], Target[b0 + k]) != StepBetween(Target[b0 + k], Target[b0 + k + 1]) ? 1 : 0);
        }
    }

    // The direction that steps from one cell to its neighbour, -1 when they are not neighbours.
    public int StepBetween(int from, int to)
    {
        for (var d = 0; d < 4; d++)
            if (g.Neighbour[from * 4 + d] == to) return d;
        return -1;
    }

    // Straight runs of the picture path still to lay when cubes 0..matched are on their cells.
    public int RunsAfter(int stack, int matched) =>
        matched + 1 < g.StackCount[stack] ? runsFrom[g.StackBase[stack] + matched + 1] : 0;

    // Whether a cube lies where the picture wants it (anywhere, for a cube the picture has no cell for).
    public bool Matches(int code, int cell) => Target[code] < 0 || Target[code] == cell;

    // The bound of stack s with b cubes laid, the first m of them on their own cells, its pile on cell.
    public int StackBound(int s, int b, int m, int cell)
    {
        var h = LayBound(s, cell, g.StackCount[s] - 1 - b);
        if (!g.IsPicture) return h;
        if (PathComplete[s]) h = Math.Max(h, RunsAfter(s, m));
        if (h == 0 && (m < b || LastTargeted[s] > b)) h = 1;
        return h;
    }

    // The swipe rule on the searches' cube tables (cube code -> cell, step from the previous cube;
    // cell -> cube code, 0 for none), which it only reads: stack s, with `before` cubes laid and
    // the first `matched` on their cells, swiped in direction d first takes back the cubes its
    // trail laid in the opposite direction (leaving `kept`), then lays on while it has two cubes
    // and the cell ahead is free. Returns the cubes laid after it; cell is where its pile ends
    // and m its new matched prefix. Nothing moved when the result and kept both equal before.
    public int Swipe(int s, int d, int before, int matched, int[] cubeStep, int[] cubeCell, int[] occupant, out int kept, out int cell, out int m)
    {
        int n = g.StackCount[s], code = g.StackBase[s];
        var b = before;
        while (b > 0 && cubeStep[code + b] == (d ^ 1)) b--;
        kept = b;
        cell = cubeCell[code + b];
        m = Math.Min(matched, kept);
        while (n - b >= 2)
        {
            var ahead = g.Neighbour[cell * 4 + d];
            if (ahead < 0 || occupant[ahead] != 0) break;
            cell = ahead;
            b++;
            if (m == b - 1 && Matches(code + b, cell)) m = b;
        }
        return b;
    }

    // The fewest straight swipes from a cell that could lay this many cubes; Unreachable when none can.
    public int LayBound(int stack, int cell, int cubes)
    {
        if (cubes <= 0) return 0;
        var runs = reach[stack];
        if (runs.Length == 0 || runs[0][cell] == 0) return Unreachable;
        for (var s = 0; s < runs.Length; s++)
            if (runs[s][cell] >= cubes) return s + 1;
        return runs.Length + 1;
    }

    private static int[][] BuildReach(BoardShape g, bool[] walls, int need)
    {
        var rows = new List<int[]>();
        var cells = g.CellCount;
        int[]? last = null;
        while (rows.Count < MaxRuns && need > 0)
        {
            var row = new int[cells];
            var done = true;
            for (var c = 0; c < cells; c++)
            {
                var best = 0;
                for (var d = 0; d < 4; d++)
                {
                    var at = c;
                    for (var k = 1; ; k++)
                    {
                        at = g.Neighbour[at * 4 + d];
                        if (at < 0 || walls[at]) break;
                        var total = k + (last is null ? 0 : last[at]);
                        if (total > best) best = total;
                    }
                }
                row[c] = best;
                if (best > 0 && best < need) done = false;
            }
            rows.Add(row);
            last = row;
            if (done) break;
        }
        return rows.ToArray();
    }
}
