// The mixer judged on the samples it renders: resampling, group decibels, loop seams, panning,
// delays, ends, clamping and the allocation of a block.
using System.Numerics;
using Cubetrail.Engine.Audio;

namespace Cubetrail.Engine.Tests.Audio;

public class MixerTests
{
    private const int Rate = Mixer.DefaultSampleRate;

    /// <summary>
    /// Builds a mono clip with the sample count cut to a whole number. Looping callers need a whole
    /// number of cycles: 200 Hz for 1 s is 200 of them, so the last sample leads back into the
    /// first without a step.
    /// </summary>
    internal static AudioClip Sine(float hz, float seconds, float amplitude = 0.5f, int rate = Rate)
    {
        int n = (int)(seconds * rate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return new AudioClip($"sine {hz}", data, 1, rate);
    }

    /// <summary>
    /// Gives each voice a world to itself, so what is rendered is that voice alone. The source is
    /// returned unstarted, which lets a test set pitch, group or position before Play.
    /// </summary>
    private static (World World, AudioSource Source) Voice(AudioClip clip, bool loop = false)
    {
        var w = new World();
        var s = w.CreateObject("voice").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return (w, s);
    }

    /// <summary>
    /// The output is interleaved stereo, hence two floats a frame. Playback carries on from one
    /// call to the next, so tests also render and drop the result just to let time pass.
    /// </summary>
    private static float[] Render(World w, int frames)
    {
        var buffer = new float[frames * 2];
        w.Audio.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Reads the left channel only. A step onto an exact zero is not counted but the step off it
    /// is, so a wave that passes through 0 counts once: +, 0, − gives one crossing, not two.
    /// </summary>
    private static int ZeroCrossings(float[] stereo)
    {
        int count = 0;
        for (int f = 1; f < stereo.Length / 2; f++)
            if (Math.Sign(stereo[2 * f]) != Math.Sign(stereo[2 * f - 2]) && stereo[2 * f] != 0) count++;
        return count;
    }

    /// <summary>
    /// Both channel (0 left, 1 right) and from pick out samples by frame, not by float index.
    /// Math.Max passes NaN on, so a single NaN sample makes the whole peak NaN and fails the
    /// comparison that uses it.
    /// </summary>
    private static float Peak(float[] stereo, int channel = 0, int from = 0)
    {
        float peak = 0;
        for (int f = from; f < stereo.Length / 2; f++) peak = Math.Max(peak, Math.Abs(stereo[2 * f + channel]));
        return peak;
    }

    /// <summary>
    /// Half a second of 300 Hz crosses zero about 300 times, so pitch 2 should give about 600 and
    /// pitch 0.5 about 150. The 2% band absorbs a crossing gained or lost at the window's edge. The
    /// clip lasts two seconds because pitch 2 reads a full second of it within the window, and
    /// running out would lower the count.
    /// </summary>
    [Theory]
    [InlineData(2f, 2.0)]
    [InlineData(0.5f, 0.5)]
    [InlineData(-2f, 2.0)] // the resampler plays at |pitch|
    public void Pitch_scales_the_frequency_heard(float pitch, double ratio)
    {
        var clip = Sine(300, 2f);
        var (w1, plain) = Voice(clip);
        plain.Play();
        int baseCrossings = ZeroCrossings(Render(w1, Rate / 2));

        var (w2, shifted) = Voice(clip);
        shifted.pitch = pitch;
        shifted.Play();
        int crossings = ZeroCrossings(Render(w2, Rate / 2));

        Assert.InRange(crossings / (double)baseCrossings, ratio * 0.98, ratio * 1.02);
    }

    /// <summary>
    /// Read one sample per output frame, the 24 kHz clip would sound at 600 Hz and cross zero about
    /// twice as often as the native one. A margin of two crossings therefore separates converted
    /// from unconverted playback easily.
    /// </summary>
    [Fact]
    public void Clip_at_another_rate_is_resampled_to_the_output_rate()
    {
        var (w, s) = Voice(Sine(300, 2f, rate: 24000));
        s.Play();
        var (w1, plain) = Voice(Sine(300, 2f));
        plain.Play();
        int resampled = ZeroCrossings(Render(w, Rate / 2)), native = ZeroCrossings(Render(w1, Rate / 2));
        Assert.InRange(resampled, native - 2, native + 2);
    }

    /// <summary>
    /// The expected gains follow 10^(dB/20): −6 gives 0.501 and −20 gives 0.1. The value read back
    /// is the decibels as written, even at −90, which lies below the level where silence begins.
    /// </summary>
    [Theory]
    [InlineData(-6f, 0.501)]
    [InlineData(0f, 1.0)]
    [InlineData(-20f, 0.1)]
    [InlineData(-70f, 0.0)]
    [InlineData(-90f, 0.0)]
    public void Group_decibels_set_the_gain_and_silence_at_minus_70(float db, double gain)
    {
        var (w, s) = Voice(Sine(200, 1f), loop: true);
        s.outputGroup = w.Audio.Groups.AddGroup("Effects", "Effects Volume");
        s.Play();
        // Measured before the level is set, so the ratio below cancels the clip's own 0.5
        // amplitude. 4800 frames hold 20 cycles of 200 Hz, enough to reach the true peak.
        float reference = Peak(Render(w, 4800));
        Assert.True(w.Audio.Groups.SetFloat("Effects Volume", db));
        Render(w, 4800); // the gain glides to its new value over one block
        float peak = Peak(Render(w, 4800));
        Assert.InRange(peak / reference, gain - 0.005, gain + 0.005);
        Assert.True(w.Audio.Groups.GetFloat("Effects Volume", out float read));
        Assert.Equal(db, read);
    }

    /// <summary>
    /// Chimes sits under Music and has no level of its own set, so it takes on Music's 0.501, while
    /// Overlay, a sibling of Music, stays at exactly 1.
    /// </summary>
    [Fact]
    public void Gain_multiplies_along_the_group_path_and_other_groups_are_untouched()
    {
        var groups = new Mixer().Groups;
        var music = groups.AddGroup("Music", "Music Volume");
        var overlay = groups.AddGroup("Overlay", "Overlay Volume");
        var env = groups.AddGroup("Env", "Env Volume");
        var chimes = groups.AddGroup("Chimes", "Chimes Volume", music);
        groups.SetFloat("Music Volume", -6f);
        // No block is rendered in this test, so the gains are brought up to date by hand before
        // they are read.
        groups.Refresh();
        Assert.Equal(0.501f, music.Gain, 0.002f);
        Assert.Equal(0.501f, chimes.Gain, 0.002f);
        Assert.Equal(1f, overlay.Gain);
        // A refused write returns false and leaves the old value standing: after the NaN, Music
        // still reads −6.
        Assert.False(groups.SetFloat("Master Volume", -6f));
        Assert.False(groups.SetFloat("Music Volume", float.NaN));
        Assert.True(groups.GetFloat("Music Volume", out float db));
        Assert.Equal(-6f, db);
        // A group added without a parent hangs under Master.
        Assert.Same(groups.Master, env.Parent);
        Assert.Same(music, groups.Find("Music"));
        // The volume parameter's name must be unique even when the group's own name is new, since
        // SetFloat and GetFloat find a level by that name alone.
        Assert.Throws<ArgumentException>(() => groups.AddGroup("Music again", "Music Volume"));
    }

    [Fact]
    public void Looped_clip_has_no_click_at_the_seam()
    {
        // 0.1 s at 200 Hz is a whole number of cycles, as a seamless loop is authored.
        var (w, s) = Voice(Sine(200, 0.1f), loop: true);
        s.pitch = 1.3f; // the seam falls between samples
        s.Play();
        var out1 = Render(w, Rate); // ten passes over the seam
        float maxStep = 0;
        for (int f = 1; f < out1.Length / 2; f++) maxStep = Math.Max(maxStep, Math.Abs(out1[2 * f] - out1[2 * f - 2]));
        // The steepest step of a sine is amplitude × 2π × frequency / rate, with the pitch raising
        // the frequency to 260 Hz: about 0.017 a frame here. A gap at the seam would show as a
        // larger step than that; the 5% covers rounding and interpolation.
        float sineSlope = 0.5f * 2 * MathF.PI * 200 * 1.3f / Rate;
        Assert.True(maxStep <= sineSlope * 1.05f, $"largest step {maxStep}, a smooth sine steps at most {sineSlope}");
        Assert.True(s.isPlaying);
    }

    /// <summary>
    /// Source and listener share the same z, so the voice lies exactly to one side. Comparing the
    /// two channels with each other keeps the loss over the 5 units of distance out of the result,
    /// since it lowers both alike.
    /// </summary>
    [Theory]
    [InlineData(-5f, true)]
    [InlineData(5f, false)]
    public void Spatial_voice_is_louder_on_its_own_side_of_the_listener(float x, bool left)
    {
        var (w, s) = Voice(Sine(200, 1f), loop: true);
        var ears = w.CreateObject("ears");
        ears.Transform.Position = new Vector3(0, 0, -10);
        ears.AddComponent<AudioListener>();
        s.Transform.Position = new Vector3(x, 0, -10);
        s.spatialBlend = 1f;
        s.Play();
        var out1 = Render(w, 4800);
        float l = Peak(out1, 0), r = Peak(out1, 1);
        Assert.True(left ? l > 2 * r : r > 2 * l, $"left {l}, right {r}");
    }

    [Fact]
    public void Listener_turned_around_swaps_the_sides_and_distance_attenuates()
    {
        var (w, s) = Voice(Sine(200, 1f), loop: true);
        var ears = w.CreateObject("ears");
        ears.Transform.EulerAngles = new Vector3(0, 180, 0);
        ears.AddComponent<AudioListener>();
        s.spatialBlend = 1f;
        s.minDistance = 1f;
        s.Transform.Position = new Vector3(-4, 0, 0);
        s.Play();
        var near = Render(w, 4800);
        Assert.True(Peak(near, 1) > 2 * Peak(near, 0)); // world left is the turned listener's right
        // With minDistance 1 and the source 4 away, the gain is 1/4, so the 0.5 sine peaks at
        // 0.125 on the near side.
        Assert.Equal(0.5f / 4f, Peak(near, 1), 0.01f);
    }

    /// <summary>
    /// The voice is hard left, so its spatial part gives 1 on the left and 0 on the right, while
    /// its plain part gives 1 on both. Mixed half and half, the left keeps 0.5 × 1 = 0.5 and the
    /// right 0.5 × 0.5 = 0.25.
    /// </summary>
    [Fact]
    public void Half_blend_keeps_half_the_plain_voice_on_the_far_side()
    {
        var (w, s) = Voice(Sine(200, 1f), loop: true);
        w.CreateObject("ears").AddComponent<AudioListener>();
        s.Transform.Position = new Vector3(-1, 0, 0);
        s.spatialBlend = 0.5f;
        s.Play();
        var out1 = Render(w, 4800);
        Assert.Equal(0.5f, Peak(out1, 0), 0.01f);
        Assert.Equal(0.25f, Peak(out1, 1), 0.01f);
    }

    /// <summary>
    /// In frames, the delay is 2400 and the clip 4800, so the sound ends at 7200. The first render
    /// covers 0 to 1200 and the second 1200 to 6000, whose first 1200 frames are still delay. The
    /// third runs to 10800, past the end, and only then does isPlaying drop.
    /// </summary>
    [Fact]
    public void Delay_is_silent_and_counts_as_playing_then_the_clip_plays_to_its_end_once()
    {
        var (w, s) = Voice(Sine(200, 0.1f));
        s.Play(0.05f);
        var first = Render(w, Rate / 40); // 25 ms, inside the delay
        Assert.Equal(0f, Peak(first));
        Assert.True(s.isPlaying);
        var second = Render(w, Rate / 10); // the rest of the delay and most of the clip
        // The slice counts floats, so the 1200 frames left of the delay are doubled.
        Assert.Equal(0f, Peak(second[..(Rate / 40 * 2)]));
        Assert.True(Peak(second) > 0.4f);
        Assert.True(s.isPlaying);
        Render(w, Rate / 10);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, Peak(Render(w, 1000)));
    }

    /// <summary>
    /// A position set before Play is kept as the starting point: 24000 plus 4800 rendered frames is
    /// 28800, or 0.6 s at 48000 a second. Stop rewinds to 0. Disabling ends playback rather than
    /// pausing it, and a Play while disabled is dropped, not held until the source is enabled.
    /// </summary>
    [Fact]
    public void Start_sample_stop_and_disable()
    {
        var clip = Sine(200, 1f);
        var (w, s) = Voice(clip);
        s.timeSamples = 24000;
        s.Play();
        Render(w, 4800);
        Assert.Equal(28800, s.timeSamples);
        Assert.Equal(0.6f, s.time, 0.001f);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, s.timeSamples);
        s.Play();
        s.Enabled = false;
        Assert.False(s.isPlaying);
        Assert.Equal(0f, Peak(Render(w, 4800)));
        s.Play(); // a disabled source does not start
        s.Enabled = true;
        Assert.False(s.isPlaying);
    }

