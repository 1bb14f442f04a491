// The fewest swipes that win a board, by A* over bit-packed board states. A swipe that changes
// nothing is not a move. The bound on the swipes still needed (the per-stack bounds of
// SolverBounds, plus what PerfectFinish adds when the stacks one swipe from finished cannot all
// lay their last lines apart) never overestimates and drops by at most one per swipe, so the
// first goal taken from the open list (or generated at the open list's current bound) is a
// fewest-swipes answer; ties go to the deepest state, last seen first, which walks straight down
// when stacks do not get in each other's way.
// Expansion is partial: a state keeps only the children whose bound is its own (the bound never
// drops, so those are the ones needed first) and goes back on the open list at the least bound
// of the children it held back, so the tables hold little more than the states expanded. While
// the tables are small a child goes on the open list with what its parent's bound says of it;
// its own, dearer part is worked out when it is taken off, and it goes back on if that is
// higher. That stores about ten children per state expanded, so once the tables grow large a
// child's whole bound is worked out when it is made and one above the bound is held back instead
// of stored (about a tenth of the memory for the same states expanded). Within a bound too
// tight for a finished stack to move, only one group of the stacks that can meet is swiped
// (PartialOrder).
//
// A state is, per stack, how many cubes it has laid (b) and the direction of each laid step,
// two bits each; the cells follow by walking from the stack's start cell. The board itself is
// shared. A solve keeps only its own tables, reads its start state once and never touches the
// model again, so it can run on any thread; it stops at its budget (states, bytes, time) and
// throws OperationCanceledException when its token is cancelled.
using System.Diagnostics;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Solver;

public readonly record struct SolverMove(int Stack, Direction Direction)
{
    public override string ToString() => $"{Stack + 1}{Direction.Letter()}";
}

// NoSolution is proven: every reachable state was expanded. OutOfBudget says nothing either way.
public enum SolveStatus { Solved, NoSolution, OutOfBudget }

// StatesExplored counts states expanded (their swipes tried); StatesStored every state kept.
// Fewest is false only for an answer found by the greedy search (SolverTechniques.AnyAnswer):
// a way to win, not proven the shortest.
public sealed record SolveResult(SolveStatus Status, IReadOnlyList<SolverMove> Moves, int StatesExplored,
    int StatesStored = 0, BudgetLimit Limit = BudgetLimit.None, long PeakBytes = 0, bool Fewest = true)
{
    public bool Solved => Status == SolveStatus.Solved;
    public int Swipes => Moves.Count;
    public string MoveText => string.Join(" ", Moves);
}

// What a solve may use. The fewest-swipes techniques are on by default (All); the benchmarks
// switch them off one at a time to show what each is worth, and the answer is the same with any
// of them: only the time and memory to reach it differ.
[Flags]
public enum SolverTechniques
{
    None = 0,
    // Proofs before any search: more cubes than the cells they can reach (SolverProofs).
    Proofs = 1,
    // Stacks that can never meet solved as boards of their own (SolverProofs).
    Split = 2,
    // One swipe more than the per-stack bounds where the stacks one swipe from finished cannot
    // all lay their last lines apart (PerfectFinish).
    FinishLines = 16,
    // Within a bound with at most one swipe to spare, only one group of the stacks that can
    // still meet is swiped (PartialOrder).
    PartialOrder = 32,
    All = Proofs | Split | FinishLines | PartialOrder,
    // Not in All: when the A* tables are full, iterative deepening in fixed memory goes on to the
    // time budget, still for the fewest swipes (a solve stopped there reports the limit that
    // filled the tables). Worth it only where time is plentiful and memory is not.
    Deepening = 4,
    // Not in All: when no fewest-swipes answer is found in half the time (2 s at most), a greedy
    // search looks for any answer in the rest (Fewest is then false). For hints, never for par.
    AnyAnswer = 8,
    // Not in All: every child's whole bound is worked out when it is made, not when it is taken
    // from the open list. The search switches to this by itself once its tables grow large (it
    // stores about a tenth of the states, at more work per state on small boards).
    WholeBounds = 64,
}

