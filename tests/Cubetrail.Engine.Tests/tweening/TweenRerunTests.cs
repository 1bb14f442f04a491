// A typed tween its owner keeps can be run again once it has finished: afresh (start read again,
// defaults back), never twice at once, never stepped twice in an Update, and when started again
// from inside an Update it waits for the next one like any tween made there.
using Cubetrail.Engine.Tweening;

namespace Cubetrail.Engine.Tests.Tweening;

public class TweenRerunTests
{
    // Animates a field of its own and writes what it does into a shared list.
    private sealed class Counter(List<string> log, float duration) : Tween(duration)
    {
        public float value, end;
        private float start;
        protected override void Begin() { start = value; log.Add($"begin {value}"); }
        protected override void ApplyAt(float k) { value = start + (end - start) * k; log.Add($"at {value}"); }
        protected override void ApplyEnd() { value = end; log.Add($"end {value}"); }
    }

    [Fact]
    public void A_finished_tween_runs_again_from_where_its_value_now_stands()
    {
        var tw = new Tweens();
        var log = new List<string>();
        var t = new Counter(log, 0.2f) { end = 2 };
        tw.Start(t).SetEase(Ease.Linear).SetDelay(0.1f).OnComplete(() => log.Add("done"));
        for (int i = 0; i < 3; i++) tw.Update(0.1f, 0.1f);
        Assert.True(t.IsComplete);

        log.Clear();
        t.end = 4;
        Assert.Same(t, tw.Start(t).SetEase(Ease.Linear));
        Assert.True(t.IsActive);
        Assert.Equal(0f, t.Delay); // the earlier run's delay and completion are gone
        tw.Update(0.1f, 0.1f);
        tw.Update(0.1f, 0.1f);
        Assert.Equal(new[] { "begin 2", "at 3", "end 4" }, log);
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void A_running_tween_cannot_be_started_again()
    {
        var tw = new Tweens();
        var t = new Counter(new List<string>(), 1f);
        tw.Start(t);
        Assert.Throws<InvalidOperationException>(() => tw.Start(t));
        t.Kill();
        tw.Start(t); // killed counts as finished
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Started_again_by_its_own_completion_it_moves_once_per_Update_from_the_next_one()
    {
        var tw = new Tweens();
        var log = new List<string>();
        var t = new Counter(log, 0.1f) { end = 1 };
        int runs = 0;
        void Again()
        {
            log.Add("done");
            if (++runs < 3)
            {
                t.end += 1;
                tw.Start(t).SetEase(Ease.Linear).OnComplete(Again);
            }
        }
        tw.Start(t).SetEase(Ease.Linear).OnComplete(Again);
        for (int u = 1; u <= 4; u++)
        {
            log.Add($"U{u}");
            tw.Update(0.1f, 0.1f);
        }
        Assert.Equal(new[]
        {
            "U1", "begin 0", "end 1", "done",
            "U2", "begin 1", "end 2", "done",
            "U3", "begin 2", "end 3", "done",
            "U4",
        }, log);
    }

    [Fact]
    public void Started_again_by_an_earlier_tween_in_the_same_Update_it_still_waits_for_the_next()
    {
        var tw = new Tweens();
        var log = new List<string>();
        var first = new Counter(log, 0f) { end = 5 };
        var later = new Counter(log, 0.1f) { end = 1 };
        tw.Start(first).OnComplete(() => { log.Add("first done"); tw.Start(later).SetEase(Ease.Linear); });
        tw.Start(later);
        later.Kill(); // finished, but still in the list behind `first` until the next compaction
        log.Add("U1");
        tw.Update(0.1f, 0.1f);
        log.Add("U2");
        tw.Update(0.1f, 0.1f);
        Assert.Equal(new[] { "U1", "begin 0", "end 5", "first done", "U2", "begin 0", "end 1" }, log);
    }
}
