// Board states packed end to end in one growing byte arena, with a hash set of their indices.
// States are stored in the order they are first seen, which for a breadth-first search is also
// the order they are expanded in, so the arena doubles as the search queue.
namespace Cubetrail.Content.Solver;

internal sealed class StateStore
{
    private readonly int length;
    private byte[] arena;
    private readonly HashSet<int> index;

    public StateStore(int stateLength, int capacityHint = 1024)
    {
        length = stateLength;
        arena = new byte[Math.Max(1, stateLength) * capacityHint];
        index = new HashSet<int>(new Comparer(this));
    }

    public int Count { get; private set; }

    public ReadOnlySpan<byte> this[int i] => arena.AsSpan(i * length, length);

    // Adds the state unless it is already known; returns its index, or -1 when it was known.
    public int Add(ReadOnlySpan<byte> state)
    {
        if ((Count + 1) * length > arena.Length)
            Array.Resize(ref arena, Math.Max(arena.Length * 2, (Count + 1) * length));
        state.CopyTo(arena.AsSpan(Count * length, length));
        if (!index.Add(Count)) return -1;
        return Count++;
    }

    private sealed class Comparer(StateStore store) : IEqualityComparer<int>
    {
        public bool Equals(int a, int b) => store[a].SequenceEqual(store[b]);

        public int GetHashCode(int i)
        {
            var h = new HashCode();
            h.AddBytes(store[i]);
            return h.ToHashCode();
        }
    }
}
