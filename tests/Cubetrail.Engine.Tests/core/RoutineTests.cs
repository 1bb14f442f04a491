/*
 * Tests routines, scheduled calls and the clock they run on, by counting frames. Waiter's routines
 * write a line at each stage, so its log shows how far a routine has got after a given number of
 * steps. Each step is a sixtieth of a second unless a test passes another, which turns a wait in
 * seconds into a known number of frames. The owner matters throughout: routines and scheduled
 * calls belong to the component that began them and stop with it.
 */
using System.Collections;

namespace Cubetrail.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> log = new();
        public IEnumerator Game(float s) { log.Add("begin"); yield return Wait.Seconds(s); log.Add("game done"); }
        public IEnumerator Real(float s) { yield return Wait.RealSeconds(s); log.Add("real done"); }
        /// <summary>
        /// Yielding null and yielding Wait.Frame should both cost exactly one frame, so the routine
        /// uses one of each.
        /// </summary>
        public IEnumerator Frames() { log.Add("f0"); yield return null; log.Add("f1"); yield return Wait.Frame; log.Add("f2"); }
    }

    private static (World, Waiter) Make()
    {
        Waiter c = null!;
        var w = TestWorld.Make(w => c = w.CreateObject("o").AddComponent<Waiter>());
        // One step is run first so that the component has started before a test uses it.
        w.Step(TestWorld.Dt);
        return (w, c);
    }

    [Fact]
    public void First_step_runs_inside_start_then_one_step_per_frame()
    {
        var (w, c) = Make();
        c.StartRoutine(c.Frames());
        // The first part has already run with no step in between: StartRoutine itself carries the
        // routine to its first yield.
        Assert.Equal(new[] { "f0" }, c.log);
        w.Step(TestWorld.Dt);
        Assert.Equal(new[] { "f0", "f1" }, c.log);
        w.Steps(3);
        Assert.Equal(new[] { "f0", "f1", "f2" }, c.log);
    }

    [Fact]
    public void A_game_wait_counts_exact_frames_and_halts_at_time_scale_zero_while_a_real_wait_goes_on()
    {
        var (w, c) = Make();
        c.StartRoutine(c.Game(0.5f));
        c.StartRoutine(c.Real(0.5f));
        // Both waits are 30 frames long, so after 29 neither may have ended.
        w.Steps(29);
        Assert.Equal(new[] { "begin" }, c.log);
        w.Time.TimeScale = 0;
        // With the time scale at zero the real wait still gets its 30th frame and ends, while the
        // game wait keeps its one missing frame until the scale is back at 1.
        w.Steps(5);
        Assert.Equal(new[] { "begin", "real done" }, c.log);
        w.Time.TimeScale = 1;
        w.Steps(1);
        Assert.Equal(new[] { "begin", "real done", "game done" }, c.log);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_and_an_inactive_owner_cannot_start_one()
    {
        var (w, c) = Make();
        c.StartRoutine(c.Game(0.1f));
        c.SceneObject.SetActive(false);
        // Null means that no routine was started, and the log confirms it: "f0" would be there if
        // the body had run at all.
        Assert.Null(c.StartRoutine(c.Frames()));
        c.SceneObject.SetActive(true);
        // The wait needed only 6 frames, so 20 show that activating the owner again doesn't resume
        // a stopped routine.
        w.Steps(20);
        Assert.Equal(new[] { "begin" }, c.log);
    }

    [Fact]
    public void Stop_all_routines_stops_only_that_component()
    {
        Waiter a = null!, b = null!;
        var w = TestWorld.Make(w => { a = w.CreateObject("a").AddComponent<Waiter>(); b = w.CreateObject("b").AddComponent<Waiter>(); });
        a.StartRoutine(a.Game(0.1f));
        b.StartRoutine(b.Game(0.1f));
        a.StopAllRoutines();
        w.Steps(10);
        Assert.Equal(new[] { "begin" }, a.log);
        Assert.Equal(new[] { "begin", "game done" }, b.log);
    }

    [Fact]
    public void Scheduled_calls_fire_once_in_due_order_and_cancel_per_owner()
    {
        var (w, c) = Make();
        var fired = new List<string>();
        // The later call is scheduled first, so the result can't come from the order of
        // scheduling. The 30 frames below cover both delays, 6 and 18 frames.
        c.Schedule(() => fired.Add("late"), 0.3f);
        c.Schedule(() => fired.Add("early"), 0.1f);
        w.Steps(30);
        Assert.Equal(new[] { "early", "late" }, fired);

        c.Schedule(() => fired.Add("cancelled"), 0.1f);
        c.CancelScheduled();
        w.Steps(30);
        Assert.Equal(2, fired.Count);
    }

    [Fact]
    public void Frame_gap_is_clamped_and_time_scale_only_scales_game_time()
    {
        var w = TestWorld.Make(_ => { });
        w.Time.TimeScale = 0.5f;
        w.Step(5f);
        // Five seconds are cut to MaxFrameGap first and scaled second, so game time gets half the
        // clamped gap. The frame count of 1 shows that the excess isn't made up in extra frames.
        Assert.Equal(GameTime.MaxFrameGap, w.Time.RealDeltaTime, 5);
        Assert.Equal(GameTime.MaxFrameGap * 0.5f, w.Time.DeltaTime, 5);
        Assert.Equal(1, w.Time.FrameCount);
    }
}
