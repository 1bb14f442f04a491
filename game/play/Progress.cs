// What the game stores about a player's progress besides the level being played ("Level"):
// the highest level reached and, per board, the fewest swipes a win took. Reset clears exactly
// these and says what it cleared.
using System.Globalization;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Board;

namespace Cubetrail.Game.Play;

public static class Progress
{
    public const string ReachedKey = "LevelReached";
    public const string BestPrefix = "Best ";

    /// <summary>The stored key of the best for board <paramref name="root"/> (0-based), e.g. "Best 03".</summary>
    public static string BestKey(int root) => BestPrefix + (root + 1).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The highest level number reached: never below the level being played.</summary>
    public static int Reached(StoredSettings s) =>
        Math.Max(Math.Max(0, s.GetInt(ReachedKey, 0)), Math.Max(0, s.GetInt(GameLevelManager.LevelKey, 0)));

    public static void Reach(StoredSettings s, int level)
    {
        if (level > s.GetInt(ReachedKey, 0)) s.SetInt(ReachedKey, level);
    }

    public static int? Best(StoredSettings s, int root)
    {
        int v = s.GetInt(BestKey(root), 0);
        return v > 0 ? v : null;
    }

    /// <summary>Stores a win; true when it is a new best.</summary>
    public static bool RecordWin(StoredSettings s, int root, int swipes)
    {
        if (swipes <= 0) return false;
        if (Best(s, root) is { } best && best <= swipes) return false;
        s.SetInt(BestKey(root), swipes);
        return true;
    }

    /// <summary>Forgets the level, the level reached and every best; returns one line saying what went.</summary>
    public static string Reset(StoredSettings s, int boards)
    {
        var parts = new List<string>();
        if (s.HasKey(GameLevelManager.LevelKey))
        {
            parts.Add($"level {s.GetInt(GameLevelManager.LevelKey, 0) + 1}");
            s.DeleteKey(GameLevelManager.LevelKey);
        }
        if (s.HasKey(ReachedKey))
        {
            parts.Add($"highest level reached {s.GetInt(ReachedKey, 0) + 1}");
            s.DeleteKey(ReachedKey);
        }
        int bests = 0;
        for (int root = 0; root < boards; root++)
        {
            if (!s.HasKey(BestKey(root))) continue;
            s.DeleteKey(BestKey(root));
            bests++;
        }
        if (bests > 0) parts.Add(bests == 1 ? "1 best score" : $"{bests} best scores");
        return parts.Count == 0 ? "no progress was stored; nothing to reset" : "reset " + string.Join(", ", parts);
    }
}
