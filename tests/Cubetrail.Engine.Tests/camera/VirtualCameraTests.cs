// The brain and its virtual cameras through whole frames: which view wins, how a change of view
// blends (time, curve, a change in the middle), targets and clearing them, and shake.
using System.Numerics;
using Cubetrail.Engine.Camera;
using Cubetrail.Engine.Tweening;

namespace Cubetrail.Engine.Tests.CameraRig;

using Camera = Cubetrail.Engine.Rendering.Camera;

public class VirtualCameraTests
{
    // A binary fraction, so four frames make the default half second exactly.
    private const float Dt = 0.125f;

    /// <summary>
    /// A world with one main camera and its brain, stepped by hand. Main and Brain are filled by
    /// the scene callback in the constructor, which has to have run by the time the constructor
    /// returns because tests use both at once.
    /// </summary>
    private sealed class Rig
    {
        public readonly World World = new();
        public Camera Main = null!;
        public CameraBrain Brain = null!;

        /// <summary>
        /// Each call also counts as an activation, so among equal priorities the order of the calls
        /// decides which view wins. An inactive view is set up first and switched off last, but no
        /// frame runs in between, so the brain does not take it.
        /// </summary>
        public VirtualCamera View(string name, Vector3 at, bool active = true, int priority = VirtualCamera.DefaultPriority)
        {
            var o = World.CreateObject(name);
            o.Transform.Position = at;
            var v = o.AddComponent<VirtualCamera>();
            v.priority = priority;
            v.fieldOfView = 40;
            o.SetActive(active);
            return v;
        }

        public Rig()
        {
            World.LoadSceneNow("rig", w =>
            {
                var o = w.CreateObject("Main Camera");
                o.Tag = Camera.MainCameraTag;
                Main = o.AddComponent<Camera>();
                Brain = o.AddComponent<CameraBrain>();
            });
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(Dt);
        }

        public Vector3 At => Main.Transform.Position;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_first_view_is_taken_at_once_and_a_later_activation_or_a_higher_priority_wins()
    {
        var rig = new Rig();
        var a = rig.View("A", new Vector3(1, 0, 0));
        var b = rig.View("B", new Vector3(2, 0, 0));
        rig.Step();
        Assert.Same(b, rig.Brain.Live); // the later activation
        Near(b.Transform.Position, rig.At);
        Assert.Equal(40f, rig.Main.FieldOfView);

        // Off and on again makes A the latest activation, which is enough to win back the camera
        // from B at equal priority.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        rig.Step();
        Assert.Same(a, rig.Brain.Live);

        var high = rig.View("High", new Vector3(3, 0, 0), active: false, priority: VirtualCamera.DefaultPriority + 1);
        high.SceneObject.SetActive(true);
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true); // activated after High, but of lower priority
        rig.Step();
        Assert.Same(high, rig.Brain.Live);

        high.SceneObject.SetActive(false);
        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(false);
        // Eight frames make one second, twice the default blend time, so a blend still under way
        // has time to finish before IsBlending is checked.
        rig.Step(8);
        Assert.Null(rig.Brain.Live);
        Assert.False(rig.Brain.IsBlending);
        var held = rig.At;
        rig.Step(2);
        Assert.Equal(held, rig.At); // nothing on: the camera holds where it was
    }

    /// <summary>
    /// Shares are multiples of a quarter because the half-second blend is only four frames long;
    /// any other share would be cut to a whole frame and miss the expected point.
    /// </summary>
    public static TheoryData<Ease, float> Curves => new()
    {
        { Ease.InOutSine, 0.25f }, { Ease.InOutSine, 0.75f }, { Ease.Linear, 0.25f }, { Ease.InQuad, 0.5f },
    };

    /// <summary>
    /// For InQuad at share 0.5, two frames pass and the eased share is 0.25: the camera stands at
    /// (2, 1, 0) with a field of view of 45. Position and field of view must follow the same eased
    /// share.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void A_change_of_view_blends_over_the_blend_time_along_the_curve(Ease curve, float share)
    {
        var rig = new Rig();
        rig.Brain.blendCurve = curve;
        var a = rig.View("A", Vector3.Zero);
        var b = rig.View("B", new Vector3(8, 4, 0), active: false);
        b.fieldOfView = 60;
        // Lets A be taken at once as the first view, so that switching B on starts a blend instead
        // of a cut.
        rig.Step();
        b.SceneObject.SetActive(true);
        int frames = (int)(share * rig.Brain.blendTime / Dt);
        rig.Step(frames);
        float eased = Easing.Evaluate(curve, share);
        Assert.True(rig.Brain.IsBlending);
        Near(new Vector3(8, 4, 0) * eased, rig.At);
        Assert.Equal(40 + 20 * eased, rig.Main.FieldOfView, 3);

        rig.Step((int)(rig.Brain.blendTime / Dt) - frames);
        Assert.False(rig.Brain.IsBlending);
        // Zero tolerance: the finished blend must land exactly on B, with no rounding left over
        // from the easing.
        Near(b.Transform.Position, rig.At, 0);
    }

