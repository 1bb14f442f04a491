// The icon as files: PNG at each size, a Windows .ico and a macOS .icns, both of which may hold
// PNG images whole. The PNG encoder is a few lines of our own (one IDAT of zlib-deflated rows, no
// filter) so the files can be written headless, before and without a window or raylib.
using System.Buffers.Binary;
using System.IO.Compression;
using Cubetrail.Content.Art;

namespace Cubetrail.Desktop.Install;

internal static class IconFiles
{
    /// <summary>Writes cubetrail-N.png for every size, cubetrail.ico and cubetrail.icns into <paramref name="folder"/>.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in AppIcon.Sizes)
        {
            pngs[size] = Png(AppIcon.Rgba(size), size, size);
            written.Add(Write(Path.Combine(folder, $"cubetrail-{size}.png"), pngs[size]));
        }
        written.Add(Write(Path.Combine(folder, "cubetrail.ico"), Ico(pngs, [16, 24, 32, 48, 64, 128, 256])));
        written.Add(Write(Path.Combine(folder, "cubetrail.icns"), Icns(pngs)));
        return written;
    }

    private static string Write(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static byte[] Png(byte[] rgba, int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba, y * width * 4, width * 4);
                }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typed));
        s.Write(four);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    // ICONDIR, one ICONDIRENTRY per image, then the PNGs; a size of 256 is written as 0.
    private static byte[] Ico(Dictionary<int, byte[]> pngs, int[] sizes)
    {
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        foreach (int size in sizes)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(pngs[size].Length); w.Write(offset);
            offset += pngs[size].Length;
        }
        foreach (int size in sizes) w.Write(pngs[size]);
        w.Flush();
        return ico.ToArray();
    }

    // 'icns', total length, then (type, length, PNG) per image; lengths are big-endian and count the 8-byte headers.
    private static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        (string Type, int Size)[] entries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
        using var icns = new MemoryStream();
        Span<byte> four = stackalloc byte[4];
        int total = 8;
        foreach (var (_, size) in entries) total += 8 + pngs[size].Length;
        icns.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(four, total);
        icns.Write(four);
        foreach (var (type, size) in entries)
        {
            foreach (char c in type) icns.WriteByte((byte)c);
            BinaryPrimitives.WriteInt32BigEndian(four, 8 + pngs[size].Length);
            icns.Write(four);
            icns.Write(pngs[size]);
        }
        return icns.ToArray();
    }
}