public static class BoardSolver
{
    public static SolveResult Solve(LevelData level) => Solve(BoardModel.FromLevel(level), SolverBudget.Default);

    public static SolveResult Solve(LevelData level, SolverBudget budget, CancellationToken cancel = default) =>
        Solve(BoardModel.FromLevel(level), budget, cancel);

    // Solves from the model's current state. Take a Clone() on the thread that plays the model
    // and hand that over when solving elsewhere.
    public static SolveResult Solve(BoardModel state, SolverBudget budget, CancellationToken cancel = default) =>
        Solve(state, budget, SolverTechniques.All, cancel);

    public static SolveResult Solve(BoardModel state, SolverBudget budget, SolverTechniques techniques, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(state);
        budget.Validate();
        cancel.ThrowIfCancellationRequested();
        // A board that is won before any swipe (every stack one cube high, each on its picture
        // cell) still takes one: the rules look for a win at the end of a move attempt, and any
        // swipe is one. So its par is 1, and the hint and the autoplayer make that swipe.
        if (state.IsWon && state.Geometry.StackCount.Length > 0)
            return new SolveResult(SolveStatus.Solved, [new SolverMove(0, Direction.PlusX)], 0);
        SolveResult? result = null;
        try
        {
            return result = SolveGroups(state, budget, techniques, cancel);
        }
        finally
        {
            // A solve that held more than a few megabytes gives them back to the system now
            // (a cancelled one, whose size is unknown, too).
            if (result is null || result.PeakBytes > 8 << 20) NativeMemoryTrim.ReturnFreed();
        }
    }

    private static SolveResult SolveGroups(BoardModel state, SolverBudget budget, SolverTechniques techniques, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        var g = state.Geometry;
        var groups = SolverProofs.Groups(g, out var impossible);
        if (impossible && (techniques & SolverTechniques.Proofs) != 0) return new SolveResult(SolveStatus.NoSolution, [], 0, 1);
        if ((techniques & SolverTechniques.Split) == 0) groups = [[.. Enumerable.Range(0, g.StackCount.Length)]];

        var moves = new List<SolverMove>();
        int explored = 0, stored = 0;
        long peak = 0;
        var fewest = true;
        foreach (var group in groups)
        {
            var left = budget.MaxTime - clock.Elapsed;
            if (left <= TimeSpan.Zero) return new SolveResult(SolveStatus.OutOfBudget, [], explored, stored, BudgetLimit.Time, peak);
            var r = SolveGroup(state, group, budget with { MaxTime = left }, techniques, cancel);
            explored += r.StatesExplored;
            stored += r.StatesStored;
            peak = Math.Max(peak, r.PeakBytes);
            if (!r.Solved) return r with { StatesExplored = explored, StatesStored = stored, PeakBytes = peak };
            moves.AddRange(r.Moves);
            fewest &= r.Fewest;
        }
        return new SolveResult(SolveStatus.Solved, moves, explored, Math.Max(stored, 1), BudgetLimit.None, peak, fewest);
    }

    private static readonly TimeSpan AnyAnswerAfter = TimeSpan.FromSeconds(2);

