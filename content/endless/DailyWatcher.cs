// Ends a daily board's run with its win: once the board is won (its best, the swipes used, is
// stored by the progress as for any board) the levels come back and the menu opens.
using Cubetrail.Content.Ui;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Endless;

public sealed class DailyWatcher : Component
{
    private GameLevelManager? levels;

    protected override void OnStart()
    {
        levels = GameLevelManager.Current(World);
        if (levels is not null) levels.Advanced += OnAdvanced;
    }

    protected override void OnDestroy()
    {
        if (levels is not null) levels.Advanced -= OnAdvanced;
    }

    private void OnAdvanced(LevelAdvance advance)
    {
        if (!EndlessMode.Leave(World)) return;
        ScreenFlow.RequestMenu(World);
        World.LoadScene(Scenes.MainScene.BuildIndex);
    }
}
