// Swipes on top of the per-stack bounds, for the stacks one swipe from finished whose last lines
// cannot all lie apart. An answer's swipes beyond the bounds' sum (its excess) are counted per
// stack: every swipe drops only its own stack's bound, by one at most. So a stack one swipe from
// finished that makes just one more swipe makes it from where it stands now: it takes back what
// its trail laid against the swipe and lays every cube it has left in one straight line; the
// line and the cubes it kept stay where they are to the end. So those cells are pairwise apart
// from stack to stack, and the lines cross no cube that never moves (a first cube, a cube of a
// stack the search leaves alone) nor a cube of a finished stack that stays put; a finished stack that moves takes a cube back, which
// costs it two swipes of excess; every other stack one swipe from finished costs at least one.
// The least excess over every such choice (up to MaxExtra) is added to the bound.
// It stays consistent: a swipe that drops a bound by one was one of the choices before it (its
// line, or the stack's bound dropping to one), so the least excess does not grow along it; any
// other swipe pays one swipe of excess itself and changes the choices of its own stack alone, or,
// when a finished stack moves, of every stack by at most the two that moving costs.
namespace Cubetrail.Content.Solver;

internal sealed class PerfectFinish
{
    // Beyond this the check stops looking: a cap keeps the bound consistent and the check cheap.
    public const int MaxExtra = 6;

    private readonly BoardShape g;
    private readonly SolverBounds bounds;
    private readonly int[] hardStamp;      // cell -> stamp of the check in which it holds a cube that never moves
    private readonly int[] softStamp, softStack; // cell -> a finished stack's cube, in this check
    private readonly int[] owner;          // cell -> option + 1 that covers it in the choice being tried, 0 for none
    private readonly int[] crossedBy;      // finished stack -> chosen options that cross its cubes
    private int stamp;
    private readonly List<int> cells = []; // every option's cells, option after option
    private readonly List<int> crossed = []; // every option's finished stacks crossed, option after option
    private readonly List<(int From, int Length, int CrossFrom, int Crossed)> options = [];
    private readonly List<int> one = [];   // the stacks one swipe from finished
    private readonly int[] firstOption, optionCount;
    private readonly bool[] chosen;
    private int best;
    private bool finishedFree;
    private readonly List<int> members = [], group = [];
    private readonly int[] useSeen, useStampOf, visitOf, joinStamp, joinOwner, parent;
    private int useStamp, visitStamp;

    public PerfectFinish(BoardShape geometry)
    {
        g = geometry;
        bounds = g.Bounds;
        hardStamp = new int[g.CellCount];
        softStamp = new int[g.CellCount];
        softStack = new int[g.CellCount];
        owner = new int[g.CellCount];
        crossedBy = new int[g.StackCount.Length];
        firstOption = new int[g.StackCount.Length];
        optionCount = new int[g.StackCount.Length];
        chosen = new bool[g.StackCount.Length];
        useSeen = new int[g.CellCount];
        useStampOf = new int[g.CellCount];
        visitOf = new int[g.CellCount];
        joinStamp = new int[g.CellCount + g.StackCount.Length];
        joinOwner = new int[g.CellCount + g.StackCount.Length];
        parent = new int[g.StackCount.Length];
    }

    /// <summary>
    /// The swipes needed beyond the bounds' sum, 0 to MaxExtra; with a cap, the least of that and
    /// cap + 1 (a caller that only asks whether the excess fits within cap stops looking sooner).
    /// </summary>
    public int Extra(bool[] active, int[] laid, int[] matched, int[] bound, int[] cubeCell, int[] cubeStep, int[] occupant, int cap = MaxExtra)
    {
        if (!Options(active, laid, matched, bound, cubeCell, cubeStep, occupant)) return 0;
        return Least(false, Math.Clamp(cap + 1, 0, MaxExtra));
    }

    /// <summary>
    /// The swipes beyond the bounds' sum that any answer moving a finished stack needs at least:
    /// two for that stack, and one for each stack one swipe from finished that cannot have a line
    /// even with every finished stack's cubes out of the way. Call after Extra on the same state.
    /// </summary>
    public int ExtraIfFinishedMove() => one.Count == 0 ? 2 : 2 + Least(true, MaxExtra);