    // One group: A* for the fewest swipes; when its tables fill, iterative deepening from the
    // bound A* reached; and, for any answer at all, a greedy search in what time is left.
    private static SolveResult SolveGroup(BoardModel state, IReadOnlyList<int> group, SolverBudget budget, SolverTechniques techniques, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        var any = (techniques & SolverTechniques.AnyAnswer) != 0;
        // A hint should not keep the player waiting for a proof: the fewest-swipes search gets a share.
        var exact = any ? budget with { MaxTime = TimeSpan.FromTicks(Math.Min(budget.MaxTime.Ticks / 2, AnyAnswerAfter.Ticks)) } : budget;
        var search = new Search(state, exact, cancel, group, techniques);
        var r = search.Run();
        if (r.Status == SolveStatus.OutOfBudget && r.Limit != BudgetLimit.Time && (techniques & SolverTechniques.Deepening) != 0)
        {
            using var deep = new DeepeningSearch(state.Geometry, state.Codes, state.BottomOf, group, exact.MaxBytes);
            var (status, found) = deep.Run(search.LowerBound, clock, exact.MaxTime, cancel);
            var nodes = (int)Math.Min(int.MaxValue, r.StatesExplored + deep.Nodes);
            r = status == SolveStatus.OutOfBudget ? r with { StatesExplored = nodes }
                : new SolveResult(status, found, nodes, r.StatesStored, BudgetLimit.None, Math.Max(r.PeakBytes, deep.TableBytes));
        }
        if (r.Status != SolveStatus.OutOfBudget || !any) return r;
        // The lighter weight keeps closer to the fewest swipes; the heavier one dives where it cannot.
        foreach (var weight in (ReadOnlySpan<int>)[3, 8])
        {
            var left = budget.MaxTime - clock.Elapsed;
            if (left <= TimeSpan.Zero) return r;
            var greedy = new Search(state, budget with { MaxTime = weight == 3 ? left / 2 : left }, cancel, group, techniques, weight).Run();
            if (greedy.Status != SolveStatus.OutOfBudget)
                return greedy with { Fewest = !greedy.Solved, StatesExplored = r.StatesExplored + greedy.StatesExplored };
        }
        return r;
    }

    private sealed class Search
    {
        private const int CheckEvery = 64;
        // Past this many states the tables would hold about ten children for every state expanded
        // if each child waited for its own bound: from here on it is worked out when the child is
        // made, and a child above the bound is held back instead of stored.
        private const int WholeBoundsFrom = 1 << 16;

        private readonly BoardShape g;
        private readonly SolverBounds bounds;
        private readonly SolverBudget budget;
        private readonly CancellationToken cancel;
        private readonly MemoryMeter meter;
        private readonly int stacks, words;
        private readonly int[] bitOffset, countBits;   // per stack: where its field starts, bits of b
        private readonly int[] laid, matched, bound;   // per stack, for the state being expanded
        private readonly int[] cubeCell, cubeStep;     // cube code -> cell, direction from the previous cube
        private readonly int[] occupant;               // cell -> cube code, 0 for none
        private readonly ulong[] start, child;
        private readonly bool[] active;               // the stacks this search may swipe
        private readonly int weight;                  // 1: fewest swipes; more: any answer, sooner
        private readonly bool wholeBounds;            // every child's whole bound when it is made
        private readonly PerfectFinish? finish;
        private readonly PartialOrder? order;
        private readonly bool[] keep;                 // the stacks partial-order reduction leaves to try
        private readonly int[] savedCell, savedStep;  // a child's swipe played on the tables, to take back
        private int swipeKept, swipeLaid, swipeMatched;
        private OpenList open = null!;

        /// <summary>The least bound still open when the search stopped: no answer has fewer swipes.</summary>
        public int LowerBound { get; private set; }

