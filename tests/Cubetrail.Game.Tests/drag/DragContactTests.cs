// What a slot's contacts do: a shown cube on a wall bursts the shape once, on the gate ends the
// run once; hidden slots and a burst shape's pieces do neither.
using System.Numerics;
using Cubetrail.Game.Board;
using Cubetrail.Engine.Physics;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;

namespace Cubetrail.Game.Tests.Drag;

/// <summary>
/// Places tagged colliders on or around the slots and steps the world to see how the run ends. The
/// manager's flags and events, the log lines and the state of the bodies are the evidence. On
/// builds a scene callback for one slot, and handlers are attached after construction because
/// contacts are not handled until the first Step.
/// </summary>
public class DragContactTests
{
    /// <summary>
    /// Less than the 1 unit between slots: a block centred on slot i reaches 0.3 to each side and
    /// stays clear of the neighbouring centres.
    /// </summary>
    private static readonly Vector3 Size = new(0.6f, 0.6f, 0.6f);

    // A collider sitting on slot i from the start (slots stand at x = i, y = 1).
    private static Action<DragWorld> On(int slot, string tag, string name = "Block") =>
        d => d.Collider($"{name} {slot}", new Vector3(slot, 1, 0), Size, tag, trigger: tag == CubeDrag.FinishTag);

    public static TheoryData<string> Tags => new() { CubeDrag.FailedTag, CubeDrag.FinishTag };

    [Theory]
    [MemberData(nameof(Tags))]
    public void A_hidden_slot_touching_either_tag_does_nothing(string tag)
    {
        // Only slot 0 is shown by default, so slot 2 is hidden while it overlaps the block.
        var d = new DragWorld(extra: On(2, tag));
        d.Step(5);
        Assert.False(d.Manager.IsFailed);
        Assert.False(d.Manager.IsSuccessed);
        Assert.False(d.ShapeBody.IsDestroyed);
        Assert.False(d.Effect.ActiveSelf);
    }

    [Fact]
    public void A_shown_slot_on_a_wall_bursts_the_shape_once_and_leaves_hidden_slots_where_they_are()
    {
        var d = new DragWorld(shown: new[] { 0, 1 }, extra: d => { On(0, CubeDrag.FailedTag)(d); });
        int fails = 0;
        d.Manager.Failed += () => fails++;
        d.Step();
        Assert.True(d.Manager.IsFailed);
        // The message joins the slot's name and the collider's name with nothing between them.
        Assert.Equal(1, d.Lines("Failed - Slot 0Block 0"));
        Assert.True(d.ShapeBody.IsDestroyed);
        var hiddenAt = d.Slots[3].Transform.Position;
        foreach (int i in new[] { 0, 1 })
        {
            var body = d.Slots[i].GetComponent<RigidBody>()!;
            Assert.False(body.IsKinematic);
            var v = body.Velocity;
            Assert.InRange(v.Y, 4.5f, 10.5f); // thrown up (a step of gravity may have passed)
        }
        // Hidden slots keep their kinematic bodies. Set free, they would drop out of sight with
        // nothing to stop them.
        foreach (int i in new[] { 2, 3 }) Assert.True(d.Slots[i].GetComponent<RigidBody>()!.IsKinematic);
        d.Step(120);
        Assert.Equal(hiddenAt, d.Slots[3].Transform.Position); // a hidden slot does not fall for ever
        Assert.Equal(1, fails);
    }

    [Fact]
    public void After_one_burst_a_second_shown_slot_on_a_wall_does_nothing()
    {
        var d = new DragWorld(shown: new[] { 0, 2 }, extra: d => On(0, CubeDrag.FailedTag)(d));
        d.Step(2);
        Assert.Equal(1, d.LinesStartingWith("Failed - "));
        // Attached after the first burst, so it counts only a further failure, which must not
        // come.
        int fails = 0;
        d.Manager.Failed += () => fails++;
        // A second wall meets the other shown cube in flight.
        d.Collider("Late Wall", d.Slots[2].Transform.Position, Size, CubeDrag.FailedTag);
        d.Step(2);
        Assert.Equal(1, d.LinesStartingWith("Failed - "));
        Assert.Equal(0, fails);
    }

