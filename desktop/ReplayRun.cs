// `--replay FILE`: reads the replay, finds the board it names among the levels in play (the
// built-in ones, or --levels DIR) and refuses it in one line when it was changed by hand or the
// board is no longer the one it was recorded on; then plays its swipes through the real pointer
// path and says whether they still win. Exit 0 when they do, 1 otherwise.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Replay;
using Cubetrail.Game.Board;

namespace Cubetrail.Desktop;

internal static class ReplayRun
{
    public sealed record Prepared(ReplayFile Replay, int Level);

    public static Prepared? Prepare(HostOptions options, string path)
    {
        ReplayFile replay;
        IReadOnlyList<LevelData> levels;
        try
        {
            replay = ReplayFile.Load(path);
            levels = options.LevelsDir is { } dir ? LevelParser.LoadDirectory(dir) : LevelParser.LoadBuiltIn();
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cubetrail: replay refused: {e.Message}");
            return null;
        }
        var from = options.LevelsDir is null ? "the built-in levels" : Printable.Escape(options.LevelsDir);
        var index = -1;
        for (var i = 0; i < levels.Count && i < GameLevelManager.LevelRootCount; i++)
            if (levels[i].FileName == replay.Level) index = i;
        if (index < 0)
        {
            Console.Error.WriteLine($"cubetrail: replay refused: {Printable.Escape(replay.Level)} is not among the first {GameLevelManager.LevelRootCount} of {from}");
            return null;
        }
        if (replay.Mismatch(levels[index]) is { } why)
        {
            Console.Error.WriteLine($"cubetrail: replay refused: {Printable.Escape(why)}");
            return null;
        }
        return new Prepared(replay, index);
    }

    public static AutoPlayer Player(ReplayFile replay, IReadOnlyList<LevelData> levels, HostOptions options, Action<string> print)
    {
        var level = levels.First(l => l.FileName == replay.Level);
        var frames = options.ReplayFast ? null : replay.Swipes.Select(s => s.Frame).ToList();
        return new AutoPlayer(levels, replay.MovesOn(level), frames, print);
    }

    public static int Report(string path, ReplayFile replay, AutoPlayer player, int code)
    {
        if (code != 0) return code;
        if (!player.Done)
        {
            Console.Error.WriteLine($"cubetrail: replay {Printable.Escape(Path.GetFileName(path))} stopped before its end");
            return 1;
        }
        Console.WriteLine($"replay {Printable.Escape(Path.GetFileName(path))}: wins {Printable.Escape(replay.Level)} in {replay.Swipes.Count} swipes");
        return 0;
    }
}
