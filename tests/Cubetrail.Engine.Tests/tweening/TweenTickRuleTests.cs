// When a tween reads its start, writes values and completes, relative to the Updates that drive it.
using System.Globalization;
using Cubetrail.Engine.Tweening;

namespace Cubetrail.Engine.Tests.Tweening;

/// <summary>
/// Pins down the order of reads, writes and completions by driving tweens with fixed time steps.
/// Creating a tween only registers it; the first Update past its delay reads the start, and the one
/// that reaches the duration sets the end value and then runs the completion. Tweens step in order
/// of creation, and one made during an Update waits for the next. Kill ends a tween without its
/// completion. Most tests use a linear curve, so that expected values can be worked out by hand.
/// </summary>
public class TweenTickRuleTests
{
    /// <summary>
    /// The invariant culture keeps the log the same on machines that write a decimal comma, and two
    /// decimals hide float noise: 0.5 gives "0.5" and 1 gives "1".
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    // A logging float tween named `name` over the shared cell values[slot].
    private static Tween Logged(Tweens tw, List<string> log, float[] values, int slot, string name, float end, float duration) =>
        tw.To(() => { log.Add($"{name} get {F(values[slot])}"); return values[slot]; },
              v => { values[slot] = v; log.Add($"{name} set {F(v)}"); }, end, duration)
          .SetEase(Ease.Linear);

