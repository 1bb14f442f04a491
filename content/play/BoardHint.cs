// The hint: H (or a button calling Ask) shows the next swipe of a fewest-swipes solution from the
// board as it stands, as an arrow over the stack for a moment; a board the solver proves
// unwinnable from here says "Stuck: undo or restart", and either goes as soon as the board
// moves (a chain starts, an undo or redo puts another board back). The solve runs on a worker
// thread and is polled once a frame, so a frame never waits for it. A line already found is kept: while the
// player follows it, the next hint is read off the line without solving again.
// An answer that arrives after the board has moved on is dropped.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Play;

public sealed class BoardHint : Component
{
    public const string StuckText = "Stuck: undo or restart";
    public const string UnknownText = "No hint found in time";

    public static BoardHint? instance;
    /// <summary>From the stack's top to the arrow's centre, in cells: the arrow's near end clears the face.</summary>
    public const float ArrowReach = 1.05f;

    public IReadOnlyList<LevelData> levels = [];
    public float showSeconds = 2.5f;
    public Color arrowColor = Color.FromBytes(255, 214, 64);

    private SceneObject? arrow;
    private UIText? note;
    private float shownFor;
    private Task<HintAnswer>? running;
    private CancellationTokenSource? cancel;
    private StackGameManager? askedBoard;
    private StackGameManager? heard;
    private BoardHistory? history;
    private long askedSignature;
    private bool wanted;
    private BoardReading? reading;
    // The line last found, and the board's model state before each of its swipes.
    private IReadOnlyList<SolverMove> plan = [];
    private readonly List<byte[]> planStates = new();

    /// <summary>The swipe the arrow shows now; null when no arrow is up.</summary>
    public SolverMove? Shown { get; private set; }
    /// <summary>The message shown now ("Stuck: undo or restart"), or null.</summary>
    public string? Message { get; private set; }
    public bool Thinking => running is not null || wanted;
    public event Action<HintAnswer>? Answered;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        arrow = World.CreateObject("Hint Arrow", SceneObject);
        var shape = World.CreateObject("Hint Arrow Shape", arrow);
        shape.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        var sprite = shape.AddComponent<SpriteRenderer>();
        sprite.Sprite = Cubetrail.Engine.Rendering.Sprite.Arrow;
        sprite.Color = arrowColor;
        sprite.Size = new Vector2(0.9f, 0.9f);
        arrow.SetActive(false);

