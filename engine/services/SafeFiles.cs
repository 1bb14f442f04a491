// How the game touches files it did not make itself in this run: what a path names (asked of the
// kernel without following a final link where that matters), reads that take regular files only
// and stop at a byte bound, and the check before a file is opened for writing (never through a
// link, never into a device, FIFO or socket).
//
// On Linux the kernel's statx is asked directly: its record has one layout on every architecture,
// and it tells FIFOs and devices from files, which the runtime's file information does not.
// Elsewhere (or where statx is refused) the runtime's link and folder checks stand in.
// NOTE: a path is inspected and then opened, so a file swapped in between is not seen; the data
// folders are the current user's own (mode 0700), where no one else can swap anything.
using System.Runtime.InteropServices;

namespace Cubetrail.Engine;

public enum FileKind { Missing, Regular, Directory, SymbolicLink, Other }

/// <summary>What a path names; owner and mode are known only where the kernel was asked.</summary>
public readonly record struct FileFacts(FileKind Kind, long Length, uint? OwnerId, UnixFileMode? Mode);

public static class SafeFiles
{
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, StatxBasicStats = 0x7ff;
    private const int ENOENT = 2, ENOTDIR = 20;
    private static bool statxWorks = OperatingSystem.IsLinux();

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int StatX(int dirFd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();

    /// <summary>The effective user id, or null where there is none to ask (Windows).</summary>
    public static uint? CurrentUserId => OperatingSystem.IsWindows() ? null : GetEuid();

    /// <summary>What <paramref name="path"/> names; a final symbolic link is followed only when asked.</summary>
    public static FileFacts Inspect(string path, bool followLinks = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (statxWorks)
        {
            var buffer = new byte[256];
            try
            {
                if (StatX(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxBasicStats, buffer) == 0)
                    return FromStatx(buffer);
                int errno = Marshal.GetLastPInvokeError();
                if (errno is ENOENT or ENOTDIR) return new FileFacts(FileKind.Missing, 0, null, null);
                if (errno == 38 /* ENOSYS */ || errno == 1 /* EPERM, a sandbox refusing the call */) statxWorks = false;
                else throw new IOException($"cannot inspect \"{path}\" (error {errno})");
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                statxWorks = false;
            }
        }
        return Managed(path, followLinks);
    }

    private static FileFacts FromStatx(byte[] b)
    {
        uint uid = BitConverter.ToUInt32(b, 20);
        int mode = BitConverter.ToUInt16(b, 28);
        long size = (long)BitConverter.ToUInt64(b, 40);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            _ => FileKind.Other,
        };
        return new FileFacts(kind, size, uid, (UnixFileMode)(mode & 0xFFF));
    }

    private static FileFacts Managed(string path, bool followLinks)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!info.Exists && info.LinkTarget is null) return new FileFacts(FileKind.Missing, 0, null, null);
        if (info.LinkTarget is not null)
        {
            if (!followLinks) return new FileFacts(FileKind.SymbolicLink, 0, null, null);
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists) return new FileFacts(FileKind.Missing, 0, null, null);
            info = target;
        }
        return info is DirectoryInfo
            ? new FileFacts(FileKind.Directory, 0, null, null)
            : new FileFacts(FileKind.Regular, ((FileInfo)info).Length, null, null);
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>, counted as they are read.
    /// Anything else (missing, a folder, a device, a FIFO, too long) is an IOException naming the path.
    /// </summary>
    public static byte[] ReadBounded(string path, long maxBytes, bool followLinks = true)
    {
        var facts = Inspect(path, followLinks);
        switch (facts.Kind)
        {
            case FileKind.Missing: throw new FileNotFoundException($"\"{path}\" does not exist", path);
            case FileKind.Regular: break;
            default: throw new IOException($"\"{path}\" is not a regular file ({Describe(facts.Kind)})");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(facts.Length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw TooLong(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
            if (total > maxBytes) throw TooLong(path, maxBytes);
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>Null when <paramref name="path"/> may be opened for writing (missing or a regular file), else why not.</summary>
    public static string? RefuseForWriting(string path)
    {
        try
        {
            var kind = Inspect(path).Kind;
            return kind is FileKind.Missing or FileKind.Regular ? null : $"\"{path}\" is {Describe(kind)}, not a regular file";
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "a device, FIFO or socket",
    };

    private static FileTooLongException TooLong(string path, long maxBytes) => new(path, maxBytes);
}

/// <summary>A file longer than the reader's bound; nothing past the bound was read.</summary>
public sealed class FileTooLongException(string path, long maxBytes)
    : IOException($"\"{path}\" is longer than {maxBytes} bytes")
{
    public string Path { get; } = path;
    public long MaxBytes { get; } = maxBytes;
}
