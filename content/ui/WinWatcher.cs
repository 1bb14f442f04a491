// Puts the level-complete card up when the board says it is won: a colour board's card comes
// once its bounce is over, and its Next moves on; a picture board's card comes once the level
// progression has handed over to the next level by itself. A hand-over that reloads the scene
// leaves the card owed to the reloaded scene's watcher.
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Ui;

public sealed class WinWatcher : Component
{
    /// <summary>Game seconds from a colour win to its card: the board's bounce.</summary>
    public float colourDelay = 0.6f;

    // The card a picture win's hand-over owes across the scene reload it caused.
    private sealed class OwedCard
    {
        public int level = -1;
    }

    private StackGameManager? board;
    private GameLevelManager? levels;
    private float sinceColourWin = -1;
    private int pictureWonLevel = -1;

    protected override void OnStart()
    {
        var owed = World.RunState<OwedCard>();
        int level = owed.level;
        owed.level = -1;
        if (level >= 0) Show(level, advance: false);
    }

    protected override void OnDestroy()
    {
        Follow(null);
        FollowLevels(null);
    }

    protected override void OnUpdate()
    {
        var currentLevels = GameLevelManager.Current(World);
        if (currentLevels != levels) FollowLevels(currentLevels);
        var current = StackGameManager.Current(World);
        if (current != board) Follow(current);
        if (sinceColourWin < 0 || levels is null) return;
        sinceColourWin += World.Time.DeltaTime;
        if (sinceColourWin + 1e-4f < colourDelay) return;
        sinceColourWin = -1;
        Show(levels.level, advance: true);
    }

    private void Follow(StackGameManager? next)
    {
        if (board is not null) board.Won -= OnWon;
        board = next;
        sinceColourWin = -1;
        if (board is not null) board.Won += OnWon;
    }

    private void FollowLevels(GameLevelManager? next)
    {
        if (levels is not null) levels.Advanced -= OnAdvanced;
        levels = next;
        if (levels is not null) levels.Advanced += OnAdvanced;
    }

    private void OnWon(StackGameManager won, bool picture)
    {
        if (levels is null) return;
        if (picture) pictureWonLevel = levels.level;
        else sinceColourWin = 0;
    }

    private void OnAdvanced(LevelAdvance advance)
    {
        if (pictureWonLevel < 0 || advance.Won != pictureWonLevel) return;
        pictureWonLevel = -1;
        if (advance.ReloadsScene) World.RunState<OwedCard>().level = advance.Won;
        else Show(advance.Won, advance: false);
    }

    private void Show(int level, bool advance)
    {
        if (ScreenFlow.instance.AliveIn(World)) ScreenFlow.instance!.ShowSucceeded(level, advance);
    }
}
