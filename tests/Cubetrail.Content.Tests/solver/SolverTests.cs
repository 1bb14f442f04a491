// The solver: fewest swipes on boards whose answer is known, the same answers as a plain
// breadth-first search over the move model on many random small boards, large boards and wide
// states, and the budget: states, bytes and time each stop a solve that cannot finish, within
// the bytes it was given, and a cancel stops it from another thread.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;
using Cubetrail.Content.Tests.Levels;
using static Cubetrail.Content.Solver.BoardSolver;

namespace Cubetrail.Content.Tests.Solver;

public class SolverTests
{
    private static LevelData Level(string text) => LevelParser.Parse(text, "t.txt");

    public static TheoryData<string, string, int> Known => new()
    {
        // one swipe right
        { "row", LevelText.Colour("A...", 4), 1 },
        // down to the edge, then right: two swipes
        { "turn at the edge", LevelText.Colour("A--/.--/...", 5), 2 },
        // the shaft first (1), then each wing stopped by it and turned up (2 + 2)
        { "wing stopped by the shaft", LevelText.Picture("--.--/-...-/B...C/--.--/--A--", "--g--/-ggg-/ggggg/--o--/--o--", "UUUU", "RU", "LU"), 5 },
        // nine stacks of three on an open 12x12 board: one swipe each, if none blocks another
        { "twelve by twelve, nine stacks", Twelve, 9 },
    };

    // The generated board the benchmarks also solve.
    internal static string Twelve => LevelText.Colour(
        "............/.A.....B..../............/....C......./..........D./.E........../" +
        ".....F....../............/..G.....H.../............/.....I....../............",
        3, 3, 3, 3, 3, 3, 3, 3, 3);

    [Theory]
    [MemberData(nameof(Known))]
    public void FindsTheFewestSwipes(string why, string text, int swipes)
    {
        var level = Level(text);

        var result = Solve(level);

        Assert.True(result.Solved, why);
        Assert.Equal(swipes, result.Swipes);
        AssertWins(level, result.Moves);
    }

    public static TheoryData<string, string> WonAtStart => new()
    {
        { "every stack one cube high", LevelText.Colour("A.B", 1, 1) },
        { "every picture cube on its cell", LevelText.Picture("A.B", "o.s", "", "") },
    };

    // The rules look for a win at the end of a move attempt, so a board won before any swipe
    // takes one: its par is 1, and the one swipe is given for the hint and the autoplayer.
    [Theory]
    [MemberData(nameof(WonAtStart))]
    public void A_board_won_before_any_swipe_takes_one(string why, string text)
    {
        var result = Solve(Level(text));

        Assert.True(result.Solved, why);
        Assert.Equal(1, result.Swipes);
        Assert.Single(result.Moves);
    }

    // The fewest swipes the breadth-first solver found for each shipped level.
    public static TheoryData<string, int> Shipped => new()
    {
        { "01", 1 }, { "02", 2 }, { "03", 5 }, { "04", 5 }, { "05", 7 }, { "06", 7 }, { "07", 9 },
        { "08", 8 }, { "09", 10 }, { "10", 10 }, { "11", 9 }, { "12", 10 }, { "13", 11 }, { "14", 9 },
        { "15", 14 }, { "16", 14 }, { "17", 12 }, { "18", 15 }, { "19", 16 }, { "20", 14 },
    };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void ShippedLevelsKeepTheirFewestSwipes(string number, int swipes)
    {
        var level = LevelParser.LoadBuiltIn().Single(l => l.FileName.StartsWith(number + "-"));

        var result = Solve(level);

        Assert.Equal(swipes, result.Swipes);
        AssertWins(level, result.Moves);
        Assert.True(result.StatesExplored <= result.StatesStored);
    }

    // Small boards with holes, colour and picture, solvable or not: the answer must be the
    // breadth-first one, which tries every swipe from every state in order of swipes.
    [Theory]
    [InlineData(BoardMode.Colour, 1)]
    [InlineData(BoardMode.Colour, 2)]
    [InlineData(BoardMode.Picture, 3)]
    [InlineData(BoardMode.Picture, 4)]
    public void AgreesWithBreadthFirstOnRandomBoards(BoardMode mode, int seed)
    {
        var random = new Random(seed);
        int solved = 0, none = 0;
        for (var round = 0; round < 120; round++)
        {
            var text = mode == BoardMode.Colour ? RandomColour(random) : RandomPicture(random);
            if (text is null) continue;
            var level = Level(text);

            // From the start, and from a few random swipes in, where stacks have laid cubes already.
            var model = BoardModel.FromLevel(level);
            for (var played = 0; played < 3 && !model.IsWon; played++)
            {
                var expected = BreadthFirst(model);
                var result = Solve(model, SolverBudget.Default);

                Assert.True(expected == (result.Solved ? result.Swipes : -1), $"{text}\n{model}breadth-first {expected}, solver {result.Status} {result.MoveText}");
                if (result.Solved) solved++;
                else { none++; Assert.Equal(SolveStatus.NoSolution, result.Status); }
                model.Swipe(random.Next(model.StackCount), DirectionExtensions.All[random.Next(4)]);
            }
        }
        Assert.True(solved > 30 && none > 10, $"{solved} solved, {none} without a solution: the boards test too little");
    }

