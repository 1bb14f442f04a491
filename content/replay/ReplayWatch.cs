// "Watch best": plays a kept replay on its board in the running game, for the player to watch.
// The level is stored and the scene built again on it, as choosing it on the map does; then each
// swipe is sent to its stack once the board rests and the recorder's clock has reached the
// swipe's frame, so the line plays at the pace it was won in. The win ends it like any win.
using System.Runtime.CompilerServices;
using Cubetrail.Content.Solver;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Replay;

public sealed class ReplayWatch : Component
{
    private static readonly ConditionalWeakTable<World, ReplayFile> pending = new();

    private ReplayFile? replay;
    private ReplayRecorder? clock;
    private int next;

    /// <summary>True while a watched line still has swipes to play.</summary>
    public bool Playing => replay is not null && next < replay.Swipes.Count;

    /// <summary>Builds the scene again on <paramref name="level"/> (stored under <paramref name="levelKey"/>) and plays the replay on it.</summary>
    public static void Watch(World world, string levelKey, int level, ReplayFile replay)
    {
        pending.AddOrUpdate(world, replay);
        world.Settings.SetInt(levelKey, level);
        world.LoadScene(Scenes.MainScene.BuildIndex);
    }

    protected override void OnStart()
    {
        // Off unless a line is to be watched: an idle game runs nothing of it.
        if (!pending.TryGetValue(World, out replay))
        {
            Enabled = false;
            return;
        }
        pending.Remove(World);
        clock = World.FindComponent<ReplayRecorder>();
    }

    protected override void OnUpdate()
    {
        if (!Playing || StackGameManager.Current(World) is not { } board) return;
        if (!board.IsResting || board.cubeInput is not { Enabled: true }) return;
        var swipe = replay!.Swipes[next];
        if (clock is not null && clock.Frame < swipe.Frame) return;
        var stack = board.listStack.Find(s => s.stackNum == swipe.Stack);
        next++;
        if (stack is null) return;
        var (x, y, z) = swipe.Direction.Vector();
        stack.MovePosOffset(new Vector3(x, y, z));
    }
}
