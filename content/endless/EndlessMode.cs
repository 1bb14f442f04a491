// Endless play: one generated board after another at a chosen difficulty. The boards are the
// main scene's twenty level roots, made from the generator for the block of twenty the current
// board is in, and the progress is a level set of its own ("endless-hard" and so on: the board
// reached, the best per board), so the board being played, like the levels', survives a restart.
// Board i of a difficulty is the generator's board i of the player's own endless seed, drawn
// once from the world's random generator and stored.
//
// Entering keeps the set that was in play (the built-in levels or a --levels folder) as home;
// leaving puts it back. Stored: "Endless Seed", "Endless Difficulty" (0 easy to 3 expert), and
// per difficulty "Endless D Streak" and "Endless D Best Streak".
using System.Runtime.CompilerServices;
using Cubetrail.Content.Generator;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Scenes;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Endless;

public static class EndlessMode
{
    public const string SeedKey = "Endless Seed", DifficultyKey = "Endless Difficulty";

    private sealed class Session
    {
        public required IReadOnlyList<LevelData> HomeLevels;
        public required ProgressKeys HomeKeys;
        public Difficulty Difficulty;
        public int Seed;
        public int Block = -1;
        public DateOnly? Daily;
    }

    private static readonly ConditionalWeakTable<World, Session> sessions = new();

    public static bool Active(World world) => sessions.TryGetValue(world, out _);

    public static Difficulty? Playing(World world) => sessions.TryGetValue(world, out var s) && s.Daily is null ? s.Difficulty : null;

    /// <summary>The day whose daily board is in play, or null.</summary>
    public static DateOnly? PlayingDaily(World world) => sessions.TryGetValue(world, out var s) ? s.Daily : null;

    /// <summary>The difficulty chosen last (stored), Medium before any.</summary>
    public static Difficulty Chosen(World world) =>
        (Difficulty)Math.Clamp(world.Settings.GetInt(DifficultyKey, (int)Difficulty.Medium), 0, Difficulties.All.Count - 1);

    public static ProgressKeys Keys(Difficulty d) => ProgressKeys.ForSet("endless-" + d.Name());

    public static string StreakKey(Difficulty d) => $"Endless {d.Name()} Streak";
    public static string BestStreakKey(Difficulty d) => $"Endless {d.Name()} Best Streak";

    public static int Streak(World world, Difficulty d) => Math.Max(0, world.Settings.GetInt(StreakKey(d), 0));
    public static int BestStreak(World world, Difficulty d) => Math.Max(0, world.Settings.GetInt(BestStreakKey(d), 0));

    /// <summary>The board (from 0) the difficulty's endless run stands at.</summary>
    public static int Board(World world, Difficulty d) => Math.Max(0, world.Settings.GetInt(Keys(d).Level, 0));

    /// <summary>The player's endless seed, drawn and stored on first use.</summary>
    public static int Seed(World world)
    {
        var seed = world.Settings.GetInt(SeedKey, 0);
        if (seed > 0) return seed;
        seed = world.Random.Range(1, int.MaxValue);
        world.Settings.SetInt(SeedKey, seed);
        return seed;
    }

    /// <summary>The set and keys a player's levels use, whether or not endless is on now.</summary>
    public static IReadOnlyList<LevelData> HomeLevels(World world) =>
        sessions.TryGetValue(world, out var s) ? s.HomeLevels : MainScene.LevelsOf(world);

    public static ProgressKeys HomeKeys(World world) =>
        sessions.TryGetValue(world, out var s) ? s.HomeKeys : ProgressKeys.Of(world);

    /// <summary>Starts (or goes on with) endless play at <paramref name="d"/>: the scene is built again on its current board.</summary>
    public static void Start(World world, Difficulty d)
    {
        var session = Enter(world);
        session.Difficulty = d;
        session.Seed = Seed(world);
        world.Settings.SetInt(DifficultyKey, (int)d);
        ProgressKeys.Use(world, Keys(d));
        Refresh(world);
        world.LoadScene(MainScene.BuildIndex);
    }

    /// <summary>Plays the daily board of <paramref name="day"/>: the scene is built again on it.</summary>
    public static void StartDaily(World world, DateOnly day)
    {
        var session = Enter(world);
        session.Daily = day;
        session.Difficulty = DailyBoard.Difficulty;
        var keys = DailyBoard.Keys(day);
        ProgressKeys.Use(world, keys);
        world.Settings.SetInt(keys.Level, 0);
        Refresh(world);
        world.LoadScene(MainScene.BuildIndex);
    }

    private static Session Enter(World world)
    {
        if (!sessions.TryGetValue(world, out var session))
        {
            session = new Session { HomeLevels = MainScene.LevelsOf(world), HomeKeys = ProgressKeys.Of(world) };
            sessions.Add(world, session);
        }
        session.Block = -1;
        session.Daily = null;
        return session;
    }

    /// <summary>Back to the home set; false when endless was not on. The caller rebuilds the scene.</summary>
    public static bool Leave(World world)
    {
        if (!sessions.TryGetValue(world, out var session)) return false;
        sessions.Remove(world);
        MainScene.UseLevels(world, session.HomeLevels);
        ProgressKeys.Use(world, session.HomeKeys);
        return true;
    }

    /// <summary>Called as the main scene is built: makes the boards of the current block when it changed.</summary>
    public static void Refresh(World world)
    {
        if (!sessions.TryGetValue(world, out var session)) return;
        if (session.Daily is { } day)
        {
            if (session.Block >= 0) return;
            session.Block = 0;
            // One board a day: every root plays it (the run ends with its win).
            MainScene.UseLevels(world, Enumerable.Repeat(DailyBoard.Of(day), GameLevelManager.LevelRootCount).ToArray());
            return;
        }
        var block = Board(world, session.Difficulty) / GameLevelManager.LevelRootCount;
        if (block == session.Block) return;
        session.Block = block;
        MainScene.UseLevels(world, Boards(session.Difficulty, session.Seed, block));
    }

    /// <summary>Boards block*20 to block*20+19 of a difficulty and seed, made side by side.</summary>
    public static IReadOnlyList<LevelData> Boards(Difficulty d, int seed, int block)
    {
        var boards = new LevelData[GameLevelManager.LevelRootCount];
        var first = (long)block * boards.Length;
        Parallel.For(0, boards.Length, i =>
        {
            var index = (int)Math.Min(int.MaxValue, first + i);
            boards[i] = BoardGenerator.Generate(d, seed, index, $"{d} {index + 1}", grade: false).Level;
        });
        return boards;
    }
}
