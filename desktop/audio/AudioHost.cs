// Takes the world's mix out after each frame: the frame's real time × the output rate in frames
// (the fraction carried to the next frame), rendered once and handed to every output: the sound
// device, a WAV file, or neither. Without outputs the mix still runs, so voices end the same way
// whatever listens.
using Cubetrail.Engine;
using Cubetrail.Engine.Audio;

namespace Cubetrail.Desktop.Audio;

public sealed class AudioHost : IDisposable
{
    private readonly Mixer mixer;
    private readonly DeviceOutput? device;
    private readonly WavWriter? wav;
    private float[] block = new float[2 * (int)(GameTime.MaxFrameGap * Mixer.DefaultSampleRate + 2)];
    private double owed;

    private AudioHost(Mixer mixer, DeviceOutput? device, WavWriter? wav)
    {
        this.mixer = mixer;
        this.device = device;
        this.wav = wav;
    }

    /// <summary>
    /// The outputs for <paramref name="world"/>: the device when asked for (silent with one log line
    /// if it will not start) and the WAV file when given. A WAV that cannot be made is an error.
    /// </summary>
    internal static AudioHost Open(World world, bool useDevice, string? wavPath)
    {
        var wav = wavPath is null ? null : WavWriter.Create(wavPath, world.Audio.SampleRate);
        var device = useDevice ? DeviceOutput.TryOpen(world.Audio.SampleRate, world.Log) : null;
        return new AudioHost(world.Audio, device, wav);
    }

    public bool HasDevice => device is not null;
    public long FramesWritten => wav?.Frames ?? 0;

    /// <summary>Why the WAV file stopped taking the sound, once it has; null while it takes it (or there is none).</summary>
    public string? WavFailure => wav?.Failure;

    /// <summary>Mixes <paramref name="seconds"/> of sound and hands it out.</summary>
    public void Pump(float seconds)
    {
        if (!(seconds > 0)) return;
        owed += seconds * (double)mixer.SampleRate;
        int frames = (int)owed;
        owed -= frames;
        if (frames == 0) return;
        if (block.Length < 2 * frames) block = new float[2 * frames];
        var span = block.AsSpan(0, 2 * frames);
        mixer.Render(span);
        wav?.Write(span);
        device?.Feed(span);
    }

    public void Dispose()
    {
        device?.Dispose();
        wav?.Dispose();
    }
}