    private bool Options(bool[] active, int[] laid, int[] matched, int[] bound, int[] cubeCell, int[] cubeStep, int[] occupant)
    {
        one.Clear();
        var stacks = bound.Length;
        for (var s = 0; s < stacks; s++)
            if (active[s] && bound[s] == 1) one.Add(s);
        if (one.Count == 0) return false;
        if (++stamp == int.MaxValue) { Array.Clear(hardStamp); Array.Clear(softStamp); stamp = 1; }
        for (var s = 0; s < stacks; s++)
        {
            var code = g.StackBase[s];
            hardStamp[cubeCell[code]] = stamp;
            if (!active[s])
                for (var k = 1; k <= laid[s]; k++) hardStamp[cubeCell[code + k]] = stamp;
            else if (bound[s] == 0)
                for (var k = 1; k <= laid[s]; k++)
                {
                    softStamp[cubeCell[code + k]] = stamp;
                    softStack[cubeCell[code + k]] = s;
                }
        }

        cells.Clear();
        crossed.Clear();
        options.Clear();
        foreach (var s in one)
        {
            firstOption[s] = options.Count;
            int n = g.StackCount[s], code = g.StackBase[s];
            for (var d = 0; d < 4; d++)
            {
                var b = laid[s];
                while (b > 0 && cubeStep[code + b] == (d ^ 1)) b--;
                var kept = b;
                var cell = cubeCell[code + b];
                var m = Math.Min(matched[s], kept);
                int from = cells.Count, crossFrom = crossed.Count;
                // The cubes it keeps stay where they are to the end too: no other line may cross them.
                for (var k = 1; k <= kept; k++) cells.Add(cubeCell[code + k]);
                var ok = n - kept >= 2;
                while (ok && b < n - 1)
                {
                    cell = g.Neighbour[cell * 4 + d];
                    // Its own kept cubes never move either; those it takes back are behind it.
                    ok = cell >= 0 && hardStamp[cell] != stamp && !Own(occupant[cell], code, kept);
                    if (!ok) break;
                    if (softStamp[cell] == stamp && crossed.IndexOf(softStack[cell], crossFrom) < 0) crossed.Add(softStack[cell]);
                    b++;
                    if (m == b - 1 && bounds.Matches(code + b, cell)) m = b;
                    cells.Add(cell);
                }
                if (ok && bounds.StackBound(s, b, m, cell) == 0) options.Add((from, cells.Count - from, crossFrom, crossed.Count - crossFrom));
                else
                {
                    cells.RemoveRange(from, cells.Count - from);
                    crossed.RemoveRange(crossFrom, crossed.Count - crossFrom);
                }
            }
            optionCount[s] = options.Count - firstOption[s];
            chosen[s] = false;
        }
        return true;
    }

    // The least excess: stacks with a line no other stack's lines touch take it, stacks without
    // any line cost one each, and the rest fall into groups whose lines (or the finished stacks
    // they cross) meet, each searched on its own. Stops at top: the answer is the least of the
    // excess and top.
    private int Least(bool free, int top)
    {
        finishedFree = free;
        if (++useStamp >= int.MaxValue - 2) { Array.Clear(useStampOf); Array.Clear(joinStamp); useStamp = 1; }
        var pass = useStamp;
        members.Clear();
        var total = 0;
        foreach (var s in one)
        {
            if (optionCount[s] == 0) { total++; continue; }
            members.Add(s);
            Count(s, pass, +1);
        }
        for (var removed = true; removed; )
        {
            removed = false;
            for (var i = members.Count - 1; i >= 0; i--)
            {
                var s = members[i];
                if (!HasLoneLine(s, pass)) continue;
                Count(s, pass, -1);
                members.RemoveAt(i);
                removed = true;
            }
        }
        if (total >= top) return top;
        if (members.Count == 0) return total;

        // Groups: stacks whose lines share a cell or cross the same finished stack.
        foreach (var s in members) { parent[s] = s; }
        ++useStamp;
        var groupPass = useStamp;
        foreach (var s in members)
            for (var o = firstOption[s]; o < firstOption[s] + optionCount[s]; o++)
            {
                var (from, length, crossFrom, count) = options[o];
                for (var i = from; i < from + length; i++) Join(s, cells[i], groupPass);
                if (!free)
                    for (var i = crossFrom; i < crossFrom + count; i++) Join(s, g.CellCount + crossed[i], groupPass);
            }
        foreach (var root in members)
        {
            if (Root(root) != root) continue;
            group.Clear();
            foreach (var s in members)
                if (Root(s) == root) group.Add(s);
            best = top - total;
            Choose(group.Count, 0);
            total += best;
            if (total >= top) return top;
        }
        return total;
    }

