// The solver's transposition table: every state seen, bit-packed into a fixed number of 64-bit
// words, kept in fixed-size chunks (growth never copies the states), with an open-addressing
// index over them. Beside each state it keeps how the search reached it: the parent state, the
// move, the number of swipes, and whether it has been expanded. Every allocation is checked
// against the solve's memory meter first, and counts are 64-bit wherever they turn into bytes.
// The tables live outside the managed heap (NativeBuffer): Dispose gives them back at once.
namespace Cubetrail.Content.Solver;

internal sealed class StateStore : IDisposable
{
    public enum AddResult { Added, Known, Full }

    private const int ClosedBit = 1 << 30, ExpandedBit = 1 << 29, Flags = ClosedBit | ExpandedBit;
    private const long ChunkBytes = 256 << 10;

    // States per chunk: a power of two near a quarter megabyte of packed states, so small states
    // get big chunks and a huge state still fits a chunk the budget can hold.
    private readonly int chunkShift, chunkSize, chunkMask;

    private readonly int words;
    private readonly int maxStates;
    private readonly MemoryMeter meter;
    private readonly List<NativeBuffer<ulong>> stateChunks = [];
    private readonly List<NativeBuffer<int>> parentChunks = [];
    private readonly List<NativeBuffer<int>> infoChunks = [];   // move (stack * 4 + direction) and the closed bit
    private readonly List<NativeBuffer<int>> swipeChunks = [];
    private NativeBuffer<int> slots = new(0);                   // state index + 1, 0 for an empty slot
    private int slotMask = -1;

    public StateStore(int words, int maxStates, MemoryMeter meter)
    {
        this.words = words;
        this.maxStates = maxStates;
        chunkShift = 4;
        while (chunkShift < 16 && (2L << chunkShift) * words * 8 <= ChunkBytes) chunkShift++;
        chunkSize = 1 << chunkShift;
        chunkMask = chunkSize - 1;
        this.meter = meter;
    }

    public int Count { get; private set; }
    public BudgetLimit Limit { get; private set; }

    public ReadOnlySpan<ulong> State(int i) => stateChunks[i >> chunkShift].Slice((long)(i & chunkMask) * words, words);
    public int Parent(int i) => parentChunks[i >> chunkShift][i & chunkMask];
    public int Move(int i) => infoChunks[i >> chunkShift][i & chunkMask] & ~Flags;
    public int Swipes(int i) => swipeChunks[i >> chunkShift][i & chunkMask];
    public bool Closed(int i) => (infoChunks[i >> chunkShift][i & chunkMask] & ClosedBit) != 0;
    public void Close(int i) => infoChunks[i >> chunkShift][i & chunkMask] |= ClosedBit;

    // Whether the state's swipes were ever tried (a state may be expanded again for the children
    // it held back); returns the old answer.
    public bool MarkExpanded(int i)
    {
        ref var info = ref infoChunks[i >> chunkShift][i & chunkMask];
        var was = (info & ExpandedBit) != 0;
        info |= ExpandedBit;
        return was;
    }

    public void SetPath(int i, int parent, int move, int swipes)
    {
        parentChunks[i >> chunkShift][i & chunkMask] = parent;
        ref var info = ref infoChunks[i >> chunkShift][i & chunkMask];
        info = move | (info & ExpandedBit);
        swipeChunks[i >> chunkShift][i & chunkMask] = swipes;
    }

    private static ulong Hash(ReadOnlySpan<ulong> state)
    {
        var h = 0x9E3779B97F4A7C15UL;
        foreach (var w in state)
        {
            h = (h ^ w) * 0xBF58476D1CE4E5B9UL;
            h ^= h >> 31;
        }
        return h ^ (h >> 29);
    }

    // The state's number, -1 for a state not kept.
    public int Find(ReadOnlySpan<ulong> state)
    {
        if (slots.Length == 0) return -1;
        for (var at = (int)Hash(state) & slotMask; ; at = (at + 1) & slotMask)
        {
            var v = slots[at];
            if (v == 0) return -1;
            if (State(v - 1).SequenceEqual(state)) return v - 1;
        }
    }

    // Finds the state or adds it; index is the state's number either way (-1 when full).
    public AddResult Add(ReadOnlySpan<ulong> state, out int index)
    {
        var hash = Hash(state);
        if (slots.Length > 0)
        {
            for (var at = (int)hash & slotMask; ; at = (at + 1) & slotMask)
            {
                var v = slots[at];
                if (v == 0) break;
                if (State(v - 1).SequenceEqual(state))
                {
                    index = v - 1;
                    return AddResult.Known;
                }
            }
        }
        index = -1;
        if (Count >= maxStates) return Full(BudgetLimit.States);
        if ((long)(Count + 1) * 2 > slots.Length && !GrowIndex()) return Full(BudgetLimit.Memory);
        if ((Count & chunkMask) == 0 && !AddChunk()) return Full(BudgetLimit.Memory);
        index = Count++;
        state.CopyTo(stateChunks[index >> chunkShift].Slice((long)(index & chunkMask) * words, words));
        Insert(hash, index);
        return AddResult.Added;
    }

    private AddResult Full(BudgetLimit limit)
    {
        Limit = limit;
        return AddResult.Full;
    }

    private void Insert(ulong hash, int index)
    {
        var at = (int)hash & slotMask;
        while (slots[at] != 0) at = (at + 1) & slotMask;
        slots[at] = index + 1;
    }

    // Doubles the index; the old one is held until the new one is filled, so both are reserved.
    private bool GrowIndex()
    {
        var size = Math.Max(1024L, slots.Length * 2);
        if (size > Array.MaxLength || !meter.TryReserve(size * sizeof(int))) return false;
        var old = slots;
        slots = new NativeBuffer<int>(size);
        slotMask = (int)(size - 1);
        for (var i = 0; i < Count; i++) Insert(Hash(State(i)), i);
        meter.Release(old.Length * sizeof(int));
        old.Dispose();
        return true;
    }

    private bool AddChunk()
    {
        if (!meter.TryReserve(chunkSize * (words * 8L + 12))) return false;
        stateChunks.Add(new NativeBuffer<ulong>((long)chunkSize * words));
        parentChunks.Add(new NativeBuffer<int>(chunkSize));
        infoChunks.Add(new NativeBuffer<int>(chunkSize));
        swipeChunks.Add(new NativeBuffer<int>(chunkSize));
        return true;
    }

    public void Dispose()
    {
        foreach (var list in new[] { parentChunks, infoChunks, swipeChunks })
        {
            foreach (var chunk in list) chunk.Dispose();
            list.Clear();
        }
        foreach (var chunk in stateChunks) chunk.Dispose();
        stateChunks.Clear();
        slots.Dispose();
    }
}
