// Axis masks, relative mode with its once-read origin, UI rectangles, TweenScale's defaults and
// TweenRotation's read-back of the current angles.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Tweening;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Game.Tests.Tweening;

/// <summary>
/// Checks what TweenPosition, TweenScale and TweenRotation write to a transform or a UI rectangle.
/// A test adds and configures a component, usually through Add, lets a Step apply the start state,
/// then calls In or Out and steps to the end or to a known fraction of the run. Frames last 0.05 s,
/// so a 0.2 s run takes four. The inputs are picked so that a write to the wrong axis, or from the
/// wrong origin, ends in a different number.
/// </summary>
public class TransformTweenTests
{
    /// <summary>
    /// Configures the component before the caller's first Step, so the start state applied in that
    /// Step uses the configured values and not the defaults.
    /// </summary>
    private static T Add<T>(TweenWorld w, Action<T> configure, bool ui = false) where T : Component, new()
    {
        var o = ui ? w.World.CreateUiObject("ui") : w.World.CreateObject("o");
        var c = o.AddComponent<T>();
        configure(c);
        return c;
    }

    [Fact]
    public void A_masked_off_axis_is_left_to_whoever_else_moves_it()
    {
        var w = new TweenWorld();
        // With y masked off, the 9 in valueIn must not reach the transform, and the 3 written
        // mid-run must outlast the frames that follow.
        var p = Add<TweenPosition>(w, t => { t.y = false; t.valueIn = new Vector3(4, 9, 8); t.timeIn = 0.2f; t.easeIn = Ease.Linear; });
        w.Step();
        p.In();
        w.Step();
        p.Transform.LocalPosition = p.Transform.LocalPosition with { Y = 3 };
        w.Step(4);
        Assert.Equal(new Vector3(4, 3, 8), p.Transform.LocalPosition);
    }

    [Fact]
    public void Relative_reads_its_origin_once_at_the_first_application()
    {
        var w = new TweenWorld();
        var p = Add<TweenPosition>(w, t => { t.relative = true; t.valueIn = new Vector3(0, 2, 0); t.timeIn = 0.1f; });
        p.Transform.LocalPosition = new Vector3(5, 1, 0); // moved before the first application
        w.Step();                                          // start state (out): origin + 0
        Assert.Equal(new Vector3(5, 1, 0), p.OriginPos);
        // An origin read again here would end the run at (-3, -1, -3) and not at (5, 1, 0) + (0,
        // 2, 0).
        p.Transform.LocalPosition = new Vector3(-3, -3, -3); // later moves do not shift the origin
        p.In();
        w.Step(3);
        Assert.Equal(new Vector3(5, 3, 0), p.Transform.LocalPosition);
    }

    [Fact]
    public void On_a_UI_rectangle_position_moves_the_anchored_position_and_ignores_z()
    {
        var w = new TweenWorld();
        var p = Add<TweenPosition>(w, t => { t.valueIn = new Vector3(30, -40, 99); }, ui: true);
        // The 7 is a marker: a write of valueIn's z would turn it into 99.
        p.Transform.LocalPosition = new Vector3(0, 0, 7);
        w.Step();
        p.In();
        w.Step();
        Assert.Equal(new Vector2(30, -40), p.SceneObject.Rect().AnchoredPosition);
        Assert.Equal(7f, p.Transform.LocalPosition.Z);
    }

    [Fact]
    public void Scale_defaults_driven_In_flatten_z_and_relative_scale_adds()
    {
        var w = new TweenWorld();
        var s = Add<TweenScale>(w, _ => { });
        s.In();
        w.Step();
        Assert.Equal(new Vector3(1, 1, 0), s.Transform.LocalScale);

        var o = w.World.CreateObject("r");
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        // The object is inactive while the fields are set, so activation finds relative and both
        // ends in place.
        o.SetActive(false);
        var r = o.AddComponent<TweenScale>();
        r.relative = true;
        r.valueIn = new Vector3(0.2f);
        r.valueOut = Vector3.Zero;
        o.SetActive(true);             // start state at creation: own scale + 0
        Assert.Equal(new Vector3(2, 1, 1), o.Transform.LocalScale);
        // Adding 0.2 per axis gives (2.2, 1.2, 1.2); multiplying would shrink the object to (0.4,
        // 0.2, 0.2).
        r.In();
        w.Step();
        Assert.Equal(new Vector3(2.2f, 1.2f, 1.2f), o.Transform.LocalScale);
    }

