// The command line's player options: help names a default for every option, --version answers
// without starting the game, --reset-progress clears exactly the progress and says what it
// cleared, and bests won in one run are there in the next.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;

namespace Cubetrail.Desktop.Tests;

/// <summary>
/// Checks the player options at two depths. Parse feeds arguments to the command line with a stub
/// in place of the game, which shows whether a start was asked for. The longer test drives whole
/// runs through one InProcessHost, whose settings file carries state from each run to the next, so
/// the order of its steps matters. Results are read by opening that file afresh or from the world a
/// run leaves behind.
/// </summary>
[Collection(InProcessHostCollection.Name)]
public class ProgressOptionsTests
{
    private static (int Code, bool Ran, string Out) Parse(params string[] args)
    {
        bool ran = false;
        var output = new StringWriter();
        // The stub returns 0 and only notes that it was called; error text goes to a writer nobody
        // reads, so a failure shows in the code alone.
        int code = HostCommandLine.Run(args, _ => { ran = true; return 0; }, output, new StringWriter());
        return (code, ran, output.ToString());
    }

    [Fact]
    public void Help_lists_every_option_with_its_default()
    {
        var (code, ran, text) = Parse("--help");
        Assert.Equal(0, code);
        Assert.False(ran);
        var root = HostCommandLine.Build(_ => 0);
        foreach (var option in root.Options)
        {
            // These two are skipped because they are actions with no value to default to.
            if (option.Name is "--help" or "--version") continue;
            Assert.Contains(option.Name, text);
            Assert.Contains("default", option.Description);
        }
    }

    [Fact]
    public void Version_answers_and_does_not_start_the_game()
    {
        var (code, ran, text) = Parse("--version");
        Assert.Equal(0, code);
        Assert.False(ran);
        Assert.Matches(@"^\d+\.\d+\.\d+", text.Trim());
    }

    [Fact]
    public void Bests_won_in_one_run_are_there_in_the_next_and_reset_clears_only_progress()
    {
        using var host = new InProcessHost();
        var settings = StoredSettings.Open(host.SettingsFile, new RecordingLog());
        // A setting that is not progress, written first so the end of the test can show that the
        // reset spared it.
        settings.SetFloat("MusicVolume", 0.5f);

        var first = host.Run(null, "--autoplay", "3");
        Assert.True(first.Code == 0, first.Err);
        var levels = LevelParser.LoadBuiltIn();

        var second = host.Run(null, "--frames", "2");
        Assert.True(second.Code == 0, second.Err);
        var stored = second.World!.Settings;
        // Autoplay won roots 0 to 2, each in exactly par; root 3 was reached but not won, so it
        // has no best.
        for (int root = 0; root < 3; root++) Assert.Equal(ParTable.ParNow(levels[root]), Progress.Best(stored, root));
        Assert.Null(Progress.Best(stored, 3));
        Assert.Equal(3, Progress.Reached(stored));

        var reset = host.Run(null, "--reset-progress");
        Assert.Equal(0, reset.Code);
        Assert.Null(reset.World); // nothing was started
        // Stored levels count from 0 and messages from 1: the stored 3 is reported as level 4.
        Assert.Contains("reset level 4, highest level reached 4, 3 best scores", reset.Out);
        var after = StoredSettings.Open(host.SettingsFile, new RecordingLog());
        Assert.False(after.HasKey(GameLevelManager.LevelKey));
        Assert.False(after.HasKey(Progress.ReachedKey));
        Assert.Null(Progress.Best(after, 0));
        Assert.Equal(0.5f, after.GetFloat("MusicVolume"));

        // A second reset finds none of the keys left, so it has to say so rather than report
        // zeros.
        var again = host.Run(null, "--reset-progress");
        Assert.Contains("nothing to reset", again.Out);

        // With --level both apply, the reset first: the level is stored on a clean slate and said so.
        StoredSettings.Open(host.SettingsFile, new RecordingLog()).SetInt(Progress.ReachedKey, 9);
        var both = host.Run(null, "--reset-progress", "--level", "5");
        Assert.Equal(0, both.Code);
        Assert.Contains("reset highest level reached 10; then stored level 6", both.Out);
        var stored5 = StoredSettings.Open(host.SettingsFile, new RecordingLog());
        // The level given is stored as it stands, 5, and reported as level 6. The reached key, set
        // to 9 above and reported as 10, must be gone, which shows the reset came before the
        // store.
        Assert.Equal((5, false), (stored5.GetInt(GameLevelManager.LevelKey), stored5.HasKey(Progress.ReachedKey)));
    }
}
