// The easing codes are authored data: both the numbering and the curve behind each number matter.
using Cubetrail.Engine.Tweening;

namespace Cubetrail.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<int> AllCodes()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i <= 35; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Every_curve_starts_exactly_at_0_and_ends_exactly_at_1(int code)
    {
        var ease = (Ease)code;
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        for (int i = 1; i < 20; i++)
            Assert.True(float.IsFinite(Easing.Evaluate(ease, i / 20f)), $"{ease} at {i / 20f}");
    }

    // Midpoints pin the code -> curve mapping: a shifted or swapped code shows up here.
    [Theory]
    [InlineData(0, 0.5f, 0.75f)]          // unset behaves as OutQuad
    [InlineData(1, 0.5f, 0.5f)]           // Linear
    [InlineData(2, 0.5f, 0.2928932f)]     // InSine
    [InlineData(3, 0.5f, 0.7071068f)]     // OutSine
    [InlineData(5, 0.5f, 0.25f)]          // InQuad
    [InlineData(6, 0.5f, 0.75f)]          // OutQuad
    [InlineData(7, 0.25f, 0.125f)]        // InOutQuad
    [InlineData(9, 0.5f, 0.875f)]         // OutCubic
    [InlineData(12, 0.5f, 0.9375f)]       // OutQuart
    [InlineData(15, 0.5f, 0.96875f)]      // OutQuint
    [InlineData(17, 0.5f, 0.03125f)]      // InExpo
    [InlineData(21, 0.5f, 0.8660254f)]    // OutCirc
    [InlineData(24, 0.5f, 1.015625f)]     // OutElastic overshoots
    [InlineData(27, 0.5f, 1.0876975f)]    // OutBack overshoots
    [InlineData(26, 0.5f, -0.0876975f)]   // InBack dips below
    [InlineData(30, 0.5f, 0.765625f)]     // OutBounce
    [InlineData(29, 0.5f, 0.234375f)]     // InBounce
    [InlineData(31, 0.5f, 0.5f)]          // InOutBounce
    [InlineData(32, 1f / 3f, 1f)]         // Flash reaches the end after one leg...
    [InlineData(32, 2f / 3f, 0f)]         // ...falls back to the start...
    [InlineData(32, 0.5f, 0.5f)]
    [InlineData(33, 0.5f, 0.75f)]         // InFlash: quad-in warp of the same wave
    [InlineData(34, 0.5f, 0.25f)]         // OutFlash: quad-out warp
    public void Codes_map_to_their_curves(int code, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate((Ease)code, t), 4);
    }

    [Fact]
    public void An_unknown_code_evaluates_as_the_default_curve()
    {
        float expected = Easing.Evaluate(Easing.Default, 0.3f);
        Assert.Equal(expected, Easing.Evaluate((Ease)36, 0.3f));
        Assert.Equal(expected, Easing.Evaluate((Ease)(-1), 0.3f));
        Assert.Equal(1f, Easing.Evaluate((Ease)36, 1f));
    }
}
