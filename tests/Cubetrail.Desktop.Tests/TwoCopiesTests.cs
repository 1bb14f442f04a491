// Two real copies of the game on one data folder: the second says in one line that the folder is
// in use and exits 1 before touching anything, and the first plays on and keeps every level won.
using System.Diagnostics;
using Cubetrail.Engine;
using Cubetrail.Game.Board;

namespace Cubetrail.Desktop.Tests;

public class TwoCopiesTests
{
    [Fact]
    public void A_second_copy_on_the_same_folder_exits_1_and_the_first_keeps_its_progress()
    {
        var data = Directory.CreateTempSubdirectory("cubetrail-two").FullName;
        try
        {
            using var first = Start("--headless", "--autoplay", "20", "--data-dir", data);
            // The first win is printed well after the lock was taken at start-up.
            Assert.Contains("won", first.StandardOutput.ReadLine());

            using var second = Start("--headless", "--autoplay", "2", "--data-dir", data);
            string err = second.StandardError.ReadToEnd();
            Assert.True(second.WaitForExit(60_000));
            Assert.Equal(1, second.ExitCode);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("in use", line);
            Assert.Equal("", second.StandardOutput.ReadToEnd());
            Assert.False(first.HasExited, "the first copy ended before the second was tried; the test proves nothing");

            first.StandardOutput.ReadToEnd();
            Assert.True(first.WaitForExit(120_000));
            Assert.Equal(0, first.ExitCode);
            Assert.Equal(20, StoredSettings.Open(Path.Combine(data, DataFolders.SettingsFileName), new RecordingLog()).GetInt(GameLevelManager.LevelKey, -1));

            // Once the first has ended the folder is free again.
            using var third = Start("--headless", "--frames", "1", "--data-dir", data);
            third.StandardOutput.ReadToEnd();
            Assert.True(third.WaitForExit(60_000));
            Assert.Equal(0, third.ExitCode);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    // The game's own program, built beside the tests by the project reference.
    private static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "cubetrail.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }
}
