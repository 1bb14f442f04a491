// A level folder given with --levels that the game cannot use stops the start with one clear
// line (exit code 2 for too few files, 1 for a file that does not read) and leaves the stored level alone; one it can use keeps its progress
// apart from the built-in levels', a best per level.
using Cubetrail.Engine;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;

namespace Cubetrail.Desktop.Tests;

/// <summary>
/// Each test gives the host a data folder of its own and a separate temporary level folder.
/// Settings are opened anew from the file after a run, so the checks see what the run left on disk
/// and not an earlier copy in memory.
/// </summary>
[Collection(InProcessHostCollection.Name)]
public class LevelsFolderTests
{
    /// <summary>
    /// The first case copies a single file, so the set is too small; the second copies the whole
    /// set with one count made unreadable.
    /// </summary>
    [Theory]
    [InlineData("missing", "01-first-roll.txt", null, "the game needs 20 level files, found 1", 2)]
    [InlineData("broken", "05-around.txt", "count 8", "05-around.txt:8:20: expected a whole number of cubes", 1)]
    public void A_folder_the_game_cannot_use_is_named_and_nothing_is_stored(string what, string file, string? breakThis, string expected, int code)
    {
        using var host = new InProcessHost();
        var dir = Directory.CreateTempSubdirectory("cubetrail-levels").FullName;
        try
        {
            foreach (var (name, text) in BuiltInTexts())
            {
                if (what == "missing" && name != file) continue;
                File.WriteAllText(Path.Combine(dir, name), name == file && breakThis is not null ? text.Replace(breakThis, "count two") : text);
            }
            // A stored level other than the default makes a reset or an overwrite by the failed
            // start visible.
            StoredSettings.Open(host.SettingsFile, new RecordingLog()).SetInt(GameLevelManager.LevelKey, 3);

            var run = host.Run(null, "--levels", dir, "--frames", "2");

            Assert.Equal(code, run.Code);
            Assert.Contains(expected, run.Err);
            Assert.Equal(3, StoredSettings.Open(host.SettingsFile, new RecordingLog()).GetInt(GameLevelManager.LevelKey));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Built-in progress and the folder's progress live in one settings file. The test seeds the
    /// first, plays the second, then resets the second, and checks after each stage that the
    /// built-in values still stand.
    /// </summary>
    [Fact]
    public void A_set_of_ones_own_keeps_its_progress_apart_with_a_best_per_level()
    {
        using var host = new InProcessHost();
        var dir = Directory.CreateTempSubdirectory("cubetrail-levels").FullName;
        try
        {
            foreach (var (name, text) in BuiltInTexts()) File.WriteAllText(Path.Combine(dir, name), text);
            var builtIn = StoredSettings.Open(host.SettingsFile, new RecordingLog());
            builtIn.SetInt(GameLevelManager.LevelKey, 3);
            builtIn.SetInt(Progress.ReachedKey, 3);
            builtIn.SetInt(Progress.BestKey(0), 99);
            // The same folder path given to --levels must be used here, since the keys are made
            // from it.
            var keys = ProgressKeys.ForFolder(dir);

            var first = host.Run(null, "--levels", dir, "--autoplay", "2");
            Assert.True(first.Code == 0, first.Err);
            // Stored levels count from 0, so 9998 is the level shown as 9999. One win there moves
            // the stored level on to 9999, and with 20 boards it plays index 9998 % 20 = 18, the
            // nineteenth board.
            StoredSettings.Open(host.SettingsFile, new RecordingLog()).SetInt(keys.Level, 9998);
            var far = host.Run(null, "--levels", dir, "--autoplay", "1");
            Assert.True(far.Code == 0, far.Err);

            var stored = StoredSettings.Open(host.SettingsFile, new RecordingLog());
            Assert.Equal((3, 3, 99), (stored.GetInt(GameLevelManager.LevelKey), stored.GetInt(Progress.ReachedKey), stored.GetInt(Progress.BestKey(0))));
            // The set's second level was won, yet the built-in best for that index must stay
            // empty.
            Assert.Null(Progress.Best(stored, 1));
            Assert.Equal(9999, stored.GetInt(keys.Level));
            Assert.Equal(9999, stored.GetInt(keys.Reached));
            Assert.NotNull(Progress.Best(stored, keys, 0));
            Assert.NotNull(Progress.Best(stored, keys, 1));
            Assert.NotNull(Progress.Best(stored, keys, 9998));
            Assert.Null(Progress.Best(stored, keys, 18)); // level 9999 plays board 19 but is not its level
            // The index counts from 0 and the key's text from 1, so index 9998 is stored under
            // 9999.
            Assert.Equal($"Set {keys.SetId} Best 9999", keys.Best(9998));

            var reset = host.Run(null, "--levels", dir, "--reset-progress");
            Assert.Equal(0, reset.Code);
            // The three are the bests at indexes 0, 1 and 9998 from the two runs above.
            Assert.Contains("3 best scores", reset.Out);
            stored = StoredSettings.Open(host.SettingsFile, new RecordingLog());
            // Looking for the shared prefix catches any key left behind by the reset, not just the
            // ones named in this test.
            Assert.Empty(stored.KeysStartingWith(ProgressKeys.SetPrefix));
            Assert.Equal((3, 99), (stored.GetInt(GameLevelManager.LevelKey), stored.GetInt(Progress.BestKey(0))));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Boards_won_before_any_swipe_are_won_by_the_autoplayer_in_one()
    {
        using var host = new InProcessHost();
        var dir = Directory.CreateTempSubdirectory("cubetrail-levels").FullName;
        try
        {
            foreach (var (name, text) in BuiltInTexts()) File.WriteAllText(Path.Combine(dir, name), text);
            // Written after the built-in copies so that it replaces one of them, which leaves the
            // rest of the set in place. Each colour is already gathered in a single stack, so
            // nothing is left to roll together.
            File.WriteAllText(Path.Combine(dir, "01-first-roll.txt"), "name: Down already\nmode: colour\nboard:\n  A.B\nstack 1 at A count 1 colour orange\nstack 2 at B count 1 colour blue\n");
            // Both stacks already stand on the two cells that the picture marks.
            File.WriteAllText(Path.Combine(dir, "02-letter-l.txt"), "name: Right already\nmode: picture\nboard:\n  A.B\npicture:\n  o.s\nstack 1 at A\nstack 2 at B\n");

            var run = host.Run(null, "--levels", dir, "--autoplay", "2");

            Assert.True(run.Code == 0, run.Err);
            // Levels are reported by index, so level 0 is the first file and level 1 the second.
            Assert.Contains("level 0 won in 1 swipes", run.Out);
            Assert.Contains("level 1 won in 1 swipes", run.Out);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Yields the level files embedded in the content assembly, one at a time, with each reader
    /// closed before the next opens. Callers write them out to get a complete, valid set that they
    /// can then damage or replace.
    /// </summary>
    private static IEnumerable<(string Name, string Text)> BuiltInTexts()
    {
        var assembly = typeof(Content.Levels.LevelParser).Assembly;
        foreach (var resource in Content.Levels.LevelParser.BuiltInNames())
        {
            using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
            // Cuts the prefix to leave a bare file name: "levels/01-first-roll.txt" becomes
            // "01-first-roll.txt".
            yield return (resource["levels/".Length..], reader.ReadToEnd());
        }
    }
}

// The editor and single level files from the command line: a file with an error is named with its
// line and column and starts nothing; a good one opens the editor, or plays on its own.
[Collection(InProcessHostCollection.Name)]
public class EditAndOneLevelFileTests
{
    private const string Good = "name: Row\nmode: colour\nboard:\n  A..\nstack 1 at A count 3 colour orange\n";

    /// <summary>
    /// The names in braces stand for paths known only once the temporary folder exists. A file that
    /// does not read gives 1, and options that do not go together give 2.
    /// </summary>
    public static TheoryData<string[], int, string> Runs => new()
    {
        { ["--edit", "{bad}"], 1, "bad.txt:5:20: expected a count of at least 1, found 0" },
        { ["--levels", "{bad}"], 1, "bad.txt:5:20: expected a count of at least 1, found 0" },
        { ["--levels", "{good}", "--autoplay", "1"], 2, "--autoplay plays a set of levels" },
        { ["--levels", "{good}", "--reset-progress"], 2, "--reset-progress --levels takes a folder" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_the_game_cannot_make_says_why(string[] args, int code, string expected)
    {
        using var host = new InProcessHost();
        var dir = Directory.CreateTempSubdirectory("cubetrail-edit").FullName;
        try
        {
            var bad = Path.Combine(dir, "bad.txt");
            var good = Path.Combine(dir, "good.txt");
            // A count of 0 is a readable number but below the least allowed, so the error is about
            // the range.
            File.WriteAllText(bad, Good.Replace("count 3", "count 0"));
            File.WriteAllText(good, Good);

            var run = host.Run(null, [.. args.Select(a => a.Replace("{bad}", bad).Replace("{good}", good)), "--frames", "2"]);

            Assert.Equal(code, run.Code);
            Assert.Contains(expected, run.Err);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_editor_opens_alone()
    {
        var error = new StringWriter();

        // Goes straight to the command line, with a start callback that would return 0. Neither
        // file exists or needs to, as the clash lies in the options alone.
        var code = HostCommandLine.Run(["--edit", "a.txt", "--levels", "b.txt"], _ => 0, new StringWriter(), error);

        Assert.Equal(HostCommandLine.UsageError, code);
        Assert.Contains("--edit opens the editor alone", error.ToString());
    }

    [Theory]
    [InlineData("--edit", "editor")]
    [InlineData("--levels", "board")]
    public void A_good_file_opens_in_the_editor_or_plays_on_its_own(string option, string scene)
    {
        using var host = new InProcessHost();
        var dir = Directory.CreateTempSubdirectory("cubetrail-edit").FullName;
        try
        {
            var good = Path.Combine(dir, "good.txt");
            File.WriteAllText(good, Good);

            var run = host.Run(null, option, good, "--frames", "5");

            Assert.True(run.Code == 0, run.Err);
            Assert.Equal(scene, run.World!.ActiveScene.Name);
            // Opening a file and writing the board out again unchanged must give the same text,
            // character for character.
            if (option == "--edit")
                Assert.Equal(Good, Content.Editor.BoardText.Write(Content.Editor.EditorSession.Of(run.World).Board.State));
            // The user's own levels belong under the data folder, even when the opened file lies
            // elsewhere.
            Assert.Equal(Path.Combine(host.DataDir, "levels"), Content.Editor.UserLevels.FolderOf(run.World));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
