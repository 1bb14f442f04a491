// Undo and redo of whole swipes, unlimited within one level. It listens to the board in play:
// whenever the board comes to rest in a new state (a chain ended, a shake ended, a colour win's
// bounce ended) the state it left is pushed on the undo list. A restart is seen when the
// rebuilt board of the same level arrives at its start while the old one rested elsewhere, so
// the old state goes on the undo list and undo brings it back. Changing level forgets the
// history.
//
// Requests made while a chain runs wait and are served once the board rests. A won picture
// board never rests again (its level moves on), so nothing is undone there.
//
// Lives on a persistent object so the history outlives the scene reload of a restart. A reload
// that only redraws the scene (a new look) is told beforehand (KeepThroughReload): the rebuilt
// board is put back as it rested, with its undo and redo lists as they were.
// NOTE: snapshots are taken only when the board comes to rest; an idle frame allocates nothing.
using Cubetrail.Game.Board;

namespace Cubetrail.Game.Play;

public sealed class BoardHistory : Component
{
    public const string ObjectName = "SYS Board History";

    public static BoardHistory? instance;

    private readonly List<BoardSnapshot> undo = new();
    private readonly List<BoardSnapshot> redo = new();
    private StackGameManager? board;
    private BoardLayout? layout;
    private BoardSnapshot? settled;
    private string? boardKey;
    private bool busy;
    private bool keepThroughReload;
    private int pending; // > 0: undos asked for, < 0: redos

    /// <summary>Fired after an undo or redo has put a board back; the argument is true for undo.</summary>
    public event Action<bool>? Restored;
    /// <summary>Fired when the board rests in a new state after a swipe.</summary>
    public event Action? Recorded;
    /// <summary>Fired once when a board comes to its win; the argument is the swipes used on the line of play.</summary>
    public event Action<int>? Won;
    /// <summary>Fired when a board of another level (not a restart) starts being watched.</summary>
    public event Action<StackGameManager>? Attached;

    /// <summary>Swipes used on the line of play to the board as it rests now.</summary>
    public int Swipes => settled?.Swipes ?? 0;

    public int UndoCount => undo.Count;
    public int RedoCount => redo.Count;
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    /// <summary>Whether the watched board is at rest and can take a swipe.</summary>
    public bool Resting => board is not null && settled is not null && !busy;
    public StackGameManager? Board => board;
    public BoardSnapshot? Current => settled;

    /// <summary>The history of this world, made (and kept across scene loads) on first use.</summary>
    public static BoardHistory Ensure(World world)
    {
        if (instance.AliveIn(world)) return instance!;
        var go = world.CreateObject(ObjectName);
        world.KeepAcrossLoads(go);
        instance = go.AddComponent<BoardHistory>();
        return instance;
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        Listen(false);
        if (instance == this) instance = null;
    }

    /// <summary>The next rebuild of this same board is not a restart: it takes the board as it rests now, history and all.</summary>
    public void KeepThroughReload() => keepThroughReload = true;

    public void Undo() => pending++;
    public void Redo() => pending--;

    protected override void OnLateUpdate()
    {
        var current = StackGameManager.Current(World);
        if (current is null || !current.SceneObject.ActiveInHierarchy)
        {
            pending = 0;
            return;
        }
        if (current != board)
        {
            if (!current.IsBuilt)
            {
                pending = 0;
                return;
            }
            Attach(current);
        }
        if (pending != 0 && !busy) ServeRequests();
    }

    private void Listen(bool on)
    {
        if (board is null) return;
        if (on)
        {
            board.ChainStarted += OnChainStarted;
            board.CameToRest += OnRest;
            board.Won += OnWon;
        }
        else
        {
            board.ChainStarted -= OnChainStarted;
            board.CameToRest -= OnRest;
            board.Won -= OnWon;
        }
    }

    private void OnChainStarted(CubeStackManager stack, Vector3 direction) => busy = true;

    private void OnRest(StackGameManager b)
    {
        bool moved = busy;
        busy = false;
        if (!moved && BoardSnapshot.SignatureOf(b) == settled!.Signature) return;
        var now = BoardSnapshot.Capture(layout!);
        if (now.SameAs(settled!)) return;
        now.Swipes = settled!.Swipes + 1;
        undo.Add(settled!);
        redo.Clear();
        settled = now;
        Recorded?.Invoke();
    }

    private void OnWon(StackGameManager b, bool picture)
    {
        int swipes = settled!.Swipes + (BoardSnapshot.SignatureOf(b) != settled.Signature ? 1 : 0);
        Won?.Invoke(swipes);
    }

    private void ServeRequests()
    {
        while (pending != 0)
        {
            bool isUndo = pending > 0;
            pending += isUndo ? -1 : 1;
            var from = isUndo ? undo : redo;
            var to = isUndo ? redo : undo;
            if (from.Count == 0) continue;
            var target = from[^1];
            from.RemoveAt(from.Count - 1);
            to.Add(settled!);
            target.Apply(layout!);
            settled = target;
            Restored?.Invoke(isUndo);
        }
    }

    private void Attach(StackGameManager current)
    {
        var key = KeyOf(current);
        var newLayout = new BoardLayout(current);
        bool keep = keepThroughReload;
        keepThroughReload = false;
        if (keep && key == boardKey && settled is not null && settled.Fits(newLayout))
        {
            Listen(false);
            board = current;
            Listen(true);
            layout = newLayout;
            settled.Apply(newLayout);
            busy = false;
            return;
        }
        var start = BoardSnapshot.Capture(newLayout);
        if (key == boardKey && settled is not null && settled.Fits(newLayout))
        {
            // The same level rebuilt: a restart. Its last resting state stays reachable by undo.
            if (!settled.SameAs(start))
            {
                undo.Add(settled);
                redo.Clear();
            }
        }
        else
        {
            undo.Clear();
            redo.Clear();
            pending = 0;
        }
        bool fresh = key != boardKey;
        Listen(false);
        board = current;
        Listen(true);
        layout = newLayout;
        settled = start;
        boardKey = key;
        busy = !current.IsResting;
        if (fresh) Attached?.Invoke(current);
    }

    /// <summary>Forgets every step (a new level is chosen).</summary>
    public void Clear()
    {
        undo.Clear();
        redo.Clear();
        pending = 0;
    }

    private string KeyOf(StackGameManager b)
    {
        int number = GameLevelManager.Current(World)?.level ?? -1;
        return number + "/" + (b.Transform.Parent?.SceneObject.Name ?? b.Name);
    }
}
