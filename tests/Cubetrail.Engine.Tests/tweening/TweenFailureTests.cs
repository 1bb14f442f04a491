// Bad arguments are refused at the call with nothing lost; a failing callback or a destroyed
// target costs only its own tween.
using System.Numerics;
using Cubetrail.Engine.Tweening;

namespace Cubetrail.Engine.Tests.Tweening;

public class TweenFailureTests
{
    private static float sink;

    public static TheoryData<string, Action<Tweens>> BadCreations() => new()
    {
        { "negative duration", tw => tw.To(() => 0f, v => sink = v, 1f, -0.1f) },
        { "NaN duration", tw => tw.To(() => 0f, v => sink = v, 1f, float.NaN) },
        { "infinite duration", tw => tw.To(() => Vector3.Zero, v => { }, Vector3.One, float.PositiveInfinity) },
        { "null getter", tw => tw.To((Func<float>)null!, v => sink = v, 1f, 1f) },
        { "null setter", tw => tw.To(() => Color.White, null!, Color.Black, 1f) },
        { "NaN end", tw => tw.To(() => Vector4.Zero, v => { }, new Vector4(0, float.NaN, 0, 0), 1f) },
        { "zero rotation", tw => tw.To(() => Quaternion.Identity, q => { }, default(Quaternion), 1f) },
    };

    [Theory]
    [MemberData(nameof(BadCreations))]
    public void A_bad_creation_throws_and_leaves_the_running_tweens_alone(string _, Action<Tweens> create)
    {
        var tw = new Tweens();
        float v = 0;
        var running = tw.To(() => v, x => v = x, 1f, 0.2f);
        tw.Update(0.1f, 0.1f);

        Assert.ThrowsAny<ArgumentException>(() => create(tw));

        Assert.Equal(1, tw.ActiveCount);
        tw.Update(0.1f, 0.1f);
        Assert.True(running.IsComplete);
        Assert.Equal(1f, v);
    }

    public static TheoryData<string, Action<Tween>> BadSettings() => new()
    {
        { "negative delay", t => t.SetDelay(-1f) },
        { "NaN delay", t => t.SetDelay(float.NaN) },
        { "unknown ease", t => t.SetEase((Ease)36) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_setting_throws_and_keeps_the_previous_configuration(string _, Action<Tween> set)
    {
        var tw = new Tweens();
        float v = 0;
        var t = tw.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.1f);

        Assert.ThrowsAny<ArgumentException>(() => set(t));

        Assert.Equal((Ease.Linear, 0.1f), (t.Ease, t.Delay));
        tw.Update(0.1f, 0.1f); // the delay runs out
        tw.Update(0.1f, 0.1f);
        Assert.Equal(0.5f, v);
    }

    [Fact]
    public void Setting_a_delay_on_a_moving_tween_is_refused()
    {
        var tw = new Tweens();
        float v = 0;
        var t = tw.To(() => v, x => v = x, 1f, 1f);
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

        var t1 = tw.To(() => before, v => before = v, 1f, 0.1f);
        var t2 = tw.To(() => where == "getter" ? throw new InvalidOperationException("boom") : bad,
                       v => { if (where == "setter") throw new InvalidOperationException("boom"); bad = v; },
                       1f, 0.1f)
                   .SetTarget(owner)
                   .OnComplete(() => { badDone++; if (where == "completion") throw new InvalidOperationException("boom"); });
        var t3 = tw.To(() => after, v => after = v, 1f, 0.1f);

        tw.Update(0.1f, 0.1f);
        tw.Update(0.1f, 0.1f);

        Assert.Equal((1f, 1f), (before, after));
        Assert.True(t1.IsComplete && t3.IsComplete);
        Assert.False(t2.IsActive);
        Assert.Equal(where == "completion" ? 1 : 0, badDone);
        var error = Assert.Single(errors);
        Assert.Contains("boom", error);
        Assert.Contains("lamp", error);
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void A_throwing_error_sink_does_not_stop_the_frame()
    {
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
        world.Step(0.5f);

        Assert.Equal(setsBefore + 1, sets);
        Assert.Equal(0, done);
        Assert.False(moveY.IsActive || moveY.IsComplete);
        Assert.Empty(errors);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }
}
