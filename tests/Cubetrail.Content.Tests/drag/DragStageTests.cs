// The bonus mode's stages: each is passable (its scripted solution wins through the real pointer
// path, the same way twice), each wall asks for a reshape, the stages get harder one by one, and
// the run around them (burst, try again, success, next stage, stored progress) works.
using System.Numerics;
using Cubetrail.Content.Drag;
using Cubetrail.Content.Play;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Tests.Drag;

/// <summary>
/// Each test builds its own World with a recording log and seeded random numbers, loads a stage by
/// build index and advances it in fixed steps of 1/60 s, so a run depends only on its seed and
/// input. Winning runs go through Play, which lets a DragAutoPlayer act before each step; the
/// others step the world alone or set pointer and keys by hand. Loading a scene brings a new
/// DragStageFlow, so Flow is called again after each restart or stage change. GameManager.instance
/// is static and not tied to the World under test.
/// </summary>
public class DragStageTests
{
    private const float Dt = 1f / 60f;

    private static World StageWorld(int stage, int seed = 7)
    {
        var w = new World(new RecordingLog(), new Rand(seed));
        DragScenes.Register(w);
        w.LoadSceneNow(DragScenes.StageBuildIndex(stage));
        return w;
    }

    private static DragStageFlow Flow(World w) => w.FindComponent<DragStageFlow>()!;

    /// <summary>
    /// The player ticks before the step, so the step sees that frame's input. The cap is one
    /// simulated minute per stage (3600 frames), which turns a stuck run into a failed assertion
    /// instead of an endless loop. The World comes back as the run left it, for checks on the end
    /// state.
    /// </summary>
    private static (DragAutoPlayer Player, World World) Play(int stage, int stages = 1)
    {
        var w = StageWorld(stage);
        var player = new DragAutoPlayer(stages, _ => { });
        for (int f = 0; f < 60 * 60 * stages && !player.Done; f++) { player.Tick(w); w.Step(Dt); }
        Assert.True(player.Done, $"stage {stage + 1} still running");
        Assert.Null(player.Failure);
        return (player, w);
    }

    public static TheoryData<int> Stages()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < DragStages.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_scripted_solution_clears_the_stage_twice_alike(int stage)
    {
        var (first, w) = Play(stage);
        var (second, _) = Play(stage);
        // Both runs use seed 7, and the positions are compared without tolerance, so the smallest
        // drift between them fails.
        Assert.Equal(first.FinalPositions[0], second.FinalPositions[0]);
        var gm = GameManager.instance!;
        Assert.True(gm.IsSuccessed);
        Assert.False(gm.IsFailed);
        // The next stage's index is stored, wrapping to 0 after the last. Reading with a default
        // of -1 keeps a missing entry from passing as that 0.
        Assert.Equal((stage + 1) % DragStages.Count, w.Settings.GetInt(DragScenes.StageKey, -1));
    }

    /// <summary>
    /// Works on the stage data alone, with no World. The occupied cells carry over from wall to
    /// wall, so each wall is judged against the shape the earlier drags left.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_wall_needs_a_reshape_and_fits_the_cubes(int stage)
    {
        var data = DragStages.All[stage];
        var shown = new List<Cell>(data.Start);
        var moves = data.Solution();
        for (int wall = 0; wall < data.Walls.Count; wall++)
        {
            var holes = data.Walls[wall].Holes;
            Assert.All(holes, h => Assert.True(h.Column < data.Width && h.Row < data.Height, $"hole {h} off the grid"));
            Assert.Contains(shown, c => !holes.Contains(c)); // the shape as it comes would hit this wall
            // Drags are applied in solution order, so one cube may move twice before the same
            // wall. A drag from a cell with no cube makes IndexOf return -1, and the indexer then
            // throws and fails the test.
            foreach (var m in moves)
                if (m.AfterWall == wall) shown[shown.IndexOf(m.From)] = m.To;
            Assert.All(shown, c => Assert.Contains(c, holes));
        }
    }

    [Fact]
    public void The_stages_get_harder_one_by_one()
    {
        Assert.True(DragStages.Count >= 5);
        for (int i = 1; i < DragStages.Count; i++)
        {
            // Speed must strictly rise and spacing strictly shrink, while neighbouring stages may
            // tie on walls and drags.
            DragStageData a = DragStages.All[i - 1], b = DragStages.All[i];
            Assert.True(b.Speed > a.Speed, $"stage {i + 1} is not faster");
            Assert.True(b.Spacing < a.Spacing, $"stage {i + 1} gives no less room");
            Assert.True(b.Walls.Count >= a.Walls.Count, $"stage {i + 1} has fewer walls");
            Assert.True(b.Solution().Count >= a.Solution().Count, $"stage {i + 1} asks for fewer drags");
        }
        Assert.Contains(DragStages.All, s => s.FallingGroup);
    }

