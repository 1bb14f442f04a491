/*
 * Checks where a log line goes: to the console from ConsoleLevel upwards, to the file whatever
 * that level is, and through Details only under further conditions. WriteAll supplies one line of
 * each level, and the tests compare what arrives in a StringWriter, a file or a RecordingLog. The
 * file tests also cover stamping, appending, a path that cannot be opened and writing from several
 * threads. A log must be disposed before its file is read with File.ReadAllLines, while the one
 * test that reads an open log shares the file explicitly.
 */
namespace Cubetrail.Engine.Tests.Services;

public class LogTests
{
    /// <summary>
    /// The order and the one-letter texts are part of the expected values in several tests, so a
    /// change here has to be made there too.
    /// </summary>
    private static void WriteAll(Log log)
    {
        log.Debug("d");
        log.Info("i");
        log.Warn("w");
        log.Error("e");
    }

    [Theory]
    [InlineData(LogLevel.Debug, "[Debug] d|[Info] i|[Warning] w|[Error] e")]
    [InlineData(LogLevel.Info, "[Info] i|[Warning] w|[Error] e")]
    [InlineData(LogLevel.Error, "[Error] e")]
    public void Console_takes_lines_at_or_above_its_level(LogLevel level, string expected)
    {
        var console = new StringWriter();
        var log = new Log(console) { ConsoleLevel = level };
        WriteAll(log);
        Assert.Equal(expected.Split('|'), console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(LogLevel.Warning, false, LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, false, LogLevel.Warning, true)]
    [InlineData(LogLevel.Info, false, LogLevel.Info, true)]
    [InlineData(LogLevel.Error, true, LogLevel.Debug, true)] // the file takes every line
    public void Keeps_says_whether_a_line_would_go_anywhere(LogLevel consoleLevel, bool withFile, LogLevel line, bool kept)
    {
        var dir = Directory.CreateTempSubdirectory("cubetrail-log-");
        try
        {
            // The log is disposed on leaving the try block, before the finally deletes the folder;
            // Windows would refuse to delete a file that is still open.
            using var log = new Log(TextWriter.Null, withFile ? Path.Combine(dir.FullName, "a.log") : null) { ConsoleLevel = consoleLevel };
            Assert.Equal(kept, log.Keeps(line));
            log.CloseFile();
            // Once the file is closed only the console level counts. In the last row a Debug line
            // is kept while the file is open and dropped afterwards, since the console takes
            // errors only.
            Assert.Equal(line >= consoleLevel, log.Keeps(line));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_recording_log_keeps_every_line() => Assert.True(new RecordingLog().Keeps(LogLevel.Debug));

    [Fact]
    public void Console_level_defaults_to_info() => Assert.Equal(LogLevel.Info, new Log(TextWriter.Null).ConsoleLevel);

    [Fact]
    public void File_takes_every_line_stamped_and_readable_while_the_log_is_open()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "nested", "game.log"); // the folder is created on open
        using var log = new Log(TextWriter.Null) { ConsoleLevel = LogLevel.Error };
        // A fixed clock makes the whole line predictable, including the three digits of
        // milliseconds.
        log.Clock = () => new DateTime(2026, 12, 22, 19, 15, 0, 123);
        Assert.True(log.OpenFile(path));
        WriteAll(log);

        // Read while open: lines must already be on disk (flushed per line), not in a buffer.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        Assert.Equal(
            new[]
            {
                "2026-12-22T19:15:00.123 [Debug] d",
                "2026-12-22T19:15:00.123 [Info] i",
                "2026-12-22T19:15:00.123 [Warning] w",
                "2026-12-22T19:15:00.123 [Error] e",
            },
            reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Reopening_a_log_file_appends_instead_of_truncating()
    {
        using var dir = new TempFolder();
        var path = dir.File("game.log");
        // Each log is disposed before the next step, so the second one really reopens a finished
        // file. The real clock is used, which is why only the line endings are compared.
        using (var first = new Log(TextWriter.Null, path)) first.Info("one");
        using (var second = new Log(TextWriter.Null, path)) second.Info("two");
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[Info] one", lines[0]);
        Assert.EndsWith("[Info] two", lines[1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_degrades_to_console_with_one_warning()
    {
        using var dir = new TempFolder();
        var blocker = dir.File("not-a-folder");
        // A regular file stands where the log's parent folder would have to be, so neither
        // creating the folder nor opening the file can succeed.
        File.WriteAllText(blocker, "x");
        var console = new StringWriter();
        var log = new RecordingLog(console);

        Assert.False(log.OpenFile(Path.Combine(blocker, "game.log")));
        log.Info("still here");

        // FilePath goes back to null after the failure, so it never names a file that is not being
        // written.
        Assert.Null(log.FilePath);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Contains("[Info] still here", console.ToString());
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole()
    {
        using var dir = new TempFolder();
        var path = dir.File("game.log");
        using (var log = new Log(TextWriter.Null, path))
        {
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 300; i++) log.Info($"thread {t} line {i} end");
            });
        }
        var lines = File.ReadAllLines(path);
        // Eight threads with 300 lines each must give 2400 lines. The pattern is anchored at both
        // ends, so two lines run together or a torn one would fail; the order between threads is
        // left open.
        Assert.Equal(8 * 300, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3} \[Info\] thread \d line \d+ end$", l));
    }

    [Fact]
    public void Recording_log_keeps_levels_and_messages_in_order()
    {
        var log = new RecordingLog();
        WriteAll(log);
        Assert.Equal(
            new[] { new LogEntry(LogLevel.Debug, "d"), new(LogLevel.Info, "i"), new(LogLevel.Warning, "w"), new(LogLevel.Error, "e") },
            log.Entries);
        Assert.Equal("[Warning] w", log.Entries[2].ToString());
    }

    /// <summary>
    /// Verbose governs only the lower levels of Details: its Info line needs the switch, while its
    /// warning reaches the file either way.
    /// </summary>
    [Theory]
    [InlineData(false, "[Info] plain|[Warning] detail warning")]
    [InlineData(true, "[Info] plain|[Info] detail|[Warning] detail warning")]
    public void Detail_lines_reach_the_file_only_when_verbose(bool verbose, string expected)
    {
        using var dir = new TempFolder();
        var path = dir.File("game.log");
        using (var log = new Log(TextWriter.Null, path) { ConsoleLevel = LogLevel.Error, Verbose = verbose })
        {
            log.Info("plain");
            // Keeps must agree with what is written next, so callers can ask first and spare
            // themselves building a line that would be dropped.
            Assert.Equal(verbose, log.Details.Keeps(LogLevel.Info));
            log.Details.Info("detail");
            log.Details.Warn("detail warning");
        }
        // The stamp contains no space, so cutting after the first one leaves the level and the
        // message.
        Assert.Equal(expected.Split('|'), File.ReadAllLines(path).Select(l => l[(l.IndexOf(' ') + 1)..]));
    }
}
