// One table over every animated member: when its start state lands, whether a State assignment
// skips it, what each completion does and in which order, which clock it runs on and what it
// activates. The first test holds each member's declared order to its row; the others check that
// the shared core does what the order declares. Each test walks the whole table, so a member
// that drifts from its row names itself.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.Tweening;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Game.Tests.Tweening;

/// <summary>
/// Holds each tween member to one row of expected behaviour. Rows feeds nearly all the theories:
/// the first compares a row with the member's declared Order, and the others run the member in a
/// TweenWorld and compare what happens with the same row. Make builds a member with ends 1 and 0
/// and linear easing, so values read off directly, and a Step lets the scene start land before a
/// run is forced. Fields that not all members have go through Member.TrySet, whose result tells a
/// test what to expect. Construction_defaults uses its own table and no world.
/// </summary>
public enum Activation { None, InOnly, EitherDirection, OutlineSwitch }

/// <summary>
/// The flags are positional, so two swapped in a row still compile and only show as a failing test.
/// When both start flags are false, the start state lands at scene start even over a State set
/// earlier, as for TweenRotation.
/// </summary>
public sealed record Row(
    Type Type,
    bool StartAtCreation,
    bool SkipsStartOnceStateSet,
    bool CompletionWritesState,
    bool TriggerBeforeInEvent,      // only for members with triggerOutWhenInComplete
    bool OutEventBeforeDeactivate,
    bool RealClock,
    Activation Activation)
{
    /// <summary>
    /// Gives the test runner a short name for the case, so a failure shows which member it was.
    /// </summary>
    public override string ToString() => Type.Name;
}

public class MemberTableTests
{
    /// <summary>
    /// TweenScale alone starts at creation, and TweenOutlineWidth alone runs on the game clock,
    /// triggers out before its in event and switches an outline. A new animated member needs a row
    /// here to be covered by these theories.
    /// </summary>
    public static TheoryData<Row> Rows() => new()
    {
        new Row(typeof(TweenAlpha), false, false, true, false, false, true, Activation.InOnly),
        new Row(typeof(TweenColor), false, false, true, false, false, true, Activation.EitherDirection),
        new Row(typeof(TweenMPB), false, true, true, false, true, true, Activation.EitherDirection),
        new Row(typeof(TweenOutlineWidth), false, true, true, true, true, false, Activation.OutlineSwitch),
        new Row(typeof(TweenPPVWeight), false, true, true, false, true, true, Activation.EitherDirection),
        new Row(typeof(TweenAudioVolume), false, true, true, false, true, true, Activation.EitherDirection),
        new Row(typeof(TweenAudioPitch), false, true, true, false, true, true, Activation.EitherDirection),
        new Row(typeof(TweenPosition), false, true, true, false, true, true, Activation.EitherDirection),
        new Row(typeof(TweenRotation), false, false, false, false, true, true, Activation.None),
        new Row(typeof(TweenScale), true, false, false, false, true, true, Activation.InOnly),
    };

