// A small room for the mixer's send: a mono send in, a stereo wet signal added out. A pre-delay
// feeds a handful of early reflections (different taps left and right, which is most of the
// sense of width) and a short diffuse tail of damped feedback combs into all-pass diffusers,
// one set per side with slightly different lengths so the sides do not correlate. Every delay
// line is made with the reverb; processing allocates nothing. When the send has been silent for
// longer than the tail lasts, a block costs nothing.
namespace Cubetrail.Engine.Audio;

public sealed class RoomReverb
{
    /// <summary>Seconds the tail is taken to ring after the send goes quiet; past it a silent block is skipped.</summary>
    public const float TailSeconds = 2.5f;

    // Line lengths in milliseconds. The combs are mutually prime-ish so their echoes do not stack.
    private static readonly float[] CombMs = [25.3f, 26.9f, 28.9f, 30.7f];
    private static readonly float[] AllpassMs = [5.0f, 1.7f];
    private static readonly float[] EarlyLeftMs = [7.1f, 13.3f, 19.7f, 27.1f, 37.9f];
    private static readonly float[] EarlyRightMs = [9.4f, 15.8f, 23.2f, 31.6f, 43.0f];
    private static readonly float[] EarlyGain = [0.62f, 0.5f, 0.4f, 0.31f, 0.24f];
    private const float PreDelayMs = 6f;
    private const float StereoSpreadMs = 0.52f;

    private readonly float[] early; // the pre-delayed send, long enough for the latest tap
    private int earlyAt;
    private readonly int[] tapsLeft, tapsRight;
    private readonly Comb[] combsLeft, combsRight;
    private readonly Allpass[] allpassLeft, allpassRight;
    private readonly int tailFrames;
    private int quietFrames;

    /// <summary>Feedback of the tail's combs: the room's size (about 0.5 s to fade at the default).</summary>
    public float RoomSize { get; set; } = 0.72f;

    /// <summary>How much of each echo's top end the room soaks up, 0 to 1.</summary>
    public float Damping { get; set; } = 0.35f;

    /// <summary>Level of the early reflections in the wet signal.</summary>
    public float EarlyLevel { get; set; } = 0.55f;

    /// <summary>Level of the tail in the wet signal.</summary>
    public float TailLevel { get; set; } = 0.28f;

    public RoomReverb(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        int Frames(float ms) => Math.Max(1, (int)MathF.Round(ms * sampleRate / 1000f));
        int preDelay = Frames(PreDelayMs);
        tapsLeft = EarlyLeftMs.Select(ms => preDelay + Frames(ms)).ToArray();
        tapsRight = EarlyRightMs.Select(ms => preDelay + Frames(ms)).ToArray();
        early = new float[Math.Max(tapsLeft.Max(), tapsRight.Max()) + 1];
        int spread = Frames(StereoSpreadMs);
        combsLeft = CombMs.Select(ms => new Comb(Frames(ms))).ToArray();
        combsRight = CombMs.Select(ms => new Comb(Frames(ms) + spread)).ToArray();
        allpassLeft = AllpassMs.Select(ms => new Allpass(Frames(ms))).ToArray();
        allpassRight = AllpassMs.Select(ms => new Allpass(Frames(ms) + spread)).ToArray();
        tailFrames = (int)(TailSeconds * sampleRate);
        quietFrames = tailFrames;
    }

    /// <summary>Adds the room's answer to <paramref name="send"/> (one mono value per frame) into <paramref name="stereo"/>.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> stereo)
    {
        int frames = Math.Min(send.Length, stereo.Length / 2);
        bool any = false;
        for (int f = 0; f < frames; f++)
            if (send[f] != 0f) { any = true; break; }
        if (!any)
        {
            if (quietFrames >= tailFrames) return;
            quietFrames += frames;
        }
        else quietFrames = 0;

        float feedback = Math.Clamp(RoomSize, 0f, 0.95f), damp = Math.Clamp(Damping, 0f, 1f);
        float earlyLevel = EarlyLevel, tailLevel = TailLevel;
        int length = early.Length;
        for (int f = 0; f < frames; f++)
        {
            float x = send[f];
            if (!float.IsFinite(x)) x = 0f;
            early[earlyAt] = x;
            float el = 0f, er = 0f;
            for (int k = 0; k < tapsLeft.Length; k++)
            {
                int il = earlyAt - tapsLeft[k], ir = earlyAt - tapsRight[k];
                if (il < 0) il += length;
                if (ir < 0) ir += length;
                el += early[il] * EarlyGain[k];
                er += early[ir] * EarlyGain[k];
            }
            // The tail is fed by the first reflections, so it grows out of them rather than
            // starting at the same instant as the dry sound.
            float into = 0.5f * (el + er);
            float tl = 0f, tr = 0f;
            for (int k = 0; k < combsLeft.Length; k++)
            {
                tl += combsLeft[k].Step(into, feedback, damp);
                tr += combsRight[k].Step(into, feedback, damp);
            }
            for (int k = 0; k < allpassLeft.Length; k++)
            {
                tl = allpassLeft[k].Step(tl);
                tr = allpassRight[k].Step(tr);
            }
            stereo[2 * f] += earlyLevel * el + tailLevel * tl * 0.25f;
            stereo[2 * f + 1] += earlyLevel * er + tailLevel * tr * 0.25f;
            if (++earlyAt == length) earlyAt = 0;
        }
    }

    private sealed class Comb(int frames)
    {
        private readonly float[] line = new float[frames];
        private int at;
        private float low;

        public float Step(float x, float feedback, float damp)
        {
            float y = line[at];
            low = y + (low - y) * damp; // a one-pole low-pass in the loop: the highs die first
            if (MathF.Abs(low) < 1e-20f) low = 0f; // no denormals in a dying tail
            line[at] = x + low * feedback;
            if (++at == line.Length) at = 0;
            return y;
        }
    }

    private sealed class Allpass(int frames)
    {
        private const float Gain = 0.5f;
        private readonly float[] line = new float[frames];
        private int at;

        public float Step(float x)
        {
            float delayed = line[at];
            float y = delayed - Gain * x;
            line[at] = x + Gain * y;
            if (++at == line.Length) at = 0;
            return y;
        }
    }
}
