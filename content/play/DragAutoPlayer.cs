// Plays the drag-and-drop stages with their scripted solutions through the real pointer path:
// for each drag it presses over the cube's slot on screen, moves the pointer over a few frames to
// the slot it goes to, and releases; each wall's drags wait until the shape has cleared the wall
// before it. A cleared stage is left with a click on its "Next stage" button once its card is in.
using Cubetrail.Content.Drag;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Play;

public sealed class DragAutoPlayer : IAutoPlay
{
    public const int MoveFrames = 4;
    public const int FrameLimitPerStage = 60 * 90;
    /// <summary>Room between the shape's back and a wall's far face before the next wall's drags start.</summary>
    public const float ClearMargin = 0.15f;

    private readonly int stagesToPlay;
    private readonly Action<string> report;

    private DragStageFlow? flow;
    private DragStageData? data;
    private IReadOnlyList<DragMove> moves = Array.Empty<DragMove>();
    private int nextMove;
    private int frame;
    private int framesThisStage;
    private Phase phase = Phase.FindStage;

    private enum Phase { FindStage, WaitWall, Press, Move, Release, WaitWin, WaitButton, ClickNext, WaitNext }

    public DragAutoPlayer(int stagesToPlay, Action<string> report)
    {
        this.stagesToPlay = stagesToPlay;
        this.report = report;
    }

    public int StagesWon { get; private set; }
    public bool Done => StagesWon >= stagesToPlay || Failure is not null;
    public string? Failure { get; private set; }
    /// <summary>Where every body in the scene stood when each stage was cleared, in scene order, for comparing runs.</summary>
    public List<Vector3[]> FinalPositions { get; } = new();

    public void Tick(World world)
    {
        if (Done) return;
        var input = world.Input;
        if (++framesThisStage > FrameLimitPerStage)
        {
            Failure = $"stage {StageNumber} not cleared within {FrameLimitPerStage} frames (drag {nextMove} of {moves.Count})";
            return;
        }
        if (phase != Phase.FindStage && phase != Phase.WaitNext && (flow is null || flow.IsDestroyed))
        {
            Failure = $"stage {StageNumber} ended before it was cleared";
            return;
        }
        if (flow is { IsLost: true })
        {
            Failure = $"stage {StageNumber} ({data!.Name}): the shape burst (drag {nextMove} of {moves.Count})";
            return;
        }
        switch (phase)
        {
            case Phase.FindStage:
                FindStage(world);
                break;
            case Phase.WaitWall:
                if (nextMove >= moves.Count) { phase = Phase.WaitWin; break; }
                if (!Cleared(moves[nextMove].AfterWall - 1)) break;
                phase = Phase.Press;
                goto case Phase.Press;
            case Phase.Press:
                input.SetPointer(ScreenOf(world, moves[nextMove].From), true);
                frame = 0;
                phase = Phase.Move;
                break;
            case Phase.Move:
                frame++;
                var move = moves[nextMove];
                var from = ScreenOf(world, move.From);
                var to = ScreenOf(world, move.To);
                input.SetPointer(Vector2.Lerp(from, to, (float)frame / MoveFrames), true);
                if (frame >= MoveFrames) phase = Phase.Release;
                break;
            case Phase.Release:
                input.SetPointer(ScreenOf(world, moves[nextMove].To), false);
                nextMove++;
                phase = Phase.WaitWall;
                break;
            case Phase.WaitWin:
                if (!flow!.IsWon) break;
                FinalPositions.Add(BodyPositions(world));
                report($"stage {StageNumber} ({data!.Name}) cleared with {moves.Count} drags ({framesThisStage} frames)");
                phase = Phase.WaitButton;
                break;
            case Phase.WaitButton:
                if (!flow!.Ready(flow.nextStage)) break;
                var button = flow.nextStage!;
                StagesWon++;
                if (Done) break;
                input.SetPointer(button.GetComponent<RectTransform>()!.ScreenRect.Center, true);
                phase = Phase.ClickNext;
                break;
            case Phase.ClickNext:
                input.SetPointer(input.PointerPosition, false);
                phase = Phase.WaitNext;
                break;
            case Phase.WaitNext:
                if (flow is null || flow.IsDestroyed) { phase = Phase.FindStage; goto case Phase.FindStage; }
                break;
        }
    }

    private int StageNumber => flow is null ? 0 : flow.stage + 1;

    private void FindStage(World world)
    {
        var found = world.FindComponent<DragStageFlow>();
        if (found is null || found.manager is null || found.manager.FatherCube is null) return;
        flow = found;
        data = DragStages.All[found.stage];
        moves = data.Solution();
        nextMove = 0;
        framesThisStage = 0;
        phase = Phase.WaitWall;
    }

    private Transform Shape => flow!.manager!.FatherCube!;

    private Transform Slot(Cell c) =>
        Shape.SceneObject.FindChild($"Slot {c.Column},{c.Row}")?.Transform
        ?? throw new InvalidOperationException($"stage {StageNumber} has no slot {c}");

    // The shape's back face has left the wall's far face behind; a wall before the first is cleared from the start.
    private bool Cleared(int wall) =>
        wall < 0 || Shape.Position.Z - 0.5f > data!.WallZ(wall) + DragScenes.WallThickness * 0.5f + ClearMargin;

    private Vector2 ScreenOf(World world, Cell c)
    {
        var camera = Camera.Main(world) ?? throw new InvalidOperationException("no main camera");
        var p = camera.WorldToScreenPoint(Slot(c).Position);
        return new Vector2(p.X, p.Y);
    }

    private static Vector3[] BodyPositions(World world)
    {
        var bodies = new List<RigidBody>();
        world.FindComponents(bodies);
        var at = new Vector3[bodies.Count];
        for (int i = 0; i < at.Length; i++) at[i] = bodies[i].Transform.Position;
        return at;
    }
}
