// Which stored keys hold a level set's progress. The built-in levels keep the keys they always
// had, which stored files rely on: "Level", "LevelReached", and one best per board, "Best 01" to
// "Best 20" (a level past the twentieth replays a board and shares its best). A set of the
// player's own keeps its progress apart from that, under keys named by the set:
// "Set ID Level", "Set ID LevelReached" and "Set ID Best N", one best per level number N
// (from 1, never wrapping). A folder of level files is named by its full path, so editing or
// adding a level keeps the set's progress; moving the folder starts it afresh.
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Cubetrail.Game.Board;

namespace Cubetrail.Game.Play;

public sealed class ProgressKeys
{
    public static readonly ProgressKeys BuiltIn = new(null);

    private static readonly ConditionalWeakTable<World, ProgressKeys> used = new();
    private readonly string prefix;

    private ProgressKeys(string? setId)
    {
        SetId = setId;
        prefix = setId is null ? "" : $"{SetPrefix}{setId} ";
    }

    public const string SetPrefix = "Set ";

    /// <summary>The set's name in its keys; null for the built-in levels.</summary>
    public string? SetId { get; }

    public string Level => prefix + GameLevelManager.LevelKey;
    public string Reached => prefix + Progress.ReachedKey;

    /// <summary>Every key of this set's bests starts with this.</summary>
    public string BestPrefix => prefix + Progress.BestPrefix;

    /// <summary>The key of the best for <paramref name="level"/> (0-based level number).</summary>
    public string Best(int level) => SetId is null
        ? Progress.BestKey(GameLevelManager.RootOf(level))
        : BestPrefix + ((long)level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The keys of a set named <paramref name="setId"/>: letters, digits, '-' and '_', at most 64.</summary>
    public static ProgressKeys ForSet(string setId)
    {
        ArgumentException.ThrowIfNullOrEmpty(setId);
        if (setId.Length > 64 || !setId.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new ArgumentException($"a set name is letters, digits, '-' and '_', at most 64: \"{setId}\"", nameof(setId));
        return new ProgressKeys(setId);
    }

    /// <summary>The keys of the set of level files in <paramref name="folder"/>, named by its full path.</summary>
    public static ProgressKeys ForFolder(string folder) => ForSet(FolderId(folder));

    /// <summary>Twelve hex digits of the SHA-256 of the folder's full path (without a trailing separator).</summary>
    public static string FolderId(string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..12];
    }

    /// <summary>The keys the world's level set stores its progress under; the built-in ones unless set.</summary>
    public static ProgressKeys Of(World world) => used.TryGetValue(world, out var keys) ? keys : BuiltIn;

    public static void Use(World world, ProgressKeys keys) => used.AddOrUpdate(world, keys);
}
