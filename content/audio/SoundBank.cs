// The game's sounds, synthesized at start-up (no audio files): short, softly enveloped tones for
// the interface and the board, and a calm pad that loops without a seam. Clips are built once per
// process, on first use, and shared by every world; the category maps each name to its sound.
using Cubetrail.Engine.Audio;
using Cubetrail.Game.Audio;

namespace Cubetrail.Content.Audio;

public static class SoundNames
{
    public const string UIClick = "UI Click";
    public const string PageIn = "Page In";
    public const string PageOut = "Page Out";
    public const string TipChime = "Tip Chime";
    public const string PointPluck = "Point Pluck";
    public const string WinJingle = "Win Jingle";
    public const string WrongBuzz = "Wrong Buzz";
    public const string LayStep = "Lay Step";
    public const string PickUp = "Pick Up";
    public const string WallBump = "Wall Bump";
    public const string Music = "Music";
}

public static class SoundBank
{
    public const int Rate = Mixer.DefaultSampleRate;
    /// <summary>Four chords of this many seconds each make the music loop.</summary>
    public const float ChordSeconds = 2.4f;

    private static readonly Lazy<Dictionary<string, AudioClip>> clips = new(MakeClips);

    /// <summary>
    /// Synthesizes every clip now (the music is most of it, over a tenth of a second), so a host
    /// can do it on another thread while its window opens instead of on the first frame. Safe to
    /// call alongside play: a clip being made is waited for, never made twice.
    /// </summary>
    public static void Prepare()
    {
        // The music first: it is the one the first frame asks for.
        clips.Value[SoundNames.Music].LoadAudioData();
        foreach (var clip in clips.Value.Values) clip.LoadAudioData();
    }

    /// <summary>A fresh category over the shared clips (definitions are per world, clips are not).</summary>
    public static AudioCategory MakeCategory()
    {
        var c = new AudioCategory();
        void Add(string name, MixerGroup group, float volume, float spatialBlend, float pitchVariant = 0, bool loop = false, Vector2 fade = default)
        {
            var d = new AudioData
            {
                name = name, clips = [clips.Value[name]], volume = volume, mixerGroup = group,
                spatialBlend = spatialBlend, pitchVariant = pitchVariant, loop = loop, fade = fade,
            };
            c.audioDataList.Add(d);
            c.audioDataDictionary[name] = d;
        }
        Add(SoundNames.UIClick, MixerGroup.UI, 0.55f, 0f, pitchVariant: 0.03f);
        Add(SoundNames.PageIn, MixerGroup.UI, 0.45f, 0f);
        Add(SoundNames.PageOut, MixerGroup.UI, 0.45f, 0f);
        Add(SoundNames.TipChime, MixerGroup.UI, 0.5f, 0f);
        Add(SoundNames.PointPluck, MixerGroup.UI, 0.55f, 0f, pitchVariant: 0.02f);
        Add(SoundNames.WinJingle, MixerGroup.SoundFX, 0.6f, 0f);
        Add(SoundNames.WrongBuzz, MixerGroup.SoundFX, 0.5f, 0f);
        Add(SoundNames.LayStep, MixerGroup.SoundFX, 0.7f, 0.5f);
        Add(SoundNames.PickUp, MixerGroup.SoundFX, 0.7f, 0.5f);
        Add(SoundNames.WallBump, MixerGroup.SoundFX, 0.8f, 0.5f);
        Add(SoundNames.Music, MixerGroup.Music, 0.35f, 0f, loop: true, fade: new Vector2(2f, 1f));
        return c;
    }

    private static Dictionary<string, AudioClip> MakeClips() => new(StringComparer.Ordinal)
    {
        [SoundNames.UIClick] = Clip(SoundNames.UIClick, 0.06f, Click),
        [SoundNames.PageIn] = Clip(SoundNames.PageIn, 0.22f, t => Sweep(t, 0.22f, 420, 760)),
        [SoundNames.PageOut] = Clip(SoundNames.PageOut, 0.22f, t => Sweep(t, 0.22f, 760, 420)),
        [SoundNames.TipChime] = Clip(SoundNames.TipChime, 0.9f, t => Bell(t, 1318.5f, 0.35f) * 0.5f + Bell(t - 0.09f, 1760f, 0.3f) * 0.4f),
        [SoundNames.PointPluck] = Clip(SoundNames.PointPluck, 0.4f, t => Pluck(t, 660f)),
        [SoundNames.WinJingle] = Clip(SoundNames.WinJingle, 1.6f, Jingle),
        [SoundNames.WrongBuzz] = Clip(SoundNames.WrongBuzz, 0.36f, t => Buzz(t, 196f) + Buzz(t - 0.17f, 185f)),
        [SoundNames.LayStep] = Clip(SoundNames.LayStep, 0.09f, t => Tick(t, 880f, 0.022f)),
        [SoundNames.PickUp] = Clip(SoundNames.PickUp, 0.09f, t => Tick(t, 1175f, 0.018f)),
        [SoundNames.WallBump] = Clip(SoundNames.WallBump, 0.22f, Thump),
        [SoundNames.Music] = new AudioClip(SoundNames.Music, 1, Rate, (int)(4 * ChordSeconds * Rate), MakeMusic),
    };

