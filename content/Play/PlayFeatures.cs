// The player's helpers around the board, added to the main scene: undo/redo history (kept
// across the reload of a restart) and keyboard play.
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Play;

public static class PlayFeatures
{
    public static void Build(World world)
    {
        BoardHistory.Ensure(world);
        world.CreateObject("Stack Keys").AddComponent<StackKeys>();
    }
}