        public Search(BoardModel model, SolverBudget budget, CancellationToken cancel, IReadOnlyList<int> group, SolverTechniques techniques, int weight = 1)
        {
            this.weight = weight;
            // The greedy searches go by the bound alone, so they want it whole at once.
            wholeBounds = weight > 1 || (techniques & SolverTechniques.WholeBounds) != 0;
            g = model.Geometry;
            bounds = g.Bounds;
            this.budget = budget;
            this.cancel = cancel;
            meter = new MemoryMeter(budget.MaxBytes);
            stacks = g.StackCount.Length;
            bitOffset = new int[stacks];
            countBits = new int[stacks];
            var bits = 0L;
            for (var s = 0; s < stacks; s++)
            {
                bitOffset[s] = (int)bits;
                countBits[s] = 32 - (int)uint.LeadingZeroCount((uint)(g.StackCount[s] - 1));
                bits += countBits[s] + 2L * (g.StackCount[s] - 1);
            }
            words = (int)Math.Max(1, (bits + 63) / 64);
            laid = new int[stacks];
            matched = new int[stacks];
            bound = new int[stacks];
            cubeCell = new int[g.CodeStack.Length];
            cubeStep = new int[g.CodeStack.Length];
            occupant = new int[g.CellCount];
            active = new bool[stacks];
            foreach (var s in group) active[s] = true;
            start = new ulong[words];
            child = new ulong[words];
            if ((techniques & SolverTechniques.FinishLines) != 0) finish = new PerfectFinish(g);
            if ((techniques & SolverTechniques.PartialOrder) != 0 && weight == 1) order = new PartialOrder(g);
            keep = new bool[stacks];
            savedCell = new int[g.StackCount.Length == 0 ? 0 : g.StackCount.Max() + 1];
            savedStep = new int[savedCell.Length];
            Encode(model, start);
        }

        // The model's cells as a packed state: each laid cube must neighbour the one before it.
        private void Encode(BoardModel model, ulong[] into)
        {
            var codes = model.Codes;
            Array.Fill(cubeCell, -1);
            for (var c = 0; c < codes.Length; c++)
                if (codes[c] != 0) cubeCell[codes[c]] = c;
            for (var s = 0; s < stacks; s++)
            {
                var b = model.BottomOf(s);
                var b0 = g.StackBase[s];
                Write(into, bitOffset[s], countBits[s], (ulong)b);
                for (var k = 1; k <= b; k++)
                {
                    var step = cubeCell[b0 + k - 1] < 0 || cubeCell[b0 + k] < 0 ? -1 : bounds.StepBetween(cubeCell[b0 + k - 1], cubeCell[b0 + k]);
                    if (step < 0) throw new ArgumentException($"stack {s + 1}: cube {k} does not lie next to cube {k - 1}", nameof(model));
                    Write(into, StepOffset(s, k), 2, (ulong)step);
                }
            }
        }

        private int StepOffset(int stack, int cube) => bitOffset[stack] + countBits[stack] + 2 * (cube - 1);

        public SolveResult Run()
        {
            using var store = new StateStore(words, budget.MaxStates, meter);
            using var list = new OpenList(meter);
            open = list;
            return Run(store);
        }

