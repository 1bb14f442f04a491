// The project's instruments, each a short mono render of one struck, blown or plucked note:
// wooden and glassy bodies (a mallet and a noise transient exciting a few inharmonic modes),
// an FM bell, a thud, a filtered-noise whoosh, and the music's keys, pad, bass and kit. The
// effects are made of these, and so is the music, so both share one sound and one tuning.
namespace Cubetrail.Content.Audio.Synth;

public static class Instruments
{
    public const int Rate = Cubetrail.Engine.Audio.Mixer.DefaultSampleRate;

    /// <summary>A mode of a struck body: frequency as a ratio of the note, level, and ring time (to 1/e) in seconds.</summary>
    public readonly record struct Mode(float Ratio, float Level, float Decay);

    // A free wooden bar (a block, a cube): strongly inharmonic and quick to die.
    public static readonly Mode[] WoodModes = [new(1f, 1f, 0.07f), new(2.76f, 0.45f, 0.035f), new(5.40f, 0.2f, 0.018f), new(8.93f, 0.08f, 0.01f)];
    // A tuned bar: the overtones sit two and four octaves up (and a little), so it reads as a note.
    public static readonly Mode[] MarimbaModes = [new(1f, 1f, 0.42f), new(3.99f, 0.32f, 0.09f), new(9.14f, 0.08f, 0.03f)];
    // A hollow box: a low body and a dull second mode.
    public static readonly Mode[] BoxModes = [new(1f, 1f, 0.09f), new(1.58f, 0.5f, 0.06f), new(2.31f, 0.2f, 0.03f)];

    // The contact noise has died to nothing after this long.
    private const int ContactFrames = Rate / 20;

    public static int FrameCount(float seconds) => Math.Max(1, (int)(seconds * Rate));

    public static float[] Buffer(float seconds) => new float[FrameCount(seconds)];

    /// <summary>
    /// Strikes a body of <paramref name="modes"/> tuned to <paramref name="hz"/> into <paramref name="into"/>
    /// from frame <paramref name="at"/>. <paramref name="hardness"/> (0 soft felt, 1 hard plastic) narrows the
    /// mallet and brightens the noise; <paramref name="noise"/> is the level of the contact transient heard directly.
    /// </summary>
    public static void Strike(float[] into, int at, float hz, Mode[] modes, float hardness, float noise, uint seed, float level = 1f, float ring = 1f)
    {
        var rng = new Noise(seed);
        var res = new Resonator[modes.Length];
        for (int m = 0; m < modes.Length; m++) res[m] = new Resonator(hz * modes[m].Ratio, modes[m].Decay * ring, Rate);
        float malletSeconds = 0.0045f - 0.0038f * Math.Clamp(hardness, 0f, 1f);
        int mallet = Math.Max(2, (int)(malletSeconds * Rate));
        var contact = new Svf(0.9f);
        float contactF = Svf.Coefficient(1800f + 6000f * hardness, Rate);
        float longest = 0;
        foreach (var m in modes) longest = Math.Max(longest, m.Decay * ring);
        int frames = Math.Min(into.Length - at, (int)((longest * 6 + 0.02f) * Rate));
        float burstEnv = 1f, burstFall = Dsp.Decay(0.004f, Rate);
        for (int i = 0; i < frames; i++)
        {
            float excite = 0f, click = 0f;
            if (i < ContactFrames)
            {
                float pulse = i < mallet ? MathF.Sin(MathF.PI * i / mallet) : 0f;
                float burst = rng.Next() * burstEnv;
                burstEnv *= burstFall;
                excite = pulse + 0.35f * burst;
                click = contact.Step(burst, contactF).Band;
            }
            float body = 0;
            for (int m = 0; m < res.Length; m++) body += modes[m].Level * res[m].Step(excite);
            into[at + i] += level * (body * 0.5f + noise * click);
        }
    }

