// Each board's par: the solver's fewest swipes from its start. Worked out once per distinct
// board on a worker thread when the scene is built, so nothing waits for it; a par not yet
// known (or not found within the solver's budget) reads as null.
using System.Collections.Concurrent;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Play;

public static class ParTable
{
    private static readonly ConcurrentDictionary<string, Task<int?>> pars = new();

    /// <summary>Starts solving every board not yet known.</summary>
    public static void Warm(IReadOnlyList<LevelData> levels)
    {
        foreach (var level in levels) Get(level);
    }

    /// <summary>The par when known, else null (still working, or no answer in budget).</summary>
    public static int? Par(LevelData level)
    {
        var t = Get(level);
        return t.IsCompletedSuccessfully ? t.Result : null;
    }

    /// <summary>The par, waiting for it if need be (tests and tools, never a frame).</summary>
    public static int? ParNow(LevelData level) => Get(level).GetAwaiter().GetResult();

    private static Task<int?> Get(LevelData level) =>
        pars.GetOrAdd(Fingerprint(level), _ => Task.Run(() => HintSolver.Par(level)));

    // Two boards with the same cells and stacks share a par whatever their file is called.
    private static string Fingerprint(LevelData level)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(level.Mode).Append(' ').Append(level.Width).Append('x').Append(level.Depth).Append(':');
        for (int z = 0; z < level.Depth; z++)
            for (int x = 0; x < level.Width; x++) sb.Append(level.IsCell(x, z) ? '1' : '0');
        foreach (var s in level.Stacks)
        {
            sb.Append('|').Append(s.Number).Append('@').Append(s.Cell).Append('#').Append(s.Count);
            foreach (var c in s.Cubes) sb.Append(',').Append(c.Cell);
        }
        return sb.ToString();
    }
}
