// Keyboard stand-ins for the level controls: R restarts the level, N moves on to the next one
// (the way a won colour board is left).
namespace Cubetrail.Game.Board;

public sealed class LevelKeys : Component
{
    protected override void OnUpdate()
    {
        var levels = GameLevelManager.instance;
        if (!levels.AliveIn(World)) return;
        if (World.Input.GetKeyDown(Key.R)) levels!.RestartLevel();
        else if (World.Input.GetKeyDown(Key.N)) levels!.SetNextLevel();
    }
}
