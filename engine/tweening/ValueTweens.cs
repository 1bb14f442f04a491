// The value kinds a tween can animate: float, colour, 3-vector, 4-vector and rotation. Each holds
// its getter, setter, start and end; the timing lives in Tween. Rotations slerp, which turns the
// shortest way between the two orientations.
using System.Numerics;

namespace Cubetrail.Engine.Tweening;

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : Tween(duration)
{
    private float start;
    protected override void Begin() => start = getter();
    protected override void ApplyAt(float k) => setter(start + (end - start) * k);
    protected override void ApplyEnd() => setter(end);
}

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration) : Tween(duration)
{
    private Color start;
    protected override void Begin() => start = getter();
    protected override void ApplyAt(float k) => setter(Color.Lerp(start, end, k));
    protected override void ApplyEnd() => setter(end);
}

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : Tween(duration)
{
    private Vector3 start;
    protected override void Begin() => start = getter();
    protected override void ApplyAt(float k) => setter(start + (end - start) * k);
    protected override void ApplyEnd() => setter(end);
}

internal sealed class Vector4Tween(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) : Tween(duration)
{
    private Vector4 start;
    protected override void Begin() => start = getter();
    protected override void ApplyAt(float k) => setter(start + (end - start) * k);
    protected override void ApplyEnd() => setter(end);
}

internal sealed class RotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) : Tween(duration)
{
    private Quaternion start;
    protected override void Begin() => start = Quaternion.Normalize(getter());
    // Quaternion.Slerp flips to the nearer hemisphere, so q and -q both take the short arc.
    protected override void ApplyAt(float k) => setter(Quaternion.Normalize(Quaternion.Slerp(start, end, k)));
    protected override void ApplyEnd() => setter(end);
}