        private SolveResult Run(StateStore store)
        {
            var clock = Stopwatch.StartNew();
            var h0 = Decode(start);
            if (h0 < SolverBounds.Unreachable) h0 += Extra();
            Clear();
            if (h0 == 0) return new SolveResult(SolveStatus.Solved, [], 0, 1);
            if (h0 >= SolverBounds.Unreachable) return new SolveResult(SolveStatus.NoSolution, [], 0, 1);
            LowerBound = h0;
            if (store.Add(start, out var first) == StateStore.AddResult.Full || !open.Push(h0 * weight, h0, first))
                return OutOfBudget(store.Limit == BudgetLimit.None ? BudgetLimit.Memory : store.Limit, 0, store);
            store.SetPath(first, -1, 0, 0);

            var expanded = 0;
            while (open.Pop(out var f, out var index))
            {
                if (store.Closed(index)) continue; // reached again with fewer swipes and expanded then
                if (weight == 1) LowerBound = f;
                var g0 = store.Swipes(index);
                var sum = Decode(store.State(index));
                var h = sum + Extra();
                if (g0 + weight * h > f)
                {
                    // Pushed with a bound below its own (its parent's estimate): back at its own.
                    Clear();
                    if (!open.Push(g0 + weight * h, h, index)) return OutOfBudget(BudgetLimit.Memory, expanded, store);
                    continue;
                }
                if (h == 0)
                {
                    Clear();
                    return Solution(index, expanded, store);
                }
                if (!store.MarkExpanded(index)) expanded++;
                var heldBack = int.MaxValue;
                if (expanded % CheckEvery == 0)
                {
                    if (cancel.IsCancellationRequested) { Clear(); cancel.ThrowIfCancellationRequested(); }
                    if (clock.Elapsed > budget.MaxTime) { Clear(); return OutOfBudget(BudgetLimit.Time, expanded, store); }
                }
                var parent = store.State(index);
                var whole = finish is not null && (wholeBounds || store.Count >= WholeBoundsFrom);
                var only = order is not null && f - g0 - sum < (finish?.ExtraIfFinishedMove() ?? 2) && order.Pick(active, laid, bound, cubeCell, keep);
                for (var s = 0; s < stacks; s++)
                {
                    if (only && active[s] && !keep[s])
                    {
                        // Tried again when the state is searched with a looser bound.
                        heldBack = Math.Min(heldBack, f + 1);
                        continue;
                    }
                    for (var d = 0; d < 4 && active[s]; d++)
                    {
                        var hs = TrySwipe(parent, s, d);
                        if (hs < 0 || hs >= SolverBounds.Unreachable) continue;
                        // Unless whole, the child's extra is worked out when it is taken off the open list; until
                        // then what the parent's says of it stands: no less after a swipe that drops
                        // a bound, and at most one less, and what the swipe adds, after any other.
                        var hc = sum - bound[s] + hs;
                        var gc = g0 + 1;
                        if (hc > 0)
                        {
                            var parentSays = Math.Max(0, h - sum - 1 - (hs - bound[s]));
                            // The fewest-swipes search only asks whether the child fits within the
                            // bound; one that does not is held back at a bound it surely reaches.
                            if (!whole || weight == 1 && gc + hc + parentSays > f) hc += parentSays;
                            else if (store.Find(child) is var seen && seen >= 0 && (store.Closed(seen) || gc >= store.Swipes(seen)))
                                continue; // kept already with as few swipes: its own entry searches on from it
                            else hc += ChildExtra(s, d, hs, weight == 1 ? f - gc - hc : PerfectFinish.MaxExtra);
                        }
                        var fc = gc + weight * hc;
                        if (fc > f && weight == 1)
                        {
                            heldBack = Math.Min(heldBack, fc);
                            continue;
                        }
                        switch (store.Add(child, out var at))
                        {
                            case StateStore.AddResult.Added:
                                store.SetPath(at, index, s * 4 + d, gc);
                                if (hc == 0 && (gc == f || weight > 1)) { Clear(); return Solution(at, expanded, store); }
                                if (!open.Push(fc, hc, at)) { Clear(); return OutOfBudget(BudgetLimit.Memory, expanded, store); }
                                break;
                            case StateStore.AddResult.Known when !store.Closed(at) && gc < store.Swipes(at):
                                store.SetPath(at, index, s * 4 + d, gc);
                                if (!open.Push(fc, hc, at)) { Clear(); return OutOfBudget(BudgetLimit.Memory, expanded, store); }
                                break;
                            case StateStore.AddResult.Full:
                                Clear();
                                return OutOfBudget(store.Limit, expanded, store);
                        }
                    }
                }
                Clear();
                if (heldBack == int.MaxValue) store.Close(index);
                else if (!open.Push(heldBack, h, index)) return OutOfBudget(BudgetLimit.Memory, expanded, store);
            }
            return new SolveResult(SolveStatus.NoSolution, [], expanded, store.Count, BudgetLimit.None, meter.Peak);
        }

        private SolveResult OutOfBudget(BudgetLimit limit, int expanded, StateStore store) =>
            new(SolveStatus.OutOfBudget, [], expanded, store.Count, limit, meter.Peak);