    [Fact]
    public void Left_alone_the_shape_bursts_and_try_again_restarts_the_stage_by_button_and_by_R()
    {
        // Stage index 1, not 0, so that a restart of the same stage can be told from a fall back
        // to the first one. Clearing it would store 2, which the progress check below would
        // notice.
        var w = StageWorld(1);
        var flow = Flow(w);
        for (int f = 0; f < 60 * 30 && !flow.IsLost; f++) w.Step(Dt);
        Assert.True(flow.IsLost);
        Assert.False(flow.tryAgain!.ActiveInHierarchy); // the burst is seen first
        for (int f = 0; f < 90; f++) w.Step(Dt);
        Assert.True(flow.Ready(flow.tryAgain));
        Assert.False(flow.nextStage!.ActiveInHierarchy);

        // The press lands on the button's place on screen, so the click takes the pointer's path.
        // Press and release get a step each, and one more step leaves room for the reload before
        // the flow is looked up again.
        var at = flow.tryAgain.GetComponent<RectTransform>()!.ScreenRect.Center;
        w.Input.SetPointer(at, true); w.Step(Dt);
        w.Input.SetPointer(at, false); w.Step(Dt);
        w.Step(Dt);
        var again = Flow(w);
        Assert.NotSame(flow, again);
        Assert.Equal(1, again.stage);
        Assert.False(again.IsLost);
        Assert.Equal(0, w.Settings.GetInt(DragScenes.StageKey, 0)); // no progress from a burst

        // R is tried half a second into the new run, without waiting for a burst as the button
        // did.
        w.Step(Dt, 30);
        w.Input.SetKey(Key.R, true); w.Step(Dt);
        w.Input.SetKey(Key.R, false); w.Step(Dt);
        Assert.NotSame(again, Flow(w));
        Assert.Equal(1, Flow(w).stage);
    }

    [Fact]
    public void Next_stage_goes_on_from_the_last_stage_to_the_first_and_the_entry_opens_the_stored_stage()
    {
        var (_, w) = Play(DragStages.Count - 1);
        var flow = Flow(w);
        Assert.Equal("All stages cleared!", flow.resultText!.Text);
        Assert.Equal(0, w.Settings.GetInt(DragScenes.StageKey, -1));

        // Written straight to the settings, so the entry scene has to pick its stage from the
        // stored value and not from the run just played.
        w.Settings.SetInt(DragScenes.StageKey, 3);
        w.LoadSceneNow(DragScenes.EntryBuildIndex);
        Assert.Equal(3, Flow(w).stage);
        w.Settings.SetInt(DragScenes.StageKey, 99); // nonsense stored: the first stage
        w.LoadSceneNow(DragScenes.EntryBuildIndex);
        Assert.Equal(0, Flow(w).stage);
    }

    [Fact]
    public void Clearing_all_five_in_a_row_walks_through_the_stages_by_their_next_buttons()
    {
        var (player, w) = Play(0, stages: DragStages.Count);
        Assert.Equal(DragStages.Count, player.StagesWon);
        // The player stops on the last stage's own scene; it does not go on to the first.
        Assert.Equal(DragStages.Count - 1, Flow(w).stage);
    }

    [Fact]
    public void The_falling_group_drops_near_the_shape_and_bursts_on_its_pad()
    {
        int stage = DragStages.All.ToList().FindIndex(s => s.FallingGroup);
        var w = StageWorld(stage);
        var group = w.ActiveScene.Roots.First(r => r.Name == "Falling Weather").FindChild("Falling Group")!;
        w.Step(Dt);
        Assert.True(group.GetComponent<RigidBody>()!.IsKinematic); // held until the shape comes
        Assert.Equal(4, group.Transform.ChildCount);
        // Play makes a second World and runs it to the end, so the holder and group are looked up
        // again there; the ones above belong to a World that took a single step.
        var (_, played) = Play(stage);
        var holder = played.ActiveScene.Roots.First(r => r.Name == "Falling Weather");
        var fell = holder.FindChild("Falling Group")!;
        // On landing the cubes leave the group and hang directly under the holder, no longer
        // kinematic, so the group ends empty and the four are counted among the holder's children.
        Assert.Equal(0, fell.Transform.ChildCount);
        int thrown = 0;
        foreach (var child in holder.Transform.Children)
            if (child.SceneObject.Name.StartsWith("Falling Cube", StringComparison.Ordinal))
            {
                Assert.False(child.SceneObject.GetComponent<RigidBody>()!.IsKinematic);
                thrown++;
            }
        Assert.Equal(4, thrown);
    }

    [Fact]
    public void Walls_and_gate_are_tagged_and_out_of_the_pointers_way()
    {
        var w = StageWorld(0);
        var colliders = new List<BoxCollider>();
        w.FindComponents(colliders);
        var tagged = colliders.Where(c => c.SceneObject.Tag is CubeDrag.FailedTag or CubeDrag.FinishTag).ToList();
        // These two checks also keep the layer check below from passing on an empty list.
        Assert.Contains(tagged, c => c.SceneObject.Tag == CubeDrag.FinishTag && c.IsTrigger);
        Assert.Contains(tagged, c => c.SceneObject.Tag == CubeDrag.FailedTag);
        Assert.All(tagged, c => Assert.Equal(Layers.IgnoreRaycast, c.SceneObject.Layer));
    }
}

internal static class StepExtensions
{
    /// <summary>
    /// The call inside has no frame count, so it binds to World's own Step and does not recurse.
    /// </summary>
    public static void Step(this World w, float dt, int frames)
    {
        for (int i = 0; i < frames; i++) w.Step(dt);
    }
}

public class DragSteadyFrameTests
{
    // Stage 3 from its second second: the shape moving, the resting bodies asleep, no wall yet.
    // The hardest stage from 1.5 s: its slots' bodies all wake and set off inside the window,
    // which once grew the broad phase's list of moved proxies on that frame.
    [Theory]
    [InlineData(2, 120)]
    [InlineData(-1, 90)]
    public void A_stage_in_flight_allocates_nothing_per_frame(int stage, int settle)
    {
        var w = new World(new RecordingLog());
        DragScenes.Register(w);
        // A negative stage means the last one, so that case follows the list if stages are added.
        w.LoadSceneNow(DragScenes.StageBuildIndex(stage < 0 ? DragStages.Count - 1 : stage));
        for (int i = 0; i < settle; i++) w.Step(1f / 60f);
        // This counter only grows, so a collection inside the window cannot hide an allocation. It
        // covers the current thread only. Reading it after the settling steps leaves loading and
        // first-use allocations out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) w.Step(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
