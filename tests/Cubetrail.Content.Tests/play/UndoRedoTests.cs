// Undo and redo through the keys on seeded random play, with the move model as the oracle: after
// every swipe, undo and redo the board's cells and stacks must match the model, and after every
// undo and redo the board must be exactly (every field, bit for bit) as it was when first reached.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Solver;
using Cubetrail.Content.Tests.Board;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Tests.Play;

/// <summary>
/// The random test keeps a history of its own beside the board's BoardHistory and compares the two
/// after each key press has settled. The other tests cover timing and scene loads: an undo pressed
/// while a stack still rolls, and an undo across a restart, which runs the real scenes through
/// KeyDriver.
/// </summary>
public class UndoRedoTests
{
    [Theory]
    [MemberData(nameof(RandomPlayTests.LevelIndices), MemberType = typeof(RandomPlayTests))]
    public void Random_swipes_undos_and_redos_match_the_model_and_restore_the_board_exactly(int index)
    {
        var level = LevelParser.LoadBuiltIn()[index];
        // The seed depends only on the level, so a failure repeats: index 3 plays seed 7003 and is
        // reported as level 4.
        int seed = 7000 + index;
        var rand = new Rand(seed);
        var f = new PlayKeysFixture(level);
        var model = BoardModel.FromLevel(level);
        // The oracle's own history: model states and the exact board seen at each.
        var undo = new List<(byte[] State, BoardSnapshot Board)>();
        // The current position is in neither list. After two swipes from s0, undo holds s0 and s1
        // and now is s2; one undo makes now s1 and leaves s2 in redo.
        var redo = new List<(byte[] State, BoardSnapshot Board)>();
        // ToArray takes a copy, which later swipes on the model cannot change.
        var now = (State: model.State.ToArray(), Board: Capture(f));

        for (int op = 0; op < 40; op++)
        {
            string where = $"level {index + 1} seed {seed} op {op}";
            // Rolls 0 and 1 undo, 2 redoes, and 3 to 9 swipe. Undo and redo are pressed even when
            // their list is empty; now then stays as it is, and the checks below demand an
            // unchanged board.
            int roll = rand.Range(0, 10);
            if (roll < 2)
            {
                f.Press(Key.Z);
                f.Settle();
                if (undo.Count > 0) { redo.Add(now); now = undo[^1]; undo.RemoveAt(undo.Count - 1); }
            }
            else if (roll < 3)
            {
                // Y and Ctrl+Shift+Z must both redo, so either is chosen at random.
                if (rand.Range(0, 2) == 0) f.Press(Key.Y); else f.Press(Key.Z, Key.LeftControl, Key.LeftShift);
                f.Settle();
                if (redo.Count > 0) { undo.Add(now); now = redo[^1]; redo.RemoveAt(redo.Count - 1); }
            }
            else
            {
                int s = rand.Range(0, level.Stacks.Count);
                var d = DirectionExtensions.All[rand.Range(0, 4)];
                f.TabTo(s);
                f.Press(PlayKeysFixture.ArrowFor(d));
                f.Settle();
                var before = model.State.ToArray();
                // The model makes the same swipe after the board has settled. A refused swipe has
                // Moved false and must leave both histories alone, including the redo list.
                var r = model.Swipe(s, d);
                where += $" swipe {s + 1}{d.Letter()}";
                if (r.Moved)
                {
                    // The position being left is stored before now is replaced. A swipe that moves
                    // also drops the redo list, since those positions no longer follow from this
                    // one.
                    undo.Add(now);
                    redo.Clear();
                    now = (model.State.ToArray(), Capture(f));
                }
                Assert.True(BoardFixture.Snapshot(model, level) == f.Board.Snapshot(), where);
                if (f.Board.Board.IsPicCube && model.IsWon) break; // the winning picture never rests again
                Assert.Equal(undo.Count, f.History.UndoCount);
                Assert.Equal(redo.Count, f.History.RedoCount);
                // A swipe has had its checks. Those below are for undo and redo, which the model
                // has not followed.
                continue;
            }
            // The model is put back to the expected state first, so its snapshot can be compared
            // with the board.
            model.LoadState(now.State);
            Assert.True(BoardFixture.Snapshot(model, level) == f.Board.Snapshot(), where);
            Assert.True(now.Board.SameAs(Capture(f)), $"{where}: the board is not exactly as it was");
            Assert.Equal(undo.Count, f.History.UndoCount);
            Assert.Equal(redo.Count, f.History.RedoCount);
            // A won board is exempt, as its input may stay off.
            if (!model.IsWon) Assert.True(f.Board.InputOn, $"{where}: input must be back on");
        }
    }

