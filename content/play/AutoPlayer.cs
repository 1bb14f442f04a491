// A player that plays the solver's swipes through the real input path: for each swipe it presses
// over the stack's top cube on screen, drags a few frames in the swipe's direction and releases,
// then waits for the board to be idle again. Where a page stands between it and the board (the
// menu at start, the level-complete card after a win) it clicks that page's button, Play or
// Next, at the button's place on screen. Call Tick before every World.Step; it only writes the
// world's input, exactly as the host does for a person.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;
using Cubetrail.Content.Ui;
using Cubetrail.Engine.Camera;
using Cubetrail.Engine.Input;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Play;

public sealed class AutoPlayer : IAutoPlay
{
    /// <summary>How far a swipe drags on screen, in pixels, and over how many frames.</summary>
    public const float SwipePixels = 80f;
    public const int DragFrames = 4;
    /// <summary>A level not won within this many frames counts as a failure.</summary>
    public const int FrameLimitPerLevel = 60 * 120;

    private readonly IReadOnlyList<LevelData> levels;
    private readonly int levelsToPlay;
    private readonly Action<string> report;

    private StackGameManager? board;
    private LevelData? level;
    private int levelNumber = -1;
    private IReadOnlyList<SolverMove> moves = Array.Empty<SolverMove>();
    private int nextMove;
    private int swipesDone;
    private int phaseFrame;
    private Phase phase = Phase.FindBoard;
    private Vector2 pressAt;
    private Vector2 dragDir;
    private int framesThisLevel;
    private int buttonFrame;
    private Vector2 buttonAt;

    private enum Phase { FindBoard, WaitIdle, Press, Drag, Release, WaitChain, WaitAdvance }

    public AutoPlayer(IReadOnlyList<LevelData> levels, int levelsToPlay, Action<string> report)
    {
        this.levels = levels;
        this.levelsToPlay = levelsToPlay;
        this.report = report;
    }

    /// <summary>
    /// Plays one board with the given swipes instead of the solver's; with <paramref name="frames"/>
    /// each swipe waits until the frame (counted from the board's start) at which it began.
    /// </summary>
    public AutoPlayer(IReadOnlyList<LevelData> levels, IReadOnlyList<SolverMove> swipes, IReadOnlyList<int>? frames, Action<string> report)
        : this(levels, 1, report)
    {
        if (frames is not null && frames.Count != swipes.Count) throw new ArgumentException("one frame per swipe", nameof(frames));
        planned = swipes;
        plannedFrames = frames;
    }

    private readonly IReadOnlyList<SolverMove>? planned;
    private readonly IReadOnlyList<int>? plannedFrames;
    private Replay.ReplayRecorder? clock;
    private const int ChainLead = DragFrames + 2;
    private string Whose => planned is null ? "the solver's" : "the replay's";

    public int LevelsWon { get; private set; }
    public bool Done => LevelsWon >= levelsToPlay || Failure is not null;
    public string? Failure { get; private set; }

    public void Tick(World world)
    {
        if (Done) return;
        var input = world.Input;
        framesThisLevel++;
        if (framesThisLevel > FrameLimitPerLevel)
        {
            Failure = $"level {levelNumber} not won within {FrameLimitPerLevel} frames (swipe {nextMove} of {moves.Count})";
            return;
        }
        if (ClickWaitingButton(world)) return;
        switch (phase)
        {
            case Phase.FindBoard:
                input.SetPointer(input.PointerPosition, false);
                FindBoard(world);
                break;
            case Phase.WaitIdle:
                if (board is null || !board.Alive()) { phase = Phase.FindBoard; break; }
                if (board.cubeInput is not { Enabled: true } || world.Tweens.ActiveCount > 0) break;
                // Press points are worked out from the camera; wait until it has arrived at the board.
                if (CameraBrain.OnMain(world) is { IsBlending: true }) break;
                if (nextMove >= moves.Count) { phase = Phase.WaitAdvance; break; }
                // A recorded frame is on the recorder's clock, when the chain began: a press and a drag after the press.
                if (plannedFrames is not null && (clock ??= world.FindComponent<Replay.ReplayRecorder>()) is { } c &&
                    c.Frame + ChainLead < plannedFrames[nextMove]) break;
                if (!BeginSwipe(world, moves[nextMove])) return;
                phase = Phase.Press;
                goto case Phase.Press;
            case Phase.Press:
                input.SetPointer(pressAt, true);
                phase = Phase.Drag;
                phaseFrame = 0;
                break;
            case Phase.Drag:
                phaseFrame++;
                input.SetPointer(pressAt + dragDir * (SwipePixels * phaseFrame / DragFrames), true);
                if (phaseFrame >= DragFrames) phase = Phase.Release;
                break;
            case Phase.Release:
                input.SetPointer(pressAt + dragDir * SwipePixels, false);
                nextMove++;
                swipesDone++;
                phase = Phase.WaitChain;
                phaseFrame = 0;
                break;
            case Phase.WaitChain:
                // The release is handled in the next step; give the chain a frame to switch input off.
                if (++phaseFrame < 2) break;
                phase = Phase.WaitIdle;
                if (nextMove >= moves.Count) phase = Phase.WaitAdvance;
                break;
            case Phase.WaitAdvance:
                WaitForAdvance(world);
                break;
        }
    }

