// Scores as text: what a line means (repeats, chord symbols, fractions, bar checks), each kind of
// mistake reported at its place, the shipped loops' length, key and moving harmony, and the
// render's seamless wrap and stereo placement.
using Cubetrail.Content.Audio.Music;

namespace Cubetrail.Content.Tests.Audio;

public class ScoreTests
{
    private const string Head = "tempo 120\nmeter 4\nbars 2\n";

    [Fact]
    public void Repeats_chords_and_fractions_lay_notes_on_the_beat()
    {
        // Bar one is two half-beat notes with half-beat rests (2 beats) and a two-beat pair; the
        // second a: line carries on at beat 4 instead of starting over. Rests take time but leave
        // no note, hence the beats 0, 1, 2 and 4.
        var score = ScoreParser.Parse("t", Head + """
            voice a marimba level 0.4 pan -0.5
            voice b keys octave 3
            voice k kit
            a: [ C5:1/2 r:1/2 ]x2 E5+G5:2 |   # two bars, the second on the next line
            a: <Am7>:4 |
            b: <Fmaj7>:8
            k: [ kick+hat:1 ]x8
            """);
        var a = score.Voice("a")!;
        Assert.Equal((0.4f, -0.5f), (a.Level, a.Pan));
        Assert.Equal([0.0, 1.0, 2.0, 4.0], a.Notes.Select(n => n.Beat));
        Assert.Equal([76, 79], a.Notes[2].Notes);
        Assert.Equal([69, 72, 76, 79], a.Notes[3].Notes); // A4 C5 E5 G5
        Assert.Equal([53, 57, 60, 64], score.Voice("b")!.Notes[0].Notes); // F3 A3 C4 E4
        // Kick and hat struck together count as one note, so eight repeats give 8, not 16.
        Assert.Equal(8, score.Voice("k")!.Notes.Count);
        Assert.Equal([Drum.Kick, Drum.Hat], score.Voice("k")!.Notes[0].Drums);
        Assert.Equal(4.0, score.LoopSeconds, 6);
    }

