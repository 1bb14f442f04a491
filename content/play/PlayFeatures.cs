// The player's helpers around the board, added to the main scene: undo/redo history (kept
// across the reload of a restart), keyboard play and the hint.
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Play;

public static class PlayFeatures
{
    public static void Build(World world, IReadOnlyList<LevelData> levels)
    {
        ParTable.Warm(levels, Game.Board.GameLevelManager.RootOf(world.Settings.GetInt(Game.Board.GameLevelManager.LevelKey, 0)));
        StackKeys.Blocked ??= static w => Ui.ScreenFlow.instance.AliveIn(w) && (Ui.ScreenFlow.instance!.Waiting(out bool blocked) is not null || blocked);
        BoardHistory.Ensure(world);
        Ui.ThemedKeys.Outline(world.CreateObject("Stack Keys").AddComponent<StackKeys>());
        world.CreateObject("Progress").AddComponent<ProgressWatcher>();
        world.CreateObject("Colour Symbols").AddComponent<ColourSymbols>();
        world.CreateObject("Board Hint").AddComponent<BoardHint>().levels = levels;
        world.CreateObject("Replay Recorder").AddComponent<Replay.ReplayRecorder>().levels = levels;
        world.CreateObject("Replay Watch").AddComponent<Replay.ReplayWatch>();
    }
}
