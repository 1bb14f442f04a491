// Where a world keeps its replays: the data folder's "replays" folder, one file per board named
// by its level file and BoardHash (so a board that changes starts a new best). A world without
// a folder (nothing is saved this run, or a replay is being played back) keeps none.
using System.Runtime.CompilerServices;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Replay;

public static class ReplayStore
{
    public const string FolderName = "replays";

    private static readonly ConditionalWeakTable<World, string> folders = new();

    public static void Use(World world, string dataFolder) => folders.AddOrUpdate(world, Path.Combine(dataFolder, FolderName));

    public static string? FolderOf(World world) => folders.TryGetValue(world, out var f) ? f : null;

    public static string FileName(LevelData level) =>
        $"{Path.GetFileNameWithoutExtension(level.FileName)}-{BoardHash.Of(level)}.replay";

    /// <summary>The kept best replay of this board, or null when there is none (or it is unreadable).</summary>
    public static ReplayFile? Best(World world, LevelData level)
    {
        if (FolderOf(world) is not { } folder) return null;
        var path = Path.Combine(folder, FileName(level));
        if (!File.Exists(path)) return null;
        try
        {
            var replay = ReplayFile.Load(path);
            return replay.Mismatch(level) is null ? replay : null;
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            world.Log.Warn($"replay \"{path}\" set aside: {e.Message}");
            return null;
        }
    }

    public static string? PathOf(World world, LevelData level) =>
        FolderOf(world) is { } folder ? Path.Combine(folder, FileName(level)) : null;

    /// <summary>Keeps the replay when the board has none yet or it wins in fewer swipes; true when written.</summary>
    public static bool Offer(World world, LevelData level, ReplayFile replay)
    {
        if (FolderOf(world) is not { } folder) return false;
        if (Best(world, level) is { } best && best.Swipes.Count <= replay.Swipes.Count) return false;
        var path = Path.Combine(folder, FileName(level));
        try
        {
            Directory.CreateDirectory(folder);
            var temp = path + ".part";
            File.WriteAllText(temp, replay.Text);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warn($"cannot keep the replay \"{path}\": {e.Message}");
            return false;
        }
    }
}
