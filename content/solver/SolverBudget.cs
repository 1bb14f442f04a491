// How much a single solve may spend: states kept, bytes held by its tables, and wall-clock time.
// A solve that reaches any of them stops and says which one it hit, so no board, however large,
// can take the machine's memory or hang the caller.
namespace Cubetrail.Content.Solver;

public enum BudgetLimit { None, States, Memory, Time }

public readonly record struct SolverBudget(int MaxStates, long MaxBytes, TimeSpan MaxTime)
{
    // Enough for every shipped board many times over, small enough for any machine that runs the game.
    public static readonly SolverBudget Default = new(4_000_000, 192L << 20, TimeSpan.FromSeconds(10));

    public static SolverBudget States(int maxStates) => Default with { MaxStates = maxStates };

    public void Validate()
    {
        if (MaxStates < 1) throw new ArgumentOutOfRangeException(nameof(MaxStates), MaxStates, "a solve needs room for at least one state");
        if (MaxBytes < 1) throw new ArgumentOutOfRangeException(nameof(MaxBytes), MaxBytes, "a solve needs some memory");
        if (MaxTime <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(MaxTime), MaxTime, "a solve needs some time");
    }
}

// Counts the bytes a solve's tables hold so that every growth is checked before it happens.
internal sealed class MemoryMeter(long max)
{
    public long Used { get; private set; }
    public long Peak { get; private set; }

    public bool TryReserve(long bytes)
    {
        if (Used + bytes > max) return false;
        Used += bytes;
        if (Used > Peak) Peak = Used;
        return true;
    }

    public void Release(long bytes) => Used -= bytes;
}
