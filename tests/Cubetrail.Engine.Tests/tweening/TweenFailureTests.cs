// Missing callbacks are refused at the call with nothing lost; bad numbers are mended; a failing callback or a destroyed
// target costs only its own tween.
using System.Numerics;
using Cubetrail.Engine.Tweening;

namespace Cubetrail.Engine.Tests.Tweening;

/// <summary>
/// Feeds the tween runner missing callbacks, bad numbers, throwing callbacks and destroyed targets,
/// and checks what becomes of the tween concerned and of its neighbours. The tests build tweens
/// over captured locals, step them by hand through Tweens.Update or World.Step, then compare the
/// locals, the completion counters and the state flags. Nothing moves between those calls, so each
/// expected value follows from the sum of the steps. Where errors matter, ErrorSink is set before
/// the first step, since messages are gathered while stepping.
/// </summary>
public class TweenFailureTests
{
    /// <summary>
    /// Gives the null-getter row a working setter, so that the getter is the one thing wrong with
    /// that call.
    /// </summary>
    private static float sink;

    /// <summary>
    /// Each row holds an action, so the bad call runs inside the test's assertion and not while the
    /// data is built. The cast on null picks the float overload; in the second row the Color getter
    /// does that.
    /// </summary>
    public static TheoryData<string, Action<Tweens>> BadCreations() => new()
    {
        { "null getter", tw => tw.To((Func<float>)null!, v => sink = v, 1f, 1f) },
        { "null setter", tw => tw.To(() => Color.White, null!, Color.Black, 1f) },
    };

    [Theory]
    [MemberData(nameof(BadCreations))]
    public void A_missing_getter_or_setter_throws_and_leaves_the_running_tweens_alone(string _, Action<Tweens> create)
    {
        var tw = new Tweens();
        float v = 0;
        var running = tw.To(() => v, x => v = x, 1f, 0.2f);
        tw.Update(0.1f, 0.1f);

        Assert.ThrowsAny<ArgumentException>(() => create(tw));

        Assert.Equal(1, tw.ActiveCount);
        // The running tween had 0.1 s behind it when the bad call was refused; this step brings it
        // to its 0.2 s and it lands on time.
        tw.Update(0.1f, 0.1f);
        Assert.True(running.IsComplete);
        Assert.Equal(1f, v);
    }

    // Bad numbers come from authored data and external time sources: they must not throw
    // inside a caller's In or Out. Durations and delays below 0 or NaN are 0, unknown curves
    // run as the default, and an end component that is not finite holds its start value.
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_bad_duration_or_delay_is_zero(float bad)
    {
        var tw = new Tweens();
        float v = 0;
        int done = 0;
        var t = tw.To(() => v, x => v = x, 1f, bad).SetDelay(bad).OnComplete(() => done++);
        Assert.Equal((0f, 0f), (t.Duration, t.Delay));
        // With duration and delay both 0, a single short step is enough to begin, land on 1 and
        // complete.
        tw.Update(0.01f, 0.01f);
        Assert.Equal((1f, 1), (v, done));
    }

    [Fact]
    public void An_unknown_curve_runs_as_the_default()
    {
        var tw = new Tweens();
        float a = 0, b = 0;
        var t = tw.To(() => a, x => a = x, 1f, 1f).SetEase((Ease)36);
        tw.To(() => b, x => b = x, 1f, 1f).SetEase(Easing.Default);
        // The property already reads back as the default before any step, so the substitution
        // shows on the tween itself and not only in its motion.
        Assert.Equal(Easing.Default, t.Ease);
        tw.Update(0.3f, 0.3f);
        Assert.Equal(b, a);
        // Evaluate applies the same fallback when called directly with an unknown code.
        Assert.Equal(Easing.Evaluate(Easing.Default, 0.5f), Easing.Evaluate((Ease)99, 0.5f));
    }

