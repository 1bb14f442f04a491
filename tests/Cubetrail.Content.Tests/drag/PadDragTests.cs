// The bonus mode by pad alone: the stick steers the pad's pointer onto each cube of the scripted
// solution (leaning fully while far, gently when near, as a hand does), A picks it up, the stick
// carries it to its slot and A lets go, wall after wall, until the stage is cleared; the card's Next stage is where the pointer lands, so A goes on. The pad's
// pointer is drawn while it points and gives way to a mouse that moves.
using System.Numerics;
using Cubetrail.Content.Drag;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Tests.Drag;

public class PadDragTests
{
    private const float Dt = 1f / 60f;

    private sealed class PadHand
    {
        public readonly World World = new(new RecordingLog(), new Rand(7));
        private readonly bool[] held = new bool[Enum.GetValues<PadButton>().Length];
        public Vector2 Mouse = new(20, 20);
        public int MarkFrames, Frames;

        public PadHand(int stage)
        {
            World.Screen.SetSize(540, 960);
            DragScenes.Register(World);
            World.LoadSceneNow(DragScenes.StageBuildIndex(stage));
        }

        public DragStageFlow Flow => World.FindComponent<DragStageFlow>()!;
        public InputState Input => World.Input;
        public bool A { set => held[(int)PadButton.A] = value; }

        /// <summary>One host frame: the mouse lying still where it is, the pad with this lean, the step.</summary>
        public void Frame(Vector2 stick = default)
        {
            Input.SetPointer(Mouse, false);
            Input.SetPad(true, held, stick);
            World.Step(Dt);
            Frames++;
            var mark = World.FindComponent<StickPointerMark>();
            if (mark?.mark is { } m && m.SceneObject.ActiveInHierarchy)
            {
                MarkFrames++;
                Assert.Equal(mark.canvas!.ScreenToCanvas(Input.PointerPosition), m.AnchoredPosition);
            }
        }

        /// <summary>Leans the stick towards wherever <paramref name="target"/> says, until the pointer is on it.</summary>
        public void SteerTo(Func<Vector2> target, int limit = 240)
        {
            for (int i = 0; i < limit; i++)
            {
                var d = target() - Input.PointerPosition;
                if (d.Length() < 5) return;
                Frame(Vector2.Normalize(d) * MathF.Min(1f, 0.5f + d.Length() / 60f));
            }
            Assert.Fail($"the pointer did not reach {target()} (at {Input.PointerPosition})");
        }
    }

    private static Vector2 ScreenOf(World w, DragStageFlow flow, Cell c)
    {
        var slot = flow.manager!.FatherCube!.SceneObject.FindChild($"Slot {c.Column},{c.Row}")!.Transform;
        var p = Camera.Main(w)!.WorldToScreenPoint(slot.Position);
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)] // the fastest, with the least room between walls
    public void The_stick_and_A_clear_a_stage_and_A_goes_on_to_the_next(int stage)
    {
        var hand = new PadHand(stage);
        hand.Frame();
        var flow = hand.Flow;
        var data = DragStages.All[stage];
        var shape = flow.manager!.FatherCube!;
        foreach (var move in data.Solution())
        {
            // A wall's drags wait until the shape has passed the wall before it.
            if (move.AfterWall > 0)
                for (int i = 0; i < 60 * 30 && shape.Position.Z - 0.5f <= data.WallZ(move.AfterWall - 1) + DragScenes.WallThickness * 0.5f + 0.15f; i++)
                    hand.Frame();
            hand.SteerTo(() => ScreenOf(hand.World, flow, move.From));
            hand.A = true;
            hand.Frame();
            hand.SteerTo(() => ScreenOf(hand.World, flow, move.To));
            hand.A = false;
            hand.Frame();
            Assert.False(flow.IsLost, $"burst after the drag {move.From} -> {move.To}");
        }
        for (int i = 0; i < 60 * 40 && !flow.IsWon; i++) hand.Frame();
        Assert.True(flow.IsWon, "the stage is cleared");
        Assert.False(flow.IsLost);
        Assert.True(hand.MarkFrames > hand.Frames / 2, "the pad's pointer is drawn while it points");

        for (int i = 0; i < 60 * 5 && !flow.Ready(flow.nextStage); i++) hand.Frame();
        Assert.True(flow.Ready(flow.nextStage));
        Assert.True(hand.Input.StickDrivesPointer);
        hand.A = true; hand.Frame();
        hand.A = false; hand.Frame();
        hand.Frame();
        Assert.Equal((stage + 1) % DragStages.Count, hand.Flow.stage);
        Assert.True(hand.Input.StickPointerWanted, "the next stage is played by pointing too");
    }

    [Fact]
    public void A_mouse_that_moves_takes_the_pointer_back_and_the_mark_goes()
    {
        var hand = new PadHand(0);
        for (int i = 0; i < 10; i++) hand.Frame(new Vector2(0.8f, 0.8f));
        Assert.True(hand.Input.StickDrivesPointer);
        hand.Mouse = new Vector2(200, 300);
        hand.Frame();
        hand.Frame();
        Assert.Equal(new Vector2(200, 300), hand.Input.PointerPosition);
        Assert.False(hand.World.FindComponent<StickPointerMark>()!.mark!.SceneObject.ActiveSelf);

        // Leaving the bonus mode gives the stick back to the keys.
        hand.World.Scenes.Register(Cubetrail.Content.Scenes.MainScene.BuildIndex, "stand-in main", _ => { });
        hand.Flow.Menu();
        hand.Frame();
        Assert.False(hand.Input.StickPointerWanted);
    }
}