    /// <summary>
    /// Positions are line and column, both counted from 1: in the first case the bar line is the
    /// ninth character of the body's second line, so 5:9. A voice that ends too early has no single
    /// place, so its message carries only the score's name.
    /// </summary>
    [Theory]
    [InlineData("voice a marimba\na: C5:3 | C5:5", "t:5:9: bar line 3 beats into a bar of 4")]
    [InlineData("voice a marimba\na: H5:8", "t:5:4: \"H5\" is not a pitch")]
    [InlineData("voice a marimba\na: <Cdim>:8", "t:5:4: unknown chord \"Cdim\"")]
    [InlineData("voice a marimba\na: C5:0 C5:8", "t:5:4: \"0\" is not a length in beats")]
    [InlineData("voice a marimba\na: C5:8 C5:1", "t:5:9: voice \"a\" runs past the loop's 2 bars")]
    [InlineData("voice a marimba\na: C5:4", "t: voice \"a\" runs 4 beats, the loop is 8")]
    [InlineData("voice a marimba\na: [ C5:4", "t:5:4: '[' is never closed")]
    [InlineData("voice a marimba\na: [ C5:4 ]y2", "t:5:11: a repeat is written ']xN'")]
    [InlineData("b: C5:8", "t:4:1: no voice named \"b\"")]
    [InlineData("voice a tuba", "t:4:9: unknown instrument \"tuba\"")]
    [InlineData("voice a marimba pan 3", "t:4:21: pan must be a number from -1 to 1")]
    [InlineData("voice k kit\nk: snare:8", "t:5:4: the kit has kick, rim, hat and shaker, not \"snare\"")]
    [InlineData("volume 3", "t:4:1: unknown line \"volume\"")]
    public void A_mistake_is_reported_where_it_is(string body, string message)
    {
        var e = Assert.Throws<ScoreFormatException>(() => ScoreParser.Parse("t", Head + body));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_score_without_a_length_is_refused() =>
        Assert.Contains("no bars line", Assert.Throws<ScoreFormatException>(() => ScoreParser.Parse("t", "tempo 90\nvoice a pad\n")).Message);

    [Theory]
    [InlineData("menu")]
    [InlineData("play")]
    public void Shipped_loops_run_a_minute_in_C_major_with_every_part_and_changing_chords(string name)
    {
        var score = BuiltInScores.Load(name);
        Assert.True(score.LoopSeconds >= 60, $"{score.LoopSeconds:F1} s");
        var kinds = score.Voices.Select(v => v.Instrument).ToHashSet();
        Assert.Contains(Instrument.Marimba, kinds); // the tune
        Assert.Contains(Instrument.Pad, kinds);
        Assert.Contains(Instrument.Bass, kinds);
        Assert.Contains(Instrument.Kit, kinds);

        int[] major = [0, 2, 4, 5, 7, 9, 11]; // the key the effects are tuned to
        // Taking m % 12 drops the octave: 69 and 81 both become 9. A note without pitches passes,
        // as Assert.All accepts an empty list.
        foreach (var v in score.Voices)
            foreach (var n in v.Notes)
                Assert.All(n.Notes, m => Assert.Contains(m % 12, major));

        // The harmony: the pad's chords, as sets of pitch classes, change many times round the loop.
        var chords = score.Voices.First(v => v.Instrument == Instrument.Pad).Notes
            .Select(n => string.Join(",", n.Notes.Select(m => m % 12).Order())).ToList();
        // The pitch classes are sorted before joining, so another inversion of a chord, such as 64
        // 67 72 for 60 64 67, counts as the same chord.
        Assert.True(chords.Distinct().Count() >= 5, $"only {chords.Distinct().Count()} chords");
        int changes = chords.Zip(chords.Skip(1)).Count(p => p.First != p.Second);
        Assert.True(changes >= score.Bars / 2, $"{changes} chord changes in {score.Bars} bars");
    }

    [Fact]
    public void Render_wraps_what_rings_past_the_end_onto_the_start_and_places_voices_by_pan()
    {
        // A chord struck on the loop's last beat rings on into the next pass.
        var score = ScoreParser.Parse("t", Head + """
            voice left keys pan -1
            voice right pad pan 1
            left: r:7 <C>:1
            right: C3:3 r:5
            """);
        var loop = ScoreRenderer.Render(score);
        Assert.Equal(2 * ScoreRenderer.LoopFrames(score), loop.Length);
        Assert.Equal(ScoreRenderer.Peak, loop.Max(Math.Abs), 3);

        // Root mean square of one channel over a stretch of frames. Samples alternate left and
        // right, so frame f has its left at 2f and its right at 2f + 1; the stretch must end
        // inside the loop or the index throws.
        float Level(int from, int frames, int channel)
        {
            double sum = 0;
            for (int f = from; f < from + frames; f++) sum += loop[2 * f + channel] * loop[2 * f + channel];
            return (float)Math.Sqrt(sum / frames);
        }
        int rate = Cubetrail.Content.Audio.Synth.Instruments.Rate;
        // The keys rest until beat 7 (3.5 s) and the pad that plays at the top is panned to the
        // other side, so sound on the left here points to the wrapped tail.
        Assert.True(Level(0, rate / 10, 0) > 0.01f, "the last chord's ring is not heard at the top of the loop");
        // The seam: from the last frame to the first is a step like any other.
        float seam = Math.Abs(loop[0] - loop[^2]);
        // loop[^2] is the left sample of the last frame, so left is compared with left; the right
        // channel is not measured.
        Assert.True(seam < 0.05f, $"a step of {seam} at the seam");
        // The keys sit left, the pad right.
        int keys = (int)(3.6 * rate), pad = (int)(1.0 * rate);
        // 3.6 s is a tenth of a second after the chord is struck, and 1.0 s falls within the pad's
        // 1.5 s note, so each window catches its voice sounding.
        Assert.True(Level(keys, rate / 5, 0) > 3 * Level(keys, rate / 5, 1), "the keys are not on the left");
        Assert.True(Level(pad, rate / 5, 1) > 3 * Level(pad, rate / 5, 0), "the pad is not on the right");
    }
}

/// <summary>
/// xUnit makes a new instance for each test, so a test gets its own folder and Dispose removes it
/// afterwards.
/// </summary>
public class MusicCacheTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cubetrail-music-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The name and the length of four beats stay the same whatever the note, so two of these
    /// scores differ only in what they play.
    /// </summary>
    private static Score Small(string note) => ScoreParser.Parse("tiny", $"tempo 120\nbars 1\nvoice a keys\na: {note}:4\n");

    [Fact]
    public void A_loop_is_kept_read_back_for_the_same_score_and_made_anew_for_a_changed_or_damaged_file()
    {
        var score = Small("C4");
        Assert.False(MusicCache.Holds(score, folder));
        var made = MusicCache.Render(score, folder);
        string file = Assert.Single(Directory.GetFiles(folder));
        Assert.True(MusicCache.Holds(score, folder));

        var stamp = File.GetLastWriteTimeUtc(file);
        var read = MusicCache.Render(score, folder);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(file)); // read, not written again
        Assert.Equal(made.Length, read.Length);
        Assert.All(Enumerable.Range(0, made.Length), i => Assert.InRange(Math.Abs(made[i] - read[i]), 0f, 1e-4f)); // kept as 16-bit

        var other = Small("G4"); // another score under the same name: the kept loop is stale
        Assert.False(MusicCache.Holds(other, folder));
        Assert.NotEqual(made, MusicCache.Render(other, folder));
        Assert.True(MusicCache.Holds(other, folder));

        File.WriteAllBytes(file, new byte[100]); // torn or foreign
        // The path was found before G4 was rendered, so Holds turning false for G4 shows that its
        // loop took over the first one's file.
        Assert.False(MusicCache.Holds(other, folder));
        // The length can be compared with the C4 loop because both scores run one bar at tempo
        // 120.
        Assert.Equal(MusicCache.Render(other, folder).Length, made.Length);
        Assert.True(MusicCache.Holds(other, folder));
    }
}
