// The bonus mode's end-of-run effects: a burst blasts once (pushing the thrown cubes away from the
// wall, shaking the camera, flashing a ring that removes itself) and bursts the same way every
// time; a success pops the star burst, which removes itself; ReduceMotion turns both down.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Drag;
using Cubetrail.Content.Play;
using Cubetrail.Engine;
using Cubetrail.Engine.Camera;
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.Rendering;
using Cubetrail.Game.Board;
using Cubetrail.Game.FX;

namespace Cubetrail.Content.Tests.Drag;

public class DragEffectsTests
{
    private const float Dt = 1f / 60f;

    private static World StageWorld(int stage, bool reduceMotion = false, int seed = 7)
    {
        var w = new World(new RecordingLog(), new Rand(seed));
        if (reduceMotion) w.Settings.SetInt(FXSettings.ReduceMotionKey, 1);
        DragScenes.Register(w);
        w.LoadSceneNow(DragScenes.StageBuildIndex(stage));
        return w;
    }

    // Left alone, every stage's shape runs into its first wall; stops on the frame it bursts.
    private static DragStageFlow RunToBurst(World w)
    {
        var flow = w.FindComponent<DragStageFlow>()!;
        for (int f = 0; f < 60 * 30 && !flow.IsLost; f++) w.Step(Dt);
        Assert.True(flow.IsLost, "the shape never burst");
        return flow;
    }

    private static List<CubeDrag> Slots(World w)
    {
        var slots = new List<CubeDrag>();
        w.FindComponents(slots);
        return slots;
    }

    private static Vector3[] SlotPositions(World w) => Slots(w).Select(s => s.Transform.Position).ToArray();

    [Fact]
    public void A_burst_blasts_once_shakes_the_camera_and_flashes_a_ring_that_goes()
    {
        var w = StageWorld(0);
        RunToBurst(w);
        var fx = w.FindComponent<DragBurstEffects>()!;
        Assert.Equal(1, fx.Blasts);
        Assert.True(w.Cameras.ActiveImpulses > 0);
        var ring = fx.Ring!;
        var circle = ring.GetComponent<FXLineRendererCircle>()!;
        Assert.Equal(fx.explosion!.radius, circle.Radius);
        Assert.Equal(circle.VertexCount, ring.GetComponent<LineRenderer>()!.Points.Count);
        // The blast sits at the shape's front, where it met the wall.
        var shape = GameManager.instance!.FatherCube!;
        Assert.True(fx.explosion.Center.Z > shape.Position.Z);

        float shake = 0;
        var brain = CameraBrain.OnMain(w)!;
        for (int f = 0; f < 90; f++)
        {
            w.Step(Dt);
            shake = MathF.Max(shake, brain.ShakeOffset.Length());
        }
        Assert.True(shake > 0.01f, $"camera shake {shake}");
        Assert.Equal(1, fx.Blasts); // more cubes on walls, or on the floor, make no second blast
        Assert.True(ring.IsDestroyed);
        Assert.Equal(0, w.Cameras.ActiveImpulses);
    }

    [Fact]
    public void The_blast_throws_every_shown_cube_back_from_the_wall_and_up_on_top_of_its_own_throw()
    {
        // Same seed, same throws: the only difference between the runs is the blast. One stage
        // at a time, as the game holds one scene-wide manager.
        static (string Name, Vector3 Velocity)[] Thrown(bool blast)
        {
            var w = StageWorld(0);
            if (!blast) w.FindComponent<DragBurstEffects>()!.SceneObject.Destroy();
            RunToBurst(w);
            return Slots(w).Where(s => s.IsShown).Select(s => (s.Name, s.GetComponent<RigidBody>()!.Velocity)).ToArray();
        }
        var plain = Thrown(false);
        var blasted = Thrown(true);
        Assert.NotEmpty(blasted);
        Assert.Equal(plain.Select(p => p.Name), blasted.Select(b => b.Name));
        for (int i = 0; i < blasted.Length; i++)
        {
            var push = blasted[i].Velocity - plain[i].Velocity;
            Assert.True(push.Z < -0.5f && push.Y > 0.5f, $"{blasted[i].Name}: blast push {push}");
        }
        var w = StageWorld(0);
        RunToBurst(w);
        // Hidden slots are kinematic triggers: the blast leaves them where they are.
        Assert.All(Slots(w).Where(s => !s.IsShown), s => Assert.True(s.GetComponent<RigidBody>()!.IsKinematic));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_burst_ends_the_same_way_twice(int stage)
    {
        Vector3[] Run()
        {
            var w = StageWorld(stage);
            RunToBurst(w);
            for (int f = 0; f < 120; f++) w.Step(Dt);
            return SlotPositions(w);
        }
        var first = Run();
        Assert.Equal(first, Run());
    }

    [Theory]
    [InlineData(false, WinEffects.Stars, WinEffects.SideConfetti)]
    [InlineData(true, WinEffects.CalmStars, WinEffects.CalmSideConfetti)]
    public void A_success_pops_stars_that_remove_themselves_with_no_blast(bool reduceMotion, int stars, int confetti)
    {
        var w = StageWorld(0, reduceMotion);
        var flow = w.FindComponent<DragStageFlow>()!;
        var player = new DragAutoPlayer(1, _ => { });
        for (int f = 0; f < 60 * 60 && !flow.IsWon; f++) { player.Tick(w); w.Step(Dt); }
        Assert.True(flow.IsWon);
        w.Step(Dt);
        var win = w.FindComponent<WinEffects>()!;
        var burst = win.LastBurst!;
        Assert.Equal(stars, burst.Transform.Children.Count(c => c.SceneObject.GetComponent<SpriteRenderer>() is not null));
        Assert.All(win.trigger, ps => Assert.Equal(confetti, ps.Bursts[0].Count));
        Assert.Equal(!reduceMotion, burst.FindChild("Confetti Rain") is not null);
        // Over the stopped shape, in front of the gate.
        var shape = GameManager.instance!.FatherCube!;
        Assert.InRange(burst.Transform.Position.Z - shape.Position.Z, -1.5f, 1.5f);
        Assert.Equal(0, w.FindComponent<DragBurstEffects>()!.Blasts);

        for (int f = 0; f < 60 * (WinEffects.Lifetime + 0.5f); f++) w.Step(Dt);
        Assert.True(burst.IsDestroyed);
    }

    [Fact]
    public void Reduce_motion_turns_the_burst_down_to_a_nudge_and_a_still_ring()
    {
        (float Shake, float RingScale) Burst(bool reduce)
        {
            var w = StageWorld(0, reduce);
            RunToBurst(w);
            var ring = w.FindComponent<DragBurstEffects>()!.Ring!;
            var brain = CameraBrain.OnMain(w)!;
            float shake = 0;
            w.Step(Dt);
            float scale = ring.Transform.LocalScale.X;
            for (int f = 0; f < 40; f++)
            {
                shake = MathF.Max(shake, brain.ShakeOffset.Length());
                w.Step(Dt);
            }
            return (shake, scale);
        }
        var full = Burst(false);
        var calm = Burst(true);
        Assert.True(calm.Shake > 0 && calm.Shake < full.Shake * 0.5f, $"shake {calm.Shake} against {full.Shake}");
        Assert.True(full.RingScale < 0.9f, $"ring scale {full.RingScale}");
        Assert.Equal(1f, calm.RingScale);
    }
}
