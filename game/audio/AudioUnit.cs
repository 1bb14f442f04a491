// One pooled voice: a scene object with an audio source and this component. It draws a
// definition's random values when loaded, runs its own start delay, fades and target following,
// and hands itself back to the player when its clip or fade-out ends. Each start stamps a fresh
// id, so a holder can tell whether the voice it was given is still playing its sound.
using Cubetrail.Engine.Audio;

namespace Cubetrail.Game.Audio;

public sealed class AudioUnit : Component
{
    public int id = -1;
    public AudioData? audioData;
    public SceneObject? target;
    public float volume = 1f;
    public float dataVolume = 1f;
    public float fadeVolumeMultiplier = 1f;
    public float pitch = 1f;
    public float dataPitch = 1f;
    public float playingTimer;
    public float fadingOutTimer;
    public bool isFadingOut;
    public float curDelay;

    [NonCloned] private AudioSource? audioSource;
    [NonCloned] internal AudioManager? owner;
    // Handed back (parked or destroyed) and not started since: a second hand-back does nothing.
    [NonCloned] internal bool parked;
    [NonCloned] private bool fadeInDone;
    [NonCloned] private Action? finish;

    private AudioManager Manager => owner.Alive() ? owner! : AudioManager.Instance;

    public AudioData? AudioData
    {
        get => audioData;
        set => Load(value);
    }

    public AudioSource AudioSource => audioSource ??= GetComponent<AudioSource>()
        ?? throw new InvalidOperationException($"voice \"{Name}\" has no {nameof(Engine.Audio.AudioSource)}");

    public SceneObject? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>Writing sets the caller's volume; reading gives what the source plays at (definition × fade × caller).</summary>
    public float Volume
    {
        get => AudioSource.volume;
        set
        {
            volume = value;
            ApplyVolume();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            AudioSource.pitch = dataPitch * pitch;
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public bool IsPlaying
    {
        get => AudioSource.isPlaying;
        set
        {
            if (value) Begin(); else End();
        }
    }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    private void ApplyVolume() => AudioSource.volume = dataVolume * fadeVolumeMultiplier * volume;

    private void Load(AudioData? d)
    {
        audioData = d;
        if (d is null) return;
        var source = AudioSource;
        dataVolume = d.Volume;
        dataPitch = d.Pitch;
        source.clip = d.Clip;
        source.pitch = dataPitch * pitch;
        source.loop = d.loop;
        source.spatialBlend = d.spatialBlend;
        int start = 0;
        if (d.randomStartPos && source.clip is { Samples: > 0 } clip)
            start = Math.Min((int)MathF.Floor(World.Random.Value * clip.Samples), clip.Samples - 1);
        source.timeSamples = start;
        if (d.fade.X > 0) fadeVolumeMultiplier = 0;
        var manager = Manager;
        var group = manager.GroupFor(d.mixerGroup);
        if (group is null)
        {
            Log.Warn($"sound \"{d}\" names mixer group {(int)d.mixerGroup}, which does not exist; it plays on Sound FX");
            group = manager.soundFxMixerGroup;
        }
        source.outputGroup = group;
    }

    private void Begin()
    {
        var d = audioData;
        if (d is null) return;
        var source = AudioSource;
        var clip = source.clip;
        if (clip is null) return;
        var manager = Manager;
        CancelScheduled(); // a restart must not be cut short by the previous start's timer
        parked = false;
        id = manager.TakeAudioID();
        fadeVolumeMultiplier = d.fade.X > 0 ? 0f : 1f;
        fadeInDone = d.fade.X <= 0;
        playingTimer = 0;
        isFadingOut = false;
        fadingOutTimer = 0;
        ApplyVolume();
        curDelay = Math.Max(0f, d.Delay);
        source.Enabled = true;
        source.Play(curDelay);
        if (!source.loop)
        {
            finish ??= OnAudioFinishPlaying;
            Schedule(finish, curDelay + SecondsLeft(source, clip));
        }
        if (manager.playingArea is not null) Transform.SetParent(manager.playingArea.Transform);
    }

    private void End()
    {
        if (audioData is { fade.Y: > 0 })
        {
            isFadingOut = true;
            fadingOutTimer = 0;
            return;
        }
        OnAudioFinishPlaying();
        AudioSource.Stop();
    }

    // The clip lasts its remaining frames ÷ (rate × playback speed): a faster voice ends sooner.
    private static float SecondsLeft(AudioSource source, AudioClip clip) =>
        (clip.Samples - source.timeSamples) / (clip.Frequency * AudioSource.PlaybackRate(source.pitch));

    private void OnAudioFinishPlaying()
    {
        CancelScheduled();
        id = -1;
        target = null;
        if (parked) return;
        parked = true;
        var manager = Manager;
        if (!manager.enableRecycle)
        {
            manager.Forget(this);
            SceneObject.Destroy();
            return;
        }
        AudioSource.Enabled = false;
        manager.Park(this);
    }

    protected override void OnUpdate()
    {
        var d = audioData;
        if (d is null) return;
        float dt = World.Time.DeltaTime;
        bool playing = IsPlaying;
        if (playing)
        {
            playingTimer += dt;
            if (target.Alive()) Transform.Position = target!.Transform.Position;
            if (!fadeInDone)
            {
                fadeVolumeMultiplier = Math.Min(1f, playingTimer / d.fade.X);
                fadeInDone = playingTimer >= d.fade.X;
                ApplyVolume();
            }
            var source = AudioSource;
            if (d.fade.Y > 0 && !d.loop && source.clip is { } clip && SecondsLeft(source, clip) <= d.fade.Y)
                isFadingOut = true;
        }
        if (playing && isFadingOut)
        {
            fadingOutTimer += dt;
            fadeVolumeMultiplier = Math.Clamp((d.fade.Y - fadingOutTimer) / d.fade.Y, 0f, 1f);
            ApplyVolume();
            if (fadingOutTimer >= d.fade.Y)
            {
                isFadingOut = false;
                fadingOutTimer = 0;
                OnAudioFinishPlaying();
                AudioSource.Stop();
            }
        }
    }
}