        var canvas = World.CreateCanvas("Hint Canvas", sortOrder: 5);
        canvas.SceneObject.Transform.SetParent(Transform);
        note = World.CreateText("Hint Note", canvas.Transform, "", 40, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(900, 70));
        note.Color = Scenes.GameScreen.Ink;
        note.Alignment = TextAlignment.Center;
        note.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Hear(null);
        HearHistory(null);
        cancel?.Cancel();
        if (instance == this) instance = null;
    }

    /// <summary>Asks for a hint; served as soon as the board rests.</summary>
    public void Ask() => wanted = true;

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(Key.H) && StackKeys.Blocked?.Invoke(World) != true) Ask();
        var board = StackGameManager.Current(World);
        if (board != heard) Hear(board);
        var currentHistory = BoardHistory.instance.AliveIn(World) ? BoardHistory.instance : null;
        if (currentHistory != history) HearHistory(currentHistory);
        bool live = board is not null && board.SceneObject.ActiveInHierarchy;
        if (!live) { Hide(); wanted = false; return; }

        if (running is { IsCompleted: true } done) Finish(done, board!);
        if (Shown is not null || Message is not null)
        {
            shownFor += World.Time.RealDeltaTime;
            if (shownFor >= showSeconds) Hide();
            else PlaceArrow();
        }
        if (wanted && running is null && board!.IsResting && board.cubeInput is { Enabled: true })
        {
            wanted = false;
            Begin(board);
        }
    }

    // A hint speaks of one board as it stands: it goes when that board moves or is replaced.
    private void Hear(StackGameManager? board)
    {
        if (heard is not null)
        {
            heard.ChainStarted -= OnChainStarted;
            if (!IsDestroyed) Hide();
        }
        heard = board;
        if (heard is not null) heard.ChainStarted += OnChainStarted;
    }

    private void HearHistory(BoardHistory? next)
    {
        if (history is not null) history.Restored -= OnRestored;
        history = next;
        if (history is not null) history.Restored += OnRestored;
    }

    private void OnChainStarted(CubeStackManager stack, Vector3 direction) => Hide();

    private void OnRestored(bool undo) => Hide();

    private void Begin(StackGameManager board)
    {
        var level = LevelFor(board);
        if (level is null) return;
        if (reading is null || reading.Board != board || reading.Level != level) { reading = new BoardReading(level, board); plan = []; planStates.Clear(); }
        var model = reading.Read();
        askedBoard = board;
        askedSignature = BoardSnapshot.SignatureOf(board);
        // Still on the line found before: no need to solve again.
        for (int k = 0; k < planStates.Count; k++)
        {
            if (!model.State.SequenceEqual(planStates[k])) continue;
            var rest = new List<SolverMove>();
            for (int i = k; i < plan.Count; i++) rest.Add(plan[i]);
            Present(new HintAnswer(HintKind.Move, rest), board);
            return;
        }
        cancel = new CancellationTokenSource();
        running = HintSolver.Start(model, cancel.Token);
    }

    private void Finish(Task<HintAnswer> task, StackGameManager board)
    {
        running = null;
        cancel?.Dispose();
        cancel = null;
        if (!task.IsCompletedSuccessfully) return;
        if (board != askedBoard || BoardSnapshot.SignatureOf(board) != askedSignature) return;
        var answer = task.Result;
        if (answer.Kind == HintKind.Move && reading is not null)
        {
            plan = answer.Plan;
            planStates.Clear();
            var m = reading.Read();
            foreach (var move in plan)
            {
                planStates.Add(m.State.ToArray());
                m.Swipe(move.Stack, move.Direction);
            }
        }
        Present(answer, board);
    }

    private void Present(HintAnswer answer, StackGameManager board)
    {
        Hide();
        shownFor = 0;
        switch (answer.Kind)
        {
            case HintKind.Move:
                Shown = answer.Next;
                PlaceArrow();
                break;
            case HintKind.Stuck:
                ShowNote(StuckText);
                break;
            case HintKind.Unknown:
                ShowNote(UnknownText);
                break;
        }
        Answered?.Invoke(answer);
    }

    private void PlaceArrow()
    {
        if (Shown is not { } move || reading?.Stack(move.Stack) is not { } stack || arrow is null || stack.cubeStackList.Count == 0) return;
        var (dx, _, dz) = move.Direction.Vector();
        var top = stack.cubeStackList[^1].Transform.Position;
        // Bob a little so the eye finds it. It stands past the top face's edge, over the cell the
        // stack rolls onto, so the count on the face stays readable.
        float bob = 0.06f * MathF.Sin(shownFor * 8f);
        arrow.Transform.Position = top + new Vector3(dx * ArrowReach, 0.35f + bob, dz * ArrowReach);
        float angle = dx > 0 ? 0 : dx < 0 ? 180 : dz > 0 ? 90 : 270;
        arrow.Transform.LocalEulerAngles = new Vector3(90, 0, angle);
        if (!arrow.ActiveSelf) arrow.SetActive(true);
    }

    private void ShowNote(string text)
    {
        Message = text;
        // On the game screen the note rests in the tips' slot, where nothing else is drawn.
        if (UIGame.instance.AliveIn(World) && UIGame.instance!.popTipGeneral is { } tips)
        {
            tips.AddPureText(Cubetrail.Game.Tweening.TextUtils.Loc(text));
            return;
        }
        if (note is null) return;
        note.Text = Cubetrail.Game.Tweening.TextUtils.Loc(text);
        note.SceneObject.SetActive(true);
    }

    private void Hide()
    {
        Shown = null;
        Message = null;
        if (arrow is not null && arrow.ActiveSelf) arrow.SetActive(false);
        if (note is not null && note.SceneObject.ActiveSelf) note.SceneObject.SetActive(false);
    }

    /// <summary>The level data the board was built from, when the hint knows it.</summary>
    public LevelData? LevelFor(StackGameManager board)
    {
        if (levels.Count == 0) return null;
        if (levels.Count == 1) return levels[0];
        int number = GameLevelManager.Current(World)?.level ?? 0;
        return levels[GameLevelManager.RootOf(number) % levels.Count];
    }
}
