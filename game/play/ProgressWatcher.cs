// Keeps the stored progress as the player goes: a level played counts as reached, a win also
// reaches the next one and stores the swipes if they beat the best. The last win is kept for the
// level-complete card to show.
using Cubetrail.Game.Board;

namespace Cubetrail.Game.Play;

public sealed class ProgressWatcher : Component
{
    public static ProgressWatcher? instance;

    private BoardHistory? history;

    /// <summary>The board (0-based) and the level number last won, the swipes it took, and whether that was a new best.</summary>
    public int LastRoot { get; private set; } = -1;
    public int LastLevel { get; private set; } = -1;
    public int LastSwipes { get; private set; }
    public bool LastWasBest { get; private set; }
    public event Action? Recorded;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        history = BoardHistory.Ensure(World);
        history.Won += OnWon;
        history.Attached += OnAttached;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (history is null) return;
        history.Won -= OnWon;
        history.Attached -= OnAttached;
    }

    private int LevelNumber => GameLevelManager.Current(World)?.level ?? 0;

    private ProgressKeys Keys => ProgressKeys.Of(World);

    private void OnAttached(StackGameManager board) => Progress.Reach(World.Settings, Keys, LevelNumber);

    private void OnWon(int swipes)
    {
        int level = LevelNumber;
        LastRoot = GameLevelManager.RootOf(level);
        LastLevel = level;
        LastSwipes = swipes;
        LastWasBest = Progress.RecordWin(World.Settings, Keys, level, swipes);
        if (level < int.MaxValue) Progress.Reach(World.Settings, Keys, level + 1);
        Recorded?.Invoke();
    }
}
