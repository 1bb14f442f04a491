// Tweens of a transform's world placement, bound to its scene object so they stop quietly when
// the object is destroyed. MoveX and MoveY touch one world axis and re-read the others at every
// step, so a second tween on another axis (or the game) can move them at the same time.
using System.Numerics;

namespace Cubetrail.Engine.Tweening;

public static class TransformTweens
{
    public static Tween MoveY(this Transform t, Tweens tweens, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(tweens);
        return tweens.To(() => t.Position.Y, v => { var p = t.Position; p.Y = v; t.Position = p; }, y, duration)
            .SetTarget(t.SceneObject);
    }

    public static Tween MoveX(this Transform t, Tweens tweens, float x, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(tweens);
        return tweens.To(() => t.Position.X, v => { var p = t.Position; p.X = v; t.Position = p; }, x, duration)
            .SetTarget(t.SceneObject);
    }

    public static Tween Move(this Transform t, Tweens tweens, Vector3 worldPosition, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(tweens);
        return tweens.To(() => t.Position, v => t.Position = v, worldPosition, duration).SetTarget(t.SceneObject);
    }

    // World rotation to the given Euler angles (degrees), along the shortest arc; angles that are
    // not finite leave the rotation where it is.
    public static Tween RotateTo(this Transform t, Tweens tweens, Vector3 eulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(tweens);
        return tweens.To(() => t.Rotation, q => t.Rotation = q, EulerMath.FromEuler(eulerDegrees), duration)
            .SetTarget(t.SceneObject);
    }
}
