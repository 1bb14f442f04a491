// A data folder that refuses the analytics file: the game plays on, the events are dropped, and
// one warning says so in the log and on the console. A folder in the file's place refuses it
// even for root, whom permission bits would not stop.
using Cubetrail.Engine;
using Cubetrail.Game.Board;

namespace Cubetrail.Desktop.Tests;

[Collection(InProcessHostCollection.Name)]
public class AnalyticsRefusedTests
{
    [Fact]
    public void The_game_plays_on_with_one_warning()
    {
        using var host = new InProcessHost();
        Directory.CreateDirectory(host.AnalyticsFile);

        var run = host.Run(null, "--level", "19", "--autoplay", "1");

        Assert.True(run.Code == 0, run.Err);
        Assert.Contains("level 19 won", run.Out);
        const string dropped = "analytics events are dropped";
        Assert.Single(File.ReadAllLines(host.LogFile), l => l.Contains(dropped));
        Assert.Single(run.Err.Split('\n'), l => l.Contains(dropped));
        Assert.Equal(20, StoredSettings.Open(host.SettingsFile, new RecordingLog()).GetInt(GameLevelManager.LevelKey));
    }
}
