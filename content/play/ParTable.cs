// Each board's par: the solver's fewest swipes from its start. A shipped board's par ships with
// it; any other board's is read from the par cache on disk, or else solved on the one solver
// worker (SolveQueue), the level being played first and then the levels after it, and
// remembered. Nothing waits for it: a par not yet known (or not found within the solver's
// budget) reads as null.
using System.Collections.Concurrent;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Play;

public static class ParTable
{
    private static readonly ConcurrentDictionary<string, Task<int?>> pars = new();
    private static readonly ConcurrentDictionary<string, Task<SolveResult>> solving = new();
    private static readonly ConcurrentDictionary<LevelData, string> keys = new(ReferenceEqualityComparer.Instance);
    private static ParCache cache = ParCache.None;

    /// <summary>Remembers pars in <paramref name="store"/> from now on (and reads what it holds).</summary>
    public static void UseCache(ParCache store) => cache = store;

    /// <summary>Starts solving every board not yet known, <paramref name="current"/> first and then the ones after it.</summary>
    public static void Warm(IReadOnlyList<LevelData> levels, int current = 0)
    {
        if (levels.Count == 0) return;
        current = ((current % levels.Count) + levels.Count) % levels.Count;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[(current + i) % levels.Count];
            Get(level, i == 0 ? SolveQueue.Rank.CurrentPar : SolveQueue.Rank.Par);
        }
        if (solving.TryGetValue(KeyOf(levels[current]), out var first)) SolveQueue.Shared.Promote(first, SolveQueue.Rank.CurrentPar);
    }

    /// <summary>The par when known, else null (still working, or no answer in budget).</summary>
    public static int? Par(LevelData level)
    {
        var t = Get(level, SolveQueue.Rank.Par);
        return t.IsCompletedSuccessfully ? t.Result : null;
    }

    /// <summary>The par, waiting for it if need be (tests and tools, never a frame).</summary>
    public static int? ParNow(LevelData level)
    {
        var t = Get(level, SolveQueue.Rank.CurrentPar);
        if (!t.IsCompleted && solving.TryGetValue(KeyOf(level), out var solve)) SolveQueue.Shared.Promote(solve, SolveQueue.Rank.CurrentPar);
        return t.GetAwaiter().GetResult();
    }

    private static string KeyOf(LevelData level) => keys.GetOrAdd(level, BoardKey.Of);

    private static Task<int?> Get(LevelData level, int rank) =>
        pars.GetOrAdd(KeyOf(level), key =>
        {
            if (ShippedPars.For(key) is { } shipped) return Task.FromResult<int?>(shipped);
            if (cache.TryGet(key, out var known)) return Task.FromResult(known.Par);
            var solve = SolveQueue.Shared.Enqueue(level, HintSolver.Budget, rank);
            solving[key] = solve;
            return solve.ContinueWith(t =>
            {
                solving.TryRemove(key, out _);
                if (!t.IsCompletedSuccessfully) return null;
                var r = t.Result;
                cache.Put(key, new ParCache.Entry(r.Solved ? r.Swipes : null, r.Status != SolveStatus.OutOfBudget));
                return r.Solved ? r.Swipes : (int?)null;
            }, TaskScheduler.Default);
        });
}
