// The in/out state machine on TweenAlpha: where each operation starts a run from, what an
// interrupted run skips, delays, and a clone that must keep its own events and its own run.
using Cubetrail.Engine;
using Cubetrail.Engine.Tweening;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Game.Tests.Tweening;

/// <summary>
/// Steps TweenAlpha components through frames of 0.05 s and checks the alpha written to the target,
/// State, and the completion events fired. Alpha() builds the usual subject, a linear 0.2 s tween,
/// so four frames make a run and each moves a quarter of the way. Operations such as Out or ForceIn
/// jump within the call while a run advances in Step, so an assertion before a Step sees the jump
/// and one after it sees the run.
/// </summary>
public class StateMachineTests
{
    /// <summary>
    /// Listens as a component on the tweened object and not as a lambda, so a clone gets a Journal
    /// of its own for its copied events to call.
    /// </summary>
    private sealed class Journal : Component
    {
        public readonly List<string> lines = new();
        public void In() => lines.Add("in");
        public void Out() => lines.Add("out");
    }

    /// <summary>
    /// The closing Step applies the start state before the tuple is returned. That fires no
    /// completion event, so the journal begins empty.
    /// </summary>
    private static (TweenWorld W, TweenAlpha A, CanvasGroup G, List<string> J) Alpha(bool startState = true)
    {
        var w = new TweenWorld();
        var o = w.ObjectFor(typeof(TweenAlpha));
        var a = o.AddComponent<TweenAlpha>();
        a.timeIn = a.timeOut = 0.2f;
        a.easeIn = a.easeOut = Ease.Linear;
        a.startState = startState;
        var j = new List<string>();
        a.onInComplete.AddListener(() => j.Add("in"));
        a.onOutComplete.AddListener(() => j.Add("out"));
        w.Step(); // scene start
        return (w, a, o.GetComponent<CanvasGroup>()!, j);
    }

    /// <summary>
    /// A restart would drop alpha back to 0. It stays at 0.25, and three more frames complete the
    /// first run with one event.
    /// </summary>
    [Fact]
    public void In_on_an_in_component_restarts_nothing()
    {
        var (w, a, g, j) = Alpha(startState: false);
        a.In();
        w.Step();
        a.In();
        Assert.Equal(0.25f, g.Alpha, 5);
        w.Step(3);
        Assert.Equal(new[] { "in" }, j);
    }

    /// <summary>
    /// One in frame leaves alpha at 0.25, yet Out starts from 1: it writes the in end at once, and
    /// the next frame gives 1 - 0.25 = 0.75.
    /// </summary>
    [Fact]
    public void Out_during_the_in_run_jumps_to_the_in_end_and_never_completes_the_in_run()
    {
        var (w, a, g, j) = Alpha(startState: false);
        a.In();
        w.Step();
        a.Out();
        Assert.Equal((1f, false), (g.Alpha, a.State));
        w.Step();
        Assert.Equal(0.75f, g.Alpha, 5);
        w.Step(3);
        Assert.Equal(new[] { "out" }, j);
    }