    [Fact]
    public void Defaults_are_half_a_second_ease_in_out_and_a_change_mid_blend_starts_from_where_the_camera_is()
    {
        // Built outside any world, only to read its defaults. Passing 0.5 at the middle, lying
        // below the line at 0.1 and above it at 0.9, shows a curve slow at both ends.
        var brain = new CameraBrain();
        Assert.Equal(0.5f, brain.blendTime);
        Assert.Equal(0.5f, Easing.Evaluate(brain.blendCurve, 0.5f), 5);
        Assert.True(Easing.Evaluate(brain.blendCurve, 0.1f) < 0.1f && Easing.Evaluate(brain.blendCurve, 0.9f) > 0.9f);

        var rig = new Rig();
        var a = rig.View("A", Vector3.Zero);
        var b = rig.View("B", new Vector3(8, 0, 0), active: false);
        rig.Step();
        b.SceneObject.SetActive(true);
        rig.Step(2); // half way: x = 4
        var mid = rig.At;
        Near(new Vector3(4, 0, 0), mid);

        b.SceneObject.SetActive(false); // back to A while on the way
        rig.Step();
        // The change of mind starts a full new blend time, so one frame is a share of 0.25
        // measured from x = 4, and three more frames complete it.
        var eased = Easing.Evaluate(rig.Brain.blendCurve, 0.25f);
        Near(mid * (1 - eased), rig.At); // from the middle, not from B and not a cut to A
        rig.Step(3);
        Near(Vector3.Zero, rig.At, 0);
    }

    /// <summary>
    /// The camera stands at target plus offset, (3, 0, 0) + (0, 5, −5) = (3, 5, −5). From there the
    /// focus at (0, 0, 10) lies along (−3, −5, 15), which is the forward direction expected once
    /// normalised.
    /// </summary>
    [Fact]
    public void Follow_and_look_at_track_their_targets_and_a_cleared_or_destroyed_target_holds_the_pose()
    {
        var rig = new Rig();
        var target = rig.World.CreateObject("Target");
        var focus = rig.World.CreateObject("Focus");
        focus.Transform.Position = new Vector3(0, 0, 10);
        var v = rig.View("V", Vector3.Zero);
        v.follow = target.Transform;
        v.followOffset = new Vector3(0, 5, -5);
        v.lookAt = focus.Transform;

        target.Transform.Position = new Vector3(3, 0, 0);
        rig.Step();
        Near(new Vector3(3, 5, -5), rig.At);
        Near(Vector3.Normalize(new Vector3(-3, -5, 15)), rig.Main.Transform.Forward);
        Near(Vector3.Zero, rig.Main.Transform.Right with { X = 0, Z = 0 }, 1e-4f); // no roll

        // The target moves on after being cleared, so a view still following it would be seen to
        // leave its last position.
        v.follow = null;
        target.Transform.Position = new Vector3(-6, 0, 0);
        rig.Step();
        Near(new Vector3(3, 5, -5), rig.At);

        var turned = rig.Main.Transform.Rotation;
        // A destroyed target must read as null from the view, and the rotation is compared
        // exactly: it is held as it was, not worked out again.
        focus.Destroy();
        rig.Step(2);
        Assert.Null(v.lookAt);
        Assert.Equal(turned, rig.Main.Transform.Rotation);
    }

    /// <summary>
    /// Records how far the camera stands from its view on each frame after an impulse. The first
    /// step takes the view before the shake begins, so no blend mixes into the offsets. At 80
    /// frames a second the 41st sample falls at 0.5125 s, just past the half second the shake
    /// lasts. Each run builds a new rig, so two runs share no state.
    /// </summary>
    private static List<Vector3> ShakeRun(out Rig rig, Vector3 velocity)
    {
        rig = new Rig();
        var v = rig.View("V", new Vector3(0, 10, -10));
        rig.Step();
        var source = rig.World.CreateObject("Source").AddComponent<ImpulseSource>();
        source.GenerateImpulse(velocity);
        var offsets = new List<Vector3>();
        for (int i = 0; i < 41; i++)
        {
            rig.World.Step(1f / 80f);
            offsets.Add(rig.At - v.Transform.Position);
        }
        return offsets;
    }

    [Fact]
    public void An_impulse_shakes_along_its_velocity_dies_away_within_its_duration_and_repeats_exactly()
    {
        var offsets = ShakeRun(out var rig, new Vector3(2, 0, 0));
        var again = ShakeRun(out _, new Vector3(2, 0, 0));
        // Exact equality of every offset: the shake may depend only on the impulse and the time
        // stepped, not on chance or the clock.
        Assert.Equal(offsets, again);

        float peak = 2 * 1f * rig.Brain.impulseGain;
        // Y and Z must be exactly 0, as the velocity has no part in them, and X stays within the
        // speed of 2 times the brain's gain.
        Assert.All(offsets, o => Assert.True(o.Y == 0 && o.Z == 0 && MathF.Abs(o.X) <= peak + 1e-5f, $"{o}"));
        float Largest(int from, int to) => offsets.Skip(from).Take(to - from).Max(o => MathF.Abs(o.X));
        // Half a second at 80 frames a second is 40 frames: each quarter shakes less than the one before.
        Assert.True(Largest(0, 10) > Largest(10, 20) && Largest(10, 20) > Largest(20, 30) && Largest(20, 30) > Largest(30, 39));
        Assert.Equal(Vector3.Zero, offsets[^1]);
        Assert.Equal(0, rig.World.Cameras.ActiveImpulses);
        Assert.Equal(rig.Brain.Pose.Position, rig.At); // the shake never moved the pose itself
    }
}