    // Each technique on its own, all of them, and the bounded-memory search forced on by a table
    // of two states: the answer is breadth-first's every time.
    public static TheoryData<SolverTechniques, int> Techniques => new()
    {
        { SolverTechniques.None, 4_000_000 },
        { SolverTechniques.Proofs, 4_000_000 },
        { SolverTechniques.Split, 4_000_000 },
        { SolverTechniques.All, 4_000_000 },
        { SolverTechniques.All | SolverTechniques.WholeBounds, 4_000_000 },
        { SolverTechniques.All | SolverTechniques.Deepening, 2 },
    };

    [Theory]
    [MemberData(nameof(Techniques))]
    public void EveryTechniqueAgreesWithBreadthFirst(SolverTechniques techniques, int maxStates)
    {
        var random = new Random(11);
        int solved = 0, none = 0;
        for (var round = 0; round < 160; round++)
        {
            var text = round % 2 == 0 ? RandomColour(random) : RandomPicture(random);
            if (text is null) continue;
            var model = BoardModel.FromLevel(Level(text));
            for (var played = 0; played < 2 && !model.IsWon; played++)
            {
                var expected = BreadthFirst(model);
                var result = Solve(model, SolverBudget.States(maxStates), techniques);

                Assert.True(expected == (result.Solved ? result.Swipes : -1), $"{techniques}: {text}\n{model}breadth-first {expected}, solver {result.Status} {result.MoveText}");
                if (result.Solved) solved++;
                else { none++; Assert.Equal(SolveStatus.NoSolution, result.Status); }
                model.Swipe(random.Next(model.StackCount), DirectionExtensions.All[random.Next(4)]);
            }
        }
        Assert.True(solved > 30 && none > 10, $"{solved} solved, {none} without a solution: the boards test too little");
    }

    // Crowded small boards, where many stacks get in each other's way and the finishing lines and
    // the partial-order reduction have work to do: colour and picture, each technique on and off.
    public static TheoryData<SolverTechniques> CrowdedTechniques => new()
    {
        SolverTechniques.All,
        SolverTechniques.All | SolverTechniques.WholeBounds,
        SolverTechniques.All & ~SolverTechniques.FinishLines,
        SolverTechniques.All & ~SolverTechniques.PartialOrder,
        SolverTechniques.FinishLines,
        SolverTechniques.PartialOrder,
    };

    [Theory]
    [MemberData(nameof(CrowdedTechniques))]
    public void AgreesWithBreadthFirstWhereManyStacksMeet(SolverTechniques techniques)
    {
        var random = new Random(23);
        int solved = 0, none = 0;
        for (var round = 0; round < 150; round++)
        {
            var text = round % 3 == 2 ? RandomPicture(random, 5, 5) : Crowded(random);
            if (text is null) continue;
            var model = BoardModel.FromLevel(Level(text));
            for (var played = 0; played < 3 && !model.IsWon; played++)
            {
                var expected = BreadthFirst(model);
                var result = Solve(model, SolverBudget.Default, techniques);

                Assert.True(expected == (result.Solved ? result.Swipes : -1), $"{techniques}: {text}\n{model}breadth-first {expected}, solver {result.Status} {result.MoveText}");
                if (result.Solved) solved++;
                else { none++; Assert.Equal(SolveStatus.NoSolution, result.Status); }
                model.Swipe(random.Next(model.StackCount), DirectionExtensions.All[random.Next(4)]);
            }
        }
        Assert.True(solved > 30 && none > 10, $"{solved} solved, {none} without a solution: the boards test too little");
    }

    // Boards the counting proves unwinnable before any search: more cubes than cells; and a group
    // of stacks shut in a corner with fewer cells than cubes, beside an open board that fits.
    public static TheoryData<string, LevelData> Countable => new()
    {
        { "six stacks of 48 on 6x6", Open(6, 6, [(0, 0, 48), (2, 0, 48), (4, 0, 48), (0, 3, 48), (2, 3, 48), (4, 3, 48)]) },
        { "two stacks of 3 on a five-cell island", Island() },
    };

