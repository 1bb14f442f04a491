// Rendered loops kept between runs, so only the first start after a score (or the build of the
// instruments that play it) changes pays for playing it. A file holds one loop as 16-bit stereo under a header naming the
// score's fingerprint; a file that is short, foreign or stale is passed over and made anew. With
// no folder (tests, a run that saves nothing) every loop is simply rendered.
using System.Buffers.Binary;

namespace Cubetrail.Content.Audio.Music;

public static class MusicCache
{
    private const uint Magic = 0x554D5443; // "CTMU"
    private const int HeaderBytes = 4 + 8 + 4;

    /// <summary>The loop of <paramref name="score"/>: read from the cache when it holds this very score, else rendered (and kept).</summary>
    /// <param name="folder">Where loops are kept; null keeps none.</param>
    public static float[] Render(Score score, string? folder, int maxThreads = -1)
    {
        string? file = File(score, folder);
        int frames = ScoreRenderer.LoopFrames(score);
        ulong fingerprint = score.Fingerprint ^ Build;
        if (file is not null && TryRead(file, fingerprint, frames) is { } kept) return kept;
        var loop = ScoreRenderer.Render(score, maxThreads: maxThreads);
        if (file is not null) TryWrite(file, fingerprint, loop);
        return loop;
    }

    // Any new build of the instruments may sound different, so a loop kept by another build is stale.
    private static readonly ulong Build = (ulong)typeof(ScoreRenderer).Assembly.ManifestModule.ModuleVersionId.GetHashCode() * 0x9E3779B97F4A7C15UL;

    /// <summary>True when the cache holds a loop of this very score (by its header; the samples are read on load).</summary>
    public static bool Holds(Score score, string? folder)
    {
        if (File(score, folder) is not { } file) return false;
        try
        {
            using var stream = System.IO.File.OpenRead(file);
            Span<byte> head = stackalloc byte[HeaderBytes];
            if (stream.Read(head) != HeaderBytes || stream.Length != HeaderBytes + ScoreRenderer.LoopFrames(score) * 4L) return false;
            return BinaryPrimitives.ReadUInt32LittleEndian(head) == Magic
                && BinaryPrimitives.ReadUInt64LittleEndian(head[4..]) == (score.Fingerprint ^ Build);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static string? File(Score score, string? folder) => folder is null ? null : Path.Combine(folder, $"music-{Safe(Path.GetFileNameWithoutExtension(score.Name))}.pcm");

    private static string Safe(string name) => string.Concat(name.Select(c => char.IsLetterOrDigit(c) ? c : '-'));

    private static float[]? TryRead(string file, ulong fingerprint, int frames)
    {
        try
        {
            var bytes = System.IO.File.ReadAllBytes(file);
            if (bytes.Length != HeaderBytes + frames * 4) return null;
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return null;
            if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(4)) != fingerprint) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12)) != frames) return null;
            var loop = new float[frames * 2];
            for (int i = 0; i < loop.Length; i++)
                loop[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(HeaderBytes + 2 * i)) / 32767f;
            return loop;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    // Written beside the target and moved over it, so a run stopped halfway leaves no torn file.
    private static void TryWrite(string file, ulong fingerprint, float[] loop)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var bytes = new byte[HeaderBytes + loop.Length * 2];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(4), fingerprint);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), loop.Length / 2);
            for (int i = 0; i < loop.Length; i++)
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderBytes + 2 * i), (short)Math.Clamp(MathF.Round(loop[i] * 32767f), -32767f, 32767f));
            string temp = file + ".part";
            System.IO.File.WriteAllBytes(temp, bytes);
            System.IO.File.Move(temp, file, overwrite: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