    [Fact]
    public void Events_follow_the_tick_rule()
    {
        var tw = new Tweens();
        var log = new List<string>();
        var values = new float[3];

        Logged(tw, log, values, 0, "A", 1f, 0.2f).OnComplete(() =>
        {
            log.Add("A done");
            Logged(tw, log, values, 2, "B", 2f, 0f).OnComplete(() => log.Add("B done"));
        });
        Logged(tw, log, values, 1, "C", 5f, 0.1f).SetDelay(0.15f).OnComplete(() => log.Add("C done"));
        log.Add("created");

        // The fourth Update has nothing left to run, so its bare "U4" shows that finished tweens
        // stay silent.
        for (int u = 1; u <= 4; u++)
        {
            log.Add($"U{u}");
            tw.Update(0.1f, 0.1f);
        }

        Assert.Equal(new[]
        {
            "created",                                  // nothing is read at creation
            "U1", "A get 0", "A set 0.5",               // C is still in its delay
            "U2", "A set 1", "A done",                  // completion right after the landing setter
                  "C get 0", "C set 2.5",               // delay ran out: 0.05 s left over already moves it
                                                        // B, created by A's completion, waits for U3
            "U3", "C set 5", "C done",
                  "B get 0", "B set 2", "B done",       // zero duration: read, land, complete at once
            "U4",
        }, log);
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void Last_step_lands_exactly_on_the_end_value()
    {
        var tw = new Tweens();
        float v = 100.3f; // 100.3 + (0.1 - 100.3) * 1 is not 0.1 in float: the end is set, not computed
        // OutElastic overshoots on its way, so the value does not simply creep up to the end; only
        // the landing step makes it exact.
        var t = tw.To(() => v, x => v = x, 0.1f, 0.25f).SetEase(Ease.OutElastic);
        // 0.25 s is about 15 steps of 1/60 s; the limit of 30 keeps a tween that never ends from
        // hanging the test.
        for (int i = 0; i < 30 && t.IsActive; i++) tw.Update(1f / 60f, 1f / 60f);
        Assert.True(t.IsComplete);
        Assert.Equal(0.1f, v);
        // Elapsed stops at the duration, even if the float sum of the steps runs slightly past it.
        Assert.Equal(0.25f, t.Elapsed);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_it_finds_when_the_delay_ends()
    {
        var tw = new Tweens();
        float value = 0;
        var sets = new List<float>();
        var t = tw.To(() => value, v => { value = v; sets.Add(v); }, 10f, 0.2f).SetEase(Ease.Linear).SetDelay(0.2f);

        tw.Update(0.1f, 0.1f);
        Assert.Empty(sets);
        Assert.False(t.HasBegun);
        value = 4; // someone else moves the value during the delay

        tw.Update(0.1f, 0.1f);
        tw.Update(0.1f, 0.1f);
        tw.Update(0.1f, 0.1f);

        // The second Update uses up the 0.2 s delay with nothing left over, so it reads 4 and
        // writes 4 back. The next two write 4 + 6 * 0.5 = 7 and then 10.
        Assert.Equal(new[] { 4f, 7f, 10f }, sets);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Time_scale_0_halts_game_tweens_while_real_time_tweens_and_their_delays_run()
    {
        var world = new World();
        float game = 0, real = 0;
        int gameReads = 0;
        world.Tweens.To(() => { gameReads++; return game; }, v => game = v, 1f, 0.2f).SetEase(Ease.Linear);
        var r = world.Tweens.To(() => real, v => real = v, 1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.1f).SetRealTime();

        world.Time.TimeScale = 0;
        // Three real steps cover the 0.1 s delay and the 0.2 s duration of the real-time tween
        // exactly.
        for (int i = 0; i < 3; i++) world.Step(0.1f);

        // With no game time passing, the game tween does not even read its start, so it would pick
        // up a value changed during the halt.
        Assert.Equal(0, gameReads);
        Assert.Equal(0f, game);
        Assert.Equal(1f, real);
        Assert.True(r.IsComplete);

        world.Time.TimeScale = 1;
        world.Step(0.1f);
        // The first step with time running both begins the game tween and moves it halfway: 0.1 s
        // of 0.2 s.
        Assert.Equal(0.5f, game);
    }

    [Fact]
    public void Kill_stops_without_completion_and_is_harmless_once_finished()
    {
        var tw = new Tweens();
        float a = 0, b = 0;
        int aDone = 0, bDone = 0;
        var ta = tw.To(() => a, v => a = v, 1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        var tb = tw.To(() => b, v => b = v, 1f, 0.1f).OnComplete(() => bDone++);

        tw.Update(0.1f, 0.1f);
        ta.Kill();
        tw.Update(0.1f, 0.1f);
        tw.Update(0.1f, 0.1f);

        // The value stays at the half reached before the kill; the two later updates add nothing.
        Assert.Equal(0.5f, a);
        Assert.Equal(0, aDone);
        Assert.False(ta.IsActive);
        Assert.False(ta.IsComplete);

        // tb has completed and ta is already killed: another Kill neither undoes the completion
        // nor runs it a second time.
        tb.Kill();
        ta.Kill();
        Assert.True(tb.IsComplete);
        Assert.Equal(1, bDone);
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void A_tween_killed_by_an_earlier_one_in_the_same_Update_does_not_step()
    {
        var tw = new Tweens();
        float a = 0, b = 0;
        Tween? later = null;
        // The setter reads `later` only when it runs, inside Update, so the variable may still be
        // null while this tween is created.
        tw.To(() => a, v => { a = v; later!.Kill(); }, 1f, 1f);
        later = tw.To(() => b, v => b = v, 1f, 1f);

        tw.Update(0.1f, 0.1f);

        // The kill takes effect within the same pass: the second tween is skipped before its
        // setter could move b.
        Assert.Equal(0f, b);
        Assert.Equal(1, tw.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_and_KillAll_stop_exactly_what_they_name()
    {
        var world = new World();
        var tw = new Tweens();
        var o1 = world.CreateObject("one");
        var o2 = world.CreateObject("two");
        float v = 0;
        var t1 = tw.To(() => v, x => v = x, 1f, 1f).SetTarget(o1);
        var t2 = tw.To(() => v, x => v = x, 1f, 1f).SetTarget(o2);
        var free = tw.To(() => v, x => v = x, 1f, 1f);

        tw.Kill(o1);
        // Killing by target ends only the tween bound to that object; the one bound to the other
        // object and the one without a target go on.
        Assert.Equal((false, true, true), (t1.IsActive, t2.IsActive, free.IsActive));

        tw.KillAll();
        Assert.Equal(0, tw.ActiveCount);
        Assert.False(free.IsComplete);
    }
}