    [Fact]
    public void An_undo_pressed_during_a_chain_waits_for_the_chain_to_end()
    {
        var level = LevelParser.LoadBuiltIn()[6];
        var f = new PlayKeysFixture(level);
        var start = Capture(f);
        // The roll must take at least two steps, so that it is still under way when Z is pressed a
        // few frames later.
        int s = FirstLongRoll(level, out var d);
        f.TabTo(s);
        f.World.Input.SetKey(PlayKeysFixture.ArrowFor(d), true);
        f.World.Step(BoardFixture.Dt);
        f.World.Input.SetKey(PlayKeysFixture.ArrowFor(d), false);
        f.World.Step(BoardFixture.Dt);
        Assert.False(f.Board.InputOn);
        f.Press(Key.Z);
        Assert.False(f.Board.InputOn); // still rolling: nothing was put back under it
        f.Settle();
        Assert.True(start.SameAs(Capture(f)));
        // The swipe was recorded and then undone: nothing is left to undo and one step can be
        // redone.
        Assert.Equal(0, f.History.UndoCount);
        Assert.Equal(1, f.History.RedoCount);
    }

    [Fact]
    public void Undo_after_a_restart_brings_the_board_back_and_a_new_level_forgets()
    {
        var world = new World(new RecordingLog());
        SceneCatalog.RegisterAll(world);
        // The level is stored before the scene loads, so that the board built is index 2, the same
        // level that is solved below.
        world.Settings.SetInt(GameLevelManager.LevelKey, 2);
        world.LoadSceneNow(0);
        var keys = new KeyDriver(world);
        keys.Steps(5);
        keys.Press(Key.Enter); // Play, from the menu
        keys.Steps(40);
        var level = LevelParser.LoadBuiltIn()[2];
        var solution = BoardSolver.Solve(level).Moves;
        var history = BoardHistory.instance!;
        var board = StackGameManager.instance!;

        keys.Roll(board, solution[0]);
        var afterOne = BoardSnapshot.Capture(new BoardLayout(board));
        Assert.Equal(1, history.UndoCount);

        keys.Press(Key.R);
        keys.Steps(30); // the board sweeps away before the scene is loaded again
        var rebuilt = StackGameManager.instance!;
        Assert.NotSame(board, rebuilt);
        // The restart counts as a step of its own, after the swipe, so the count is 2. One undo
        // therefore takes back the restart and must give the board after the swipe, now on newly
        // built objects.
        Assert.Equal(2, history.UndoCount);
        keys.Press(Key.Z);
        keys.Steps(2);
        Assert.True(afterOne.SameAs(BoardSnapshot.Capture(new BoardLayout(rebuilt))));

        GameLevelManager.instance!.SetNextLevel();
        keys.Steps(5);
        Assert.Equal(0, history.UndoCount);
        Assert.Equal(0, history.RedoCount);
    }

    private static BoardSnapshot Capture(PlayKeysFixture f) => BoardSnapshot.Capture(new BoardLayout(f.Board.Board));

    /// <summary>
    /// Finds the first stack and direction that roll two cells or more. Each try needs a fresh
    /// model, because Swipe changes the one it is called on.
    /// </summary>
    private static int FirstLongRoll(LevelData level, out Direction d)
    {
        for (int s = 0; s < level.Stacks.Count; s++)
            foreach (var dir in DirectionExtensions.All)
            {
                var m = BoardModel.FromLevel(level);
                if (m.Swipe(s, dir).Steps >= 2) { d = dir; return s; }
            }
        throw new InvalidOperationException("no stack rolls two cells");
    }
}

/// <summary>Key presses on a whole game world, a frame each.</summary>
internal sealed class KeyDriver(World world)
{
    public void Steps(int n) { for (int i = 0; i < n; i++) world.Step(BoardFixture.Dt); }

    /// <summary>
    /// The second frame, with the keys up, lets the same key count as a new press next time, as the
    /// repeated Tab in Roll needs.
    /// </summary>
    public void Press(Key key, params Key[] held)
    {
        foreach (var h in held) world.Input.SetKey(h, true);
        world.Input.SetKey(key, true);
        world.Step(BoardFixture.Dt);
        world.Input.SetKey(key, false);
        foreach (var h in held) world.Input.SetKey(h, false);
        world.Step(BoardFixture.Dt);
    }

    /// <summary>
    /// Waits for tweens and routines both to run out, then steps once more. The limit of 5000
    /// frames ends the wait without failing, so the caller's asserts must judge the result.
    /// </summary>
    public void Settle()
    {
        for (int i = 0; i < 5000 && (world.Tweens.ActiveCount > 0 || world.Routines.Count > 0); i++) world.Step(BoardFixture.Dt);
        world.Step(BoardFixture.Dt);
    }

    /// <summary>Tabs to the stack the move names and rolls it with its arrow.</summary>
    public void Roll(StackGameManager board, SolverMove move)
    {
        var keys = StackKeys.instance!;
        // The limit of 64 presses keeps a stack that is never selected from hanging the test.
        for (int guard = 0; guard < 64 && keys.Selected != board.listStack[move.Stack]; guard++) Press(Key.Tab);
        Press(PlayKeysFixture.ArrowFor(move.Direction));
        Settle();
    }
}
