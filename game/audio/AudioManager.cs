// The sound player: the one place sounds start. Made on first use from the template
// "SYS Audio Manager" and kept across scene loads (a scene may hold its own, which goes with
// it). Plays definitions through a pool of voices, maps the linear volume settings onto the
// mixer's decibel parameters, spaces queued plays by a least gap, and plays by name.
using Cubetrail.Engine.Audio;

namespace Cubetrail.Game.Audio;

public readonly record struct PlayQueueInfo(Vector3 pos, AudioData audioData, float volume);

public sealed class AudioManager : Component
{
    public const string TemplateName = "SYS Audio Manager";
    public const float AUDIO_RANGE_MAX = 40.0f;
    public const float AUDIO_RANGE_MAX_SQUARE = 1600.0f;

    public static AudioManager? instance;

    public AudioCategory? category;
    public bool enableRecycle = true;
    public SceneObject? playingArea;
    public SceneObject? idleArea;
    public AudioMixer? audioMixer;
    public AudioMixerGroup? soundFxMixerGroup, uiMixerGroup, bgmMixerGroup, overlayBgmMixerGroup, envMixerGroup;
    public float musicVolume = 1f, sfxVolume = 1f, envVolume = 1f;
    public SceneObject? audioUnitTemplate;
    public List<AudioUnit> audioUnits = new();
    [NonCloned] public Queue<AudioUnit> idleAudioUnits = null!;
    public float playQueueGap = 0.1f;
    public int playQueueMaxLength = 8;
    [NonCloned] public Queue<PlayQueueInfo> playQueue = new();
    public float playQueueTimer;
    public int audioID;

    /// <summary>The player of <paramref name="world"/>, made from its template when there is none.</summary>
    public static AudioManager GetInstance(World world)
    {
        if (instance.AliveIn(world)) return instance!;
        var copy = world.Clone(world.Templates.Load(TemplateName));
        instance = copy.GetComponent<AudioManager>()
            ?? throw new InvalidOperationException($"template \"{TemplateName}\" has no {nameof(AudioManager)}");
        world.KeepAcrossLoads(copy);
        return instance;
    }

    public static AudioManager Instance => GetInstance(World.Current ?? throw new InvalidOperationException("no world is running"));

    protected override void OnCreate()
    {
        instance = this;
        idleAudioUnits = new Queue<AudioUnit>();
    }

    // A player held by a scene goes with it; the next use makes one from the template again.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private int NextAudioID => ++audioID;

    internal int TakeAudioID() => NextAudioID;

    public AudioUnit? Play(AudioData? audioData, Vector3 position, float volume)
    {
        if (audioData is null) return null;
        if (audioData.clips.Length == 0)
        {
            if (!audioData.emptyReported) Log.Warn($"sound \"{audioData}\" has no clips; it plays nothing");
            audioData.emptyReported = true;
            return null;
        }
        var unit = GetIdleAudioUnit();
        unit.AudioData = audioData;
        unit.Volume = volume;
        unit.Position = position;
        unit.IsPlaying = true;
        return unit;
    }

    public AudioUnit? Play(AudioData? audioData, float volume) => Play(audioData, Vector3.Zero, volume);

    public AudioUnit? Play(AudioData? audioData) => Play(audioData, Vector3.Zero, 1f);

    public AudioUnit? Play(string name) => category?[name] is { } d ? Play(d) : null;

    public void PlayQueued(Vector3 position, AudioData audioData, float volume)
    {
        if (playQueue.Count > playQueueMaxLength) return;
        playQueue.Enqueue(new PlayQueueInfo(position, audioData, volume));
    }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Sane(value);
            float db = ToDecibels(musicVolume);
            audioMixer?.SetFloat(MixerGroups.MusicVolume, db);
            audioMixer?.SetFloat(MixerGroups.OverlayMusicVolume, db);
        }
    }

    public float SfxVolume
    {
        get => sfxVolume;
        set
        {
            sfxVolume = Sane(value);
            float db = ToDecibels(sfxVolume);
            audioMixer?.SetFloat(MixerGroups.SoundFxVolume, db);
            audioMixer?.SetFloat(MixerGroups.UiVolume, db);
        }
    }

    public float EnvVolume
    {
        get => envVolume;
        set
        {
            envVolume = Sane(value);
            audioMixer?.SetFloat(MixerGroups.EnvVolume, ToDecibels(envVolume));
        }
    }

    /// <summary>Linear in decibels: −70 dB at 0 (silent) up to 0 dB at 1.</summary>
    public static float ToDecibels(float v) => -70f + 70f * Math.Clamp(Sane(v), 0f, 1f);

    // A NaN setting would turn every sample NaN; it means nothing, so it counts as 0.
    private static float Sane(float v) => float.IsNaN(v) ? 0f : v;

    /// <summary>The output group for <paramref name="group"/>, or null for a value that names none.</summary>
    public AudioMixerGroup? GroupFor(MixerGroup group) => group switch
    {
        MixerGroup.SoundFX => soundFxMixerGroup,
        MixerGroup.Music => bgmMixerGroup,
        MixerGroup.UI => uiMixerGroup,
        MixerGroup.Env => envMixerGroup,
        MixerGroup.OverlayMusic => overlayBgmMixerGroup,
        _ => null,
    };

    private AudioUnit GetIdleAudioUnit()
    {
        if (enableRecycle)
        {
            // A queued voice may have been started again by its holder or destroyed since it was parked.
            while (idleAudioUnits.Count > 0)
            {
                var parked = idleAudioUnits.Dequeue();
                if (parked.Alive() && parked.parked && !parked.IsPlaying) return parked;
            }
        }
        if (audioUnitTemplate is null) throw new InvalidOperationException($"\"{Name}\" has no voice template");
        var copy = World.Clone(audioUnitTemplate);
        var unit = copy.GetComponent<AudioUnit>()
            ?? throw new InvalidOperationException($"voice template \"{audioUnitTemplate.Name}\" has no {nameof(AudioUnit)}");
        unit.owner = this;
        audioUnits.Add(unit);
        return unit;
    }

    internal void Park(AudioUnit unit)
    {
        idleAudioUnits.Enqueue(unit);
        if (idleArea is not null) unit.Transform.SetParent(idleArea.Transform);
    }

    internal void Forget(AudioUnit unit) => audioUnits.Remove(unit);

    protected override void OnUpdate()
    {
        if (playQueue.Count == 0) return;
        playQueueTimer += World.Time.DeltaTime;
        if (playQueueTimer < playQueueGap) return;
        playQueueTimer = 0;
        var entry = playQueue.Dequeue();
        Play(entry.audioData, entry.pos, entry.volume);
    }
}
