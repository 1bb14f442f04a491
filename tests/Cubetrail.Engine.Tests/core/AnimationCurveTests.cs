/*
 * Checks what a keyframed curve returns at given times, and that a looping curve closes smoothly.
 * A table of curves, times and expected values feeds one theory, while the loop's slopes are
 * measured by small differences on each side of the seam.
 */
using Xunit;

namespace Cubetrail.Engine.Tests;

public class AnimationCurveTests
{
    /// <summary>
    /// Between keys the value is a cubic Hermite. With flat tangents it is 3t² − 2t³, so 0.25 gives
    /// 0.1875 − 0.03125 = 0.15625. An out tangent of 4 between two zero keys adds 4 × 0.125 = 0.5
    /// midway. An infinite tangent holds the key's value until the next key.
    /// </summary>
    public static TheoryData<string, AnimationCurve, float, float> Cases => new()
    {
        { "empty is 0", new AnimationCurve(), 0.3f, 0f },
        { "one key holds", new AnimationCurve(new Keyframe(2, 5)), -10f, 5f },
        { "before the first key", AnimationCurve.Linear(1, 2, 3, 6), 0f, 2f },
        { "after the last key", AnimationCurve.Linear(1, 2, 3, 6), 9f, 6f },
        { "at the last key", AnimationCurve.Linear(0, 0, 1, 1), 1f, 1f },
        { "line midway", AnimationCurve.Linear(1, 2, 3, 6), 2f, 4f },
        { "flat tangents: S midway", AnimationCurve.EaseInOut(0, 0, 1, 1), 0.5f, 0.5f },
        { "flat tangents: slow start", AnimationCurve.EaseInOut(0, 0, 1, 1), 0.25f, 0.15625f },
        { "out tangent leads", new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 0)), 0.5f, 0.5f },
        { "unsorted keys", new AnimationCurve(new Keyframe(1, 1, 1, 1), new Keyframe(0, 0, 1, 1)), 0.5f, 0.5f },
        { "NaN time reads the start", AnimationCurve.Linear(0, 3, 1, 4), float.NaN, 3f },
        { "stepped key", new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 7)), 0.99f, 1f },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Evaluates(string what, AnimationCurve curve, float t, float expected)
    {
        // A NaN result fails too, since its difference is not below the limit.
        Assert.True(MathF.Abs(curve.Evaluate(t) - expected) < 1e-5f, $"{what}: {curve.Evaluate(t)} at {t}, wanted {expected}");
    }

    [Fact]
    public void A_loop_meets_itself_with_one_slope_and_keys_must_be_finite()
    {
        var loop = AnimationCurve.Looping((0, 0), (0.25f, 1), (0.5f, 0), (0.75f, -1), (1, 0));
        float slopeStart = (loop.Evaluate(0.001f) - loop.Evaluate(0)) / 0.001f;
        float slopeEnd = (loop.Evaluate(1) - loop.Evaluate(0.999f)) / 0.001f;
        Assert.InRange(slopeStart - slopeEnd, -0.05f, 0.05f);
        // Rules out flat tangents at the seam, which would also give equal slopes.
        Assert.True(slopeStart > 1);
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0, float.NaN)));
    }
}
