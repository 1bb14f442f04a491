// `--replay`: every committed replay (one per shipped level, and one per board of a generated
// Medium set) still wins its board headless through the real pointer path; a replay edited by
// hand, or one whose board has changed, is refused in one line with exit 1, and playing one back
// leaves the stored progress alone.
using Cubetrail.Content.Generator;
using Cubetrail.Content.Levels;
using Cubetrail.Engine;
using Cubetrail.Game.Board;

namespace Cubetrail.Desktop.Tests;

/// <summary>
/// Plays recorded games back through InProcessHost and judges each by its exit code and printed
/// line. The replays come from the repository's content folder, found through Replays, while the
/// boards are the built-in levels, a set generated again on the spot, or a folder of altered
/// copies. Each test makes its own host, so stored settings do not leak between tests, and
/// temporary folders are deleted even when an assertion fails.
/// </summary>
[Collection(InProcessHostCollection.Name)]
public class ReplayTests
{
    private static string Replays
    {
        get
        {
            // Climbs from the build output to the folder holding the solution file, so the tests
            // read the committed replays themselves and not copies. Outside a checkout the climb
            // ends at null and the getter throws.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Cubetrail.slnx"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "content", "replays");
        }
    }

    // The generated set the committed replays of content/replays/medium-1 were recorded on.
    private const Difficulty SetDifficulty = Difficulty.Medium;
    /// <summary>
    /// These must stay what the replays were recorded with: another seed or difficulty gives other
    /// boards, and the count is also checked against the number of replay files.
    /// </summary>
    private const int SetSeed = 1, SetCount = 20;

    /// <summary>
    /// Only file names are passed on, which keeps machine paths out of the test names; the test
    /// joins the folder on again.
    /// </summary>
    public static TheoryData<string> Shipped() => new(Directory.GetFiles(Path.Combine(Replays, "shipped"), "*.replay").Select(Path.GetFileName)!);

    [Fact]
    public void Every_shipped_level_has_a_committed_replay()
    {
        var replayed = Directory.GetFiles(Path.Combine(Replays, "shipped"), "*.replay")
            .Select(f => Content.Replay.ReplayFile.Load(f).Level).Order();
        // Both lists are sorted and compared whole, so a level without a replay, a replay for an
        // unknown level and two replays for one level all fail here.
        Assert.Equal(LevelParser.LoadBuiltIn().Select(l => l.FileName).Order(), replayed);
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_committed_replay_still_wins_its_shipped_level(string file)
    {
        using var host = new InProcessHost();
        var run = host.Run(null, "--replay", Path.Combine(Replays, "shipped", file), "--replay-speed", "fast");
        Assert.True(run.Code == 0, run.Err);
        Assert.Contains($"replay {file}: wins ", run.Out);
    }

    [Fact]
    public void The_committed_replays_of_a_generated_set_still_win_it()
    {
        using var host = new InProcessHost();
        var dir = Directory.CreateTempSubdirectory("cubetrail-generated").FullName;
        try
        {
            // The boards are generated anew instead of being stored, so a change in what the
            // generator makes of this seed also shows up as a failing replay.
            Assert.Equal(0, LevelGenerate.Run(SetDifficulty, SetSeed, SetCount, dir, new StringWriter()));
            var files = Directory.GetFiles(Path.Combine(Replays, "medium-1"), "*.replay");
            // Without this an empty or half-filled folder would pass, since the loop below would
            // have little or nothing to play.
            Assert.Equal(SetCount, files.Length);
            foreach (var file in files)
            {
                var run = host.Run(null, "--levels", dir, "--replay", file, "--replay-speed", "fast");
                // All the boards share one test, so the message has to name the replay that
                // failed.
                Assert.True(run.Code == 0, $"{Path.GetFileName(file)}: {run.Err}");
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_replay_played_at_its_recorded_frames_wins_and_leaves_progress_alone()
    {
        using var host = new InProcessHost();
        // A level other than the one replayed, so that progress written by the playback would show
        // as a changed number.
        StoredSettings.Open(host.SettingsFile, new RecordingLog()).SetInt(GameLevelManager.LevelKey, 11);

        // No speed is given here, unlike the tests above, so this one covers playback at the
        // default pace.
        var run = host.Run(null, "--replay", Path.Combine(Replays, "shipped", "05-around.replay"));

        Assert.Equal(0, run.Code);
        Assert.Contains("replay 05-around.replay: wins 05-around.txt in 7 swipes", run.Out);
        Assert.Equal(11, StoredSettings.Open(host.SettingsFile, new RecordingLog()).GetInt(GameLevelManager.LevelKey));
        // Playing a replay must not record a new one in the player's data folder.
        Assert.False(Directory.Exists(Path.Combine(host.DataDir, "replays")));
    }

    [Fact]
    public void A_replay_changed_by_hand_or_for_a_changed_board_is_refused_in_one_line()
    {
        using var host = new InProcessHost();
        var dir = Directory.CreateTempSubdirectory("cubetrail-replay").FullName;
        try
        {
            var original = File.ReadAllText(Path.Combine(Replays, "shipped", "05-around.replay"));
            var tampered = Path.Combine(dir, "tampered.replay");
            // Turns a swipe from L to R, which still reads as a valid line, so only the check over
            // the lines above can catch it. If the replay had no such line the text would stay the
            // same, the run would win and the exit code below would fail the test.
            File.WriteAllText(tampered, original.Replace(" 1 L\n", " 1 R\n"));
            var run = host.Run(null, "--replay", tampered);
            Assert.Equal(1, run.Code);
            Assert.Contains("cubetrail: replay refused: tampered.replay:11:7: expected the check of the lines above (the replay was changed after it was recorded)", run.Err);

            // The same replay on a folder where level 5 has one cube more.
            var levels = Path.Combine(dir, "levels");
            Directory.CreateDirectory(levels);
            foreach (var name in LevelParser.BuiltInNames())
            {
                // The built-in levels are embedded resources, so they are written out as files to
                // make a folder that differs from them in one board only.
                using var stream = typeof(LevelParser).Assembly.GetManifestResourceStream(name)!;
                var text = new StreamReader(stream).ReadToEnd();
                if (name.EndsWith("05-around.txt", StringComparison.Ordinal)) text = text.Replace("count 8", "count 9");
                // Resource names start with "levels/", which is cut off to leave the bare file
                // name the replay refers to.
                File.WriteAllText(Path.Combine(levels, name["levels/".Length..]), text);
            }
            // The replay is untouched this time, so its own check holds and the refusal must come
            // from comparing the board.
            run = host.Run(null, "--levels", levels, "--replay", Path.Combine(Replays, "shipped", "05-around.replay"));
            Assert.Equal(1, run.Code);
            // Exactly one line may speak of the refusal; other lines on the error stream are
            // allowed.
            var line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("replay refused"));
            Assert.StartsWith("cubetrail: replay refused: the board 05-around.txt changed since this replay was recorded", line);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
