// The analytics file on a disk that refuses it: every event is dropped, one warning says so, and
// the writer never throws at the game. Each case builds a place that cannot take the file; a
// read-only folder does not stop root, so there the test says so and uses a path through a
// regular file instead.
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.Tests.Services;
using Cubetrail.Game.Sdk;
using Xunit.Abstractions;

namespace Cubetrail.Game.Tests.Sdk;

public class AnalyticsLogTests(ITestOutputHelper output)
{
    private const string FullDevice = "/dev/full";

    // A full disk is played by the device that answers every write with "no space left"; where
    // there is none the case does not exist.
    public static TheoryData<string> Places
    {
        get
        {
            var places = new TheoryData<string> { "read-only folder", "parent is a regular file", "path is a folder" };
            if (File.Exists(FullDevice)) places.Add("full disk");
            return places;
        }
    }

    private string UnwritablePath(string place, TempFolder dir)
    {
        switch (place)
        {
            case "read-only folder":
                var folder = Path.Combine(dir.Path, "locked");
                Directory.CreateDirectory(folder);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                if (!CanWriteIn(folder)) return Path.Combine(folder, "analytics.jsonl");
                output.WriteLine("permission bits do not stop this user (root?): using a path through a regular file instead");
                return UnwritablePath("parent is a regular file", dir);
            case "parent is a regular file":
                File.WriteAllText(dir.File("plain"), "");
                return Path.Combine(dir.File("plain"), "analytics.jsonl");
            case "path is a folder":
                Directory.CreateDirectory(dir.File("analytics.jsonl"));
                return dir.File("analytics.jsonl");
            default:
                return FullDevice; // opens fine and fails on the first write

        }
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Events_are_dropped_with_one_warning_and_nothing_throws(string place)
    {
        using var dir = new TempFolder();
        var log = new RecordingLog();
        using var analytics = new AnalyticsLog(UnwritablePath(place, dir), log);

        for (int i = 0; i < 5; i++) analytics.Write("publisher", "level_start", level: i, status: "start", attempt: 1);
        analytics.Dispose();

        Assert.Equal((0, 5), (analytics.Written, analytics.Dropped));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("analytics", warning.Message);
    }

    private static bool CanWriteIn(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, "probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    [Fact]
    public void Analytics_are_never_appended_through_a_link()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var victim = dir.File("someone-elses");
        File.WriteAllText(victim, "theirs");
        var path = dir.File("analytics");
        File.CreateSymbolicLink(path, victim);
        var log = new RecordingLog();

        using var analytics = new AnalyticsLog(path, log);
        analytics.Write("sdk", "event");
        analytics.Write("sdk", "event");
        Assert.Equal(2, analytics.Dropped);

        Assert.Equal("theirs", File.ReadAllText(victim));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_play_history_switch_stops_and_resumes_the_writing_at_once()
    {
        using var dir = new TempFolder();
        var path = dir.File("analytics");
        var settings = StoredSettings.InMemory(new RecordingLog());
        using var analytics = new AnalyticsLog(path, new RecordingLog()) { Keep = () => AnalyticsLog.Kept(settings) };
        analytics.Write("sdk", "kept", level: 1);
        AnalyticsLog.SetKept(settings, false);
        analytics.Write("sdk", "not kept", level: 2);
        AnalyticsLog.SetKept(settings, true);
        analytics.Write("sdk", "kept again", level: 3);

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.DoesNotContain(lines, l => l.Contains("not kept"));
        Assert.Equal((2, 1), (analytics.Written, analytics.Dropped));
    }
}
