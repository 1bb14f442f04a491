// The level reader: what a good file turns into, and where and why a bad one is refused.
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Tests.Levels;

/// <summary>
/// Feeds level text to LevelParser and checks both outcomes: the level data a good file gives, and
/// the position and wording of the LevelFormatException a bad one raises. Two tests cover the good
/// case, one per board mode, and BadFiles supplies the rows for a single theory on refusals. Those
/// tests parse strings directly, while the last two go through Load and LoadDirectory with real
/// temporary files, which they delete whether or not the asserts pass.
/// </summary>
public class LevelParserTests
{
    /// <summary>
    /// The picture repeats the board's grid, one colour letter per square. Rows are written top
    /// first but y counts up from the bottom, so A in the last row is (2, 0) and the g above the
    /// middle is (1, 1).
    /// </summary>
    private const string Arrow = """
        # comment line
        name: Arrow Head   # trailing comment
        mode: picture
        board:
          -.-
          B.A
        picture:
          -g-
          ovs
        stack 1 at A path LU
        stack 2 at B
        """;

    [Fact]
    public void PictureBoardGivesCubesInLayingOrderWithTheTopRowHighest()
    {
        var level = LevelParser.Parse(Arrow, "arrow.txt");

        Assert.Equal(("Arrow Head", BoardMode.Picture, 3, 2), (level.Name, level.Mode, level.Width, level.Depth));
        Assert.True(level.IsCell(1, 1));
        Assert.False(level.IsCell(0, 1));
        Assert.False(level.IsCell(3, 0));
        var s1 = level.Stacks[0];
        Assert.Equal(new CellPos(2, 0), s1.Cell);
        Assert.Equal(3, s1.Count);
        // Path LU starts on A's own cell, then steps left to (1, 0) and up to (1, 1): two letters
        // give three cubes. Colours are read from the picture under each cube in that order, here
        // s, v, g.
        Assert.Equal([new CellPos(2, 0), new CellPos(1, 0), new CellPos(1, 1)], s1.Cubes.Select(c => c.Cell));
        Assert.Equal(["#56B4E9", "#D55E00", "#009E73"], s1.Cubes.Select(c => c.Colour.Hex));
        Assert.Equal((1, "#E69F00"), (level.Stacks[1].Count, level.Stacks[1].Colour.Hex));
    }

    [Fact]
    public void ColourBoardGivesCountAndColourPerStack()
    {
        // Stack 2 is written before stack 1 on purpose: the result must come back in number order,
        // not file order. A colour board states only a count, so Cubes stays empty.
        var level = LevelParser.Parse("name: c\nmode: colour\nboard:\n.B\nA-\nstack 2 at B count 2 colour blue\nstack 1 at A count 3 colour yellow\n", "c.txt");

        Assert.Equal([(1, new CellPos(0, 0), 3, "#F0E442"), (2, new CellPos(1, 1), 2, "#0072B2")],
            level.Stacks.Select(s => (s.Number, s.Cell, s.Count, s.Colour.Hex)));
        Assert.All(level.Stacks, s => Assert.Empty(s.Cubes));
    }

