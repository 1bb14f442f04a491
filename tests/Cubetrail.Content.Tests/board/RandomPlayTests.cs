/*
 * Plays up to 25 seeded random swipes on each of twenty built-in levels, making every move both on
 * the running board and on the solver's model. After each swipe the two snapshots must match, then
 * CheckInvariants compares the board's piles, labels and cell records with one another. The seed
 * comes from the level index, so a failing case replays the same moves.
 */
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;
using Cubetrail.Engine;

namespace Cubetrail.Content.Tests.Board;

public class RandomPlayTests
{
    public static TheoryData<int> LevelIndices()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < 20; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Seeded_random_play_keeps_every_cube_in_one_place_and_matches_the_model(int index)
    {
        var level = LevelParser.LoadBuiltIn()[index];
        int seed = 1000 + index;
        var rand = new Rand(seed);
        var f = new BoardFixture(level);
        var model = BoardModel.FromLevel(level);
        for (int step = 0; step < 25; step++)
        {
            if (!f.InputOn) break; // won
            int s = rand.Range(0, level.Stacks.Count);
            var d = DirectionExtensions.All[rand.Range(0, 4)];
            // The board is addressed by stack number, the model by index in the level's list.
            f.Move(level.Stacks[s].Number, d);
            model.Swipe(s, d);
            string where = $"level {index + 1} seed {seed} step {step} ({s + 1}{d.Letter()})";
            Assert.True(BoardFixture.Snapshot(model, level) == f.Snapshot(), where);
            CheckInvariants(f, where);
        }
    }

    private static void CheckInvariants(BoardFixture f, string where)
    {
        // Filled across all piles, so a repeated cube fails at Add. Afterwards it separates piled
        // cubes from laid ones.
        var seen = new HashSet<SceneObject>();
        foreach (var s in f.Board.listStack)
        {
            Assert.True(s.cubeStackList.Count == s.cubeCurrentCount, $"{where}: stack {s.stackNum} list and count differ");
            Assert.True(s.textNum!.GetComponent<Engine.Rendering.TextLabel>()!.Text == s.cubeCurrentCount.ToString(), $"{where}: label");
            foreach (var c in s.cubeStackList) Assert.True(seen.Add(c), $"{where}: a cube in two piles");
        }
        int onCells = 0;
        foreach (var c in f.Level.Cells)
        {
            var cell = f.Cell(c.X, c.Z);
            if (!cell.haveCube) continue;
            onCells++;
            var cube = cell.cubeObj!.GetComponent<Game.Board.CubeObject>()!;
            Assert.True(cube.stackNum == cell.cubeStackNum && cube.cubeNum == cell.cubeNum, $"{where}: cell {c} record");
        }
        int laid = f.Board.listAllCube.Count(c => !seen.Contains(c));
        // A pile of three that has laid two cubes gives 2 laid + 1 bottom = 3 occupied cells.
        Assert.True(laid + f.Board.listStack.Count == onCells, $"{where}: laid cubes and bottoms must each lie on exactly one cell");
        bool allOne = f.Board.listStack.All(s => s.cubeCurrentCount == 1);
        // In colour mode input is on exactly while some pile holds more than one cube. In picture
        // mode it may also stay on with all piles at one.
        Assert.True(f.InputOn == !allOne || (f.Level.Mode == BoardMode.Picture && f.InputOn), $"{where}: input on exactly when idle and not won");
    }
}
