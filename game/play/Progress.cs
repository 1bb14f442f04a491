// What the game stores about a player's progress besides the level being played: the highest
// level reached and the fewest swipes a win took. Reset clears exactly these and says what it
// cleared. The keys are the level set's (ProgressKeys); the overloads without keys are the
// built-in levels', whose bests are per board (0-based root).
using System.Globalization;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Board;

namespace Cubetrail.Game.Play;

public static class Progress
{
    public const string ReachedKey = "LevelReached";
    /// <summary>The highest level that may be asked for or stored; no one plays a million levels.</summary>
    public const int MaxLevel = 1_000_000;
    public const string BestPrefix = "Best ";

    /// <summary>The stored key of the best for built-in board <paramref name="root"/> (0-based), e.g. "Best 03".</summary>
    public static string BestKey(int root) => BestPrefix + (root + 1).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The highest level number reached: never below the level being played.</summary>
    public static int Reached(StoredSettings s) => Reached(s, ProgressKeys.BuiltIn);

    public static int Reached(StoredSettings s, ProgressKeys keys) =>
        Math.Max(Math.Max(0, s.GetInt(keys.Reached, 0)), Math.Max(0, s.GetInt(keys.Level, 0)));

    public static void Reach(StoredSettings s, int level) => Reach(s, ProgressKeys.BuiltIn, level);

    public static void Reach(StoredSettings s, ProgressKeys keys, int level)
    {
        if (level > s.GetInt(keys.Reached, 0)) s.SetInt(keys.Reached, level);
    }

    public static int? Best(StoredSettings s, int root) => Best(s, ProgressKeys.BuiltIn, root);

    /// <summary>The best stored for <paramref name="level"/> of the set, if any.</summary>
    public static int? Best(StoredSettings s, ProgressKeys keys, int level)
    {
        int v = s.GetInt(keys.Best(level), 0);
        return v > 0 ? v : null;
    }

    /// <summary>Stores a win; true when it is a new best.</summary>
    public static bool RecordWin(StoredSettings s, int root, int swipes) => RecordWin(s, ProgressKeys.BuiltIn, root, swipes);

    public static bool RecordWin(StoredSettings s, ProgressKeys keys, int level, int swipes)
    {
        if (swipes <= 0) return false;
        if (Best(s, keys, level) is { } best && best <= swipes) return false;
        s.SetInt(keys.Best(level), swipes);
        return true;
    }

    /// <summary>Forgets the level, the level reached and every best; returns one line saying what went.</summary>
    public static string Reset(StoredSettings s, int boards) => Reset(s, ProgressKeys.BuiltIn, boards);

    public static string Reset(StoredSettings s, ProgressKeys keys, int boards)
    {
        var parts = new List<string>();
        if (s.HasKey(keys.Level))
        {
            parts.Add($"level {s.GetInt(keys.Level, 0) + 1}");
            s.DeleteKey(keys.Level);
        }
        if (s.HasKey(keys.Reached))
        {
            parts.Add($"highest level reached {s.GetInt(keys.Reached, 0) + 1}");
            s.DeleteKey(keys.Reached);
        }
        // A set's bests are per level, as many as were won; the built-in ones one per board.
        var bestKeys = keys.SetId is null
            ? Enumerable.Range(0, boards).Select(keys.Best)
            : s.KeysStartingWith(keys.BestPrefix);
        int bests = 0;
        foreach (var key in bestKeys.ToList())
        {
            if (!s.HasKey(key)) continue;
            s.DeleteKey(key);
            bests++;
        }
        if (bests > 0) parts.Add(bests == 1 ? "1 best score" : $"{bests} best scores");
        return parts.Count == 0 ? "no progress was stored; nothing to reset" : "reset " + string.Join(", ", parts);
    }
}