    [Fact]
    public void In_during_the_out_run_skips_every_out_completion_step()
    {
        var (w, a, g, j) = Alpha();
        // Either flag would show in ActiveSelf or IsDestroyed once an out run completed. The five
        // frames below are more than a run takes, so an out run left alive would be caught.
        a.destroyWhenOut = a.disactiveWhenOut = true;
        a.Out();
        w.Step();
        a.In();
        Assert.Equal(0f, g.Alpha);
        w.Step(5);
        Assert.Equal(new[] { "in" }, j);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(a.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ForceSetState_mid_run_jumps_but_the_run_writes_its_own_values_from_its_own_start()
    {
        var (w, a, g, j) = Alpha(startState: false);
        a.ForceSetState(false);
        a.In();                       // the restart idiom: a full in run from 0
        w.Step();
        Assert.Equal(0.25f, g.Alpha, 5);
        // The jump changes the value and State but leaves the run alive: its second frame writes
        // 2/4 = 0.5, and its end sets State back to true without another In.
        a.ForceSetState(false);
        Assert.Equal((0f, false), (g.Alpha, a.State));
        w.Step();
        Assert.Equal(0.5f, g.Alpha, 5); // its start was read at 0, not re-read now
        w.Step(2);
        Assert.Equal((1f, true), (g.Alpha, a.State));
        Assert.Equal(new[] { "in" }, j);
    }

    [Fact]
    public void Assigning_State_animates_from_the_current_value_and_ForceIn_from_the_out_end()
    {
        var (w, a, g, _) = Alpha(startState: false);
        a.SetValue(0.6f);
        // Unlike In, the setter does not jump to the out end first: 0.6 + 0.25 * 0.4 = 0.7.
        a.State = true;
        w.Step();
        Assert.Equal(0.7f, g.Alpha, 5); // a quarter of the way from 0.6
        w.Step(3);
        a.ForceIn();
        Assert.Equal(0f, g.Alpha);
        w.Step();
        Assert.Equal(0.25f, g.Alpha, 5);
    }

    [Fact]
    public void A_delay_holds_the_value_while_State_already_reads_the_new_state()
    {
        var (w, a, g, _) = Alpha(startState: false);
        // 0.1 s is two frames of waiting, which do not count towards the run, so the third frame
        // shows its first quarter.
        a.delayIn = 0.1f;
        a.In();
        Assert.True(a.State);
        w.Step(2);
        Assert.Equal(0f, g.Alpha);
        w.Step();
        Assert.Equal(0.25f, g.Alpha, 5);
    }

    [Fact]
    public void Alpha_goes_to_the_canvas_group_alone_else_to_image_and_sprite_keeping_their_colour()
    {
        var w = new TweenWorld();
        var both = w.World.CreateObject("both");
        both.AddComponent<CanvasGroup>();
        var img = both.AddComponent<Image>();
        var a1 = both.AddComponent<TweenAlpha>();
        var noGroup = w.World.CreateObject("no group");
        var img2 = noGroup.AddComponent<Image>();
        img2.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        var sprite = noGroup.AddComponent<Engine.Rendering.SpriteRenderer>();
        sprite.Color = new Color(0.9f, 0.8f, 0.7f, 1);
        var a2 = noGroup.AddComponent<TweenAlpha>();

        a1.SetValue(0.3f);
        a2.SetValue(0.3f);

        Assert.Equal((0.3f, 1f), (both.GetComponent<CanvasGroup>()!.Alpha, img.Color.A));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), img2.Color);
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 0.3f), sprite.Color);
    }

    [Fact]
    public void A_clone_keeps_its_own_events_and_its_own_run()
    {
        var w = new TweenWorld();
        var template = w.ObjectFor(typeof(TweenAlpha));
        var journal = template.AddComponent<Journal>();
        var a = template.AddComponent<TweenAlpha>();
        a.timeIn = a.timeOut = 0.2f;
        a.startState = false;
        a.onInComplete.AddListener(journal.In);
        a.onOutComplete.AddListener(journal.Out);
        w.Step();
        a.In();
        w.Step();

        // The copy is taken one frame into the template's run. A shared run or shared events would
        // stop the template short of 1 or put "out" in its journal.
        var copy = w.World.Clone(template);
        var ca = copy.GetComponent<TweenAlpha>()!;
        var cj = copy.GetComponent<Journal>()!;
        ca.Out();                       // must not kill the template's in run
        w.Step(5);

        Assert.Equal(new[] { "in" }, journal.lines);
        Assert.Equal(new[] { "out" }, cj.lines);
        Assert.Equal((1f, 0f), (template.GetComponent<CanvasGroup>()!.Alpha, copy.GetComponent<CanvasGroup>()!.Alpha));
        Assert.NotSame(a.onInComplete, ca.onInComplete);
    }
}
