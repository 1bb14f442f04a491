// The stored level across runs of the host on one data folder: --level writes it before the
// first start-up, winning moves it on, and the next run opens on it, with its root playing.
using System.Text.Json;
using Cubetrail.Engine;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;

namespace Cubetrail.Desktop.Tests;

[Collection(InProcessHostCollection.Name)]
public class StoredLevelTests
{
    [Theory]
    [InlineData(null, "--level 7 --frames 1", 7, 7)]
    [InlineData(30, "--level 7 --frames 1", 7, 7)]      // --level replaces what was stored
    [InlineData(33, "--frames 1", 33, 13)]              // without it the stored level stands
    [InlineData(null, "--level 19 --autoplay 2", 21, 1)] // across the reload at level 20
    [InlineData(null, "--autoplay 21", 21, 1)]
    public void The_next_run_opens_on_the_stored_level(int? storedBefore, string firstRun, int level, int root)
    {
        using var host = new InProcessHost();
        if (storedBefore is { } s) StoredSettings.Open(host.SettingsFile, new RecordingLog()).SetInt(GameLevelManager.LevelKey, s);

        var first = host.Run(null, firstRun.Split(' '));
        Assert.True(first.Code == 0, first.Err);
        int firstStart = LevelStarts(host)[0];
        Assert.Equal(firstRun.Contains("--level") ? int.Parse(firstRun.Split(' ')[1]) : storedBefore ?? 0, firstStart);

        var second = host.Run(null, "--frames", "2");

        Assert.True(second.Code == 0, second.Err);
        var levels = second.World!.FindComponent<GameLevelManager>()!;
        Assert.Equal(level, levels.level);
        Assert.Equal([root], Enumerable.Range(0, levels.listLevels.Count).Where(i => levels.listLevels[i].ActiveSelf));
        Assert.Equal($"LEVEL {level + 1}", second.World.FindComponent<UIGame>()!.LevelText);
        Assert.Equal(level, LevelStarts(host)[^1]);
    }

    /// <summary>The levels of the publisher's level-start events, in the order written.</summary>
    private static List<int> LevelStarts(InProcessHost host) =>
        File.ReadAllLines(host.AnalyticsFile)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("sdk").GetString() == "publisher" && e.GetProperty("event").GetString() == "level_start")
            .Select(e => e.GetProperty("level").GetInt32())
            .ToList();
}
