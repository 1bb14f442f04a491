// The window's pace under a display: frames are capped (never faster than the cap, so the sound
// pumped per frame adds up to at least the frames' share of time), every frame feeds the sound
// whether it is drawn or not, a screen at rest keeps its picture instead of drawing it again, and
// the last frame is drawn, so a screenshot still shows the game.
using System.Diagnostics;
using System.Text.RegularExpressions;
using Cubetrail.Engine;

namespace Cubetrail.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed partial class WindowPacingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cubetrail-pace").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [GeneratedRegex(@"frames: (\d+) drawn, (\d+) kept from the frame before")]
    private static partial Regex FramesLine();

    [DisplayFact]
    public void A_screen_at_rest_is_kept_while_its_sound_keeps_flowing()
    {
        const int frames = 150;
        var wav = Path.Combine(dir, "out.wav");
        var shot = Path.Combine(dir, "last.png");
        var options = new HostOptions { Frames = frames, DataDir = Path.Combine(dir, "data"), AudioOut = wav, Screenshot = shot, Level = 0 };
        using var log = new RecordingLog();
        var clock = Stopwatch.StartNew();
        // Reduce motion holds the menu view's drift still, so nothing on screen moves once the
        // menu is in.
        Assert.Equal(0, HostRunner.Run(options, log, Game.Sdk.BuildSecrets.None, w => w.Settings.SetInt(Content.Ui.UiSettings.ReduceMotionKey, 1)));
        double wall = clock.Elapsed.TotalSeconds;

        var line = log.Entries.Select(e => FramesLine().Match(e.Message)).Single(m => m.Success);
        int drawn = int.Parse(line.Groups[1].Value), kept = int.Parse(line.Groups[2].Value);
        Assert.Equal(frames, drawn + kept);
        Assert.True(kept > drawn, $"{drawn} drawn, {kept} kept: a screen at rest should mostly keep its picture");

        var cap = int.Parse(Regex.Match(string.Join("\n", log.Entries.Select(e => e.Message)), @"frames capped at (\d+) per second").Groups[1].Value);
        double sound = (new FileInfo(wav).Length - 44) / 4.0 / 48000;
        // Each frame lasts at least its share of a second at the cap, and each one's time is mixed.
        Assert.True(sound >= 0.95 * (frames - 1) / cap, $"{sound:F2} s of sound for {frames} frames at {cap} per second");
        Assert.True(sound <= wall, $"{sound:F2} s of sound in {wall:F2} s");
        Assert.True(Pixels.Load(shot).DistinctColors() > 50, "the last frame is drawn for the screenshot");
    }
}