    [Fact]
    public void Non_finite_end_components_hold_their_start_and_the_tween_still_completes()
    {
        var tw = new Tweens();
        float f = 2;
        var v3 = new Vector3(1, 2, 3);
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        int done = 0;
        tw.To(() => f, x => f = x, float.NaN, 0.2f).OnComplete(() => done++);
        tw.To(() => v3, x => v3 = x, new Vector3(5, float.PositiveInfinity, float.NaN), 0.2f).OnComplete(() => done++);
        tw.To(() => c, x => c = x, new Color(1, float.NaN, 1, 1), 0.2f).OnComplete(() => done++);
        // default(Quaternion) has four zero components: finite, but no rotation. It is treated
        // like the other bad ends, and the start rotation holds.
        tw.To(() => q, x => q = x, default(Quaternion), 0.2f).OnComplete(() => done++);
        tw.Update(0.1f, 0.1f);
        tw.Update(0.1f, 0.1f);

        Assert.Equal(4, done);
        Assert.Equal(2f, f);
        // Components are judged one by one: x goes from 1 to 5, while y and z keep 2 and 3 because
        // their ends are infinity and NaN.
        Assert.Equal(new Vector3(5, 2, 3), v3);
        Assert.Equal(new Color(1, 0.2f, 1, 1), c);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), q);
    }

    [Fact]
    public void Setting_a_delay_on_a_moving_tween_is_refused()
    {
        var tw = new Tweens();
        float v = 0;
        var t = tw.To(() => v, x => v = x, 1f, 1f);
        // One step with no delay begins the tween; from then on SetDelay throws instead of pausing
        // or restarting it.
        tw.Update(0.1f, 0.1f);
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1f));
    }

    [Theory]
    [InlineData("getter")]
    [InlineData("setter")]
    [InlineData("completion")]
    public void A_throwing_callback_drops_only_its_tween_and_is_reported(string where)
    {
        var tw = new Tweens();
        var errors = new List<string>();
        tw.ErrorSink = errors.Add;
        var world = new World();
        var owner = world.CreateObject("lamp");
        float before = 0, bad = 0, after = 0;
        int badDone = 0;

        // The failing tween is created between two good ones, so neighbours stepped before and
        // after it are both checked.
        var t1 = tw.To(() => before, v => before = v, 1f, 0.1f);
        // `where` selects which of the three delegates throws; the other two work normally, so
        // each row isolates one failure point.
        var t2 = tw.To(() => where == "getter" ? throw new InvalidOperationException("boom") : bad,
                       v => { if (where == "setter") throw new InvalidOperationException("boom"); bad = v; },
                       1f, 0.1f)
                   .SetTarget(owner)
                   .OnComplete(() => { badDone++; if (where == "completion") throw new InvalidOperationException("boom"); });
        var t3 = tw.To(() => after, v => after = v, 1f, 0.1f);

        tw.Update(0.1f, 0.1f);
        // A failing tween still in the list would fail and report again here, and Assert.Single
        // below would see two messages.
        tw.Update(0.1f, 0.1f);

        Assert.Equal((1f, 1f), (before, after));
        Assert.True(t1.IsComplete && t3.IsComplete);
        Assert.False(t2.IsActive);
        // The counter is raised before the completion throws, so 1 means it was called once over
        // both updates. A getter or setter failure never reaches the completion.
        Assert.Equal(where == "completion" ? 1 : 0, badDone);
        var error = Assert.Single(errors);
        Assert.Contains("boom", error);
        // The message carries the name of the target object, which is what leads back to the
        // culprit.
        Assert.Contains("lamp", error);
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void A_throwing_error_sink_does_not_stop_the_frame()
    {
        // Both the setter and the sink that receives its error throw; the tween created after them
        // must still land in the same Update.
        var tw = new Tweens { ErrorSink = _ => throw new Exception("sink") };
        float v = 0;
        tw.To(() => 0f, _ => throw new Exception("setter"), 1f, 0.1f);
        tw.To(() => v, x => v = x, 1f, 0.1f);
        tw.Update(0.1f, 0.1f);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_dropped_silently()
    {
        var world = new World();
        var errors = new List<string>();
        world.Tweens.ErrorSink = errors.Add;
        var o = world.CreateObject("board");
        var delayed = world.CreateObject("other");
        int sets = 0, done = 0;
        world.Tweens.To(() => 0f, _ => sets++, 1f, 0.5f).SetTarget(o).OnComplete(() => done++);
        world.Tweens.To(() => 0f, _ => sets++, 1f, 0.1f).SetTarget(delayed).SetDelay(0.2f).OnComplete(() => done++);
        var moveY = o.Transform.MoveY(world.Tweens, 3f, 0.5f);

        world.Step(0.1f);
        int setsBefore = sets;
        world.Destroy(o);        // gone at the end of this frame
        world.DestroyImmediate(delayed);
        world.Step(0.1f);        // o's tweens still step this frame
        world.Step(0.1f);
        // Long enough to finish either tween had it survived: 0.8 s in total against 0.5 s for the
        // first and 0.3 s, delay included, for the second.
        world.Step(0.5f);

        // The one extra set comes from the step after Destroy(o). The delayed tween never sets:
        // half of its 0.2 s delay was still to run when its object went.
        Assert.Equal(setsBefore + 1, sets);
        Assert.Equal(0, done);
        // Dropped is a state of its own: neither active nor complete, the same as after Kill.
        Assert.False(moveY.IsActive || moveY.IsComplete);
        Assert.Empty(errors);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_bound_to_an_object_destroyed_earlier_is_dropped_at_its_first_step()
    {
        var world = new World();
        var gone = world.CreateObject("gone");
        world.DestroyImmediate(gone);
        world.Step(0.1f); // the runner has seen that destruction already
        int sets = 0;
        // Binding to the destroyed object does not throw here; the tween is dropped at its step,
        // before the setter is called.
        var t = world.Tweens.To(() => 0f, _ => sets++, 1f, 0.5f).SetTarget(gone);
        world.Step(0.1f);
        Assert.Equal(0, sets);
        Assert.False(t.IsActive || t.IsComplete);
    }
}
