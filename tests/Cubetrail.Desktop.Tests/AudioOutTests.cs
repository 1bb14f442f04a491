// A headless autoplay of the first level with --audio-out: the WAV holds exactly the frames
// mixed (800 per 1/60 s frame at 48 kHz), and its loud parts fall where the board made sound:
// one tick per lay step, 0.2 s apart as the slides are, then the win's jingle to the end.
using System.Buffers.Binary;

namespace Cubetrail.Desktop.Tests;

[Collection(InProcessHostCollection.Name)]
public class AudioOutTests
{
    private const int Rate = 48000;
    private const float Window = 0.01f;

    private static (int Channels, int Rate, short[] Samples) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));  // PCM
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34))); // bits
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, dataBytes);
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        return (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)), samples);
    }

    [Fact]
    public void Autoplay_wav_has_a_tick_per_step_and_the_win_jingle()
    {
        using var host = new InProcessHost();
        string wav = Path.Combine(host.DataDir, "run.wav");
        var run = host.Run(args: ["--autoplay", "1", "--audio-out", wav, "--seed", "3"]);
        Assert.Equal(0, run.Code);

        var (channels, rate, samples) = ReadWav(wav);
        Assert.Equal(2, channels);
        Assert.Equal(Rate, rate);
        int frames = samples.Length / 2;
        Assert.Equal(0, frames % (Rate / 60));

        int window = (int)(Window * Rate);
        var peaks = new List<float>();
        for (int start = 0; start + window <= frames; start += window)
        {
            int peak = 0;
            for (int f = start; f < start + window; f++) peak = Math.Max(peak, Math.Abs((int)samples[2 * f]));
            peaks.Add(peak / 32767f);
        }
        Assert.True(peaks.Max() < 0.99f, "the mix clips");

        var onsets = new List<float>();
        for (int i = 1; i < peaks.Count; i++)
            if (peaks[i] > 0.4f && peaks[i - 1] <= 0.4f) onsets.Add(i * Window);

        // Level 1 is one stack of five cubes in a row: one swipe, four lay steps. The menu's
        // sounds and the click on Play come before them.
        const int steps = 4;
        int first = Enumerable.Range(0, Math.Max(0, onsets.Count - steps + 1)).FirstOrDefault(
            s => Enumerable.Range(s + 1, steps - 1).All(i => onsets[i] - onsets[i - 1] is >= 0.18f and <= 0.22f), -1);
        Assert.True(first >= 0, $"no {steps} ticks 0.2 s apart among the onsets at {string.Join(", ", onsets)}");

        // Between the ticks the board is quiet; from one slide after the last step the jingle plays on.
        int lastTick = (int)(onsets[first + steps - 1] / Window);
        // The level tip's chime is still fading under the ticks, so "quiet" leaves it room.
        Assert.True(peaks[lastTick + 12] < 0.2f, "the tick does not ring on");
        int winFrom = lastTick + 20;
        Assert.True(winFrom < peaks.Count - 10, "the run ends before the win is heard");
        Assert.All(peaks.Skip(winFrom + 2), p => Assert.True(p > 0.12f, $"a quiet window {p} inside the jingle"));
    }

    [Fact]
    public void Audio_out_into_a_missing_folder_stops_with_one_clear_line()
    {
        using var host = new InProcessHost();
        string wav = Path.Combine(host.DataDir, "no such folder", "run.wav");
        var run = host.Run(args: ["--frames", "2", "--audio-out", wav]);
        Assert.Equal(1, run.Code);
        Assert.Contains("cannot write the sound to", run.Err);
        Assert.False(File.Exists(wav));
    }

    [Fact]
    public void A_wav_left_open_already_plays_up_to_its_last_second()
    {
        using var host = new InProcessHost();
        string path = Path.Combine(host.DataDir, "killed.wav");
        var writer = Audio.WavWriter.Create(path, Rate);
        var block = new float[2 * 800];
        for (int i = 0; i < 100; i++) writer.Write(block); // 1.67 s, and never closed, as a killed run

        var bytes = File.ReadAllBytes(path);
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.InRange(dataBytes, Rate * 4, bytes.Length - 44);
        Assert.Equal(dataBytes + 36, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        writer.Dispose();
        ReadWav(path); // closed, the header matches every sample
    }

    [Fact]
    public async Task A_wav_that_fills_the_disk_is_one_line_exit_1_and_a_correct_header()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var host = new InProcessHost();
        string wav = Path.Combine(host.DataDir, "run.wav");
        // A file-size limit plays the full disk: 200 blocks are about half a second of sound (a second in 1 KiB blocks).
        var psi = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("ulimit -f 200; exec dotnet \"$0\" \"$@\"");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "cubetrail.dll"));
        foreach (var a in new[] { "--headless", "--frames", "120", "--audio-out", wav, "--data-dir", host.DataDir }) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        var errText = await err;

        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single(errText.Split('\n'), l => l.StartsWith("cubetrail:", StringComparison.Ordinal));
        Assert.Contains("stopped being written", line);
        Assert.DoesNotContain("   at ", errText);
        var (_, _, samples) = ReadWav(wav);
        Assert.InRange(samples.Length / 2, Rate / 4, Rate * 3 / 2); // frames: the half second (or second, in 1 KiB blocks) that fitted
    }
}
