// Sound definitions and categories: shared, read-only data assets. A definition names a set of
// interchangeable clips and how to play them (volume and pitch with a random spread, group,
// looping, random start, random delay, fades, 3D blend); each read of Clip, Volume, Pitch and
// Delay draws anew from the world's shared generator, so repeated plays differ slightly.
using Cubetrail.Engine.Audio;
using Cubetrail.Engine.Services;

namespace Cubetrail.Game.Audio;

public enum MixerGroup
{
    SoundFX = 0,
    Music = 1,
    UI = 2,
    Env = 3,
    OverlayMusic = 4,
}

public sealed class AudioData
{
    private static readonly Rand Fallback = new();

    /// <summary>How the definition is called in logs; not used to play it.</summary>
    public string name = "";
    public AudioClip[] clips = [];
    public float volume = 1f;
    public float volumeVariant;
    public float pitch = 1f;
    public float pitchVariant;
    public MixerGroup mixerGroup = MixerGroup.SoundFX;
    public bool loop;
    public bool randomStartPos;
    /// <summary>x and y bound the random start delay, in seconds.</summary>
    public Vector2 delay;
    /// <summary>x the fade-in time, y the fade-out time, in seconds; 0 means no fade.</summary>
    public Vector2 fade;
    public float spatialBlend = 1f;

    // A definition without clips says so once, not on every play.
    internal bool emptyReported;

    private static Rand Random => World.Current?.Random ?? Fallback;

    /// <summary>One of the clips, or null when there are none.</summary>
    public AudioClip? Clip => clips.Length == 0 ? null : clips[Random.Range(0, clips.Length)];

    public float Volume => Math.Clamp(volume + Random.Range(-volumeVariant, volumeVariant), 0f, 1f);

    public float Pitch => pitch + Random.Range(-pitchVariant, pitchVariant);

    public float Delay => Random.Range(delay.X, delay.Y);

    public AudioUnit? Play() => AudioManager.Instance.Play(this, Vector3.Zero, 1f);

    public AudioUnit? Play(Vector3 position) => AudioManager.Instance.Play(this, position, 1f);

    public override string ToString() => name.Length > 0 ? name : "(unnamed sound)";
}

public sealed class AudioCategory
{
    public AudioData? hitMarker;
    public AudioData? killMarker;
    public List<AudioData> audioDataList = new();
    public Dictionary<string, AudioData> audioDataDictionary = new(StringComparer.Ordinal);
    [NonSerialized] public bool isAudioClipsLoaded;

    public AudioData? this[string name] =>
        name is not null && audioDataDictionary.TryGetValue(name, out var d) ? d : null;

    public AudioData? this[int index] => (uint)index < (uint)audioDataList.Count ? audioDataList[index] : null;

    /// <summary>Loads the sample data of every clip, in list and array order; once.</summary>
    public void Load()
    {
        if (isAudioClipsLoaded) return;
        foreach (var d in audioDataList)
            foreach (var c in d.clips)
                c?.LoadAudioData();
        isAudioClipsLoaded = true;
    }
}
