// Level files made to hurt: numbers past every range, boards far past any drawn by hand, text
// that would drive a terminal, special files and folders, and a seeded fuzz run over mutated
// shipped levels. Every one ends in a level or one file:line:col line, quickly and in bounded
// memory, and `levels check` prints it safely.
using System.Diagnostics;
using System.Text.RegularExpressions;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Tests.Levels;

public partial class HostileLevelTests
{
    private const string Corner = "name: Corner\nmode: colour\nboard:\n  A..\n  ...\n  ..B\nstack 1 at A count 5 colour sky-blue\nstack 2 at B count 4 colour orange\n";

    private static string Board(int width, int depth, string stackLine = "stack 1 at A count 2 colour orange") =>
        "name: big\nmode: colour\nboard:\n" + string.Join("\n", Enumerable.Range(0, depth).Select(r => r == 0 ? "A" + new string('.', width - 1) : new string('.', width))) +
        "\n" + stackLine + "\n";

    public static TheoryData<string, string, int, int, string> Hostile => new()
    {
        { "a count at the top of int", Corner.Replace("count 5 ", "count 2147483647 "), 7, 20, "expected a count of at most 250, found 2147483647" },
        { "two counts that sum past int", Corner.Replace("count 5 ", "count 2147483647 ").Replace("count 4 ", "count 2147483647 "), 7, 20, "at most 250" },
        { "a count past int", Corner.Replace("count 5 ", "count 99999999999 "), 7, 20, "expected a whole number of cubes from 1 to 250" },
        { "a count past the cube limit", Corner.Replace("count 5 ", "count 251 "), 7, 20, "expected a count of at most 250, found 251" },
        { "a stack number at the top of int", Corner.Replace("stack 2 ", "stack 2147483647 "), 8, 7, "expected a stack number from 1 to 26" },
        { "a 1007-wide board", Board(1007, 7), 4, 33, "expected a board at most 32 squares wide, found 1007" },
        { "a 60-row board", Board(3, 60), 36, 1, "expected a board at most 32 rows deep, found 60" },
        { "a board of too many cells", Board(32, 17), 20, 1, "expected at most 512 cells on a board" },
        { "board: as the last line", "name: x\nmode: colour\nboard:", 3, 7, "expected the rows of the board grid below this line, found the end of the file" },
        { "board: as the last line, newline after", "name: x\nmode: colour\nboard:\n", 3, 7, "found the end of the file" },
        { "no stack line, newline after", "name: x\nmode: colour\nboard:\nA.\n", 4, 1, "expected at least one 'stack' line" },
        { "terminal escapes in the name", "name: \x1b]0;TITLE\x07\x1b[2J\nmode: colour\n", 1, 7, "expected printable text, found the control character U+001B" },
        { "an invisible mark in the name", "name: a\u202eb\nmode: colour\n", 1, 8, "found the control character U+202E" },
        { "a name past its limit", "name: " + new string('n', 101) + "\n", 1, 107, "expected a level name of at most 100 characters, found 101" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_text_is_one_file_line_col_error(string why, string text, int line, int column, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(text, "bad.txt"));
        // Compared as a pair inside Assert.True so that a failure prints which case it was and the
        // message it got.
        Assert.True((e.Line, e.Column) == (line, column), $"{why}: {e.Message}");
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Echoed_tokens_are_shortened_and_escaped()
    {
        var huge = new string('x', 60_000);
        // The control character comes after 60,000 letters, hence column 60001. The file name
        // holds one as well, because the message repeats that too.
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse($"name: x\nmode: colour\n{huge}\x1b\n", "bad\x1b[2J.txt"));
        Assert.True(e.Message.Length < 500, $"{e.Message.Length} characters");
        Assert.DoesNotContain('\x1b', e.Message);
        Assert.StartsWith("bad\\x1b[2J.txt:3:60001: expected printable text", e.Message);

        // Here the long word is a colour name, so a different error has to shorten what it echoes.
        e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(Corner.Replace("colour sky-blue", "colour " + huge), "c.txt"));
        Assert.True(e.Message.Length < 500, $"{e.Message.Length} characters");
    }

    /// <summary>
    /// The limit counts UTF-16 units and includes the ellipsis: ten letters cut to 5 become four
    /// and the mark, while exactly five stay whole. Each emoji takes two units, so three need six;
    /// two and the mark make five, and no emoji is split in half.
    /// </summary>
    [Theory]
    [InlineData("plain", 10, "plain")]
    [InlineData("\x1b]0;T\x07", 40, "\\x1b]0;T\\x07")]
    [InlineData("a\u200bb", 40, "a\\u{200b}b")]
    [InlineData("abcdefghij", 5, "abcd…")]
    [InlineData("abcde", 5, "abcde")]
    [InlineData("😀😀😀", 5, "😀😀…")]
    public void Printable_escapes_and_cuts(string text, int max, string expected) =>
        Assert.Equal(expected, Printable.Escape(text, max));

    // ---- special files and folders ----

