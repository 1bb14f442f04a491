// The game's sounds, synthesized at start-up (no audio files): the effects of the palette, a
// few takes of each that repeats often, and the music. Clips are built once per process, on
// first use, and shared by every world; the category maps each name to its definition, whose
// random ranges give every play its own small shift in pitch and level.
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
    /// <summary>A swipe that the board refuses (a wall or a hole): a soft felt thud.</summary>
    public const string BlockedThud = "Blocked Thud";
    /// <summary>A press and release on a stack without a drag: the stack lifts a little.</summary>
    public const string TapLift = "Tap Lift";
    /// <summary>Undo or redo running the cubes back along their trail.</summary>
    public const string UndoRoll = "Undo Roll";
    /// <summary>A bonus stage cleared.</summary>
    public const string StageClear = "Stage Clear";
    /// <summary>The closing card after the last board.</summary>
    public const string EndingFlourish = "Ending Flourish";
    public const string Music = "Music";
}

public static class SoundBank
{
    public const int Rate = Mixer.DefaultSampleRate;
    /// <summary>Four chords of this many seconds each make the music loop.</summary>
    public const float ChordSeconds = 2.4f;
    /// <summary>How many takes a sound that repeats often comes in.</summary>
    public const int Takes = 3;

    private static readonly Lazy<Dictionary<string, AudioClip[]>> clips = new(MakeClips);

    /// <summary>
    /// Synthesizes every clip now (the music is most of it), so a host can do it on another
    /// thread while its window opens instead of on the first frame. Safe to call alongside play:
    /// a clip being made is waited for, never made twice.
    /// </summary>
    public static void Prepare()
    {
        // The music first: it is the one the first frame asks for.
        foreach (var clip in clips.Value[SoundNames.Music]) clip.LoadAudioData();
        foreach (var takes in clips.Value.Values)
            foreach (var clip in takes) clip.LoadAudioData();
    }

    /// <summary>A fresh category over the shared clips (definitions are per world, clips are not).</summary>
    public static AudioCategory MakeCategory()
    {
        var c = new AudioCategory();
        void Add(string name, MixerGroup group, float volume, float spatialBlend, float pitchVariant = 0, float volumeVariant = 0, bool loop = false, Vector2 fade = default)
        {
            var d = new AudioData
            {
                name = name, clips = clips.Value[name], volume = volume, mixerGroup = group,
                spatialBlend = spatialBlend, pitchVariant = pitchVariant, volumeVariant = volumeVariant, loop = loop, fade = fade,
            };
            c.audioDataList.Add(d);
            c.audioDataDictionary[name] = d;
        }
        // Levels are set against the clips' common peak so the loudest moment of play (a lay
        // step over the music) stays under the limiter's knee.
        Add(SoundNames.UIClick, MixerGroup.UI, 0.4f, 0f, pitchVariant: 0.04f, volumeVariant: 0.05f);
        Add(SoundNames.PageIn, MixerGroup.UI, 0.3f, 0f, pitchVariant: 0.03f, volumeVariant: 0.04f);
        Add(SoundNames.PageOut, MixerGroup.UI, 0.3f, 0f, pitchVariant: 0.03f, volumeVariant: 0.04f);
        Add(SoundNames.TipChime, MixerGroup.UI, 0.3f, 0f, pitchVariant: 0.01f, volumeVariant: 0.03f);
        Add(SoundNames.PointPluck, MixerGroup.UI, 0.4f, 0f, pitchVariant: 0.02f, volumeVariant: 0.05f);
        Add(SoundNames.WinJingle, MixerGroup.SoundFX, 0.5f, 0f);
        Add(SoundNames.WrongBuzz, MixerGroup.SoundFX, 0.5f, 0.5f, pitchVariant: 0.02f);
        Add(SoundNames.LayStep, MixerGroup.SoundFX, 0.6f, 0.5f, pitchVariant: 0.025f, volumeVariant: 0.04f);
        Add(SoundNames.PickUp, MixerGroup.SoundFX, 0.5f, 0.6f, pitchVariant: 0.03f, volumeVariant: 0.05f);
        Add(SoundNames.WallBump, MixerGroup.SoundFX, 0.55f, 0.6f, pitchVariant: 0.03f, volumeVariant: 0.05f);
        Add(SoundNames.BlockedThud, MixerGroup.SoundFX, 0.5f, 0.6f, pitchVariant: 0.04f, volumeVariant: 0.06f);
        Add(SoundNames.TapLift, MixerGroup.SoundFX, 0.35f, 0.6f, pitchVariant: 0.03f, volumeVariant: 0.05f);
        Add(SoundNames.UndoRoll, MixerGroup.SoundFX, 0.4f, 0.3f, pitchVariant: 0.03f, volumeVariant: 0.04f);
        Add(SoundNames.StageClear, MixerGroup.SoundFX, 0.5f, 0f);
        Add(SoundNames.EndingFlourish, MixerGroup.SoundFX, 0.5f, 0f);
        Add(SoundNames.Music, MixerGroup.Music, 0.35f, 0f, loop: true, fade: new Vector2(2f, 1f));
        return c;
    }

