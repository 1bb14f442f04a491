// Fewest swipes in bounded memory: iterative deepening on the same bound as the A* search
// (SolverBounds), for boards whose states outgrow any table. It plays swipes on one board and
// takes them back, so it holds the board, the path and a fixed-size table of the fewest swipes
// each state was seen at, and nothing that grows with the states.
// Two prunings keep it from walking the same states again and again:
//   - swipes of different stacks that touch no common cell (the cells a swipe clears, lays on,
//     or stops against) give the same board in either order, so of two such swipes in a row only
//     the order with the lower stack first is tried;
//   - a state seen before at fewer swipes is not walked again (a lossy table: a state it forgot
//     is only walked again).
// Neither cuts a fewest-swipes path (every state on one is first reached at its fewest swipes,
// and the swapped order is tried), so the first goal found at a bound is a fewest-swipes answer;
// and a bound no state went past means every state was seen, which proves there is none.
using System.Diagnostics;

namespace Cubetrail.Content.Solver;

internal sealed class DeepeningSearch : IDisposable
{
    private const int CheckEvery = 4096;
    private const int MaxEntries = 1 << 20;
    private readonly int tableEntries;

    private readonly BoardShape g;
    private readonly SolverBounds bounds;
    private readonly int stacks;
    private readonly int[] group;              // the stacks this search may swipe
    private readonly int[] laid, matched, bound;
    private readonly int[] cubeCell, cubeStep, occupant;
    private readonly NativeBuffer<ulong> seenKey;
    private readonly NativeBuffer<int> seenSwipes;
    private readonly List<Frame> path = [];
    private readonly List<int> touched = [];   // per frame, the cells its swipe touched, frame by frame
    private readonly int[] mark;
    private int markStamp;
    private ulong hash;
    private int h;
    private long nodes;
    private int next;
    private Stopwatch clock = null!;
    private TimeSpan maxTime;
    private CancellationToken cancel;
    private bool timedOut;

    private readonly record struct Frame(int Stack, int Dir, int Before, int Kept, int After, int Matched, int Bound, ulong Hash, int TouchedFrom);

    public DeepeningSearch(BoardShape geometry, ReadOnlySpan<ushort> codes, Func<int, int> bottomOf, IReadOnlyList<int> group, long maxBytes)
    {
        this.group = [.. group];
        // The table takes what the budget allows, up to its full size (12 MiB).
        tableEntries = MaxEntries;
        while (tableEntries > 1024 && tableEntries * 12L > maxBytes) tableEntries >>= 1;
        seenKey = new NativeBuffer<ulong>(tableEntries);
        seenSwipes = new NativeBuffer<int>(tableEntries);
        g = geometry;
        bounds = g.Bounds;
        stacks = g.StackCount.Length;
        laid = new int[stacks];
        matched = new int[stacks];
        bound = new int[stacks];
        cubeCell = new int[g.CodeStack.Length];
        cubeStep = new int[g.CodeStack.Length];
        occupant = new int[g.CellCount];
        mark = new int[g.CellCount];
        Array.Fill(cubeCell, -1);
        for (var c = 0; c < codes.Length; c++)
        {
            occupant[c] = codes[c];
            if (codes[c] != 0)
            {
                cubeCell[codes[c]] = c;
                hash ^= Key(c, codes[c]);
            }
        }
        for (var s = 0; s < stacks; s++)
        {
            int b = bottomOf(s), code = g.StackBase[s];
            laid[s] = b;
            var m = Matches(code, cubeCell[code]) ? 0 : -1;
            for (var k = 1; k <= b; k++)
            {
                cubeStep[code + k] = bounds.StepBetween(cubeCell[code + k - 1], cubeCell[code + k]);
                if (m == k - 1 && Matches(code + k, cubeCell[code + k])) m = k;
            }
            matched[s] = m;
            bound[s] = StackBound(s, laid[s], m, cubeCell[code + b]);
        }
        foreach (var s in group) h += bound[s];
    }

    public int StartBound => h;
    public long TableBytes => tableEntries * 12L;
    public long Nodes => nodes;

    /// <summary>Solved with the fewest swipes, NoSolution (proven), or OutOfBudget (time; cancelled throws).</summary>
    public (SolveStatus Status, List<SolverMove> Moves) Run(int firstBound, Stopwatch clock, TimeSpan maxTime, CancellationToken cancel)
    {
        this.clock = clock;
        this.maxTime = maxTime;
        this.cancel = cancel;
        if (h >= SolverBounds.Unreachable) return (SolveStatus.NoSolution, []);
        if (h == 0) return (SolveStatus.Solved, []);
        for (var limit = Math.Max(firstBound, h); ; )
        {
            next = int.MaxValue;
            if (Walk(0, limit)) return (SolveStatus.Solved, path.Select(f => new SolverMove(f.Stack, (Direction)f.Dir)).ToList());
            if (timedOut) return (SolveStatus.OutOfBudget, []);
            if (next == int.MaxValue) return (SolveStatus.NoSolution, []);
            limit = next;
        }
    }

