// The drag through the real pointer path: presses, moves and releases reported as the host
// reports a mouse, ray cast by the engine onto the slots' colliders.
using System.Numerics;
using Cubetrail.Game.Board;
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;

namespace Cubetrail.Game.Tests.Drag;

/// <summary>
/// Drives whole drags with DragWorld's Press, MoveTo and Release, each of which reports the pointer
/// and steps one frame. Most tests step once first so that the slots have started. Results are read
/// from which slots are shown, the manager's drag state, and the materials and trigger flags of the
/// slots.
/// </summary>
public class DragProtocolTests
{
    [Fact]
    public void A_drag_across_three_hidden_slots_leaves_one_resting_cube_in_the_last()
    {
        var d = new DragWorld();
        d.Step();
        d.Press(d.Slots[0]);
        Assert.True(d.Manager.IsDragging);
        Assert.Same(d.Slots[0], d.Manager.DragingCube);
        Assert.Equal(1, d.Lines("MouseDown"));
        for (int i = 1; i <= 3; i++)
        {
            d.MoveTo(d.Slots[i]);
            // The cube is moved and not copied: showing the slot under the pointer hides the one
            // before it.
            Assert.Equal(new[] { i }, d.ShownIndices());
            Assert.Same(d.Dragging, d.Slots[i].mesh!.Material); // the dragged look while held
        }
        d.Release();
        Assert.Equal(new[] { 3 }, d.ShownIndices());
        Assert.False(d.Manager.IsDragging);
        Assert.Null(d.Manager.DragingCube);
        Assert.Null(d.Manager.TargetCube);
        Assert.Same(d.Default, d.Slots[3].mesh!.Material);
        for (int i = 0; i < 3; i++)
        {
            // A hidden slot's collider is a trigger and a shown one's is solid, so the slots left
            // behind must switch back and the last one must not.
            Assert.True(d.Slots[i].GetComponent<BoxCollider>()!.IsTrigger, $"slot {i} is not a trigger again");
            Assert.Same(d.Default, d.Slots[i].mesh!.Material);
        }
        Assert.False(d.Slots[3].GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void Moving_back_onto_the_start_slot_moves_the_cube_back_there()
    {
        var d = new DragWorld();
        d.Step();
        d.Press(d.Slots[0]);
        d.MoveTo(d.Slots[1]);
        d.MoveTo(d.Slots[2]);
        // Slot 0 was hidden when the cube left it, which makes it a target like the others again.
        d.MoveTo(d.Slots[0]);
        Assert.Equal(new[] { 0 }, d.ShownIndices());
        d.Release();
        Assert.Equal(new[] { 0 }, d.ShownIndices());
        Assert.Same(d.Default, d.Slots[0].mesh!.Material);
    }

    [Fact]
    public void Over_a_shown_slot_the_cube_stays_and_a_hold_without_moving_changes_nothing()
    {
        var d = new DragWorld(shown: new[] { 0, 1 });
        d.Step();
        d.Press(d.Slots[0]);
        d.Step(5);                 // held in place
        d.MoveTo(d.Slots[1]);      // another shown cube: not a target
        Assert.Equal(new[] { 0, 1 }, d.ShownIndices());
        d.MoveTo(d.Slots[2]);
        d.Release();
        // The held cube went from 0 to 2, passing over slot 1, whose own cube stayed in place.
        Assert.Equal(new[] { 1, 2 }, d.ShownIndices());
    }

    [Fact]
    public void A_press_on_a_hidden_slot_starts_nothing_and_its_release_only_clears_the_flags()
    {
        var d = new DragWorld();
        d.Step();
        d.Press(d.Slots[2]);
        Assert.False(d.Manager.IsDragging);
        // Slot 1 is hidden and would be a target during a drag. Without one, the move must leave
        // TargetCube null.
        d.MoveTo(d.Slots[1]);
        Assert.Null(d.Manager.TargetCube);
        d.Release();
        Assert.Equal(new[] { 0 }, d.ShownIndices());
        Assert.Equal(0, d.Lines("MouseDown"));
        Assert.Equal(0, d.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_press_in_the_very_first_frame_finds_the_slot_renderer()
    {
        var d = new DragWorld();
        d.World.Input.SetPointer(d.ScreenOf(d.Slots[0]), true); // before any slot has started
        d.Step();
        Assert.True(d.Manager.IsDragging);
        d.MoveTo(d.Slots[1]);
        d.Release();
        Assert.Equal(new[] { 1 }, d.ShownIndices());
        Assert.Equal(0, d.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_walls_never_take_the_pointer()
    {
        // A wall between the camera and the shape, on the ignore-raycast layer.
        var d = new DragWorld(extra: d => d.Collider("Wall", new Vector3(1.5f, 1, -3), new Vector3(8, 3, 0.5f), CubeDrag.FailedTag));
        // The wall covers x from -2.5 to 5.5 at z = -3, in front of all four slots, so a ray that
        // could hit it would never reach them.
        d.Step();
        d.Press(d.Slots[0]);
        d.MoveTo(d.Slots[2]);
        d.Release();
        Assert.Equal(new[] { 2 }, d.ShownIndices());
    }
}
