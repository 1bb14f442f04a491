// Writes the mix as a 16-bit PCM stereo WAV: the header first with room for the sizes, the
// samples as they come, the sizes filled in when the file is closed.
using System.Buffers.Binary;

namespace Cubetrail.Desktop.Audio;

internal sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream file;
    private readonly int rate;
    private byte[] bytes = new byte[4096];
    private bool closed;

    private WavWriter(FileStream file, int rate)
    {
        this.file = file;
        this.rate = rate;
        WriteHeader(0);
    }

    public static WavWriter Create(string path, int rate) =>
        new(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), rate);

    public long Frames { get; private set; }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        int n = interleavedStereo.Length * 2;
        if (bytes.Length < n) bytes = new byte[n];
        for (int i = 0; i < interleavedStereo.Length; i++)
        {
            float x = Math.Clamp(interleavedStereo[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), (short)MathF.Round(x * short.MaxValue));
        }
        file.Write(bytes, 0, n);
        Frames += interleavedStereo.Length / 2;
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
        try
        {
            file.Position = 0;
            WriteHeader(Frames);
            file.Flush();
        }
        finally { file.Dispose(); }
    }
}