        private SolveResult Solution(int index, int expanded, StateStore store)
        {
            var moves = new List<SolverMove>();
            for (var i = index; store.Parent(i) >= 0; i = store.Parent(i))
                moves.Add(new SolverMove(store.Move(i) >> 2, (Direction)(store.Move(i) & 3)));
            moves.Reverse();
            return new SolveResult(SolveStatus.Solved, moves, expanded, store.Count, BudgetLimit.None, meter.Peak);
        }

        // Lays the state's cubes on the cells and works out each stack's bound; returns their sum.
        private int Decode(ReadOnlySpan<ulong> state)
        {
            var total = 0;
            for (var s = 0; s < stacks; s++)
            {
                var b = (int)Read(state, bitOffset[s], countBits[s]);
                if (b >= g.StackCount[s]) b = g.StackCount[s] - 1;
                var code = g.StackBase[s];
                var cell = g.StartCell[s];
                cubeCell[code] = cell;
                occupant[cell] = code;
                var m = Matches(code, cell) ? 0 : -1;
                for (var k = 1; k <= b; k++)
                {
                    var step = (int)Read(state, StepOffset(s, k), 2);
                    cell = g.Neighbour[cell * 4 + step];
                    cubeCell[code + k] = cell;
                    cubeStep[code + k] = step;
                    occupant[cell] = code + k;
                    if (m == k - 1 && Matches(code + k, cell)) m = k;
                }
                laid[s] = b;
                matched[s] = m;
                bound[s] = StackBound(s, b, m, cell);
                if (active[s]) total += bound[s];
            }
            return total;
        }

        private int Extra() => finish?.Extra(active, laid, matched, bound, cubeCell, cubeStep, occupant) ?? 0;

        // The check on the child TrySwipe just made: its swipe played on the tables and taken back.
        private int ChildExtra(int s, int d, int hs, int cap)
        {
            int code = g.StackBase[s], before = laid[s], kept = swipeKept, after = swipeLaid;
            var top = Math.Max(before, after);
            for (var k = kept + 1; k <= top; k++) { savedCell[k] = cubeCell[code + k]; savedStep[k] = cubeStep[code + k]; }
            for (var k = kept + 1; k <= before; k++) occupant[cubeCell[code + k]] = 0;
            for (int k = kept + 1, at = cubeCell[code + kept]; k <= after; k++)
            {
                at = g.Neighbour[at * 4 + d];
                occupant[at] = code + k;
                cubeCell[code + k] = at;
                cubeStep[code + k] = d;
            }
            var (oldMatched, oldBound) = (matched[s], bound[s]);
            laid[s] = after;
            matched[s] = swipeMatched;
            bound[s] = hs;
            var extra = finish!.Extra(active, laid, matched, bound, cubeCell, cubeStep, occupant, cap);
            laid[s] = before;
            matched[s] = oldMatched;
            bound[s] = oldBound;
            for (var k = kept + 1; k <= after; k++) occupant[cubeCell[code + k]] = 0;
            for (var k = kept + 1; k <= top; k++) { cubeCell[code + k] = savedCell[k]; cubeStep[code + k] = savedStep[k]; }
            for (var k = kept + 1; k <= before; k++) occupant[cubeCell[code + k]] = code + k;
            return extra;
        }

        private void Clear()
        {
            for (var s = 0; s < stacks; s++)
                for (int k = 0, code = g.StackBase[s]; k <= laid[s]; k++) occupant[cubeCell[code + k]] = 0;
        }

        private bool Matches(int code, int cell) => bounds.Matches(code, cell);

        private int StackBound(int s, int b, int m, int cell) => bounds.StackBound(s, b, m, cell);