    [Fact]
    public void A_burst_piece_reaching_the_gate_is_no_success()
    {
        // Slot 0 is inside both the wall and the gate from the first frame, and the run must end
        // as a failure.
        var d = new DragWorld(shown: new[] { 0 }, extra: d =>
        {
            On(0, CubeDrag.FailedTag)(d);
            // A gate all round the shape: every thrown piece passes through it.
            d.Collider("Gate", new Vector3(1.5f, 1, 0), new Vector3(30, 30, 30), CubeDrag.FinishTag, trigger: true);
        });
        d.Step(60);
        Assert.True(d.Manager.IsFailed);
        Assert.False(d.Manager.IsSuccessed);
        Assert.False(d.Effect.ActiveSelf);
        Assert.Equal(0, d.Lines("Successed"));
    }

    [Fact]
    public void Several_shown_cubes_on_the_gate_in_one_frame_succeed_once()
    {
        // Centred at x = 1 and 2.6 wide, the gate spans -0.3 to 2.3 and so covers slots 0, 1 and 2
        // together.
        var d = new DragWorld(shown: new[] { 0, 1, 2 }, extra: d =>
            d.Collider("Gate", new Vector3(1, 1, 0), new Vector3(2.6f, 0.6f, 0.6f), CubeDrag.FinishTag, trigger: true));
        int wins = 0;
        d.Manager.Succeeded += () => wins++;
        // Moves the shape off its starting height but leaves the slots inside the gate. The later
        // check for exactly 0 then shows that success sets the height itself.
        d.Shape.Transform.Position = new Vector3(0, 0.4f, 0);
        d.Step();
        Assert.Equal(1, wins);
        Assert.Equal(1, d.Lines("Successed"));
        Assert.True(d.Effect.ActiveSelf);
        Assert.True(d.ShapeBody.IsDestroyed);
        Assert.Equal(0f, d.Shape.Transform.Position.Y);
        Assert.Null(d.Rig.follow);
        Assert.Null(d.Rig.lookAt);
        foreach (var s in d.Slots) Assert.Same(d.Dragging, s.mesh!.Material); // repainted
        Assert.Equal(0, d.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Decorations_under_the_shape_and_the_repainted_groups_are_skipped()
    {
        var d = new DragWorld(shown: new[] { 0 }, decoration: true, extra: d => On(0, CubeDrag.FailedTag)(d));
        d.Step(2);
        Assert.True(d.Manager.IsFailed);
        // Called directly, since this run has failed, to send the repaint over a label and a
        // marker that have no renderer. Neither may cause an error line.
        d.Manager.PlayFxSuccessed();
        Assert.Equal(0, d.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(CubeDrag.FailedTag)]
    [InlineData(CubeDrag.FinishTag)]
    public void A_cube_dragged_into_a_slot_inside_a_wall_or_the_gate_meets_it(string tag)
    {
        var d = new DragWorld(extra: On(2, tag));
        d.Step(3);
        Assert.False(d.Manager.IsFailed || d.Manager.IsSuccessed);
        d.Press(d.Slots[0]);
        // The overlap with the block began while slot 2 was hidden and was ignored then. Showing
        // the cube there has to make the same contact count.
        d.MoveTo(d.Slots[2]);
        // One more frame for the contact to be handled after the slot has become shown.
        d.Step();
        Assert.Equal(tag == CubeDrag.FailedTag, d.Manager.IsFailed);
        Assert.Equal(tag == CubeDrag.FinishTag, d.Manager.IsSuccessed);
    }

    [Fact]
    public void After_the_run_is_over_presses_start_no_drag()
    {
        var d = new DragWorld(shown: new[] { 0, 1 }, extra: On(0, CubeDrag.FailedTag));
        d.Step(2);
        Assert.True(d.Manager.IsFailed);
        d.World.Input.SetPointer(d.ScreenOf(d.Slots[1]), true); // on the thrown cube
        d.Step();
        // Proves that the ray did hit the cube, so the missing drag comes from the finished run
        // and not from a missed press.
        Assert.Same(d.Slots[1].GetComponent<BoxCollider>(), d.World.Pointer.Pressed);
        Assert.False(d.Manager.IsDragging);
        Assert.Equal(0, d.Lines("MouseDown"));
    }
}