    private static Dictionary<string, AudioClip[]> MakeClips() => new(StringComparer.Ordinal)
    {
        [SoundNames.UIClick] = Take(SoundNames.UIClick, 0.12f, Palette.Click),
        [SoundNames.PageIn] = One(SoundNames.PageIn, 0.34f, Palette.PageIn),
        [SoundNames.PageOut] = One(SoundNames.PageOut, 0.34f, Palette.PageOut),
        [SoundNames.TipChime] = One(SoundNames.TipChime, 1.1f, Palette.TipChime),
        [SoundNames.PointPluck] = Take(SoundNames.PointPluck, 0.6f, Palette.PointPluck),
        [SoundNames.WinJingle] = One(SoundNames.WinJingle, 3.6f, Palette.WinJingle),
        [SoundNames.WrongBuzz] = One(SoundNames.WrongBuzz, 0.45f, Palette.WrongBuzz),
        [SoundNames.LayStep] = Take(SoundNames.LayStep, 0.22f, Palette.LayStep),
        [SoundNames.PickUp] = Take(SoundNames.PickUp, 0.16f, Palette.PickUp),
        [SoundNames.WallBump] = One(SoundNames.WallBump, 0.3f, Palette.WallBump),
        [SoundNames.BlockedThud] = Take(SoundNames.BlockedThud, 0.28f, Palette.BlockedThud),
        [SoundNames.TapLift] = Take(SoundNames.TapLift, 0.16f, Palette.TapLift),
        [SoundNames.UndoRoll] = One(SoundNames.UndoRoll, 0.32f, Palette.UndoRoll),
        [SoundNames.StageClear] = One(SoundNames.StageClear, 2.2f, Palette.StageClear),
        [SoundNames.EndingFlourish] = One(SoundNames.EndingFlourish, 4.2f, Palette.EndingFlourish),
        [SoundNames.Music] = [new AudioClip(SoundNames.Music, 1, Rate, (int)(4 * ChordSeconds * Rate), MakeMusic)],
    };

    // The clip's length is fixed before it is made, so its loader can run later (or on another thread).
    private static AudioClip[] One(string name, float seconds, Func<float[]> make) =>
        [new AudioClip(name, 1, Rate, Synth.Instruments.FrameCount(seconds), make)];

    private static AudioClip[] Take(string name, float seconds, Func<int, float[]> make)
    {
        var takes = new AudioClip[Takes];
        for (int k = 0; k < Takes; k++)
        {
            int take = k;
            takes[k] = new AudioClip($"{name} {k + 1}", 1, Rate, Synth.Instruments.FrameCount(seconds), () => make(take));
        }
        return takes;
    }

    private const float Tau = 2 * MathF.PI;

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
