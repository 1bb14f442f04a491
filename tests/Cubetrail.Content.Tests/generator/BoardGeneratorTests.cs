// The generator: a seed gives the same board on every run and machine, every board it hands
// out is a level the solver wins in exactly its par and falls in its difficulty's range, and
// `levels generate` writes boards that `levels check` proves without ever writing over a file.
using Cubetrail.Content.Generator;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Tests.Generator;

public class BoardGeneratorTests
{
    // Pinned: a change to the seeded generator or to any decision the generator takes shows here.
    private const string EasySeedOne = """
        name: Easy 1-1
        mode: colour
        board:
          C....
          A....
          .....
          .....
          .B-..

        stack 1 at A count 4 colour orange
        stack 2 at B count 3 colour sky-blue
        stack 3 at C count 6 colour bluish-green

        """;

    [Fact]
    public void A_seed_gives_the_same_board_every_time()
    {
        Assert.Equal(EasySeedOne.ReplaceLineEndings("\n"), BoardGenerator.Generate(Difficulty.Easy, 1).Text);
        var a = BoardGenerator.Generate(Difficulty.Medium, 42, 3);
        var b = BoardGenerator.Generate(Difficulty.Medium, 42, 3);
        Assert.Equal(a.Text, b.Text);
        Assert.Equal(a.Grade, b.Grade);
        Assert.NotEqual(a.Text, BoardGenerator.Generate(Difficulty.Medium, 43, 3).Text);
        Assert.NotEqual(a.Text, BoardGenerator.Generate(Difficulty.Medium, 42, 4).Text);
        Assert.NotEqual(BoardGenerator.BoardSeed(Difficulty.Medium, 42, 3), BoardGenerator.BoardSeed(Difficulty.Hard, 42, 3));
    }

    public static TheoryData<Difficulty, int> Seeds()
    {
        var data = new TheoryData<Difficulty, int>();
        foreach (var d in Enum.GetValues<Difficulty>())
            foreach (var seed in new[] { 0, 1, 2, 977, -5, int.MaxValue })
                data.Add(d, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_board_is_a_level_the_solver_wins_in_its_par_and_in_range(Difficulty difficulty, int seed)
    {
        var board = BoardGenerator.Generate(difficulty, seed);
        var range = Difficulties.Of(difficulty);

        // The text reads back as the same board (no hidden state outside the file).
        var level = LevelParser.Parse(board.Text, "g.txt");
        var solved = BoardSolver.Solve(level);

        Assert.True(solved.Solved, board.Text);
        Assert.Equal(board.Par, solved.Swipes);
        Assert.True(range.Holds(level.Width, level.Depth, level.Stacks.Count, solved.Swipes), $"{board.Grade}\n{board.Text}");
        Assert.True(level.Stacks.All(s => s.Count >= 2), board.Text);
        var model = BoardModel.FromLevel(level);
        foreach (var move in solved.Moves) model.Swipe(move.Stack, move.Direction);
        Assert.True(model.IsWon);
    }

    [Fact]
    public void Both_kinds_of_board_come_out()
    {
        var modes = Enumerable.Range(0, 12).Select(i => BoardGenerator.Generate(Difficulty.Easy, 5, i).Level.Mode).ToHashSet();
        Assert.Equal([BoardMode.Colour, BoardMode.Picture], modes.Order());
    }

    [Fact]
    public void Levels_generate_writes_boards_that_levels_check_proves_and_never_overwrites()
    {
        var dir = Directory.CreateTempSubdirectory("cubetrail-generate-").FullName;
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, LevelGenerate.Run(Difficulty.Medium, 9, 12, dir, output));

            var files = LevelParser.ListDirectory(dir);
            Assert.Equal(12, files.Count);
            Assert.Equal("01-medium-9.txt", Path.GetFileName(files[0]));
            // Board i does not depend on how many were asked for.
            Assert.Equal(BoardGenerator.Generate(Difficulty.Medium, 9, 4).Text, File.ReadAllText(files[4]));
            Assert.Equal(0, LevelCheck.RunDirectory(dir, new StringWriter()));

            File.WriteAllText(files[3], "kept");
            File.Delete(files[7]);
            var again = new StringWriter();
            Assert.Equal(1, LevelGenerate.Run(Difficulty.Medium, 9, 12, dir, again));
            Assert.Contains("01-medium-9.txt: already there; nothing was written", again.ToString());
            Assert.Equal("kept", File.ReadAllText(files[3]));
            Assert.False(File.Exists(files[7]));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
