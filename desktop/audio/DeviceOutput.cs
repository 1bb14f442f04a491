// The sound card through raylib: a float32 stereo stream whose sub-buffers are refilled after
// each frame, one sub-buffer per call, while raylib reports one played. Mixed frames wait in a
// small queue between the two paces; a backlog beyond a few sub-buffers drops its oldest frames
// so the sound never drifts behind the picture. No device: silent, one log line.
using Cubetrail.Engine;
using Raylib_cs;

namespace Cubetrail.Desktop.Audio;

internal sealed unsafe class DeviceOutput : IDisposable
{
    public const int SubBufferFrames = 1024;
    private const int MaxQueuedFrames = 4 * SubBufferFrames;

    private readonly AudioStream stream;
    private readonly float[] queue = new float[2 * (MaxQueuedFrames + 24000)];
    private int queued; // frames waiting, from the start of queue
    private bool disposed;

    private DeviceOutput(AudioStream stream) => this.stream = stream;

    public static DeviceOutput? TryOpen(int rate, Log log)
    {
        RaylibLog.Attach(log); // before the device speaks, so its start-up lines go to our log
        AlsaErrors.RouteTo(log);
        // The line below says it once if no device opens; raylib's own say the same in the log file.
        RaylibLog.Quietly(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warn("no sound device could be opened; the game runs silent");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        var stream = Raylib.LoadAudioStream((uint)rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Warn("the sound device took no audio stream; the game runs silent");
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new DeviceOutput(stream);
    }

    public void Feed(ReadOnlySpan<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        int room = queue.Length / 2 - queued;
        if (frames > room)
        {
            // Keep the newest: what does not fit goes from the front of the incoming block.
            interleavedStereo = interleavedStereo[(2 * (frames - room))..];
            frames = room;
        }
        interleavedStereo.CopyTo(queue.AsSpan(2 * queued));
        queued += frames;

        while (queued >= SubBufferFrames && Raylib.IsAudioStreamProcessed(stream))
        {
            // raylib copies the frames into its own sub-buffer, so they go straight from the queue.
            fixed (float* p = queue) Raylib.UpdateAudioStream(stream, p, SubBufferFrames);
            Drop(SubBufferFrames);
        }
        if (queued > MaxQueuedFrames) Drop(queued - MaxQueuedFrames);
    }

    private void Drop(int frames)
    {
        queue.AsSpan(2 * frames, 2 * (queued - frames)).CopyTo(queue);
        queued -= frames;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
