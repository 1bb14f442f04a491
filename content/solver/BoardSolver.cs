// Breadth-first search over board states for the fewest swipes that win a board. A swipe that
// changes nothing is not a move. The search stops at a state limit and says it gave up.
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Solver;

public readonly record struct SolverMove(int Stack, Direction Direction)
{
    public override string ToString() => $"{Stack + 1}{Direction.Letter()}";
}

public enum SolveStatus { Solved, NoSolution, GaveUp }

public sealed record SolveResult(SolveStatus Status, IReadOnlyList<SolverMove> Moves, int StatesExplored)
{
    public bool Solved => Status == SolveStatus.Solved;
    public int Swipes => Moves.Count;
    public string MoveText => string.Join(" ", Moves);
}

public static class BoardSolver
{
    public const int DefaultStateLimit = 2_000_000;

    public static SolveResult Solve(LevelData level, int stateLimit = DefaultStateLimit) =>
        Solve(BoardModel.FromLevel(level), stateLimit);

    public static SolveResult Solve(BoardModel start, int stateLimit = DefaultStateLimit)
    {
        if (start.IsWon) return new SolveResult(SolveStatus.Solved, [], 1);
        var store = new StateStore(start.StateLength);
        var parent = new List<int>();
        var via = new List<SolverMove>();
        store.Add(start.State);
        parent.Add(-1);
        via.Add(default);

        var from = start.Clone();
        var work = start.Clone();
        for (var i = 0; i < store.Count; i++)
        {
            from.LoadState(store[i]);
            for (var s = 0; s < from.StackCount; s++)
                foreach (var d in DirectionExtensions.All)
                {
                    work.CopyFrom(from);
                    var r = work.Swipe(s, d);
                    if (!r.Moved) continue;
                    var added = store.Add(work.State);
                    if (added < 0) continue;
                    parent.Add(i);
                    via.Add(new SolverMove(s, d));
                    if (r.Outcome == SwipeOutcome.Won)
                        return new SolveResult(SolveStatus.Solved, Path(added, parent, via), store.Count);
                    if (store.Count >= stateLimit)
                        return new SolveResult(SolveStatus.GaveUp, [], store.Count);
                }
        }
        return new SolveResult(SolveStatus.NoSolution, [], store.Count);
    }

    private static List<SolverMove> Path(int state, List<int> parent, List<SolverMove> via)
    {
        var moves = new List<SolverMove>();
        for (var i = state; parent[i] >= 0; i = parent[i]) moves.Add(via[i]);
        moves.Reverse();
        return moves;
    }
}
