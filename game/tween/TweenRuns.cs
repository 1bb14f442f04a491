// What every tween component shares with the tweening library: starting one of its typed runs
// with the component's curve, delay and clock, bound to the component's object so that a
// destroyed object drops the run quietly (no more values, no completion). A run is NOT bound to
// the object's active state: a deactivated object keeps receiving values until the run ends.
namespace Cubetrail.Game.Tweening;

internal static class TweenRuns
{
    public static Tween Start(Component owner, Tween run, Ease ease, float delay, bool realTime, Action onComplete) =>
        owner.World.Tweens.Start(run)
            .SetEase(ease)
            .SetDelay(delay)
            .SetRealTime(realTime)
            .SetTarget(owner.SceneObject)
            .OnComplete(onComplete);
}
