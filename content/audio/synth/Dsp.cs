// The few signal pieces every sound here is built from: a seeded noise source (so a clip is the
// same on every start), a one-pole filter, a state-variable filter, a two-pole resonator (one
// mode of a struck body) and a few envelopes. All of them run sample by sample over buffers.
namespace Cubetrail.Content.Audio.Synth;

public static class Dsp
{
    public const float Tau = 2 * MathF.PI;

    /// <summary>
    /// Sine of a phase counted in cycles (any value; only its fraction matters), to within about
    /// a thousandth: the music's minutes of oscillators run on this rather than on MathF.Sin.
    /// </summary>
    public static float Sine(float cycles)
    {
        float x = cycles - MathF.Floor(cycles + 0.5f); // -0.5..0.5
        float y = 8f * x - 16f * x * MathF.Abs(x);
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    /// <summary>The factor per sample that makes a value fall to 1/e in <paramref name="seconds"/>.</summary>
    public static float Decay(float seconds, int rate) => MathF.Exp(-1f / (Math.Max(1e-5f, seconds) * rate));
}

/// <summary>White noise in −1..1 from a small xorshift generator; the same seed gives the same noise.</summary>
public struct Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>One-pole low-pass (and its complement, a gentle high-pass).</summary>
public struct OnePole(float cutoffHz, int rate)
{
    private readonly float a = MathF.Exp(-Dsp.Tau * cutoffHz / rate);
    private float z;

    public float Low(float x) => z = x + (z - x) * a;
    public float High(float x) => x - Low(x);
}

/// <summary>A state-variable filter: low, band and high outputs from one pass, with a cutoff that may move.</summary>
public struct Svf(float q)
{
    private float low, band;
    private readonly float damping = 1f / Math.Max(0.5f, q);

    /// <summary>The coefficient for a cutoff; worked out once where the cutoff holds or moves slowly.</summary>
    public static float Coefficient(float cutoffHz, int rate) => 2f * MathF.Sin(MathF.PI * Math.Min(cutoffHz, rate * 0.2f) / rate);

    public (float Low, float Band, float High) Step(float x, float cutoffHz, int rate) => Step(x, Coefficient(cutoffHz, rate));

    public (float Low, float Band, float High) Step(float x, float f)
    {
        low += f * band;
        float high = x - low - damping * band;
        band += f * high;
        return (low, band, high);
    }
}

/// <summary>A two-pole resonator: rings at its frequency for about <c>decaySeconds</c> (to 1/e) when struck.</summary>
public struct Resonator
{
    private readonly float b1, b2, norm;
    private float y1, y2;

    public Resonator(float hz, float decaySeconds, int rate)
    {
        float r = MathF.Exp(-1f / (Math.Max(1e-4f, decaySeconds) * rate));
        float w = Dsp.Tau * Math.Min(hz, rate * 0.45f) / rate;
        b1 = 2f * r * MathF.Cos(w);
        b2 = -r * r;
        norm = MathF.Sin(w); // a unit impulse rings at about unit amplitude
        y1 = y2 = 0;
    }

    public float Step(float x)
    {
        float y = b1 * y1 + b2 * y2 + x * norm;
        y2 = y1;
        y1 = y;
        return y;
    }
}

public static class Env
{
    /// <summary>Rises over <paramref name="attack"/> seconds (quarter sine), then falls with time constant <paramref name="tau"/>.</summary>
    public static float Perc(float t, float attack, float tau) =>
        t < 0 ? 0 : t < attack ? MathF.Sin(0.5f * MathF.PI * t / attack) : MathF.Exp(-(t - attack) / tau);

    /// <summary>Attack, hold at full, release: for notes of a given length.</summary>
    public static float Note(float t, float attack, float length, float release)
    {
        if (t < 0) return 0;
        float rise = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        float fall = t <= length ? 1f : MathF.Exp(-(t - length) / Math.Max(1e-3f, release));
        return rise * rise * (3 - 2 * rise) * fall;
    }

    /// <summary>Frequency of a MIDI note number.</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