    private static LevelData Open(int width, int depth, (int X, int Z, int Count)[] stacks) =>
        new("open", "open.txt", BoardMode.Colour, width, depth, Enumerable.Repeat(true, width * depth).ToArray(),
            stacks.Select((s, i) => new StackData(i + 1, new CellPos(s.X, s.Z), s.Count, new LevelColor(255, 128, 0), [])).ToList());

    private static LevelData Island()
    {
        var board = Open(12, 3, [(0, 0, 3), (2, 0, 3), (8, 1, 4)]);
        var cells = new bool[12 * 3];
        for (var i = 0; i < cells.Length; i++) cells[i] = !(i % 12 == 3 || (i % 12 < 3 && i / 12 == 2) || (i / 12 == 1 && i % 12 < 2));
        return new LevelData("island", "island.txt", BoardMode.Colour, 12, 3, cells, board.Stacks);
    }

    [Theory]
    [MemberData(nameof(Countable))]
    public void CountingProvesABoardUnwinnableWithoutSearching(string why, LevelData level)
    {
        var proven = Solve(BoardModel.FromLevel(level), SolverBudget.Default);
        var searched = Solve(BoardModel.FromLevel(level), SolverBudget.States(200_000), SolverTechniques.None);

        Assert.Equal(SolveStatus.NoSolution, proven.Status);
        Assert.True(proven.StatesExplored == 0, why);
        Assert.NotEqual(SolveStatus.Solved, searched.Status);
    }

    [Fact]
    public void AHintCanWinWhereTheFewestSwipesAreOutOfBudget()
    {
        var level = LevelParser.LoadBuiltIn("levels/18-knot.txt");
        var budget = SolverBudget.States(6_000);

        var exact = Solve(BoardModel.FromLevel(level), budget);
        var any = Solve(BoardModel.FromLevel(level), budget, SolverTechniques.All | SolverTechniques.AnyAnswer);

        Assert.Equal(SolveStatus.OutOfBudget, exact.Status);
        Assert.True(any.Solved && !any.Fewest, $"{any.Status}, fewest {any.Fewest}");
        AssertWins(level, any.Moves);
        Assert.True(Solve(level).Fewest);
    }

    [Fact]
    public void ReportsNoSolutionWhenTheBoardCannotBeWon()
    {
        var result = Solve(Level(LevelText.Colour("A-..", 3)));

        Assert.Equal(SolveStatus.NoSolution, result.Status);
        Assert.Empty(result.Moves);
    }

    [Fact]
    public void SolvesFromTheModelsCurrentStateAndLeavesTheModelAlone()
    {
        var level = LevelParser.LoadBuiltIn("levels/20-smiley.txt");
        var model = BoardModel.FromLevel(level);
        var full = Solve(level);
        model.Swipe(full.Moves[0].Stack, full.Moves[0].Direction);
        var before = model.State.ToArray();

        var rest = Solve(model, SolverBudget.Default);

        Assert.Equal(before, model.State.ToArray());
        Assert.Equal(full.Swipes - 1, rest.Swipes);
        foreach (var m in rest.Moves) model.Swipe(m.Stack, m.Direction);
        Assert.True(model.IsWon);
    }

    // Ten stacks of thirty cubes, each in its own row: 300 cube codes, more than the level files
    // allow today, and a state of ten words whose fields straddle word boundaries.
    [Fact]
    public void SolvesABoardWithMoreCubesThanOneByteCanName()
    {
        const int width = 31, depth = 19;
        var cells = new bool[width * depth];
        var stacks = new List<StackData>();
        for (var i = 0; i < 10; i++)
        {
            for (var x = 0; x < width; x++) cells[2 * i * width + x] = true;
            stacks.Add(new StackData(i + 1, new CellPos(0, 2 * i), 30, new LevelColor(255, 128, 0), []));
        }
        var level = new LevelData("rows", "rows.txt", BoardMode.Colour, width, depth, cells, stacks);

        var result = Solve(level);

        Assert.Equal(10, result.Swipes);
        AssertWins(level, result.Moves);
    }