    private void FindBoard(World world)
    {
        var levelsManager = GameLevelManager.instance;
        var current = StackGameManager.instance;
        if (!levelsManager.AliveIn(world) || !current.AliveIn(world) || current!.listStack.Count == 0) return;
        int number = levelsManager!.level;
        level = levels[GameLevelManager.RootOf(number)];
        if (current.listStack.Count != level.Stacks.Count) return;
        board = current;
        levelNumber = number;
        if (planned is not null) moves = planned;
        else
        {
            var result = Solver.BoardSolver.Solve(level);
            if (!result.Solved)
            {
                Failure = $"level {number} ({level.Name}): the solver found no solution ({result.Status})";
                return;
            }
            moves = result.Moves;
        }
        nextMove = 0;
        swipesDone = 0;
        framesThisLevel = 0;
        phase = Phase.WaitIdle;
    }

    private bool BeginSwipe(World world, SolverMove move)
    {
        int number = level!.Stacks[move.Stack].Number;
        var stack = board!.listStack.Find(s => s.stackNum == number);
        var camera = Camera.Main(world);
        if (stack is null || camera is null || stack.cubeStackList.Count == 0)
        {
            Failure = $"level {levelNumber}: cannot find stack {number} or the camera";
            return false;
        }
        // Press where a person would: on a visible spot of this stack's cubes, trying the centre
        // of each cube's top face first, then towards its edges, from the top of the pile down.
        var top = camera.WorldToScreenPoint(stack.cubeStackList[^1].Transform.Position);
        pressAt = FindVisibleSpot(world, camera, stack) ?? new Vector2(top.X, top.Y);
        var (dx, _, dz) = move.Direction.Vector();
        dragDir = new Vector2(dx, dz);
        return true;
    }

    private static readonly Vector2[] TopFaceSpots =
    {
        new(0, 0), new(0, 0.35f), new(-0.35f, 0.35f), new(0.35f, 0.35f), new(-0.35f, 0), new(0.35f, 0),
    };

    // Then the faces round the side, where a nearer pile leaves only those in sight: the front
    // (towards the camera) and the two ends.
    private static readonly Vector3[] SideFaceSpots =
    {
        new(0, 0, -0.45f), new(-0.3f, 0, -0.45f), new(0.3f, 0, -0.45f), new(-0.45f, 0, 0), new(0.45f, 0, 0),
    };

    /// <summary>A screen point where the selection ray meets this stack, or null when nearer piles hide all of it.</summary>
    public static Vector2? FindVisibleSpot(World world, Camera camera, CubeStackManager stack)
    {
        float top = Board.BoardGeometry.CubeSize.Y * 0.5f;
        for (int i = stack.cubeStackList.Count - 1; i >= 0; i--)
        {
            var centre = stack.cubeStackList[i].Transform.Position;
            foreach (var spot in TopFaceSpots)
                if (Selects(world, camera, stack, centre + new Vector3(spot.X, top, spot.Y), out var at)) return at;
        }
        for (int i = stack.cubeStackList.Count - 1; i >= 0; i--)
        {
            var centre = stack.cubeStackList[i].Transform.Position;
            foreach (var spot in SideFaceSpots)
                if (Selects(world, camera, stack, centre + spot, out var at)) return at;
        }
        return null;
    }

    private static bool Selects(World world, Camera camera, CubeStackManager stack, Vector3 point, out Vector2 at)
    {
        var p = camera.WorldToScreenPoint(point);
        at = new Vector2(p.X, p.Y);
        var ray = camera.ScreenPointToRay(at);
        return world.Physics.Raycast(ray.Origin, ray.Direction, out var hit, CubeInput.SelectionReach, 1 << CubeInput.SelectionLayer) &&
               hit.SceneObject.GetComponentInParent<CubeStackManager>() == stack;
    }

    private void WaitForAdvance(World world)
    {
        var levelsManager = GameLevelManager.instance;
        bool advanced = levelsManager.AliveIn(world) && levelsManager!.level != levelNumber ||
                        !board.Alive() || StackGameManager.instance != board;
        if (advanced)
        {
            report($"level {levelNumber} won in {swipesDone} swipes ({framesThisLevel} frames)");
            LevelsWon++;
            phase = Phase.FindBoard;
            framesThisLevel = 0;
            return;
        }
        bool won = board!.AllSingle() && (!board.IsPicCube || board.PictureRight());
        if (!won)
        {
            if (world.Tweens.ActiveCount == 0 && board.cubeInput is { Enabled: true })
                Failure = $"level {levelNumber}: {Whose} swipes did not win the board";
            return;
        }
        if (board.IsPicCube) return; // a won picture moves on by itself
        // A won colour board waits for its level-complete card, whose Next the player clicks.
    }

    /// <summary>
    /// Clicks the button of a page that holds the board (press one frame, release the next) and
    /// holds off swipes while such a page is up; false when the board is free and no click is under way.
    /// </summary>
    private bool ClickWaitingButton(World world)
    {
        if (phase is Phase.Press or Phase.Drag or Phase.Release) return false;
        var input = world.Input;
        if (buttonFrame == 1)
        {
            input.SetPointer(buttonAt, false);
            buttonFrame = 0;
            return true;
        }
        if (!ScreenFlow.instance.AliveIn(world)) return false;
        var button = ScreenFlow.instance!.Waiting(out bool blocked);
        if (button?.GetComponent<Engine.UI.RectTransform>() is { } rect)
        {
            buttonAt = rect.ScreenRect.Center;
            input.SetPointer(buttonAt, true);
            buttonFrame = 1;
            return true;
        }
        return blocked;
    }
}