    private static void Run(string file, params string[] args)
    {
        // Arguments go in one by one through ArgumentList, so a path with spaces needs no quoting.
        // A command that fails ends the test here and not later with a puzzling error.
        var psi = new ProcessStartInfo(file);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The two devices never reach an end of file, and opening a fifo for reading waits until
    /// somebody writes, so a plain read to the end would hang on them.
    /// </summary>
    public static TheoryData<string> SpecialLevelFiles => new() { "link to /dev/zero", "fifo", "folder", "endless file" };

    [Theory]
    [MemberData(nameof(SpecialLevelFiles))]
    public async Task A_special_level_file_is_one_line_naming_it(string kind)
    {
        // Windows has neither mkfifo nor these device paths, so the test passes there without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("cubetrail-hostile-").FullName;
        try
        {
            var path = Path.Combine(dir, "01-x.txt");
            switch (kind)
            {
                case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "fifo": Run("mkfifo", path); break;
                case "folder": Directory.CreateDirectory(path); break;
                case "endless file": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            }
            // A hang shows as a TimeoutException from the wait.
            var error = await Task.Run(() => Record.Exception(() => LevelParser.Load(path))).WaitAsync(TimeSpan.FromSeconds(10));
            Assert.True(error is IOException or LevelFormatException, error?.ToString());
            Assert.Contains("01-x.txt", error!.Message);
            if (kind == "folder") return; // a folder is never listed as a level file

            var output = new StringWriter();
            Assert.Equal(1, LevelCheck.RunDirectory(dir, output));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Three spaces and "at" open a line of a .NET stack trace, so the file must be named
            // by a plain message.
            Assert.Contains(lines, l => l.Contains("01-x.txt") && !l.Contains("   at "));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_listed_is_one_line_naming_it()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("cubetrail-hostile-").FullName;
        try
        {
            File.SetUnixFileMode(dir, UnixFileMode.None);
            bool enforced;
            // File modes do not bind every user, so the test first tries the listing itself to
            // learn whether the refusal can happen at all.
            try { Directory.GetFiles(dir); enforced = false; } catch (UnauthorizedAccessException) { enforced = true; }
            if (!enforced) return; // root lists anything: nothing to refuse here

            var e = Assert.Throws<IOException>(() => LevelParser.LoadDirectory(dir));
            Assert.Contains(dir, e.Message);
            var output = new StringWriter();
            Assert.Equal(1, LevelCheck.RunDirectory(dir, output));
            Assert.Contains(dir, output.ToString());
        }
        finally
        {
            // The rights come back first, because deleting a folder with its contents means
            // listing it. This also runs after the early return above.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Levels_check_prints_names_and_file_names_escaped()
    {
        var output = new StringWriter();
        // Unprintable characters come in by three ways: the file name, the message of a failed
        // read and the name of a level that parses.
        var levels = new List<(string, Func<LevelData>)>
        {
            ("01-\x1b[2J.txt", () => throw new IOException("cannot read \x1b]0;T\x07")),
            ("02-ok.txt", () => LevelParser.Parse(LevelText.Colour("A.", 2).Replace("name: test", "name: zero\u200bwidth"), "02-ok.txt")),
        };
        LevelCheck.Run(levels, output);
        var text = output.ToString();
        Assert.DoesNotContain('\x1b', text);
        Assert.DoesNotContain('\u200b', text);
        Assert.Contains("01-\\x1b[2J.txt", text);
    }

    // ---- fuzz ----

    [GeneratedRegex(@"^[^\n]+:\d+:\d+: expected [^\n]+, found [^\n]+$")]
    private static partial Regex FileLineCol();

    [Fact]
    public void Mutated_shipped_levels_give_a_level_or_a_file_line_col_error_quickly()
    {
        // The raw text of the resources is needed here, since the mutations work on text and not
        // on parsed levels.
        var originals = LevelParser.BuiltInNames().Select(n =>
        {
            using var s = typeof(LevelParser).Assembly.GetManifestResourceStream(n)!;
            return new StreamReader(s).ReadToEnd();
        }).ToList();
        // The fixed seed makes each run use the same mutations. One generator serves all the
        // rounds, so a single round cannot be repeated alone from the seed.
        var random = new Random(20261223);
        int parsed = 0, refused = 0;
        var total = Stopwatch.StartNew();
        for (int i = 0; i < 1500; i++)
        {
            // The rounds take the levels in turn, which with twenty levels gives each 75
            // mutations.
            var text = LevelMutations.Mutate(originals[i % originals.Count], random);
            if (text.Length > LevelParser.MaxFileBytes) continue; // refused before parsing, by size
            // Counted for this thread only, so tests running beside this one do not add to it.
            // Parse must therefore do its work on the calling thread.
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            // Only LevelFormatException is caught; any other exception leaves the loop and fails
            // the test.
            try
            {
                LevelParser.Parse(text, $"m{i}.txt");
                parsed++;
            }
            catch (LevelFormatException e)
            {
                refused++;
                Assert.Matches(FileLineCol(), e.Message);
                Assert.StartsWith($"m{i}.txt:", e.Message);
                Assert.True(e.Message.Length < 600, $"mutation {i}: a {e.Message.Length}-character message");
            }
            // Time and memory are checked after both outcomes, so a slow refusal fails just like a
            // slow parse.
            Assert.True(clock.ElapsedMilliseconds < 2000, $"mutation {i} took {clock.ElapsedMilliseconds} ms");
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            // 64L << 20 is 64 MB, and it limits all that the round allocated, including what was
            // already collected.
            Assert.True(allocated < 64L << 20, $"mutation {i} allocated {allocated >> 20} MB");
        }
        // If every mutation parsed, or none did, one of the two paths would have gone untested.
        Assert.True(parsed > 0 && refused > 0, $"{parsed} parsed, {refused} refused");
        Assert.True(total.Elapsed < TimeSpan.FromSeconds(30), $"the run took {total.Elapsed}");
    }
}
