// The solver's baseline: a plain breadth-first search over the move model, every state kept as
// the model's cell bytes, as the game solved boards before. Counts the states it expands.
using Cubetrail.Content.Solver;

namespace Cubetrail.Bench;

/// <summary>
/// Searches level by level: each pass swipes every stack of every frontier board in all directions,
/// and unseen results form the next frontier. The first win therefore uses the fewest swipes.
/// </summary>
internal static class BreadthFirstBaseline
{
    public readonly record struct Result(bool Solved, int Swipes, int Expanded, int Stored);

    public static Result Solve(BoardModel start, int stateLimit)
    {
        if (start.IsWon) return new Result(true, 0, 0, 1);
        // Arrays hash by reference by default, so the comparer is what lets equal states match.
        // The start state counts towards Stored.
        var seen = new HashSet<byte[]>(new BytesComparer()) { start.State.ToArray() };
        var frontier = new List<BoardModel> { start };
        var expanded = 0;
        for (var depth = 1; frontier.Count > 0; depth++)
        {
            var next = new List<BoardModel>();
            foreach (var from in frontier)
            {
                expanded++;
                for (var s = 0; s < from.StackCount; s++)
                    foreach (var d in DirectionExtensions.All)
                    {
                        var m = from.Clone();
                        var r = m.Swipe(s, d);
                        // Add both tests and records the state, so a board reached again by a
                        // longer or equal path is dropped.
                        if (!r.Moved || !seen.Add(m.State.ToArray())) continue;
                        if (r.Outcome == SwipeOutcome.Won) return new Result(true, depth, expanded, seen.Count);
                        // Tested after the win, so a winning state that reaches the limit still
                        // counts as solved. Solved is false both here and when the frontier runs
                        // dry.
                        if (seen.Count >= stateLimit) return new Result(false, 0, expanded, seen.Count);
                        next.Add(m);
                    }
            }
            frontier = next;
        }
        return new Result(false, 0, expanded, seen.Count);
    }

    private sealed class BytesComparer : IEqualityComparer<byte[]>
    {
        public bool Equals(byte[]? a, byte[]? b) => a.AsSpan().SequenceEqual(b);

        public int GetHashCode(byte[] a)
        {
            // Hashes the contents, in agreement with Equals.
            var h = new HashCode();
            h.AddBytes(a);
            return h.ToHashCode();
        }
    }
}
