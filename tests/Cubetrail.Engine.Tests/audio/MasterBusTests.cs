// The mixer's master bus and room: the soft knee's curve, the master level, the reverb send's
// tail and width, the spread of 3D voices, and a block with the room busy allocating nothing.
using System.Numerics;
using Cubetrail.Engine.Audio;

namespace Cubetrail.Engine.Tests.Audio;

public class MasterBusTests
{
    private const int Rate = Mixer.DefaultSampleRate;

    private static float[] Render(World w, int frames)
    {
        var buffer = new float[frames * 2];
        w.Audio.Render(buffer);
        return buffer;
    }

    private static float Peak(ReadOnlySpan<float> stereo, int channel)
    {
        float peak = 0;
        for (int f = 0; f < stereo.Length / 2; f++) peak = Math.Max(peak, Math.Abs(stereo[2 * f + channel]));
        return peak;
    }

    private static AudioSource Voice(World w, AudioClip clip, AudioMixerGroup? group = null, bool loop = false)
    {
        var s = w.CreateObject("voice").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.outputGroup = group;
        return s;
    }

    [Fact]
    public void Knee_passes_quiet_samples_bends_smoothly_and_never_lets_one_past_the_ceiling()
    {
        Assert.Equal(1f, Mixer.AllowedGain(0.5f));
        Assert.Equal(1f, Mixer.AllowedGain(Mixer.KneeStart));
        Assert.Equal(1f, Mixer.AllowedGain(float.NaN));
        float last = Mixer.KneeStart;
        for (float x = Mixer.KneeStart; x < 4f; x += 0.001f)
        {
            float y = x * Mixer.AllowedGain(x);
            Assert.True(y <= Mixer.Ceiling + 1e-5f, $"{x} comes out at {y}");
            Assert.True(y >= last - 1e-6f, $"the curve falls at {x}"); // louder in never means quieter out
            Assert.True(y - last < 0.0011f, $"the curve jumps at {x}"); // no corner in the knee
            last = y;
        }
        Assert.Equal(Mixer.Ceiling, 3f * Mixer.AllowedGain(3f), 4);
        // Soft, not a clipper: a sample right at the ceiling is already eased under it.
        Assert.True(Mixer.Ceiling * Mixer.AllowedGain(Mixer.Ceiling) < Mixer.Ceiling - 0.03f);
    }

    [Fact]
    public void Master_level_scales_the_whole_sum()
    {
        var w = new World();
        Voice(w, new AudioClip("dc", Enumerable.Repeat(0.4f, Rate).ToArray(), 1, Rate), loop: true).Play();
        w.Audio.MasterDb = -6f;
        Assert.Equal(0.4f * 0.501f, Render(w, 1000)[500], 3);
        w.Audio.MasterDb = float.NaN; // ignored
        Assert.Equal(-6f, w.Audio.MasterDb);
        w.Audio.MasterDb = -80f;
        Assert.Equal(0f, Render(w, 1000)[500]);
    }

    [Fact]
    public void A_sending_group_rings_on_in_the_room_and_wide_while_a_dry_one_stops_dead()
    {
        var click = new AudioClip("click", [0.5f, 0.5f, 0.5f, 0.5f], 1, Rate);
        var wet = new World();
        Group(wet, "Effects").ReverbSend = 0.5f;
        Voice(wet, click, Group(wet, "Effects")).Play();
        var dry = new World();
        Voice(dry, click, Group(dry, "Interface")).Play();

        var wetOut = Render(wet, Rate / 2);
        var dryOut = Render(dry, Rate / 2);
        var wetTail = wetOut.AsSpan(2 * (Rate / 200)); // from 5 ms on, after the click itself
        Assert.Equal(0f, Peak(dryOut.AsSpan(2 * (Rate / 200)), 0));
        Assert.True(Peak(wetTail, 0) > 0.01f && Peak(wetTail, 1) > 0.01f, "no reflections");

        // A centred voice in a room is heard from both sides but not the same on each.
        double side = 0, mid = 0;
        for (int f = 0; f < wetTail.Length / 2; f++)
        {
            side += Math.Abs(wetTail[2 * f] - wetTail[2 * f + 1]);
            mid += Math.Abs(wetTail[2 * f] + wetTail[2 * f + 1]);
        }
        Assert.True(side > 0.3 * mid, $"side {side:F3}, mid {mid:F3}");

        // The tail dies away within the time the room is given.
        Render(wet, (int)(RoomReverb.TailSeconds * Rate));
        Assert.True(Peak(Render(wet, Rate / 10), 0) < 1e-4f);
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(2f, 0.4f)]
    [InlineData(8f, 1f)] // kept at full right
    public void Pan_width_spreads_3d_voices_across_the_field(float width, float pan)
    {
        var w = new World();
        w.CreateObject("ears").AddComponent<AudioListener>();
        var s = Voice(w, new AudioClip("dc", Enumerable.Repeat(0.5f, Rate).ToArray(), 1, Rate), loop: true);
        s.spatialBlend = 1f;
        s.minDistance = 100f;
        s.Transform.Position = new Vector3(2f, 0, MathF.Sqrt(100 - 4)); // 10 away, a fifth of the way right
        w.Audio.PanWidth = width;
        s.Play();
        var out1 = Render(w, 1000);
        Assert.Equal(0.5f * Math.Min(1f, 1f - pan), out1[1000], 3);
        Assert.Equal(0.5f, out1[1001], 3);
    }

    [Fact]
    public void A_block_with_the_room_busy_allocates_nothing()
    {
        var w = new World();
        Group(w, "Effects").ReverbSend = 0.3f;
        var clip = MixerTests.Sine(220, 1f, 0.01f);
        for (int i = 0; i < 16; i++)
        {
            var s = Voice(w, clip, Group(w, "Effects"), loop: true);
            s.pitch = 0.5f + i / 16f;
            s.Play();
        }
        var buffer = new float[1600];
        w.Audio.Render(buffer);
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 10; i++) w.Audio.Render(buffer); }));
    }

    // A group of the test's own under Master, made on first use.
    private static AudioMixerGroup Group(World w, string name) =>
        w.Audio.Groups.Find(name) ?? w.Audio.Groups.AddGroup(name, name + " Volume");
}
