// A sound clip: float PCM frames (mono or interleaved stereo) at its own sample rate. The sample
// data may be made lazily by a loader (synthesis, decoding) on the first LoadAudioData, so a
// category can hold clips whose data is not built until the game asks for it.
namespace Cubetrail.Engine.Audio;

public sealed class AudioClip
{
    private float[]? data;
    private readonly Func<float[]>? loader;
    private readonly object loadGate = new();

    /// <summary>A clip over ready samples; <paramref name="samples"/> holds frames × channels values.</summary>
    public AudioClip(string name, float[] samples, int channels, int frequency)
        : this(name, channels, frequency, samples.Length / Math.Max(1, channels), loader: null)
    {
        if (samples.Length % channels != 0)
            throw new ArgumentException($"clip \"{name}\": {samples.Length} samples do not fill {channels}-channel frames", nameof(samples));
        data = samples;
    }

    /// <summary>A clip of <paramref name="frames"/> frames whose samples <paramref name="loader"/> makes on load.</summary>
    public AudioClip(string name, int channels, int frequency, int frames, Func<float[]>? loader)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips are mono or stereo");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be positive");
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "frame count must be 0 or more");
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = frames;
        this.loader = loader;
    }

    public string Name { get; }
    public int Channels { get; }
    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Length in frames (samples per channel).</summary>
    public int Samples { get; }
    public float Length => (float)Samples / Frequency;
    public bool IsLoaded => data is not null;

    /// <summary>Frames × channels interleaved values; loads them first if needed.</summary>
    public float[] Data
    {
        get
        {
            LoadAudioData();
            return data!;
        }
    }

    /// <summary>Makes the sample data if it is not there yet; true when the data is ready.</summary>
    public bool LoadAudioData()
    {
        if (Volatile.Read(ref data) is not null) return true;
        // A clip may be made ahead on another thread; a caller that comes while it is being made
        // waits for it rather than making it again.
        lock (loadGate)
        {
            if (data is not null) return true;
            var made = loader?.Invoke() ?? new float[Samples * Channels];
            if (made.Length != Samples * Channels)
                throw new InvalidOperationException($"clip \"{Name}\": loader made {made.Length} samples, expected {Samples * Channels}");
            Volatile.Write(ref data, made);
        }
        return true;
    }

    public override string ToString() => Name;
}