    private static AudioClip Clip(string name, float seconds, Func<float, float> wave)
    {
        int n = (int)(seconds * Rate);
        return new AudioClip(name, 1, Rate, n, () =>
        {
            var data = new float[n];
            for (int i = 0; i < n; i++)
            {
                // A 3 ms fade at both ends keeps every sound from starting or stopping with a click.
                float t = (float)i / Rate, edge = Math.Min(1f, Math.Min(t, (float)(n - 1 - i) / Rate) / 0.003f);
                data[i] = wave(t) * edge;
            }
            return data;
        });
    }

    private const float Tau = 2 * MathF.PI;

    // Rises in a few milliseconds, then decays exponentially with time constant tau.
    private static float Env(float t, float attack, float tau) =>
        t < 0 ? 0 : t < attack ? MathF.Sin(0.5f * MathF.PI * t / attack) : MathF.Exp(-(t - attack) / tau);

    private static float Click(float t) =>
        Env(t, 0.002f, 0.012f) * (0.6f * MathF.Sin(Tau * 1900 * t) + 0.4f * MathF.Sin(Tau * 950 * t));

    private static float Sweep(float t, float length, float from, float to)
    {
        float u = t / length;
        float phase = Tau * (from * t + (to - from) * t * u / 2);
        float window = MathF.Sin(MathF.PI * u);
        return 0.6f * window * window * (MathF.Sin(phase) + 0.25f * MathF.Sin(2 * phase));
    }

    private static float Bell(float t, float f, float tau) =>
        Env(t, 0.004f, tau) * (MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * f * 2.01f * t) * MathF.Exp(-t / (tau * 0.4f)));

    private static float Pluck(float t, float f)
    {
        float s = 0;
        for (int k = 1; k <= 4; k++) s += MathF.Sin(Tau * f * k * t) * MathF.Exp(-t * (6 + 10 * k)) / k;
        return 0.7f * Env(t, 0.003f, 1e9f) * s;
    }

    private static float Jingle(float t)
    {
        // C5 E5 G5 C6, the last one held.
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        float s = 0;
        for (int k = 0; k < notes.Length; k++)
            s += Bell(t - 0.13f * k, notes[k], k == notes.Length - 1 ? 0.5f : 0.22f) * (k == 3 ? 0.45f : 0.35f);
        return s;
    }

    private static float Buzz(float t, float f)
    {
        if (t < 0 || t > 0.16f) return 0;
        float window = MathF.Sin(MathF.PI * t / 0.16f);
        float s = 0;
        for (int k = 1; k <= 7; k += 2) s += MathF.Sin(Tau * f * k * t) / (k * k * 0.6f + 0.4f);
        return 0.45f * window * s;
    }

    private static float Tick(float t, float f, float tau) =>
        Env(t, 0.002f, tau) * (0.8f * MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * f * 2.7f * t) * MathF.Exp(-t / (tau * 0.5f)));

    private static float Thump(float t)
    {
        float phase = Tau * (110 * t - 60 * t * t); // falls from 110 Hz
        return 0.9f * Env(t, 0.004f, 0.05f) * (MathF.Sin(phase) + 0.2f * MathF.Sin(2 * phase));
    }

    // Four chords, each sounding for two chord lengths under a Hann window that overlaps the next
    // by half, so the windows add up to one everywhere; time wraps around the loop, so the chord
    // that spans the end carries on from the start without a seam.
    private static float[] MakeMusic()
    {
        float[][] chords =
        [
            [130.81f, 261.63f, 329.63f, 392.00f, 493.88f], // C maj7
            [110.00f, 220.00f, 261.63f, 329.63f, 392.00f], // A min7
            [87.31f, 174.61f, 261.63f, 349.23f, 440.00f],  // F maj7
            [98.00f, 196.00f, 246.94f, 293.66f, 329.63f],  // G6
        ];
        int slot = (int)(ChordSeconds * Rate), n = 4 * slot, span = 2 * slot;
        var data = new float[n];
        for (int k = 0; k < 4; k++)
        {
            var chord = chords[k];
            int start = k * slot - slot / 2;
            for (int d = 0; d < span; d++)
            {
                int i = ((start + d) % n + n) % n;
                float t = (float)d / Rate;
                float w = 0.5f - 0.5f * MathF.Cos(Tau * d / span);
                float s = 0;
                for (int v = 0; v < chord.Length; v++)
                {
                    float f = chord[v];
                    float a = v == 0 ? 0.5f : 0.22f;
                    // A slow shimmer per voice, whole cycles per chord so nothing jumps.
                    float lfo = 1f + 0.15f * MathF.Sin(Tau * (v + 1) * d / span);
                    s += a * lfo * (MathF.Sin(Tau * f * t) + 0.12f * MathF.Sin(Tau * 2 * f * t));
                }
                data[i] += 0.5f * w * s;
            }
        }
        return data;
    }
}
