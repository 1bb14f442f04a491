// The replay text: what is written reads back the same, a replay edited by hand or broken is
// refused with file:line:column, and the board hash follows what the board is, not how its file
// is written.
using System.Security.Cryptography;
using System.Text;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Replay;
using Cubetrail.Content.Solver;
using Cubetrail.Content.Tests.Levels;

namespace Cubetrail.Content.Tests.Replay;

/// <summary>
/// Nearly everything here starts from one sample replay, which is written out, read back, and
/// edited as text to provoke each refusal. Edits come in two kinds: left as they are, they clash
/// with the check line; passed through Sealed, they carry a matching check, so the refusal must
/// come from the edited field itself. The last two tests parse small boards and tie a replay to one
/// of them through its hash.
/// </summary>
public class ReplayFileTests
{
    private static readonly ReplayFile Sample = new("05-around.txt", "95faa9f540beb422",
        [new(36, 2, Direction.PlusX), new(77, 1, Direction.MinusX), new(77, 1, Direction.PlusZ), new(2000, 12, Direction.MinusZ)]);

    [Fact]
    public void A_written_replay_reads_back_the_same()
    {
        var back = ReplayFile.Parse(Sample.Text, "r.replay");
        Assert.Equal(Sample.Level, back.Level);
        Assert.Equal(Sample.Board, back.Board);
        Assert.Equal(Sample.Swipes, back.Swipes);
        Assert.Equal(Sample.Text, back.Text);
        // Windows line ends must read the same. A record compares a list member by reference, so
        // both sides are given one list; otherwise two separate readings would differ however
        // alike their swipes.
        Assert.Equal(back, ReplayFile.Parse(Sample.Text.Replace("\n", "\r\n"), "r.replay") with { Swipes = back.Swipes });
    }

    // Seals edited lines with a fresh check, as someone who knows the format would.
    private static string Sealed(string body) =>
        body + "check " + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)), 0, 8) + "\n";

    /// <summary>
    /// Keeps the line break before the check, because Sealed hashes exactly this text and appends
    /// its check line straight after it.
    /// </summary>
    private static string Body => Sample.Text[..Sample.Text.IndexOf("check ", StringComparison.Ordinal)];

    public static TheoryData<string, string, string> Refused => new()
    {
        { "a swipe turned", Sample.Text.Replace("swipe 77 1 L", "swipe 77 1 R"), "r.replay:8:7: expected the check of the lines above (the replay was changed after it was recorded)" },
        { "a swipe dropped", Sample.Text.Replace("swipe 36 2 R\n", ""), "r.replay:7:7: expected the check" },
        { "another board", Sample.Text.Replace("95faa9f540beb422", "957131e69eacbc4c"), "r.replay:8:7: expected the check" },
        { "no check", Body, "r.replay:8:1: expected a check line at the end, found the end of the file" },
        { "a line after the check", Sample.Text + "swipe 3000 1 R\n", "r.replay:9:1: expected the end of the replay after its check, found swipe 3000 1 R" },
        { "not a replay", "name: Corner\n", "r.replay:1:1: expected \"cubetrail replay 1\", found name: Corner" },
        { "empty", "", "r.replay:1:1: expected \"cubetrail replay 1\", found an empty file" },
        { "frames going back", Sealed(Body.Replace("swipe 77 1 L", "swipe 30 1 L")), "r.replay:5:7: expected a frame from 36 to 100000000, found 30" },
        { "stack 0", Sealed(Body.Replace("swipe 36 2 R", "swipe 36 0 R")), "r.replay:4:10: expected a stack number from 1 to 26, found 0" },
        { "a bad direction", Sealed(Body.Replace("swipe 36 2 R", "swipe 36 2 X")), "r.replay:4:12: expected a direction R, L, U or D, found X" },
        { "a short hash", Sealed(Body.Replace("95faa9f540beb422", "95fa")), "r.replay:3:1: expected board HASH (16 hex digits), found board 95fa" },
        { "a control character", Sealed(Body.Replace("05-around.txt", "05\u001b[2J.txt")), "r.replay:2:1: expected level FILE (a level file's name), found level 05\\x1b[2J.txt" },
        { "a folder", Sealed(Body.Replace("05-around.txt", "../05-around.txt")), "r.replay:2:1: expected level FILE" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_replay_changed_or_broken_is_refused_where_it_goes_wrong(string why, string text, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => ReplayFile.Parse(text, "r.replay"));
        // Only the beginning is compared, as several rows stop short of the full message; the
        // label tells which row failed.
        Assert.True(e.Message.StartsWith(message, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Fact]
    public void The_board_hash_follows_the_board_not_its_file()
    {
        // Base board for the comparisons: every variant below differs from it in one respect,
        // except the last, which is a picture board.
        var level = LevelText.Colour("A../.../..B", 5, 4);
        var hash = BoardHash.Of(LevelParser.Parse(level, "a.txt"));

        // A comment line, another level name and another file name all leave the hash alone.
        Assert.Equal(hash, BoardHash.Of(LevelParser.Parse("# a comment\n" + level.Replace("name: test", "name: other"), "b.txt")));
        // In turn these change the last number, a cell in the middle, the place of B, a colour,
        // and the whole kind of board.
        foreach (var changed in new[]
                 {
                     LevelText.Colour("A../.../..B", 5, 3),
                     LevelText.Colour("A../.-./..B", 5, 4),
                     LevelText.Colour("A../..B/...", 5, 4),
                     level.Replace("colour orange", "colour blue"),
                     LevelText.Picture("A..", "oss", "RR"),
                 })
            Assert.NotEqual(hash, BoardHash.Of(LevelParser.Parse(changed, "c.txt")));
    }

    [Fact]
    public void A_replay_says_when_it_no_longer_fits_its_board()
    {
        var level = LevelParser.Parse(LevelText.Colour("A../.../..B", 5, 4), "a.txt");
        // The hash is taken from the level itself, so this replay fits it by construction.
        var replay = new ReplayFile("a.txt", BoardHash.Of(level), [new(10, 2, Direction.MinusX), new(40, 1, Direction.PlusX)]);

        Assert.Null(replay.Mismatch(level));
        // Replays number stacks from 1 and solver moves from 0, so stacks 2 and 1 come out as 1
        // and 0.
        Assert.Equal([new SolverMove(1, Direction.MinusX), new SolverMove(0, Direction.PlusX)], replay.MovesOn(level));
        var other = LevelParser.Parse(LevelText.Colour("A../.../..B", 5, 3), "a.txt");
        // Both boards were parsed as a.txt, so only the hash can tell them apart.
        Assert.StartsWith("the board a.txt changed since this replay was recorded", replay.Mismatch(other));
        // The hash still matches here, so the refusal comes from the stack number: the board has
        // just A and B. Parsing alone accepts numbers up to 26 and could not notice.
        Assert.Equal("the replay swipes stack 3, which a.txt has not", (replay with { Swipes = [new(1, 3, Direction.PlusX)] }).Mismatch(level));
    }
}
