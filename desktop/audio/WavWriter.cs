// Writes the mix as a 16-bit PCM stereo WAV: the header first, the samples as they come. The
// sizes in the header are brought up to date at least once a second of sound and when the file
// is closed, so a run that is killed still leaves a file that plays up to its last second, and
// one that ends normally a header that matches every sample written.
//
// A write that fails (a full disk, /dev/full) stops the file where it is instead of throwing at
// the game: the samples written so far keep a correct header, and Failure says what went wrong
// for the host to report in one line. Writes go straight to the file, unbuffered, so Frames only
// counts samples the system took.
using System.Buffers.Binary;

namespace Cubetrail.Desktop.Audio;

internal sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream file;
    private readonly int rate;
    private byte[] bytes = new byte[4096];
    private long framesInHeader;
    private bool closed;

    private WavWriter(FileStream file, int rate)
    {
        this.file = file;
        this.rate = rate;
        WriteHeader(0);
    }

    public static WavWriter Create(string path, int rate) =>
        new(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0), rate);

    public long Frames { get; private set; }

    /// <summary>Why the file stopped taking samples; null while it takes them.</summary>
    public string? Failure { get; private set; }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (Failure is not null || closed) return;
        int n = interleavedStereo.Length * 2;
        if (bytes.Length < n) bytes = new byte[n];
        for (int i = 0; i < interleavedStereo.Length; i++)
        {
            float x = Math.Clamp(interleavedStereo[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), (short)MathF.Round(x * short.MaxValue));
        }
        try
        {
            file.Write(bytes, 0, n);
            Frames += interleavedStereo.Length / 2;
            if (Frames - framesInHeader >= rate) UpdateHeader();
        }
        // .NET reports a write past the file-size limit (EFBIG) as an out-of-range length.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Failure = e is ArgumentOutOfRangeException ? "the file reached the size limit" : e.Message;
            // Part of the failed block may have gone out; the file ends where the header says.
            try { file.SetLength(HeaderBytes + Frames * 4); }
            catch (Exception t) when (t is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) { }
            file.Position = HeaderBytes + Frames * 4;
            TryUpdateHeader();
        }
    }

    private void UpdateHeader()
    {
        long end = file.Position;
        file.Position = 0;
        WriteHeader(Frames);
        file.Position = end;
        framesInHeader = Frames;
    }

    private void TryUpdateHeader()
    {
        try { UpdateHeader(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) { Failure ??= e.Message; }
    }

    private void WriteHeader(long frames)
    {
        uint data = (uint)Math.Min(uint.MaxValue - HeaderBytes, frames * 4);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2); // stereo
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)rate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        file.Write(h);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (framesInHeader != Frames) TryUpdateHeader();
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failure ??= e.Message; }
    }
}
