// The value kinds a tween can animate: float, colour, 3-vector, 4-vector and rotation. Each holds
// its getter, setter, start and end; the timing lives in Tween. Rotations slerp, which turns the
// shortest way between the two orientations. An end component that is not finite is replaced by
// the start's when the tween begins, so a bad end value holds still instead of poisoning it.
using System.Numerics;

namespace Cubetrail.Engine.Tweening;

internal static class EndValues
{
    public static float Or(float end, float start) => float.IsFinite(end) ? end : start;
}

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : Tween(duration)
{
    private float start;
    protected override void Begin()
    {
        start = getter();
        end = EndValues.Or(end, start);
    }
    protected override void ApplyAt(float k) => setter(start + (end - start) * k);
    protected override void ApplyEnd() => setter(end);
}

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration) : Tween(duration)
{
    private Color start;
    protected override void Begin()
    {
        start = getter();
        end = new Color(EndValues.Or(end.R, start.R), EndValues.Or(end.G, start.G), EndValues.Or(end.B, start.B), EndValues.Or(end.A, start.A));
    }
    protected override void ApplyAt(float k) => setter(Color.Lerp(start, end, k));
    protected override void ApplyEnd() => setter(end);
}

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : Tween(duration)
{
    private Vector3 start;
    protected override void Begin()
    {
        start = getter();
        end = new Vector3(EndValues.Or(end.X, start.X), EndValues.Or(end.Y, start.Y), EndValues.Or(end.Z, start.Z));
    }
    protected override void ApplyAt(float k) => setter(start + (end - start) * k);
    protected override void ApplyEnd() => setter(end);
}

internal sealed class Vector4Tween(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) : Tween(duration)
{
    private Vector4 start;
    protected override void Begin()
    {
        start = getter();
        end = new Vector4(EndValues.Or(end.X, start.X), EndValues.Or(end.Y, start.Y), EndValues.Or(end.Z, start.Z), EndValues.Or(end.W, start.W));
    }
    protected override void ApplyAt(float k) => setter(start + (end - start) * k);
    protected override void ApplyEnd() => setter(end);
}

internal sealed class RotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) : Tween(duration)
{
    private Quaternion start;
    protected override void Begin()
    {
        start = Quaternion.Normalize(getter());
        float len = end.Length();
        end = float.IsFinite(len) && len >= 1e-6f ? Quaternion.Normalize(end) : start;
    }
    // Quaternion.Slerp flips to the nearer hemisphere, so q and -q both take the short arc.
    protected override void ApplyAt(float k) => setter(Quaternion.Normalize(Quaternion.Slerp(start, end, k)));
    protected override void ApplyEnd() => setter(end);
}
