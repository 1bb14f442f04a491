// The player's level files: names made from level names, saves that are whole or nothing and never
// bury another level, and opens that read a whole board or say where a file is wrong.
using Cubetrail.Content.Editor;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Tests.Editor;

public sealed class UserLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has a folder of its own, and Dispose
    /// removes it with whatever the test left inside.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cubetrail-levels-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Three cells in a row with one stack of three on the first, which is written as "count 3".
    /// </summary>
    private static EditorState Board(string name = "Spiral") =>
        EditorState.Empty(3, 1).AddCell(new(0, 0)).AddCell(new(1, 0)).AddCell(new(2, 0)).PlaceStack(new(0, 0), 0, 3).Rename(name);

    /// <summary>
    /// Accents are dropped to plain letters, and runs of other characters become one dash with none
    /// left at the ends. A name with nothing usable falls back to "level". The long name stops
    /// after 47 characters, at a whole word.
    /// </summary>
    [Theory]
    [InlineData("Spiral", "spiral.txt")]
    [InlineData("  Two  Words! ", "two-words.txt")]
    [InlineData("Crème brûlée", "creme-brulee.txt")]
    [InlineData("../../etc/passwd", "etc-passwd.txt")]
    [InlineData("日本", "level.txt")]
    [InlineData("a very long level name that goes on and on past any file name anyone wants", "a-very-long-level-name-that-goes-on-and-on-past.txt")]
    public void FileNamesComeFromTheLevelNameAndStayInTheFolder(string name, string expected) =>
        Assert.Equal(expected, UserLevels.FileNameFor(name));

    [Fact]
    public void ASavedBoardOpensAgainAsTheSameBoardAndLeavesNoTemporaryBehind()
    {
        var path = UserLevels.PathFor(folder, "Spiral", null);

        // Save returns null when it succeeds and the error text when it refuses.
        Assert.Null(UserLevels.Save(Board(), path));

        Assert.Equal(["spiral.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
        var opened = UserLevels.Open(path, out var error);
        Assert.Null(error);
        Assert.Equal(BoardText.Write(Board()), BoardText.Write(opened!));
    }

    [Fact]
    public void AnotherLevelOfTheSameNameIsNeverWrittenOverButTheBoardsOwnFileIs()
    {
        var first = UserLevels.PathFor(folder, "Spiral", null);
        UserLevels.Save(Board(), first);
        // The first file has to be on disk by now: the same call gave spiral.txt while that name
        // was free, and moves on to spiral-2.txt because it is taken.
        var other = UserLevels.PathFor(folder, "Spiral", null);
        UserLevels.Save(Board().SetHeight(new(0, 0), 2), other);

        Assert.Equal(Path.Combine(folder, "spiral-2.txt"), other);
        // Passing the board's own path as current keeps that name although the file exists.
        Assert.Equal(first, UserLevels.PathFor(folder, "Spiral", current: first));
        // The second board was saved with height 2, so a count of 3 here shows that the first file
        // was not touched.
        Assert.Contains("count 3", File.ReadAllText(first));
    }

    [Fact]
    public void ABoardTheGameCouldNotReadIsNotSavedAndTheOldFileStays()
    {
        var path = Path.Combine(folder, "spiral.txt");
        UserLevels.Save(Board(), path);
        var before = File.ReadAllText(path);

        // Without its stack the board is written as four lines, name, mode, board and one row, so
        // the error points at 4:1, the last of them.
        var error = UserLevels.Save(Board().RemoveStack(new(0, 0)), path);

        Assert.Equal("spiral.txt:4:1: expected at least one 'stack' line, found none in the file", error);
        Assert.Equal(before, File.ReadAllText(path));
        // The refused save must leave no temporary file beside the old one.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsRefused()
    {
        var path = Path.Combine(folder, "spiral.txt");
        Directory.CreateDirectory(path);

        Assert.EndsWith("spiral.txt: not a regular file", UserLevels.Save(Board(), path));
    }

    [Fact]
    public void ABrokenFileSaysFileLineAndColumnAndOpensNothing()
    {
        var path = Path.Combine(folder, "broken.txt");
        // The bad count is on the fifth line, after the 19 characters of "stack 1 at A count ",
        // hence 5:20 below.
        File.WriteAllText(path, "name: Broken\nmode: colour\nboard:\n  A..\nstack 1 at A count 0 colour orange\n");

        Assert.Null(UserLevels.Open(path, out var error));
        Assert.Equal("broken.txt:5:20: expected a count of at least 1, found 0", error);
        Assert.Null(UserLevels.Open(Path.Combine(folder, "missing.txt"), out var missing));
        Assert.StartsWith("level file not found", missing);
    }
}
