// A stage holds its shape while the instruction is up: it sets off on the first press, or after
// the count that replaces the instruction; whichever way it starts, the instruction is gone by
// then. A cleared stage draws the camera back so the stopped shape is in view above the card.
using Cubetrail.Content.Drag;
using Cubetrail.Content.Play;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Tests.Drag;

/// <summary>
/// Stage loads a scene with a fixed seed and steps it once before handing out the flow and the
/// start component. The tests then compare the shape's Z with a reading taken while it is held:
/// left alone, or with a press sent through the world's input. The last test has a DragAutoPlayer
/// win the stage and measures the camera's distance from the shape before and after.
/// </summary>
public class DragStartTests
{
    private const float Dt = 1f / 60f;

    private static (World World, DragStageFlow Flow, DragStart Start) Stage(int stage)
    {
        var w = new World(new RecordingLog(), new Rand(7));
        DragScenes.Register(w);
        w.LoadSceneNow(DragScenes.StageBuildIndex(stage));
        w.Step(Dt);
        return (w, w.FindComponent<DragStageFlow>()!, w.FindComponent<DragStart>()!);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Left_alone_the_shape_waits_through_the_instruction_and_the_count(int stage)
    {
        var (w, flow, start) = Stage(stage);
        var shape = flow.manager!.FatherCube!;
        float z0 = shape.Position.Z;
        var seen = new List<string>();
        // Stops just short of the set-off: if StartsAfter were 6 s, that would be about 360 frames
        // less 3, and Stage has already used one.
        int frames = (int)(start.StartsAfter / Dt) - 3;
        for (int i = 0; i < frames; i++)
        {
            w.Step(Dt);
            Assert.Equal(z0, shape.Position.Z);
            // On each frame exactly one of the two is up: the count or the instruction.
            if (flow.countdown!.SceneObject.ActiveInHierarchy)
            {
                Assert.False(flow.hint!.ActiveInHierarchy, "the count and the instruction are up together");
                // Only a changed text is added, so a number shown for many frames is listed once,
                // and one that came back later would be listed again.
                if (seen.Count == 0 || seen[^1] != flow.countdown.Text) seen.Add(flow.countdown.Text);
            }
            else Assert.True(flow.hint!.ActiveInHierarchy);
        }
        Assert.Equal(["3", "2", "1"], seen);
        // Covers the few frames left of the wait, then gives the shape time to travel more than
        // 0.1.
        w.Step(Dt, 30);
        Assert.True(shape.Position.Z > z0 + 0.1f, "the shape never set off");
        Assert.False(flow.hint!.ActiveInHierarchy);
        Assert.False(flow.countdown!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_first_press_sets_the_shape_off_at_once_and_takes_the_instruction_away()
    {
        var (w, flow, _) = Stage(0);
        var shape = flow.manager!.FatherCube!;
        float z0 = shape.Position.Z;
        // Half a second of standing still first, so the movement checked below can only begin
        // after this point.
        w.Step(Dt, 30);
        Assert.Equal(z0, shape.Position.Z);
        w.Input.SetPointer(new System.Numerics.Vector2(10, 10), true); w.Step(Dt);
        w.Input.SetPointer(new System.Numerics.Vector2(10, 10), false); w.Step(Dt, 20);
        Assert.True(shape.Position.Z > z0 + 0.1f);
        Assert.False(flow.hint!.ActiveInHierarchy);
    }

    [Fact]
    public void A_cleared_stage_draws_the_camera_back_and_the_shape_shows_above_the_card()
    {
        var (w, flow, _) = Stage(0);
        var auto = new DragAutoPlayer(1, _ => { });
        for (int i = 0; i < 60 * 60 && !flow.IsWon; i++) { auto.Tick(w); w.Step(Dt); }
        Assert.True(flow.IsWon);
        var cm = flow.manager!.CM!;
        var shape = flow.manager.FatherCube!;
        // Taken on the frame the win is seen, since the loop ends there; the 90 frames after it
        // are the 1.5 s the camera has to draw back.
        float atWin = System.Numerics.Vector3.Distance(cm.Transform.Position, shape.Position);
        w.Step(Dt, 90);
        Assert.True(System.Numerics.Vector3.Distance(cm.Transform.Position, shape.Position) > atWin + 2f, "the camera did not draw back");
        Assert.True(flow.Ready(flow.nextStage));
        // The card is found as the button's parent. Screen Y grows upwards here, so Max.Y is the
        // card's top edge and the shape's point must lie above it.
        var card = flow.nextStage!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var seen = Camera.Main(w)!.WorldToScreenPoint(shape.Position);
        Assert.True(seen.Y > card.Max.Y, $"the shape ({seen.Y}) is under the card (top {card.Max.Y})");
    }
}
