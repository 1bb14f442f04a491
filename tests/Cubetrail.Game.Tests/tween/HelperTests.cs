// The stateless helpers: where they used to divide by zero, overshoot, throw or print a double
// minus sign, and the label formats callers rely on.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Game.Tests.Tweening;

/// <summary>
/// Checks the static lerp, vector and text helpers against worked values. The helpers are given no
/// world: the lerps read the frame length of the world that FrameOf has just made and stepped, and
/// VectorUtils.Random draws from the newest world. Making a world therefore changes shared state,
/// so each test sets up its own before calling a helper that depends on it.
/// </summary>
public class HelperTests
{
    /// <summary>
    /// Callers may drop the returned world, since making and stepping it is what sets the frame
    /// length the lerps read.
    /// </summary>
    private static World FrameOf(float dt)
    {
        var w = new World();
        w.Step(dt);
        return w;
    }

    [Fact]
    public void Timed_lerps_advance_the_timer_and_land_on_b()
    {
        FrameOf(0.25f);
        float timer = 0, time = 1;
        // The frame is added to the timer first, then the value is taken at 0.25 / 1 of the way.
        Assert.Equal(2.5f, Lerp.LerpLinear(0f, 10f, ref timer, ref time), 4);
        Assert.Equal(0.25f, timer);
        // Past the end the fraction is held at 1; unheld, 2.25 / 1 would give 22.5.
        timer = 2;
        Assert.Equal(10f, Lerp.LerpLinear(0f, 10f, ref timer, ref time));
        timer = 0.25f;
        var mid = Lerp.LerpSmootherstep(Vector2.Zero, new Vector2(2, 4), ref timer, ref time); // t = 0.5
        Assert.Equal(new Vector2(1, 2), mid);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, float.NaN)]
    public void A_timed_lerp_with_no_duration_is_done_not_NaN(float timer, float time)
    {
        // With no time passing, the first case would be 0 / 0. A duration that is zero, negative
        // or NaN counts as finished and gives b.
        FrameOf(0f);
        float t1 = timer, d1 = time, t2 = timer, d2 = time, t3 = timer, d3 = time;
        Assert.Equal(5f, Lerp.LerpLinear(1f, 5f, ref t1, ref d1));
        Assert.Equal(5f, Lerp.LerpSin(1f, 5f, ref t2, ref d2));
        Assert.Equal(new Vector2(5, 5), Lerp.LerpSmootherstep(Vector2.One, new Vector2(5, 5), ref t3, ref d3));
    }

    [Fact]
    public void Distance_lerps_never_pass_b_on_a_long_frame()
    {
        FrameOf(1f / 3f); // the longest frame the clock lets through
        // Rate times frame is 6 x 1/3 = 2 whole gaps, which would reach 20 if it were not held at
        // one.
        Assert.Equal(10f, Lerp.LerpDis(0f, 10f, 6f));
        Assert.Equal(10L, Lerp.LerpDis(0L, 10L, 6f));
        Assert.Equal(new Vector2(10, -4), Lerp.LerpDis(Vector2.Zero, new Vector2(10, -4), 6f));
        Assert.Equal(370f, Lerp.LerpDisAngle(350f, 10f, 6f)); // the short way, up through 360
        Assert.Equal(2.5f, Lerp.LerpDis(0f, 10f, 0.75f), 4); // 0.75 x 1/3 of the gap
    }

    [Fact]
    public void An_integer_approach_with_a_tiny_step_stalls()
    {
        FrameOf(1f / 60f);
        // The step is 5 x 1/60, about 0.08, and is lost in the return to a whole number.
        Assert.Equal(100L, Lerp.LerpDis(100L, 105L, 1f));
    }

    [Fact]
    public void Vector_helpers_handle_zero_vectors_negative_limits_and_empty_ranges()
    {
        var v = Vector2.Zero;
        // A zero vector has no direction to keep, so the length goes along x.
        VectorUtils.SetMag(ref v, 3);
        Assert.Equal(new Vector2(3, 0), v);

        v = new Vector2(3, 4);
        VectorUtils.ClampMag(ref v, 10);
        Assert.Equal(5f, v.Length(), 4);
        VectorUtils.ClampMag(ref v, 2.5f);
        Assert.Equal(new Vector2(1.5f, 2f), v);
        VectorUtils.ClampMag(ref v, -1);
        Assert.Equal(Vector2.Zero, v);

        var range = new Vector2(2, 2);
        // The width of this range is 0, so the division is skipped and 0 returned.
        Assert.Equal(0f, VectorUtils.PercentOf(ref range, 7));
        range = new Vector2(2, 6);
        Assert.Equal(1.5f, VectorUtils.PercentOf(ref range, 8)); // not clamped
        Assert.Equal(4f, VectorUtils.PercentBy(ref range, 0.5f));
        Assert.Equal(180f, VectorUtils.GetDeg(new Vector2(-1, 0)), 3);
    }

    [Fact]
    public void Random_stays_in_the_range_and_follows_the_world_seed()
    {
        var a = new World(random: new Rand(7));
        var range = new Vector2(-2, 3);
        var first = new float[20];
        for (int i = 0; i < first.Length; i++) first[i] = VectorUtils.Random(ref range);
        // Nothing holds this world, yet making it restarts the sequence from seed 7.
        _ = new World(random: new Rand(7));
        for (int i = 0; i < first.Length; i++)
        {
            float again = VectorUtils.Random(ref range);
            Assert.Equal(first[i], again);
            Assert.InRange(again, -2f, 3f);
        }
        GC.KeepAlive(a);
    }

    /// <summary>
    /// The unit is picked before rounding, so 999950 stays in K and prints 1000.0K.
    /// </summary>
    [Theory]
    [InlineData(999L, "999")]
    [InlineData(-5000L, "-5000")]
    [InlineData(1000L, "1.0K")]
    [InlineData(1500L, "1.5K")]
    [InlineData(999950L, "1000.0K")]
    [InlineData(1000000L, "1.0M")]
    [InlineData(2000000L, "2.0M")]
    [InlineData(3500000000L, "3.5B")]
    [InlineData(2000000000000L, "2.0T")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    public void Parse_makes_short_count_labels(long num, string expected) => Assert.Equal(expected, TextUtils.Parse(num));

    /// <summary>
    /// At -5 the minutes are 0 and carry no sign, so the minus is written separately. The positive
    /// of int.MinValue does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(75, "1:15")]
    [InlineData(5, "0:05")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(3600, "60:00")]
    [InlineData(-75, "-1:15")]
    [InlineData(-5, "-0:05")]
    [InlineData(int.MinValue, "-35791394:08")]
    public void SecToTime_gives_minutes_and_two_digit_seconds(int sec, string expected) => Assert.Equal(expected, TextUtils.SecToTime(sec));
}