    /// <summary>An FM bell with a glassy (non-integer) modulator whose brightness dies faster than its body.</summary>
    public static void Glass(float[] into, int at, float hz, float seconds, float level = 1f, float brightness = 1f)
    {
        int frames = Math.Min(into.Length - at, (int)(seconds * Rate));
        float tau = seconds / 5f;
        int attack = (int)(0.002f * Rate);
        float env = 1f, fall = Dsp.Decay(tau, Rate);
        float bright = 1f, dim = Dsp.Decay(0.09f, Rate);
        float upper = 0.25f, upperFall = Dsp.Decay(tau * 0.5f, Rate);
        float step = hz / Rate;
        for (int i = 0; i < frames; i++)
        {
            float cycles = step * i;
            float index = brightness * (0.4f + 1.6f * bright);
            float mod = Dsp.Sine(cycles * 3.51f) * index / Dsp.Tau;
            float rise = i < attack ? (float)i / attack : 1f;
            float tone = Dsp.Sine(cycles + mod) + upper * Dsp.Sine(cycles * 2.001f);
            into[at + i] += level * rise * env * tone * 0.6f;
            if (i >= attack) env *= fall;
            bright *= dim;
            upper *= upperFall;
        }
    }

    /// <summary>The crack of contact on its own: a few milliseconds of bright noise, for sounds whose attack must stand clear of their body.</summary>
    public static void Crack(float[] into, int at, uint seed, float level = 1f, float brightHz = 3500f)
    {
        var rng = new Noise(seed);
        var f = new Svf(0.7f);
        float k = Svf.Coefficient(brightHz, Rate);
        int frames = Math.Min(into.Length - at, (int)(0.012f * Rate));
        float env = 1f, fall = Dsp.Decay(0.0018f, Rate);
        for (int i = 0; i < frames; i++)
        {
            var s = f.Step(rng.Next(), k);
            into[at + i] += level * env * (s.High + 0.5f * s.Band);
            env *= fall;
        }
    }

