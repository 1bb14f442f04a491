// Partial-order reduction for the A* search: within one bound, swipes of stacks that can never
// meet commute, so only one group's swipes need trying.
// When the swipes a state may spare over its bounds' sum within the bound being searched are
// fewer than moving a finished stack would cost (two, and the least excess the other stacks
// need even then: PerfectFinish), no finished stack moves in any answer within that bound. Its
// cubes are then walls, like the first cubes and the cubes of stacks the search leaves alone,
// and every stack still to finish keeps to the cells it can reach from its first cube without
// crossing a wall (its ball; a swipe reads no cell beyond the ones it could lay on). Stacks whose
// balls do not meet never read or change each other's cells, so their swipes commute: in an
// answer within the bound, the swipes of other groups before the picked group's first swipe can
// be moved after it. Hence only the picked group's swipes are tried (a strong stubborn set); the
// others wait until the state is searched again with a looser bound.
namespace Cubetrail.Content.Solver;

internal sealed class PartialOrder
{
    private readonly BoardShape g;
    private readonly int[] wallStamp, seenStamp, ownerStamp, cellOwner;
    private readonly int[] queue, depth, parent, size;
    private int stamp;

    public PartialOrder(BoardShape geometry)
    {
        g = geometry;
        wallStamp = new int[g.CellCount];
        seenStamp = new int[g.CellCount];
        ownerStamp = new int[g.CellCount];
        cellOwner = new int[g.CellCount];
        queue = new int[g.CellCount];
        depth = new int[g.CellCount];
        parent = new int[g.StackCount.Length];
        size = new int[g.StackCount.Length];
    }

    /// <summary>
    /// Marks in <paramref name="keep"/> the stacks whose swipes must be tried when finished stacks
    /// cannot move; false (keep untouched) when the stacks still to finish all share one group.
    /// </summary>
    public bool Pick(bool[] active, int[] laid, int[] bound, int[] cubeCell, bool[] keep)
    {
        var stacks = bound.Length;
        if (++stamp >= int.MaxValue - 2 * stacks - 2) { Array.Clear(wallStamp); Array.Clear(seenStamp); Array.Clear(ownerStamp); stamp = 1; }
        var walls = stamp;
        var open = 0;
        for (var s = 0; s < stacks; s++)
        {
            var code = g.StackBase[s];
            wallStamp[cubeCell[code]] = walls;
            if (!active[s] || bound[s] == 0)
                for (var k = 1; k <= laid[s]; k++) wallStamp[cubeCell[code + k]] = walls;
            else open++;
            parent[s] = s;
            size[s] = 1;
        }
        if (open < 2) return false;
        for (var s = 0; s < stacks; s++)
        {
            if (!active[s] || bound[s] == 0) continue;
            var seen = ++stamp;
            var start = g.StartCell[s];
            int head = 0, tail = 0;
            queue[tail++] = start;
            depth[start] = 0;
            seenStamp[start] = seen;
            Claim(start, s, walls);
            var radius = g.StackCount[s] - 1;
            while (head < tail)
            {
                var c = queue[head++];
                if (depth[c] == radius) continue;
                for (var d = 0; d < 4; d++)
                {
                    var n = g.Neighbour[c * 4 + d];
                    if (n < 0 || wallStamp[n] == walls || seenStamp[n] == seen) continue;
                    seenStamp[n] = seen;
                    depth[n] = depth[c] + 1;
                    queue[tail++] = n;
                    Claim(n, s, walls);
                }
            }
        }
        // The smallest group, the lowest stack first among equals.
        int best = -1;
        for (var s = 0; s < stacks; s++)
        {
            if (!active[s] || bound[s] == 0) continue;
            var r = Root(s);
            if (best < 0 || size[r] < size[best]) best = r;
        }
        if (size[best] == open) return false;
        for (var s = 0; s < stacks; s++) keep[s] = active[s] && bound[s] > 0 && Root(s) == best;
        return true;
    }

    // The first stack to reach a cell in this check owns it; a later one joins its group.
    private void Claim(int cell, int s, int check)
    {
        if (ownerStamp[cell] != check)
        {
            ownerStamp[cell] = check;
            cellOwner[cell] = s;
            return;
        }
        int a = Root(s), b = Root(cellOwner[cell]);
        if (a == b) return;
        if (size[a] < size[b]) (a, b) = (b, a);
        parent[b] = a;
        size[a] += size[b];
    }

    private int Root(int s)
    {
        while (parent[s] != s) s = parent[s] = parent[parent[s]];
        return s;
    }
}