    private static TweenMember Make(TweenWorld w, Row row, bool active = true, float time = 0.1f)
    {
        // On an active object creation happens inside AddComponent, before the ends and times
        // below are set. A test that needs them in place at creation must pass through an inactive
        // object instead.
        var o = w.ObjectFor(row.Type, active);
        var c = (TweenMember)o.AddComponent(row.Type);
        Member.SetEnds(c, 1f, 0f);
        (c.timeIn, c.timeOut) = (time, time);
        (c.easeIn, c.easeOut) = (Ease.Linear, Ease.Linear);
        // Only takes effect on a member that has a valueName field; elsewhere TrySet returns false
        // and changes nothing.
        Member.TrySet(c, "valueName", MaterialPropertyBlock.GlowName);
        return c;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_member_declares_the_order_of_its_row(Row row)
    {
        // Order can be read from a bare instance, with no object or world behind it.
        var order = ((TweenMember)Activator.CreateInstance(row.Type)!).Order;
        Assert.Equal(row.StartAtCreation, order.Start == TweenStart.AtCreation);
        Assert.Equal(row.SkipsStartOnceStateSet, order.Start == TweenStart.AtSceneStartUnlessStateSet);
        Assert.Equal(row.CompletionWritesState, order.CompletionWritesState);
        // IndexOf gives -1 for a missing step, which would sort before everything, hence the check
        // for trigger >= 0.
        int trigger = Array.IndexOf(order.AfterIn, TweenStep.TriggerOut);
        Assert.Equal(row.TriggerBeforeInEvent, trigger >= 0 && trigger < Array.IndexOf(order.AfterIn, TweenStep.InEvent));
        // A member without a Deactivate step counts as telling its listeners first, since nothing
        // can come before them.
        int deactivate = Array.IndexOf(order.AfterOut, TweenStep.Deactivate);
        Assert.Equal(row.OutEventBeforeDeactivate, deactivate < 0 || Array.IndexOf(order.AfterOut, TweenStep.OutEvent) < deactivate);
        // OutlineSwitch falls to EitherWay: Order says when a run wakes something, while the
        // column also says what is woken.
        var wake = row.Activation switch
        {
            Activation.None => TweenWake.Nothing,
            Activation.InOnly => TweenWake.OnIn,
            _ => TweenWake.EitherWay,
        };
        Assert.Equal(wake, order.Wake);
        // Every completion tells its own listeners exactly once.
        Assert.Equal(1, order.AfterIn.Count(s => s == TweenStep.InEvent));
        Assert.Equal(1, order.AfterOut.Count(s => s == TweenStep.OutEvent));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_start_state_lands_at_creation_or_scene_start(Row row)
    {
        var w = new TweenWorld();
        // Kept inactive so that the ends and startState are in place before creation runs.
        var o = w.ObjectFor(row.Type, active: false);
        var c = (TweenMember)o.AddComponent(row.Type);
        Member.SetEnds(c, 0.7f, 0.3f);
        Member.TrySet(c, "valueName", MaterialPropertyBlock.GlowName);
        c.startState = true;

        o.SetActive(true);               // creation
        // A reading of 0 is neither end (0.7 or 0.3), so it shows that no start state has been
        // applied yet.
        Assert.Equal(row.StartAtCreation ? 0.7f : 0f, Member.Cur(c), 5);
        w.Step();                        // scene start
        Assert.Equal(0.7f, Member.Cur(c), 5);
        Assert.True(c.State);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_State_assignment_before_the_scene_starts_it_keeps_or_loses_to_the_start_state(Row row)
    {
        var w = new TweenWorld();
        var c = Make(w, row, time: 1f);
        c.startState = false;
        c.State = true;                  // right after cloning, as a caller would
        w.Step();

        // Members that start at creation keep the assignment for another reason: their start state
        // landed inside Make, before State was set. TweenAlpha, TweenColor and TweenRotation apply
        // theirs in the step above and go back to false.
        bool kept = row.SkipsStartOnceStateSet || row.StartAtCreation;
        Assert.Equal(kept, c.State);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void An_in_completion_after_ForceSetState_writes_the_state_only_where_the_member_does(Row row)
    {
        var w = new TweenWorld();
        var c = Make(w, row);
        w.Step();
        // Null means the listener never ran, which fails the comparison below for either expected
        // value.
        bool? stateAtEvent = null;
        c.onInComplete.AddListener(() => stateAtEvent = c.State);

        c.ForceIn();
        w.Step();                        // half way
        c.ForceSetState(false);
        Assert.Equal(0f, Member.Cur(c)); // the value jumps...
        w.Step(3);                       // ...and the run goes on to its end

        Assert.Equal(1f, Member.Cur(c));
        // ForceSetState left State false, so it reads true here only if the completion writes it
        // before the event. TweenRotation and TweenScale leave it false.
        Assert.Equal(row.CompletionWritesState, stateAtEvent);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Triggering_out_on_in_completion_runs_a_full_out_in_the_members_order(Row row)
    {
        var w = new TweenWorld();
        var c = Make(w, row);
        // TrySet is both the setup and the filter: a member without the field ends here with
        // nothing to check.
        if (!Member.TrySet(c, "triggerOutWhenInComplete", true)) return; // the member has no trigger
        w.Step();
        var journal = new List<string>();
        c.onInComplete.AddListener(() => journal.Add("in, state " + c.State));
        c.onOutComplete.AddListener(() => journal.Add("out at " + Member.Cur(c)));

        c.ForceIn();
        // Each 0.1 s run takes about two steps, so six cover the way in and the way out.
        w.Step(6);

        // Triggering out sets State to false at once. If the trigger comes before the event the
        // listener sees False, otherwise it still sees True.
        Assert.Equal(new[] { "in, state " + !row.TriggerBeforeInEvent, "out at 0" }, journal);
        Assert.False(c.State);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Out_completion_destroys_and_deactivates_before_or_after_the_listeners(Row row)
    {
        var w = new TweenWorld();
        var c = Make(w, row);
        // Whether the field exists decides the expected outcome, so members without one are
        // checked for staying alive or active.
        bool destroys = Member.TrySet(c, "destroyWhenOut", true);
        bool deactivates = Member.TrySet(c, "disactiveWhenOut", true);
        w.Step();
        bool? activeAtEvent = null;
        c.onOutComplete.AddListener(() => activeAtEvent = c.SceneObject.ActiveSelf);

        c.ForceOut();
        w.Step(4);

        // The listener finds the object inactive only if the member can deactivate and does so
        // before its event, as TweenAlpha and TweenColor are declared to do.
        Assert.Equal(!deactivates || row.OutEventBeforeDeactivate, activeAtEvent);
        Assert.Equal(destroys, c.SceneObject.IsDestroyed);
        if (row.Type == typeof(TweenOutlineWidth)) Assert.False(c.SceneObject.GetComponent<Outline>()!.Enabled);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_time_scale_of_0_holds_only_the_game_clock_members(Row row)
    {
        var w = new TweenWorld();
        var c = Make(w, row);
        w.Step();
        w.World.Time.TimeScale = 0;
        c.ForceIn();
        w.Step(3);
        // Three steps would finish the 0.1 s run; with the game clock stopped, the outline width
        // stays at its start value of 0.
        Assert.Equal(row.RealClock ? 1f : 0f, Member.Cur(c));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Starting_a_run_activates_what_the_member_activates(Row row)
    {
        var w = new TweenWorld();
        var c = Make(w, row);
        Member.TrySet(c, "activeWhenIn", true);
        w.Step();
        var o = c.SceneObject;
        var outline = o.GetComponent<Outline>();
        // Puts the member in the in state, so that Out and then In are each a real change of
        // direction.
        c.ForceSetState(true);

        o.SetActive(false);
        if (outline is not null) outline.Enabled = false;
        c.Out();
        // Read with no step in between, so waking has to happen in the call itself and not in the
        // next frame.
        bool outWoke = row.Activation == Activation.OutlineSwitch ? outline!.Enabled : o.ActiveSelf;

        // Switched off again, or an object woken by Out would pass as woken by In.
        o.SetActive(false);
        if (outline is not null) outline.Enabled = false;
        c.In();
        bool inWoke = row.Activation == Activation.OutlineSwitch ? outline!.Enabled : o.ActiveSelf;

        bool either = row.Activation is Activation.EitherDirection or Activation.OutlineSwitch;
        Assert.Equal((either, either || row.Activation == Activation.InOnly), (outWoke, inWoke));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_run_keeps_going_on_a_deactivated_object_and_stops_quietly_on_a_destroyed_one(Row row)
    {
        var w = new TweenWorld();
        var c = Make(w, row, time: 0.2f);
        w.Step();
        int ins = 0;
        c.onInComplete.AddListener(() => ins++);

        c.ForceIn();
        w.Step();
        c.SceneObject.SetActive(false);
        w.Step(5);
        // The 0.2 s run needs about four steps and only the first came before the deactivation,
        // yet it completes exactly once.
        Assert.Equal((1, 1f), (ins, Member.Cur(c)));

        c.SceneObject.SetActive(true);
        c.ForceIn();
        w.World.Destroy(c.SceneObject); // gone at the end of the next frame, which still steps the run
        w.Step();
        // Taken after the frame that removes the object, because that frame still moves the value.
        // From here it must not change, and the count staying at 1 shows that no completion fired.
        float before = Member.Cur(c);
        w.Step(6);
        Assert.Equal((1, before), (ins, Member.Cur(c)));
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// The last column is null for a member with no ignoreTimeScale field. Values are boxed, so
    /// each must have the exact type of the member's field: 1f, not 1.
    /// </summary>
    public static TheoryData<Type, object, object, float, float, bool, bool?> Defaults() => new()
    {
        { typeof(TweenAlpha), 1f, 0f, 1f, 1f, true, true },
        { typeof(TweenColor), Color.White, new Color(0.5f, 0.5f, 0.5f, 1f), 1f, 1f, true, true },
        { typeof(TweenMPB), Vector4.Zero, Vector4.Zero, 0f, 0f, false, true },
        { typeof(TweenOutlineWidth), 1f, 0f, 0f, 0f, false, null },
        { typeof(TweenPPVWeight), 1f, 0f, 1f, 1f, false, true },
        { typeof(TweenAudioVolume), 2f, 1f, 0f, 0f, false, true },
        { typeof(TweenAudioPitch), 2f, 1f, 0f, 0f, false, true },
        { typeof(TweenPosition), Vector3.Zero, Vector3.Zero, 0f, 0f, false, true },
        { typeof(TweenRotation), Vector3.Zero, Vector3.Zero, 0f, 0f, true, true },
        { typeof(TweenScale), new Vector3(1, 1, 0), Vector3.Zero, 0f, 0f, false, true },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Construction_defaults(Type type, object valueIn, object valueOut, float timeIn, float timeOut, bool startState, bool? ignoreTimeScale)
    {
        // Made without an object, so these are the values from construction alone, before any
        // start state is applied. That is why State is false at the end even where startState is
        // true.
        var c = (TweenMember)Activator.CreateInstance(type)!;
        Assert.Equal(valueIn, Member.Get(c, "valueIn"));
        Assert.Equal(valueOut, Member.Get(c, "valueOut"));
        Assert.Equal((timeIn, timeOut, startState), (c.timeIn, c.timeOut, c.startState));
        Assert.Equal((Ease.OutCubic, Ease.OutCubic, 0f, 0f), (c.easeIn, c.easeOut, c.delayIn, c.delayOut));
        Assert.Equal(ignoreTimeScale, Member.Has(type, "ignoreTimeScale") ? (bool)Member.Get(c, "ignoreTimeScale")! : null);
        // Only the switches a type has are checked; the name is passed as the message so a failure
        // says which one was off.
        foreach (var mask in new[] { "x", "y", "z", "enableWhenIn", "disableWhenOut" })
            if (Member.Has(type, mask)) Assert.True((bool)Member.Get(c, mask)!, mask);
        Assert.False(c.State);
    }
}