        // Plays stack s in direction d on the decoded cells without changing them (a swipe's pick-
        // ups run back along its trail and its lays run on ahead, so it never meets a cell it has
        // changed). Writes the new state into child and returns the stack's new bound, -1 when
        // nothing would move.
        private int TrySwipe(ReadOnlySpan<ulong> parent, int s, int d)
        {
            int before = laid[s];
            var b = bounds.Swipe(s, d, before, matched[s], cubeStep, cubeCell, occupant, out var kept, out var cell, out var m);
            if (b == before && kept == before) return -1;
            (swipeKept, swipeLaid, swipeMatched) = (kept, b, m);
            parent.CopyTo(child);
            Write(child, bitOffset[s], countBits[s], (ulong)b);
            for (var k = kept + 1; k <= b; k++) Write(child, StepOffset(s, k), 2, (ulong)d);
            for (var k = b + 1; k <= before; k++) Write(child, StepOffset(s, k), 2, 0);
            return StackBound(s, b, m, cell);
        }

        private static ulong Read(ReadOnlySpan<ulong> w, int offset, int bits)
        {
            if (bits == 0) return 0;
            int i = offset >> 6, shift = offset & 63;
            var v = w[i] >> shift;
            if (shift + bits > 64) v |= w[i + 1] << (64 - shift);
            return v & ((1UL << bits) - 1);
        }

        private static void Write(Span<ulong> w, int offset, int bits, ulong value)
        {
            if (bits == 0) return;
            int i = offset >> 6, shift = offset & 63;
            var mask = (1UL << bits) - 1;
            w[i] = (w[i] & ~(mask << shift)) | (value << shift);
            if (shift + bits > 64)
            {
                var rest = shift + bits - 64;
                var high = (1UL << rest) - 1;
                w[i + 1] = (w[i + 1] & ~high) | (value >> (64 - shift));
            }
        }
    }

    // A binary heap of states to expand, least bound first, then least remaining bound (the
    // deepest), then the last pushed. Its arrays are counted against the solve's memory and,
    // like the state store's, live outside the managed heap until the solve ends.
    private sealed class OpenList(MemoryMeter meter) : IDisposable
    {
        private NativeBuffer<ulong> keys = new(0);
        private NativeBuffer<int> values = new(0);
        private int count;
        private uint pushes;

        public bool Push(int f, int h, int value)
        {
            if (count == keys.Length)
            {
                // The old arrays live until copied, so both are reserved for the growth.
                var size = Math.Max(256L, keys.Length * 2);
                if (size > Array.MaxLength || !meter.TryReserve(size * 12)) return false;
                var (oldKeys, oldValues) = (keys, values);
                keys = new NativeBuffer<ulong>(size);
                values = new NativeBuffer<int>(size);
                oldKeys.Slice(0, count).CopyTo(keys.Slice(0, count));
                oldValues.Slice(0, count).CopyTo(values.Slice(0, count));
                meter.Release(oldKeys.Length * 12);
                oldKeys.Dispose();
                oldValues.Dispose();
            }
            var key = ((ulong)Math.Min(f, 0xFFFFF) << 44) | ((ulong)Math.Min(h, 0xFFF) << 32) | ~pushes++;
            var at = count++;
            while (at > 0)
            {
                var up = (at - 1) >> 1;
                if (keys[up] <= key) break;
                keys[at] = keys[up];
                values[at] = values[up];
                at = up;
            }
            keys[at] = key;
            values[at] = value;
            return true;
        }

        public bool Pop(out int f, out int value)
        {
            if (count == 0) { f = 0; value = -1; return false; }
            f = (int)(keys[0] >> 44);
            value = values[0];
            var key = keys[--count];
            var val = values[count];
            var at = 0;
            while (true)
            {
                var down = at * 2 + 1;
                if (down >= count) break;
                if (down + 1 < count && keys[down + 1] < keys[down]) down++;
                if (keys[down] >= key) break;
                keys[at] = keys[down];
                values[at] = values[down];
                at = down;
            }
            if (count > 0)
            {
                keys[at] = key;
                values[at] = val;
            }
            return true;
        }

        public void Dispose()
        {
            keys.Dispose();
            values.Dispose();
        }
    }
}