    /// <summary>A soft low knock: a felt mallet on a box, with a little air.</summary>
    public static void Thud(float[] into, int at, float hz, uint seed, float level = 1f)
    {
        Strike(into, at, hz, BoxModes, 0.05f, 0.15f, seed, level);
        var rng = new Noise(seed ^ 0x5151u);
        var air = new OnePole(500f, Rate);
        int frames = Math.Min(into.Length - at, (int)(0.06f * Rate));
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / Rate;
            into[at + i] += level * 0.5f * air.Low(rng.Next()) * Env.Perc(t, 0.003f, 0.015f);
        }
    }

    /// <summary>Breath through a band-pass that glides from one centre to another, under a smooth swell.</summary>
    public static void Whoosh(float[] into, int at, float seconds, float fromHz, float toHz, uint seed, float level = 1f)
    {
        var rng = new Noise(seed);
        var f = new Svf(2.2f);
        int frames = Math.Min(into.Length - at, (int)(seconds * Rate));
        float k = 0;
        for (int i = 0; i < frames; i++)
        {
            float u = (float)i / frames;
            if ((i & 15) == 0) k = Svf.Coefficient(fromHz * MathF.Pow(toHz / fromHz, u), Rate);
            float swell = MathF.Sin(MathF.PI * MathF.Pow(u, 0.6f));
            into[at + i] += level * swell * swell * f.Step(rng.Next(), k).Band * 0.8f;
        }
    }

    /// <summary>An electric-piano voice: FM with a ratio-1 modulator (warm) and a faint high tine at the attack.</summary>
    public static void Keys(float[] into, int at, float hz, float length, float level = 1f)
    {
        float release = 0.35f;
        int frames = Math.Min(into.Length - at, (int)((length + release * 5) * Rate));
        int attack = Math.Max(1, (int)(0.004f * Rate)), held = (int)(length * Rate);
        float index = 1.2f, indexFall = Dsp.Decay(0.25f, Rate);
        float tine = 0.08f, tineFall = Dsp.Decay(0.012f, Rate);
        float body = 1f, bodyFall = Dsp.Decay(1.8f, Rate);
        float gate = 1f, gateFall = Dsp.Decay(release, Rate);
        float step = hz / Rate;
        for (int i = 0; i < frames; i++)
        {
            float cycles = step * i;
            float fm = (0.3f + index) * Dsp.Sine(cycles) / Dsp.Tau;
            float rise = i < attack ? (float)i / attack : 1f;
            float y = Dsp.Sine(cycles + fm) * body + Dsp.Sine(cycles * 14f) * tine;
            into[at + i] += level * rise * rise * (3 - 2 * rise) * gate * y * 0.5f;
            index *= indexFall;
            tine *= tineFall;
            body *= bodyFall;
            if (i >= held) gate *= gateFall;
        }
    }

    /// <summary>A soft pad: three detuned saws through a low-pass that opens slowly, for held chords.</summary>
    public static void Pad(float[] into, int at, float hz, float length, uint seed, float level = 1f)
    {
        float release = 0.6f;
        int frames = Math.Min(into.Length - at, (int)((length + release * 5) * Rate));
        var f = new Svf(0.8f);
        var rng = new Noise(seed);
        ReadOnlySpan<float> detune = [0.996f, 1f, 1.0045f];
        float gate = 0;
        Span<float> phase = [rng.Next() * 0.5f + 0.5f, rng.Next() * 0.5f + 0.5f, rng.Next() * 0.5f + 0.5f];
        float k = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / Rate;
            float saw = 0;
            for (int v = 0; v < 3; v++)
            {
                phase[v] += hz * detune[v] / Rate;
                if (phase[v] >= 1f) phase[v] -= 1f;
                saw += 2f * phase[v] - 1f;
            }
            if ((i & 63) == 0) k = Svf.Coefficient(hz * (2.5f + 1.5f * (1f - MathF.Exp(-t / 0.8f))), Rate);
            float y = f.Step(saw / 3f, k).Low;
            if ((i & 63) == 0) gate = Env.Note(t, 0.35f, length, release);
            into[at + i] += level * gate * y * 0.6f;
        }
    }

    /// <summary>A round plucked bass: a saw and a sub sine through a low-pass that closes after the pluck.</summary>
    public static void Bass(float[] into, int at, float hz, float length, float level = 1f)
    {
        float release = 0.08f;
        int frames = Math.Min(into.Length - at, (int)((length + release * 5) * Rate));
        var f = new Svf(1.1f);
        float phase = 0, k = 0, gate = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / Rate;
            phase += hz / Rate;
            if (phase >= 1f) phase -= 1f;
            float saw = 2f * phase - 1f;
            if ((i & 15) == 0) k = Svf.Coefficient(hz * (1.5f + 5f * MathF.Exp(-t / 0.07f)), Rate);
            float y = f.Step(saw, k).Low + 0.6f * Dsp.Sine(phase);
            if ((i & 15) == 0) gate = Env.Note(t, 0.005f, length, release) * MathF.Exp(-t / 1.2f);
            into[at + i] += level * gate * y * 0.5f;
        }
    }

    /// <summary>A soft kick: a sine falling from a knock to a low hum, with a short click on top.</summary>
    public static void Kick(float[] into, int at, float level = 1f)
    {
        int frames = Math.Min(into.Length - at, (int)(0.35f * Rate));
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / Rate;
            float hz = 48f + 80f * MathF.Exp(-t / 0.03f);
            phase += hz / Rate;
            float body = MathF.Sin(Dsp.Tau * (float)phase) * Env.Perc(t, 0.002f, 0.12f);
            float click = MathF.Sin(Dsp.Tau * 1200f * t) * MathF.Exp(-t / 0.002f) * 0.2f;
            into[at + i] += level * (body + click) * 0.8f;
        }
    }

    /// <summary>A closed hat or a shaker: high-passed noise, brighter and shorter for the hat.</summary>
    public static void Hat(float[] into, int at, uint seed, float level = 1f, bool shaker = false)
    {
        var rng = new Noise(seed);
        var f = new Svf(shaker ? 1.5f : 0.8f);
        float seconds = shaker ? 0.09f : 0.05f;
        int frames = Math.Min(into.Length - at, (int)(seconds * Rate));
        float k = Svf.Coefficient(shaker ? 5500f : 8000f, Rate);
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / Rate;
            var s = f.Step(rng.Next(), k);
            float env = shaker ? Env.Perc(t, 0.02f, 0.025f) : Env.Perc(t, 0.001f, 0.012f);
            into[at + i] += level * env * (shaker ? s.Band : s.High) * 0.5f;
        }
    }

    /// <summary>
    /// Scales <paramref name="data"/> so its loudest sample is <paramref name="peak"/>, with a
    /// half-millisecond rise at the start (a strike is sharp, not a step) and a fade over the last few.
    /// </summary>
    public static float[] Normalize(float[] data, float peak)
    {
        int rise = Math.Max(1, (int)(0.0005f * Rate)), fade = Math.Max(1, (int)(0.004f * Rate));
        for (int i = 0; i < data.Length; i++)
            data[i] *= Math.Min(1f, (float)i / rise) * Math.Min(1f, (float)(data.Length - 1 - i) / fade);
        float max = 0;
        foreach (float x in data) max = Math.Max(max, Math.Abs(x));
        float k = max > 0 ? peak / max : 0f;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
        return data;
    }
}
