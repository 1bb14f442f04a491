// What the solver can say about a board before searching it. Every cube of a stack lies on a
// path of laid steps from the stack's own cell, so it never leaves the cells within its cube
// count of that cell (its ball, walked over cells only). Hence:
//   - stacks whose balls do not meet never touch each other's cells, so their swipes commute and
//     each such group is a board of its own: solved apart, the fewest swipes add up;
//   - when the win needs every stack down to one cube, each stack's cubes all lie on cells of
//     their own, so a group needs at least as many cells in its balls as it has cubes; a group
//     with more cubes than that (more cubes than cells, most simply) cannot be won.
// Built from the board alone (not the state), so the answers hold from every state of it.
namespace Cubetrail.Content.Solver;

internal static class SolverProofs
{
    /// <summary>The stacks in groups whose balls do not meet; stacks of one cube, which can never move, in none.</summary>
    public static List<int[]> Groups(BoardShape g, out bool provenImpossible)
    {
        var stacks = g.StackCount.Length;
        var balls = new List<int>[stacks];
        var owner = new int[g.CellCount];
        Array.Fill(owner, -1);
        var parent = Enumerable.Range(0, stacks).ToArray();
        int Root(int s) { while (parent[s] != s) s = parent[s] = parent[parent[s]]; return s; }
        for (var s = 0; s < stacks; s++)
        {
            balls[s] = Ball(g, g.StartCell[s], g.StackCount[s] - 1);
            foreach (var c in balls[s])
            {
                if (owner[c] >= 0) parent[Root(s)] = Root(owner[c]);
                owner[c] = s;
            }
        }
        var members = new Dictionary<int, List<int>>();
        for (var s = 0; s < stacks; s++)
        {
            var r = Root(s);
            if (!members.TryGetValue(r, out var list)) members[r] = list = [];
            list.Add(s);
        }
        provenImpossible = false;
        var groups = new List<int[]>();
        var seen = new bool[g.CellCount];
        foreach (var list in members.Values)
        {
            long cubes = 0, cells = 0;
            foreach (var s in list)
            {
                cubes += g.StackCount[s];
                foreach (var c in balls[s])
                    if (!seen[c]) { seen[c] = true; cells++; }
            }
            if (cubes > cells) provenImpossible = true;
            if (list.Count > 1 || g.StackCount[list[0]] > 1) groups.Add([.. list]);
        }
        return groups;
    }

    // The cells within `steps` steps of a cell, walking over cells.
    private static List<int> Ball(BoardShape g, int from, int steps)
    {
        var ball = new List<int> { from };
        var depth = new Dictionary<int, int> { [from] = 0 };
        for (var i = 0; i < ball.Count; i++)
        {
            var c = ball[i];
            if (depth[c] == steps) continue;
            for (var d = 0; d < 4; d++)
            {
                var n = g.Neighbour[c * 4 + d];
                if (n >= 0 && depth.TryAdd(n, depth[c] + 1)) ball.Add(n);
            }
        }
        return ball;
    }
}