    // Adds or takes away the stack's lines from the count of stacks whose lines cover each cell.
    private void Count(int s, int pass, int by)
    {
        if (++visitStamp == int.MaxValue) { Array.Clear(visitOf); visitStamp = 1; }
        var visit = visitStamp;
        for (var o = firstOption[s]; o < firstOption[s] + optionCount[s]; o++)
        {
            var (from, length, _, _) = options[o];
            for (var i = from; i < from + length; i++)
            {
                var c = cells[i];
                if (visitOf[c] == visit) continue;
                visitOf[c] = visit;
                if (useStampOf[c] != pass) { useStampOf[c] = pass; useSeen[c] = 0; }
                useSeen[c] += by;
            }
        }
    }

    // A line of its own: no other stack's line covers any of its cells, and it moves no finished stack.
    private bool HasLoneLine(int s, int pass)
    {
        for (var o = firstOption[s]; o < firstOption[s] + optionCount[s]; o++)
        {
            var (from, length, _, count) = options[o];
            if (!finishedFree && count > 0) continue;
            var lone = true;
            for (var i = from; i < from + length && lone; i++) lone = useSeen[cells[i]] == 1;
            if (lone) return true;
        }
        return false;
    }

    // Keys below the cell count are cells, above them finished stacks.
    private void Join(int s, int key, int pass)
    {
        if (joinStamp[key] != pass) { joinStamp[key] = pass; joinOwner[key] = s; return; }
        int a = Root(s), b = Root(joinOwner[key]);
        if (a != b) parent[b] = a;
    }

    private int Root(int s)
    {
        while (parent[s] != s) s = parent[s] = parent[parent[s]];
        return s;
    }

    private static bool Own(int occupant, int code, int kept) => occupant >= code && occupant <= code + kept;

    // Branch and bound over the stacks one swipe from finished, the one with the fewest lines
    // still open first: each takes a line apart from the others' or goes without (one swipe
    // more); the first line that crosses a finished stack's cubes costs two (that stack moves).
    private void Choose(int left, int cost)
    {
        if (left == 0) { best = cost; return; }
        int pick = -1, fewest = int.MaxValue, stuck = 0;
        foreach (var s in group)
        {
            if (chosen[s]) continue;
            var open = 0;
            for (var o = firstOption[s]; o < firstOption[s] + optionCount[s]; o++)
                if (Free(o)) open++;
            if (open == 0) stuck++;
            else if (open < fewest) { fewest = open; pick = s; }
        }
        if (cost + stuck >= best) return;
        if (pick < 0) { best = cost + stuck; return; }
        chosen[pick] = true;
        for (var pass = 0; pass < 2; pass++)
            for (var o = firstOption[pick]; o < firstOption[pick] + optionCount[pick]; o++)
            {
                if (!Free(o)) continue;
                var add = Added(o);
                if ((add == 0) != (pass == 0) || cost + add + stuck >= best) continue;
                Cover(o, o + 1, +1);
                Choose(left - 1, cost + add);
                Cover(o, 0, -1);
                if (best == 0) { chosen[pick] = false; return; }
            }
        if (cost + 1 + stuck < best) Choose(left - 1, cost + 1);
        chosen[pick] = false;
    }

    private bool Free(int o)
    {
        var (from, length, _, _) = options[o];
        for (var i = from; i < from + length; i++)
            if (owner[cells[i]] != 0) return false;
        return true;
    }

    // What taking the option adds: two for each finished stack it is the first to cross.
    private int Added(int o)
    {
        if (finishedFree) return 0;
        var (_, _, crossFrom, count) = options[o];
        var add = 0;
        for (var i = crossFrom; i < crossFrom + count; i++)
            if (crossedBy[crossed[i]] == 0) add += 2;
        return add;
    }

    private void Cover(int o, int value, int cross)
    {
        var (from, length, crossFrom, count) = options[o];
        for (var i = from; i < from + length; i++) owner[cells[i]] = value;
        for (var i = crossFrom; i < crossFrom + count; i++) crossedBy[crossed[i]] += cross;
    }
}
