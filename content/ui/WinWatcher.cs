// Decides when a board is won, since the board itself announces nothing: a colour board when
// every stack is down to one cube (the card comes once its bounce is over, and its Next moves
// on); a picture board when its picture is right, the card coming after the board has handed
// over to the next level by itself. A hand-over that reloads the scene is carried across.
using Cubetrail.Game.Board;


namespace Cubetrail.Content.Ui;

public sealed class WinWatcher : Component
{
    /// <summary>Game seconds from a colour win to its card: the board's bounce.</summary>
    public float colourDelay = 0.6f;

    private static (World? world, int level) carried = (null, -1);

    private StackGameManager? board;
    private bool reported;
    private float sinceColourWin = -1;
    private int pictureWonLevel = -1;

    protected override void OnStart()
    {
        if (carried.world == World && carried.level >= 0) Show(carried.level, advance: false);
        carried = (null, -1);
    }

    protected override void OnUpdate()
    {
        var levels = GameLevelManager.instance.AliveIn(World) ? GameLevelManager.instance : null;
        if (levels is null) return;
        if (pictureWonLevel >= 0 && levels.level != pictureWonLevel)
        {
            Show(pictureWonLevel, advance: false);
            pictureWonLevel = -1;
        }

        var current = StackGameManager.instance.AliveIn(World) ? StackGameManager.instance : null;
        if (current != board) { board = current; reported = false; sinceColourWin = -1; }
        if (board is null || reported || board.listStack.Count == 0) return;

        if (sinceColourWin >= 0)
        {
            sinceColourWin += World.Time.DeltaTime;
            if (sinceColourWin + 1e-4f < colourDelay) return;
            reported = true;
            Show(levels.level, advance: true);
            return;
        }
        if (!board.AllSingle()) return;
        if (!board.IsPicCube) { sinceColourWin = 0; return; }
        if (!board.PictureRight()) return;
        reported = true;
        pictureWonLevel = levels.level;
        // A hand-over at every twentieth level reloads the scene; the next watcher shows the card.
        carried = (World, pictureWonLevel);
    }

    private void Show(int level, bool advance)
    {
        if (!advance) carried = (null, -1);
        if (ScreenFlow.instance.AliveIn(World)) ScreenFlow.instance!.ShowSucceeded(level, advance);
    }
}
