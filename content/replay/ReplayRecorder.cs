// Records the line of play of the board in play and keeps it as a replay when it wins. It reads
// the board into the move model each time the board history settles on a new state, and works
// out the one swipe that led there from the last one; a state met before on the line (an undo,
// a restart) cuts the line back to it. A swipe's frame is the frame, counted from the level's
// start, at which its chain started; the board's win keeps the line.
// NOTE: reads the board only when its history moves on; an idle frame allocates nothing.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Solver;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Replay;

public sealed class ReplayRecorder : Component
{
    public IReadOnlyList<LevelData> levels = [];

    private readonly List<byte[]> states = new();
    private readonly List<ReplaySwipe> swipes = new();
    private LevelData? level;
    private int levelNumber = int.MinValue;
    private StackGameManager? board;
    private BoardReading? reading;
    private BoardModel? model;
    private BoardSnapshot? seen;
    private int frame, chainStart;
    private bool broken, kept, won;

    /// <summary>The swipes on the line of play so far (for tests and the win card).</summary>
    public IReadOnlyList<ReplaySwipe> Line => swipes;
    public LevelData? Level => level;
    /// <summary>Frames since the level in play started: the clock a replay's frames are counted on.</summary>
    public int Frame => frame;

    /// <summary>Fired when a won line was kept as the board's best replay.</summary>
    public event Action<ReplayFile>? Kept;

    protected override void OnLateUpdate()
    {
        var history = BoardHistory.instance;
        var levelsManager = GameLevelManager.instance;
        if (!history.AliveIn(World) || !levelsManager.AliveIn(World) || history!.Board is not { } current || levels.Count == 0) return;
        if (levelsManager!.level != levelNumber) StartLevel(levelsManager.level);
        if (current != board) Attach(current);
        frame++;
        if (history.Current != seen && history.Resting)
        {
            seen = history.Current;
            Take(reading!.Read());
        }
        if (won && !kept)
        {
            kept = true;
            Take(reading!.Read());
            if (!broken && model!.IsWon) Keep();
        }
    }

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (board is null) return;
        board.ChainStarted -= OnChainStarted;
        board.Won -= OnWon;
    }

    private void OnChainStarted(CubeStackManager stack, Vector3 direction) => chainStart = frame;

    private void OnWon(StackGameManager b, bool picture) => won = true;

    private void StartLevel(int number)
    {
        levelNumber = number;
        level = levels[GameLevelManager.RootOf(number)];
        frame = 0;
        Detach();
        board = null;
        states.Clear();
        swipes.Clear();
    }

    private void Attach(StackGameManager current)
    {
        Detach();
        board = current;
        board.ChainStarted += OnChainStarted;
        board.Won += OnWon;
        reading = new BoardReading(level!, current);
        seen = null;
        kept = false;
        won = false;
        if (current.listStack.Count != level!.Stacks.Count) { broken = true; return; }
        model = BoardModel.FromLevel(level);
        if (states.Count == 0)
        {
            states.Add(model.State.ToArray());
            broken = false;
        }
    }

    private void Take(BoardModel now)
    {
        var state = now.State;
        for (var i = states.Count - 1; i >= 0; i--)
            if (state.SequenceEqual(states[i]))
            {
                states.RemoveRange(i + 1, states.Count - i - 1);
                swipes.RemoveRange(i, swipes.Count - i);
                broken = false;
                model!.LoadState(states[i]);
                return;
            }
        if (broken || states.Count == 0) return;
        var last = states[^1];
        for (var s = 0; s < level!.Stacks.Count; s++)
            foreach (var d in DirectionExtensions.All)
            {
                model!.LoadState(last);
                if (!model.Swipe(s, d).Moved || !model.State.SequenceEqual(state)) continue;
                states.Add(state.ToArray());
                swipes.Add(new ReplaySwipe(Math.Max(chainStart, swipes.Count == 0 ? 0 : swipes[^1].Frame), level.Stacks[s].Number, d));
                return;
            }
        // No single swipe leads here (a redo of several, a board put back some other way): the
        // line is lost until the board comes back to a state on it.
        broken = true;
    }

    private void Keep()
    {
        var replay = new ReplayFile(level!.FileName, BoardHash.Of(level), swipes.ToList());
        if (ReplayStore.Offer(World, level, replay)) Kept?.Invoke(replay);
    }
}
