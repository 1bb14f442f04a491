/*
 * Pins the order in which the engine calls components as objects are loaded, activated, enabled
 * and destroyed, and checks transform and Euler angle arithmetic. The order tests attach Recorders
 * that write into one Journal, then compare its lines with an exact list, so an extra, missing or
 * swapped call fails. Scenes are built inside TestWorld.Make, which returns after the load but
 * before any frame, and time moves only when a test steps the world. Clearing the journal between
 * phases limits each list to the calls of that phase.
 */
namespace Cubetrail.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_loaded_scene_creates_then_starts_then_updates_in_hierarchy_order()
    {
        var j = new Journal();
        var w = TestWorld.Make(w =>
        {
            var root = w.CreateObject("root");
            root.AddRecorder(j, "root");
            var child = w.CreateObject("child", root);
            child.AddRecorder(j, "child");
        });
        // Creation and enabling go object by object, parent first, and are finished when Make
        // returns. Starting is left to the first step.
        Assert.Equal(new[] { "root.create", "root.enable", "child.create", "child.enable" }, j.Lines);
        j.Lines.Clear();
        w.Step(TestWorld.Dt);
        // The phases don't interleave: every start comes before the first update, and every update
        // before the first late update.
        Assert.Equal(new[] { "root.start", "child.start", "root.update", "child.update", "root.late", "child.late" }, j.Lines);
    }

    [Fact]
    public void Activating_an_inactive_root_starts_parent_before_children_and_only_once()
    {
        var j = new Journal();
        SceneObject level = null!;
        var w = TestWorld.Make(w =>
        {
            level = w.CreateObject("level");
            // Turned off before the children are added, so nothing below it may be created,
            // however many frames pass.
            level.SetActive(false);
            var board = w.CreateObject("board", level);
            board.AddRecorder(j, "board");
            var stack = w.CreateObject("stack", board);
            stack.AddRecorder(j, "stack");
        });
        w.Steps(3);
        Assert.Empty(j.Lines);

        level.SetActive(true);
        w.Step(TestWorld.Dt);
        Assert.Equal(new[] { "board.create", "board.enable", "stack.create", "stack.enable", "board.start", "stack.start",
            "board.update", "stack.update", "board.late", "stack.late" }, j.Lines);

        j.Lines.Clear();
        level.SetActive(false);
        level.SetActive(true);
        // Going off runs children first and coming back runs parents first. No create or start
        // appears, since both already ran for these components.
        Assert.Equal(new[] { "stack.disable", "board.disable", "board.enable", "stack.enable" }, j.Lines);
    }

    [Fact]
    public void A_disabled_component_is_created_but_not_started_until_enabled()
    {
        var j = new Journal();
        Recorder r = null!;
        var w = TestWorld.Make(w =>
        {
            r = w.CreateObject("o").AddRecorder(j, "r");
            // Set while the scene is still being built, so the load creates the component but has
            // no reason to enable it.
            r.Enabled = false;
        });
        w.Steps(2);
        Assert.Equal(new[] { "r.create" }, j.Lines);
        r.Enabled = true;
        w.Step(TestWorld.Dt);
        // Enabling adds the enable line, and the next step starts the component before its first
        // update.
        Assert.Equal(new[] { "r.create", "r.enable", "r.start", "r.update", "r.late" }, j.Lines);
    }

    [Fact]
    public void Destroy_at_end_of_frame_takes_children_and_reads_as_gone()
    {
        var j = new Journal();
        SceneObject parent = null!, child = null!;
        Recorder childRec = null!;
        var w = TestWorld.Make(w =>
        {
            parent = w.CreateObject("p");
            parent.AddRecorder(j, "p");
            child = w.CreateObject("c", parent);
            childRec = child.AddRecorder(j, "c");
        });
        w.Step(TestWorld.Dt);
        j.Lines.Clear();

        parent.Destroy();
        Assert.False(parent.IsDestroyed); // still there for the rest of the frame
        w.Step(TestWorld.Dt);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(childRec.Alive());
        Assert.Contains("c.destroy", j.Lines);
        // Destruction waits for the end of the step, so both objects still get their update and
        // late update. Then disabling goes child first, while destroying goes parent first.
        Assert.Equal(new[] { "p.update", "c.update", "p.late", "c.late", "c.disable", "p.disable", "p.destroy", "c.destroy" }, j.Lines);
        // A destroyed root must also leave the scene's root list, or the scene would go on handing
        // it out.
        Assert.DoesNotContain(parent, w.ActiveScene.Roots);

        j.Lines.Clear();
        w.Step(TestWorld.Dt);
        Assert.Empty(j.Lines);
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        SceneObject o = null!;
        var w = TestWorld.Make(w => o = w.CreateObject("o"));
        // At 60 steps a second, 0.5 seconds is 30 steps: after 29 (about 0.483) the object must
        // still live, and the 30th takes it.
        o.Destroy(0.5f);
        w.Steps(29);
        Assert.False(o.IsDestroyed);
        w.Steps(1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values_on_request()
    {
        var w = TestWorld.Make(_ => { });
        var a = w.CreateObject("a");
        a.Transform.Position = new(10, 0, 0);
        a.Transform.EulerAngles = new(0, 90, 0);
        var b = w.CreateObject("b");
        b.Transform.Position = new(1, 2, 3);

        // The parent is moved and turned, so keeping world placement means rewriting the local
        // values: the offset (-9, 2, 3) from the parent becomes (-3, 2, -9) in its turned axes.
        b.Transform.SetParent(a.Transform, keepWorld: true);
        AssertNear(new(1, 2, 3), b.Transform.Position);

        var c = w.CreateObject("c");
        c.Transform.LocalPosition = new(1, 0, 0);
        c.Transform.SetParent(a.Transform, keepWorld: false);
        // A 90 degree turn about y takes local +x to world -z.
        AssertNear(new(10, 0, -1), c.Transform.Position);
    }

    /// <summary>
    /// The rows include a negative angle, which has to come back as its equal in range (-27 as
    /// 333), and x at 90, where y and z turn about the same axis and many angle triples give one
    /// rotation. That is why rotations are compared and not the angles.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(90, 0, 0)]
    [InlineData(-27, 0, 0)]
    [InlineData(90, 0, 270)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    public void Euler_angles_read_back_in_0_to_360_as_the_same_rotation(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.ToEuler(q);
        Assert.InRange(back.X, 0, 360); Assert.InRange(back.Y, 0, 360); Assert.InRange(back.Z, 0, 360);
        var q2 = EulerMath.FromEuler(back);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. Above 0.9999 the two differ by less than about 1.7 degrees.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(q, q2)) > 0.9999f, $"{back}");
    }

    /// <summary>
    /// The angles are picked so that order matters: with x applied before z, the arrow would stay
    /// on +x through the first turn and end along +y.
    /// </summary>
    [Fact]
    public void Euler_order_turns_about_z_then_x_then_y()
    {
        // z 90 takes +x to +y; x 90 then takes +y to +z: an arrow along +x ends along +z.
        var v = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, EulerMath.FromEuler(90, 0, 90));
        AssertNear(new(0, 0, 1), v);
    }

    /// <summary>
    /// Compares by straight-line distance, not per axis, so small float errors from rotation pass.
    /// CloneTests uses it too.
    /// </summary>
    internal static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float eps = 1e-4f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