    // A 40x40 board that cannot be won (stack 1 can lay one cube of the two it must: the hole at
    // (0, 2) and the cells of stacks 2 and 3, whose first cubes never move, close it in) but whose
    // other stacks can wander everywhere, every one within reach of the next, so the board is one
    // tangle that only a search could prove: no solve can prove it in time. Built directly: the
    // solver must keep to its budget on boards larger than level files allow.
    private static LevelData Unwinnable()
    {
        const int side = 40;
        var cells = Enumerable.Repeat(true, side * side).ToArray();
        cells[2 * side + 0] = false;
        var stacks = new List<StackData> { new(1, new CellPos(0, 0), 3, new LevelColor(255, 128, 0), []) };
        foreach (var (x, z) in new[] { (1, 0), (1, 1), (10, 10), (30, 10), (10, 30), (30, 30), (20, 20), (5, 35), (35, 5), (20, 5) })
            stacks.Add(new StackData(stacks.Count + 1, new CellPos(x, z), 12, new LevelColor(40, 120, (byte)(20 * stacks.Count)), []));
        return new LevelData("unwinnable", "big.txt", BoardMode.Colour, side, side, cells, stacks);
    }

    public static TheoryData<string, BudgetLimit> Budgets => new()
    {
        { "states", BudgetLimit.States },
        { "memory", BudgetLimit.Memory },
        { "time", BudgetLimit.Time },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void StopsAtItsBudgetWithinTheBytesItWasGiven(string why, BudgetLimit limit)
    {
        var level = Unwinnable();
        var budget = limit switch
        {
            BudgetLimit.States => new SolverBudget(20_000, 1L << 30, TimeSpan.FromMinutes(5)),
            BudgetLimit.Memory => new SolverBudget(int.MaxValue, 24L << 20, TimeSpan.FromMinutes(5)),
            _ => new SolverBudget(int.MaxValue, 1L << 30, TimeSpan.FromMilliseconds(300)),
        };
        Solve(level, SolverBudget.States(10)); // the board's shared tables are built once, outside the count
        var before = GC.GetAllocatedBytesForCurrentThread();

        var result = Solve(level, budget);

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(SolveStatus.OutOfBudget, result.Status);
        Assert.Equal(limit, result.Limit);
        Assert.Empty(result.Moves);
        Assert.True(result.PeakBytes <= budget.MaxBytes, why);
        if (limit == BudgetLimit.Memory)
        {
            Assert.True(result.PeakBytes > budget.MaxBytes / 2, $"{why}: stopped at {result.PeakBytes} bytes, far below its budget");
            // Tables that double leave their old copies behind, so all the solve ever allocated stays
            // under twice what it may hold at once.
            Assert.True(allocated < 2 * budget.MaxBytes + (1 << 20), $"{why}: {allocated} bytes allocated for a budget of {budget.MaxBytes}");
        }
        if (limit == BudgetLimit.States) Assert.Equal(20_000, result.StatesStored);
    }

    [Fact]
    public void ACancelStopsASolveOnAnotherThread()
    {
        var level = Unwinnable();
        using var cancel = new CancellationTokenSource();
        var budget = new SolverBudget(int.MaxValue, 1L << 30, TimeSpan.FromMinutes(5));

        var solve = Task.Run(() => Solve(level, budget, cancel.Token));
        Thread.Sleep(100);
        cancel.Cancel();

        var e = Assert.ThrowsAny<AggregateException>(() => solve.Wait(TimeSpan.FromMinutes(1)));
        Assert.IsAssignableFrom<OperationCanceledException>(e.InnerException);
        Assert.Throws<OperationCanceledException>(() => Solve(level, budget, cancel.Token));
    }

    [Fact]
    public void LevelCheckReportsABoardNotSolvedWithinBudget()
    {
        var output = new StringWriter();

        var code = LevelCheck.Run([("01-big.txt", Unwinnable)], output, SolverBudget.States(5_000));

        Assert.Equal(1, code);
        Assert.Contains("not solved within budget (states)", output.ToString());
        Assert.Contains("1 levels: 0 solved, 1 failed", output.ToString());
    }

    [Fact]
    public void TrapAvoidedBySolution()
    {
        // Playing the wing first runs it straight across the shaft's cells.
        var level = Level(LevelText.Picture("--.--/-...-/B...C/--.--/--A--", "--g--/-ggg-/ggggg/--o--/--o--", "UUUU", "RU", "LU"));

        var result = Solve(level);

        Assert.Equal(0, result.Moves[0].Stack);
    }

    private static void AssertWins(LevelData level, IReadOnlyList<SolverMove> moves)
    {
        var model = BoardModel.FromLevel(level);
        foreach (var move in moves) Assert.True(model.Swipe(move.Stack, move.Direction).Moved, $"{move} moves nothing");
        Assert.True(model.IsWon);
    }

    // The reference: every state, level by level; -1 when the board cannot be won.
    private static int BreadthFirst(BoardModel start)
    {
        if (start.IsWon) return 0;
        var seen = new HashSet<string> { Convert.ToBase64String(start.State) };
        var frontier = new List<BoardModel> { start };
        for (var depth = 1; frontier.Count > 0; depth++)
        {
            var next = new List<BoardModel>();
            foreach (var from in frontier)
                for (var s = 0; s < from.StackCount; s++)
                    foreach (var d in DirectionExtensions.All)
                    {
                        var m = from.Clone();
                        var r = m.Swipe(s, d);
                        if (!r.Moved || !seen.Add(Convert.ToBase64String(m.State))) continue;
                        if (r.Outcome == SwipeOutcome.Won) return depth;
                        next.Add(m);
                    }
            frontier = next;
        }
        return -1;
    }

    private static char[,] RandomGrid(Random random, out int width, out int depth, int maxSide = 6)
    {
        width = random.Next(3, maxSide + 1);
        depth = random.Next(3, maxSide + 1);
        var grid = new char[depth, width];
        for (var r = 0; r < depth; r++)
            for (var x = 0; x < width; x++) grid[r, x] = random.NextDouble() < 0.15 ? '-' : '.';
        return grid;
    }

    private static string Rows(char[,] grid) =>
        string.Join("/", Enumerable.Range(0, grid.GetLength(0)).Select(r => new string(Enumerable.Range(0, grid.GetLength(1)).Select(x => grid[r, x]).ToArray())));

    // Three to six stacks of two to four cubes on a board of four to six cells a side.
    private static string Crowded(Random random)
    {
        var grid = RandomGrid(random, out var width, out var depth);
        while (width < 4 || depth < 4) grid = RandomGrid(random, out width, out depth);
        var counts = new int[random.Next(3, 7)];
        for (var s = 0; s < counts.Length; s++)
        {
            int r, x;
            do (r, x) = (random.Next(depth), random.Next(width)); while (grid[r, x] != '.');
            grid[r, x] = (char)('A' + s);
            counts[s] = random.Next(2, 5);
        }
        return LevelText.Colour(Rows(grid), counts);
    }

    private static string? RandomColour(Random random, int maxStacks = 3, int maxCount = 8, int maxSide = 6)
    {
        var grid = RandomGrid(random, out var width, out var depth, maxSide);
        var stacks = random.Next(1, maxStacks + 1);
        var counts = new int[stacks];
        for (var s = 0; s < stacks; s++)
        {
            var (r, x) = (random.Next(depth), random.Next(width));
            if (grid[r, x] != '.') return null;
            grid[r, x] = (char)('A' + s);
            counts[s] = random.Next(2, maxCount + 1);
        }
        return LevelText.Colour(Rows(grid), counts);
    }

    // Each stack's picture path is a random walk over free cells, so some pictures can be laid
    // and some cannot.
    private static string? RandomPicture(Random random, int maxStacks = 3, int maxSide = 6)
    {
        var grid = RandomGrid(random, out var width, out var depth, maxSide);
        var picture = new char[depth, width];
        for (var r = 0; r < depth; r++)
            for (var x = 0; x < width; x++) picture[r, x] = '.';
        var stacks = random.Next(1, maxStacks + 1);
        var paths = new string[stacks];
        for (var s = 0; s < stacks; s++)
        {
            var (r, x) = (random.Next(depth), random.Next(width));
            if (grid[r, x] != '.' || picture[r, x] != '.') return null;
            grid[r, x] = (char)('A' + s);
            picture[r, x] = 'o';
            var path = "";
            for (var k = random.Next(1, 8); k > 0; k--)
            {
                var (letter, dr, dx) = random.Next(4) switch { 0 => ('R', 0, 1), 1 => ('L', 0, -1), 2 => ('U', -1, 0), _ => ('D', 1, 0) };
                int nr = r + dr, nx = x + dx;
                if (nr < 0 || nx < 0 || nr >= depth || nx >= width || grid[nr, nx] == '-' || picture[nr, nx] != '.') break;
                (r, x) = (nr, nx);
                picture[r, x] = 'o';
                path += letter;
            }
            paths[s] = path;
        }
        // A stack letter drawn over a path cell would stand on another stack's picture; keep them apart.
        for (var r = 0; r < depth; r++)
            for (var x = 0; x < width; x++)
                if (grid[r, x] is >= 'A' and <= 'Z' && picture[r, x] == '.') return null;
        return LevelText.Picture(Rows(grid), Rows(picture), paths);
    }
}
