// A level change moves the view: the camera brain glides from the board just left to the next
// one. Within a scene that is the brain's own blend; the advance at every twentieth level reloads
// the scene, whose new brain would take the first board's view at once, so the view seen at
// that advance is carried over the reload and the new brain glides on from it. Reduce motion
// cuts (the brain's blend is off then).
using Cubetrail.Content.Ui;
using Cubetrail.Engine.Camera;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Board;

public sealed class LevelViewCarry : Component
{
    // The view an advance hands to the scene it reloads.
    private sealed class CarriedView
    {
        public CameraPose? pose;
    }

    private GameLevelManager? levels;

    protected override void OnStart()
    {
        var carried = World.RunState<CarriedView>();
        var pose = carried.pose;
        carried.pose = null;
        if (pose is { } p && !UiSettings.ReduceMotion(World)) CameraBrain.OnMain(World)?.BlendFrom(p);
    }

    protected override void OnUpdate()
    {
        var current = GameLevelManager.Current(World);
        if (current == levels) return;
        if (levels is not null) levels.Advanced -= OnAdvanced;
        levels = current;
        if (levels is not null) levels.Advanced += OnAdvanced;
    }

    protected override void OnDestroy()
    {
        if (levels is not null) levels.Advanced -= OnAdvanced;
    }

    private void OnAdvanced(LevelAdvance advance)
    {
        if (advance.ReloadsScene && CameraBrain.OnMain(World) is { } brain) World.RunState<CarriedView>().pose = brain.Pose;
    }
}
