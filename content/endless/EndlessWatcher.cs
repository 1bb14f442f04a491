// Keeps the streak of an endless run: every board won adds one (and may raise the best streak);
// starting a board again within a run (a restart, or leaving it and coming back) sets it to 0;
// the scene drawn again in a new theme is no new start.
// Added to the main scene while endless play is on.
using Cubetrail.Content.Generator;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Endless;

public sealed class EndlessWatcher : Component
{
    public Difficulty difficulty;

    // The board last started in this run of the program, per difficulty.
    private sealed class Started
    {
        public readonly Dictionary<Difficulty, int> Board = new();
    }

    private GameLevelManager? levels;

    protected override void OnStart()
    {
        levels = GameLevelManager.Current(World);
        if (levels is null) return;
        var board = EndlessMode.Board(World, difficulty);
        var started = World.RunState<Started>();
        if (!levels.Redrawn && started.Board.TryGetValue(difficulty, out var last) && last == board) World.Settings.SetInt(EndlessMode.StreakKey(difficulty), 0);
        started.Board[difficulty] = board;
        levels.Advanced += OnAdvanced;
    }

    protected override void OnDestroy()
    {
        if (levels is not null) levels.Advanced -= OnAdvanced;
    }

    private void OnAdvanced(LevelAdvance advance)
    {
        var streak = EndlessMode.Streak(World, difficulty) + 1;
        World.Settings.SetInt(EndlessMode.StreakKey(difficulty), streak);
        if (streak > EndlessMode.BestStreak(World, difficulty)) World.Settings.SetInt(EndlessMode.BestStreakKey(difficulty), streak);
        World.RunState<Started>().Board[difficulty] = advance.Next;
    }
}
