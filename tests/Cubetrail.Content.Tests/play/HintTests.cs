// The hint through the keys: following it from the start wins every level in exactly the
// solver's fewest swipes, and a board with no way left says so instead of pointing anywhere.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Solver;
using Cubetrail.Content.Tests.Board;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;

namespace Cubetrail.Content.Tests.Play;

/// <summary>
/// Plays levels by key presses on a PlayKeysFixture with a BoardHint in its world, and checks the
/// hints against the solvers. One test follows each hint while making the same swipe on a separate
/// BoardModel, so that screen and model can be compared after every move. The other replays a
/// losing walk found by FindDeadEnd, then undoes it. Both wait through AwaitAnswer, because a hint
/// may take several frames to arrive.
/// </summary>
public class HintTests
{
    private static (PlayKeysFixture F, BoardHint Hint) Start(LevelData level)
    {
        var f = new PlayKeysFixture(level);
        var hint = f.World.CreateObject("Board Hint").AddComponent<BoardHint>();
        hint.levels = [level];
        f.World.Step(BoardFixture.Dt);
        return (f, hint);
    }

    private static void AwaitAnswer(PlayKeysFixture f, BoardHint hint, string where)
    {
        // Simulated frames pass far faster than real time, so a short sleep while the hint is
        // thinking keeps the 600 frames from running out early. An answer already present ends the
        // wait at once.
        for (int i = 0; i < 600 && hint.Shown is null && hint.Message is null; i++)
        {
            if (hint.Thinking) Thread.Sleep(1);
            f.World.Step(BoardFixture.Dt);
        }
        Assert.True(hint.Shown is not null || hint.Message is not null, $"{where}: no hint came");
    }

    /// <summary>
    /// Solver moves use positions in level.Stacks, while tabbing uses positions in listStack; the
    /// stack number links the two.
    /// </summary>
    private static int ListIndex(PlayKeysFixture f, LevelData level, int modelStack) =>
        f.Board.Board.listStack.FindIndex(s => s.stackNum == level.Stacks[modelStack].Number);

    [Theory]
    [MemberData(nameof(RandomPlayTests.LevelIndices), MemberType = typeof(RandomPlayTests))]
    public void Following_the_hint_from_the_start_wins_in_par_swipes(int index)
    {
        var level = LevelParser.LoadBuiltIn()[index];
        int par = BoardSolver.Solve(level).Swipes;
        var (f, hint) = Start(level);
        var model = BoardModel.FromLevel(level);
        int swipes = 0;
        while (!model.IsWon)
        {
            string where = $"level {index + 1} swipe {swipes + 1}";
            // Stops a hint that goes in circles: with par 5, a sixth swipe fails here instead of
            // looping forever.
            Assert.True(swipes < par, $"{where}: more swipes than par {par}");
            f.Press(Key.H);
            AwaitAnswer(f, hint, where);
            Assert.Null(hint.Message);
            var move = hint.Shown!.Value;
            f.TabTo(ListIndex(f, level, move.Stack));
            f.Press(PlayKeysFixture.ArrowFor(move.Direction));
            f.Settle();
            // This assert also advances the model, so removing it would leave the model behind the
            // board and the loop without an end of its own.
            Assert.True(model.Swipe(move.Stack, move.Direction).Moved, $"{where}: the hinted swipe moved nothing");
            Assert.True(BoardFixture.Snapshot(model, level) == f.Board.Snapshot(), where);
            swipes++;
        }
        Assert.Equal(par, swipes);
    }

    [Fact]
    public void A_board_with_no_way_left_says_stuck_and_an_undo_brings_the_hint_back()
    {
        var (level, moves) = FindDeadEnd();
        var (f, hint) = Start(level);
        foreach (var m in moves)
        {
            f.TabTo(ListIndex(f, level, m.Stack));
            f.Press(PlayKeysFixture.ArrowFor(m.Direction));
            f.Settle();
        }
        f.Press(Key.H);
        AwaitAnswer(f, hint, "dead end");
        Assert.Equal("Stuck: undo or restart", hint.Message);
        Assert.Null(hint.Shown);

        // One undo per recorded move returns to the starting position, which relies on FindDeadEnd
        // listing only swipes that moved something.
        for (int i = 0; i < moves.Count; i++) f.Press(Key.Z);
        f.Settle();
        f.Press(Key.H);
        AwaitAnswer(f, hint, "after undo");
        Assert.Null(hint.Message);
        Assert.NotNull(hint.Shown);
    }

    // A short seeded walk on the shipped levels into a state the solver proves unwinnable.
    private static (LevelData, List<SolverMove>) FindDeadEnd()
    {
        var rand = new Rand(42);
        foreach (var level in LevelParser.LoadBuiltIn())
        {
            for (int attempt = 0; attempt < 20; attempt++)
            {
                var model = BoardModel.FromLevel(level);
                var moves = new List<SolverMove>();
                // Six tries, not six moves: a swipe that moves nothing uses up a try but is not
                // recorded. Checking after each real move ends the walk at the first stuck
                // position.
                for (int i = 0; i < 6 && !model.IsWon; i++)
                {
                    var m = new SolverMove(rand.Range(0, level.Stacks.Count), DirectionExtensions.All[rand.Range(0, 4)]);
                    if (!model.Swipe(m.Stack, m.Direction).Moved) continue;
                    moves.Add(m);
                    if (HintSolver.Solve(model).Kind == HintKind.Stuck) return (level, moves);
                }
            }
        }
        throw new InvalidOperationException("no dead end found on the shipped levels");
    }
}