    /// <summary>
    /// The value is limited when written, so the property reads back what will be heard. NaN needs
    /// its own case, because an ordinary clamp returns it unchanged.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void Volume_is_clamped_and_NaN_is_silence(float written, float read)
    {
        var (_, s) = Voice(Sine(200, 1f));
        s.volume = written;
        Assert.Equal(read, s.volume);
    }

    /// <summary>
    /// The sign is dropped and the size held between MinPitchRate and MaxPitch. Pitch 0 therefore
    /// creeps along at the slowest rate instead of standing still, and NaN falls back to normal
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(0f, AudioSource.MinPitchRate)]
    [InlineData(-1.5f, 1.5f)]
    [InlineData(100f, AudioSource.MaxPitch)]
    [InlineData(float.NaN, 1f)]
    public void Playback_rate_stays_in_the_resampler_range(float pitch, float rate) =>
        Assert.Equal(rate, AudioSource.PlaybackRate(pitch));

    [Fact]
    public void Sum_is_clamped_and_never_NaN()
    {
        var w = new World();
        var loud = new AudioClip("loud", Enumerable.Repeat(0.9f, 4800).ToArray(), 1, Rate);
        for (int i = 0; i < 4; i++)
        {
            var s = w.CreateObject("v").AddComponent<AudioSource>();
            s.clip = loud;
            s.loop = true;
            s.Play();
        }
        // The four loud voices sum to 3.6, and this one feeds NaN into the same sum for the whole
        // render, because its two samples loop.
        var bad = w.CreateObject("bad").AddComponent<AudioSource>();
        bad.clip = new AudioClip("nan", [float.NaN, float.NaN], 1, Rate);
        bad.loop = true;
        bad.Play();
        var out1 = Render(w, 2000);
        // Any comparison with NaN is false, so the range pattern rejects NaN as well as values
        // beyond ±1.
        Assert.All(out1, x => Assert.True(x is >= -1f and <= 1f));
    }

    [Fact]
    public void Sounds_landing_together_duck_under_the_ceiling_instead_of_clipping_and_come_back()
    {
        var w = new World();
        var flat = new AudioClip("flat", Enumerable.Repeat(0.6f, Rate / 10).ToArray(), 1, Rate); // 0.1 s
        // Four seconds outlast the loud clips and the two seconds of recovery, so this voice is
        // still sounding at the end, alone, to show whether the gain has returned to 1.
        var quiet = new AudioClip("quiet", Enumerable.Repeat(0.5f, 4 * Rate).ToArray(), 1, Rate);
        for (int i = 0; i < 3; i++)
        {
            var s = w.CreateObject("loud").AddComponent<AudioSource>();
            s.clip = flat;
            s.Play();
        }
        var under = w.CreateObject("under").AddComponent<AudioSource>();
        under.clip = quiet;
        under.Play();

        var together = Render(w, Rate / 10); // 0.6 × 3 + 0.5 would be 2.3
        Assert.All(together, x => Assert.InRange(x, -Mixer.Ceiling - 1e-5f, Mixer.Ceiling + 1e-5f));
        Assert.True(together[^1] > 0.9f * Mixer.Ceiling, $"held at {together[^1]}, not far below the ceiling");

        Render(w, 2 * Rate); // two seconds for the gain to come back
        var after = Render(w, 100);
        Assert.All(after, x => Assert.Equal(0.5f, x, 3)); // alone and below the ceiling: untouched
    }

    /// <summary>
    /// SourceCount includes a source that was never started, while PlayingCount follows Play and
    /// Stop. A voice waiting out its delay already counts.
    /// </summary>
    [Fact]
    public void Playing_count_holds_voices_waiting_or_sounding_and_drops_stopped_ones()
    {
        var (w, s) = Voice(Sine(200, 1f));
        var idle = w.CreateObject("idle").AddComponent<AudioSource>();
        idle.clip = Sine(300, 1f);
        Assert.Equal((2, 0), (w.Audio.SourceCount, w.Audio.PlayingCount));
        s.Play(0.5f);
        Assert.Equal(1, w.Audio.PlayingCount); // during its delay too
        s.Stop();
        Assert.Equal(0, w.Audio.PlayingCount);
    }

    /// <summary>
    /// The channels differ in both sign and size, so swapping or mixing them would show: an average
    /// would put 0.125 on both sides. Floats 100 and 101 are the left and right of frame 50.
    /// </summary>
    [Fact]
    public void Stereo_clip_keeps_its_channels()
    {
        var data = new float[2000];
        for (int i = 0; i < 1000; i++) { data[2 * i] = 0.5f; data[2 * i + 1] = -0.25f; }
        var (w, s) = Voice(new AudioClip("st", data, 2, Rate), loop: true);
        s.Play();
        var out1 = Render(w, 500);
        Assert.Equal(0.5f, out1[100], 0.0001f);
        Assert.Equal(-0.25f, out1[101], 0.0001f);
    }

    [Fact]
    public void Odd_block_is_refused_and_lazy_clips_load_once()
    {
        int loads = 0;
        // The clip states its length of 100 samples up front and fetches them only when first
        // needed, so a second Play must reuse the data. Below, a loader that returns 7 samples for
        // a stated 100 is refused.
        var clip = new AudioClip("lazy", 1, Rate, 100, () => { loads++; return new float[100]; });
        Assert.False(clip.IsLoaded);
        var (w, s) = Voice(clip);
        s.Play();
        s.Play();
        Assert.Equal(1, loads);
        // Three floats cannot be split into whole stereo frames.
        Assert.Throws<ArgumentException>(() => w.Audio.Render(new float[3]));
        var wrong = new AudioClip("wrong", 1, Rate, 100, () => new float[7]);
        Assert.Throws<InvalidOperationException>(() => wrong.LoadAudioData());
    }

    /// <summary>
    /// The voices alternate between plain and spatial, and pitch and position differ for each, so
    /// both mixing paths and the resampler run in the measured blocks. At amplitude 0.01 the 64
    /// voices sum to 0.64 at most.
    /// </summary>
    [Fact]
    public void A_block_of_64_voices_allocates_nothing()
    {
        var w = new World();
        var clip = Sine(220, 1f, 0.01f);
        w.CreateObject("ears").AddComponent<AudioListener>();
        for (int i = 0; i < 64; i++)
        {
            var s = w.CreateObject("v").AddComponent<AudioSource>();
            s.clip = clip;
            s.loop = true;
            s.spatialBlend = i % 2;
            s.pitch = 0.5f + i / 64f;
            s.Transform.Position = new Vector3(i - 32, 0, 3);
            s.Play();
        }
        var buffer = new float[1600];
        // One block runs unmeasured, so that one-time costs such as first-use compilation stay out
        // of the count.
        w.Audio.Render(buffer);
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 10; i++) w.Audio.Render(buffer); }));
    }
}