    private bool Walk(int swipes, int limit)
    {
        foreach (var s in group)
            for (var d = 0; d < 4; d++)
            {
                if (!Play(s, d, swipes, limit)) continue;
                if (h == 0) return true;
                if (++nodes % CheckEvery == 0 && OutOfTime()) return false;
                if (Walk(swipes + 1, limit)) return true;
                if (timedOut) return false;
                TakeBack();
            }
        return false;
    }

    private bool OutOfTime()
    {
        cancel.ThrowIfCancellationRequested();
        if (clock.Elapsed > maxTime) timedOut = true;
        return timedOut;
    }

    // Plays stack s in direction d when the swipe moves something, stays within the limit, is
    // not the swapped order of two swipes that do not touch, and reaches its state at fewer
    // swipes than ever before. Returns whether it was played.
    private bool Play(int s, int d, int swipes, int limit)
    {
        int code = g.StackBase[s], before = laid[s];
        var b = bounds.Swipe(s, d, before, matched[s], cubeStep, cubeCell, occupant, out var kept, out var cell, out var m);
        if (b == before && kept == before) return false;
        var hs = StackBound(s, b, m, cell);
        var f = swipes + 1 + h - bound[s] + hs;
        if (f > limit)
        {
            if (f < next && hs < SolverBounds.Unreachable) next = f;
            return false;
        }
        var stop = g.Neighbour[cell * 4 + d];

        // The cells this swipe touches: those it clears, those it lays on, the one it stops against.
        var from = touched.Count;
        var walk = cubeCell[code + before];
        for (var k = before; k > kept; k--) { touched.Add(walk); walk = g.Neighbour[walk * 4 + d]; }
        walk = cubeCell[code + kept];
        for (var k = kept + 1; k <= b; k++) { walk = g.Neighbour[walk * 4 + d]; touched.Add(walk); }
        if (stop >= 0) touched.Add(stop);
        if (path.Count > 0 && path[^1].Stack > s && Apart(path[^1].TouchedFrom, from))
        {
            touched.RemoveRange(from, touched.Count - from);
            return false;
        }

        var frame = new Frame(s, d, before, kept, b, matched[s], bound[s], hash, from);
        for (int k = before, at = cubeCell[code + before]; k > kept; k--)
        {
            hash ^= Key(at, code + k);
            occupant[at] = 0;
            at = g.Neighbour[at * 4 + d];
        }
        for (int k = kept + 1, at = cubeCell[code + kept]; k <= b; k++)
        {
            at = g.Neighbour[at * 4 + d];
            occupant[at] = code + k;
            cubeCell[code + k] = at;
            cubeStep[code + k] = d;
            hash ^= Key(at, code + k);
        }
        laid[s] = b;
        matched[s] = m;
        h += hs - bound[s];
        bound[s] = hs;
        path.Add(frame);
        if (!FirstSeen(swipes + 1))
        {
            TakeBack();
            return false;
        }
        return true;
    }

    private void TakeBack()
    {
        var f = path[^1];
        path.RemoveAt(path.Count - 1);
        touched.RemoveRange(f.TouchedFrom, touched.Count - f.TouchedFrom);
        int s = f.Stack, code = g.StackBase[s], back = f.Dir ^ 1;
        for (var k = f.Kept + 1; k <= f.After; k++) occupant[cubeCell[code + k]] = 0;
        for (int k = f.Kept + 1, at = cubeCell[code + f.Kept]; k <= f.Before; k++)
        {
            at = g.Neighbour[at * 4 + back];
            occupant[at] = code + k;
            cubeCell[code + k] = at;
            cubeStep[code + k] = back;
        }
        laid[s] = f.Before;
        matched[s] = f.Matched;
        h += f.Bound - bound[s];
        bound[s] = f.Bound;
        hash = f.Hash;
    }

    // Whether the last two frames' swipes touch no common cell.
    private bool Apart(int previousFrom, int from)
    {
        if (++markStamp == int.MaxValue) { Array.Clear(mark); markStamp = 1; }
        for (var i = previousFrom; i < from; i++) mark[touched[i]] = markStamp;
        for (var i = from; i < touched.Count; i++)
            if (mark[touched[i]] == markStamp) return false;
        return true;
    }

    private bool FirstSeen(int swipes)
    {
        var key = hash | 1; // 0 marks an empty slot
        var at = (long)(hash >> 40) & (tableEntries - 1);
        if (seenKey[at] == key)
        {
            if (seenSwipes[at] < swipes) return false;
            seenSwipes[at] = swipes;
            return true;
        }
        seenKey[at] = key;
        seenSwipes[at] = swipes;
        return true;
    }

    private bool Matches(int code, int cell) => bounds.Matches(code, cell);

    private int StackBound(int s, int b, int m, int cell) => bounds.StackBound(s, b, m, cell);

    private static ulong Key(int cell, int code)
    {
        var x = ((ulong)(uint)cell << 16 | (uint)code) + 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public void Dispose()
    {
        seenKey.Dispose();
        seenSwipes.Dispose();
    }
}