    /// <summary>
    /// Each row holds a label, the text, the expected line and column, both counted from 1, and a
    /// fragment of the message. The column points at the offending word or square; where something
    /// is missing it is one past the end, as in "stack 1 at A count 2", 20 characters long and
    /// reported at 21. For a bad path it is the letter that makes the bad step: in "path RL" the L
    /// at column 20 returns to the start, which is cube 0.
    /// </summary>
    public static TheoryData<string, string, int, int, string> BadFiles => new()
    {
        { "missing mode", "name: x\nboard:\nA.\nstack 1 at A count 2 colour orange\n", 1, 1, "expected a line 'mode: colour' or 'mode: picture', found none" },
        { "unknown mode", "name: x\nmode: color\nboard:\nA.\n", 2, 7, "expected colour or picture, found 'color'" },
        { "stack number gap", "name: x\nmode: colour\nboard:\nAB.\nstack 1 at A count 2 colour orange\nstack 3 at B count 1 colour blue\n", 6, 7, "expected stack 2 (numbers run from 1 without gaps), found stack 3" },
        { "duplicate stack number", "name: x\nmode: colour\nboard:\nAB.\nstack 1 at A count 2 colour orange\nstack 1 at B count 1 colour blue\n", 6, 7, "found a second stack 1" },
        { "colour missing", "name: x\nmode: colour\nboard:\nA.\nstack 1 at A count 2\n", 5, 21, "expected 'colour <name>' for stack 1" },
        { "unknown colour", "name: x\nmode: colour\nboard:\nA.\nstack 1 at A count 2 colour red\n", 5, 29, "found 'red'" },
        { "count 0", "name: x\nmode: colour\nboard:\nA.\nstack 1 at A count 0 colour orange\n", 5, 20, "expected a count of at least 1, found 0" },
        { "stack letter not on the board", "name: x\nmode: colour\nboard:\nA.\nstack 1 at B count 2 colour orange\n", 5, 12, "expected a letter drawn on the board" },
        { "ragged row", "name: x\nmode: colour\nboard:\nA..\n..\nstack 1 at A count 2 colour orange\n", 5, 3, "expected 3 squares in every row" },
        { "picture cube over a hole", "name: x\nmode: picture\nboard:\nA-\npicture:\noo\nstack 1 at A\n", 6, 2, "expected a board cell under this picture cube, found a hole" },
        { "path over a hole", "name: x\nmode: picture\nboard:\nA-\npicture:\no.\nstack 1 at A path R\n", 7, 19, "expected a board cell for cube 1 of stack 1, found a hole at (1, 0)" },
        { "path crosses another", "name: x\nmode: picture\nboard:\nAB\npicture:\noo\nstack 1 at A path R\nstack 2 at B\n", 8, 12, "found (1, 0), already cube 1 of stack 1" },
        { "path crosses itself", "name: x\nmode: picture\nboard:\nA.\npicture:\noo\nstack 1 at A path RL\n", 7, 20, "already cube 0 of stack 1" },
        { "picture cube on no path", "name: x\nmode: picture\nboard:\nA.\npicture:\noo\nstack 1 at A\n", 6, 2, "expected every picture cube on a stack's path, found no path through (1, 0)" },
        { "path cell without colour", "name: x\nmode: picture\nboard:\nA.\npicture:\no.\nstack 1 at A path R\n", 7, 19, "expected a colour in the picture at (1, 0)" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileNamesFileLineAndColumn(string why, string text, int line, int column, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(text, "bad.txt"));

        // Compared as one tuple inside Assert.True so that a failure prints the row's label and
        // the whole message. The next assert fixes the shared form, position and then "expected",
        // which lets a row give just the part that tells its case apart.
        Assert.True((e.File, e.Line, e.Column) == ("bad.txt", line, column), $"{why}: {e.Message}");
        Assert.StartsWith($"bad.txt:{line}:{column}: expected ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void OversizedFileIsRefusedBeforeReading()
    {
        var path = Path.Combine(Path.GetTempPath(), $"cubetrail-big-{Guid.NewGuid():N}.txt");
        // The two header lines add 23 bytes to the 70,000, giving 70,023 against a limit of
        // 65,536. The file also lacks a board, so the message is checked to show that size was the
        // reason.
        File.WriteAllText(path, "name: big\nmode: colour\n" + new string('#', 70_000));
        try
        {
            var e = Assert.Throws<LevelFormatException>(() => LevelParser.Load(path));
            Assert.Equal((1, 1), (e.Line, e.Column));
            Assert.Contains("expected a level file of at most 65536 bytes", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void DirectoryLoadsFilesInNameOrder()
    {
        var dir = Directory.CreateTempSubdirectory("cubetrail-levels-").FullName;
        try
        {
            // The later name is written first, so loading in order of creation would give the
            // wrong sequence.
            File.WriteAllText(Path.Combine(dir, "02-b.txt"), LevelText.Colour("A.", 2).Replace("name: test", "name: second"));
            File.WriteAllText(Path.Combine(dir, "01-a.txt"), LevelText.Colour("A.", 2).Replace("name: test", "name: first"));

            Assert.Equal(["first", "second"], LevelParser.LoadDirectory(dir).Select(l => l.Name));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