    /// <summary>
    /// 0 and 360 degrees are the same orientation, so a shortest-arc quaternion blend would not
    /// move at all. Reaching 180 shows that the angle itself is interpolated: 2/4 of 360.
    /// </summary>
    [Fact]
    public void Rotation_turns_each_angle_on_its_own_without_wrapping()
    {
        var w = new TweenWorld();
        var r = Add<TweenRotation>(w, t => { t.startState = false; t.valueIn = new Vector3(0, 360, 0); t.timeIn = 0.2f; t.easeIn = Ease.Linear; });
        w.Step();
        r.In();
        w.Step(2);                     // half a full turn
        Assert.Equal(180f, EulerMath.ToEuler(r.Transform.LocalRotation).Y, 2);
    }

    [Fact]
    public void Rotation_reads_the_masked_off_angles_back_through_an_arcsine()
    {
        // The current x of 120 degrees reads back as 60 with y and z turned by 180: a y-only
        // rotation writes (60, v, 180), which is NOT the object's original tilt.
        var w = new TweenWorld();
        var r = Add<TweenRotation>(w, t => { t.x = false; t.z = false; t.startState = false; });
        r.Transform.LocalRotation = EulerMath.FromEuler(120, 0, 0);
        w.Step();                      // applies valueOut (0, 0, 0) on y only

        var e = EulerMath.ToEuler(r.Transform.LocalRotation);
        Assert.Equal(60f, e.X, 2);
        Assert.Equal(0f, e.Y, 2);
        Assert.Equal(180f, e.Z, 2);

        // An x of 30 lies within the arcsine's range of -90 to 90, so x and z survive the
        // read-back and y alone changes, from 50 to 0.
        var plain = Add<TweenRotation>(w, t => { t.x = false; t.z = false; t.startState = false; });
        plain.Transform.LocalRotation = EulerMath.FromEuler(30, 50, 10);
        w.Step();
        var keep = EulerMath.ToEuler(plain.Transform.LocalRotation);
        Assert.Equal(new Vector3(30, 0, 10), new Vector3(MathF.Round(keep.X, 2), MathF.Round(keep.Y, 2), MathF.Round(keep.Z, 2)));
    }

    /// <summary>
    /// With timeOut's 5 s the out run would need 100 frames; the external 0.2 s ends it in four.
    /// The in run must finish in two frames, which is timeIn's 0.1 s.
    /// </summary>
    [Fact]
    public void An_external_out_time_serves_only_the_out_run()
    {
        var w = new TweenWorld();
        var r = Add<TweenRotation>(w, t => { t.timeIn = 0.1f; t.timeOut = 5f; t.externalTimeOut = () => 0.2f; t.valueIn = new Vector3(0, 90, 0); });
        int ins = 0, outs = 0;
        r.onInComplete.AddListener(() => ins++);
        r.onOutComplete.AddListener(() => outs++);
        w.Step();
        r.Out();
        w.Step(4);
        Assert.Equal(1, outs);
        r.In();
        w.Step(2);
        Assert.Equal(1, ins);
    }

    /// <summary>
    /// A NaN time, a negative delay, an undefined ease and a negative external time must still give
    /// runs that land on their end value in one frame. Errors is checked as well, because what the
    /// tween runner hands to its ErrorSink is collected there and would not fail the test by
    /// itself.
    /// </summary>
    [Fact]
    public void A_bad_authored_time_or_curve_does_not_throw_inside_In()
    {
        var w = new TweenWorld();
        var p = Add<TweenPosition>(w, t => { t.timeIn = float.NaN; t.delayIn = -1; t.easeIn = (Ease)77; t.externalTimeOut = () => -3; t.valueIn = Vector3.One; });
        w.Step();
        p.In();
        w.Step();
        Assert.Equal(Vector3.One, p.Transform.LocalPosition);
        p.Out();
        w.Step();
        Assert.Equal(Vector3.Zero, p.Transform.LocalPosition);
        Assert.Empty(w.Errors);
    }
}
