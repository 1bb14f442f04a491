// A voice of the mixer on a scene object: a clip played at a volume and a pitch, looped or once,
// after an optional delay, from a start sample, 2D or positioned in 3D (spatialBlend), into an
// output group. The mixer advances it as it renders; a disabled source is silent and stopped.
namespace Cubetrail.Engine.Audio;

public sealed class AudioSource : Component
{
    /// <summary>The slowest rate the resampler plays at; pitch 0 plays this slowly rather than stalling forever.</summary>
    public const float MinPitchRate = 0.05f;
    public const float MaxPitch = 4f;

    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private float blend;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Routing; null goes straight to Master.</summary>
    public AudioMixerGroup? outputGroup;
    /// <summary>3D voices are at full level within this distance and fall off as minDistance ÷ distance beyond it.</summary>
    public float minDistance = 1f;
    /// <summary>Beyond this distance a 3D voice keeps the level it has here.</summary>
    public float maxDistance = 500f;

    // Mixer state: where playback is, in clip frames, and what is left of the start delay.
    [NonCloned] internal double position;
    [NonCloned] internal long delayFrames;
    [NonCloned] internal bool playing;
    [NonCloned] internal float lastLeft, lastRight;
    [NonCloned] internal bool hasLast;
    [NonCloned] internal int slot = -1;

    /// <summary>Linear gain, 0 to 1; NaN reads as 0.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate factor, kept within ±MaxPitch; the resampler plays at |pitch| (at least MinPitchRate). NaN reads as 1.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsNaN(value) ? 1f : Math.Clamp(value, -MaxPitch, MaxPitch);
    }

    /// <summary>0 a plain 2D voice, 1 fully placed in 3D; in between mixes the two.</summary>
    public float spatialBlend
    {
        get => blend;
        set => blend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rate the resampler uses for <paramref name="pitch"/>, as a factor of the clip's own rate.</summary>
    public static float PlaybackRate(float pitch) =>
        float.IsNaN(pitch) ? 1f : Math.Clamp(Math.Abs(pitch), MinPitchRate, MaxPitch);

    /// <summary>True from Play, its delay included, until the clip ends (not looping) or Stop.</summary>
    public bool isPlaying => playing && IsActiveAndEnabled;

    /// <summary>Playback position in clip frames; set it before Play to choose the start sample.</summary>
    public int timeSamples
    {
        get => (int)position;
        set => position = clip is null ? 0 : Math.Clamp(value, 0, Math.Max(0, clip.Samples - 1));
    }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float time => clip is null ? 0f : (float)(position / clip.Frequency);

    /// <summary>Seconds of start delay still to run.</summary>
    public float delayLeft => (float)delayFrames / World.Audio.SampleRate;

    /// <summary>Starts from the current position after <paramref name="delaySeconds"/>; ignored without a clip or while disabled.</summary>
    public void Play(float delaySeconds = 0f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        clip.LoadAudioData();
        if (position >= clip.Samples) position = 0;
        delayFrames = float.IsNaN(delaySeconds) || delaySeconds <= 0 ? 0 : (long)Math.Round(delaySeconds * (double)World.Audio.SampleRate);
        playing = true;
        hasLast = false;
    }

    public void Stop()
    {
        playing = false;
        position = 0;
        delayFrames = 0;
    }

    protected override void OnEnable() => World.Audio.AddSource(this);

    protected override void OnDisable()
    {
        Stop();
        World.Audio.RemoveSource(this);
    }
}
