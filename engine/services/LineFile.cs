// A file that only grows at its end, one whole line at a time, and is rotated by size: the log
// and the analytics file.
//
// On Unix the file is opened with O_APPEND and every line goes out as one write(2) of its bytes.
// .NET's FileMode.Append only seeks to the end once and then writes at its own offset, so two
// processes appending to one file overwrite each other's lines; with O_APPEND the kernel puts
// each write at the end as it is then, and a line is never split between writers. (Windows keeps
// FileMode.Append; the data folder's lock already keeps a second copy out.)
//
// When a line would take the file past MaxBytes the file is rotated first: NAME.2 becomes NAME.3,
// NAME.1 NAME.2, NAME NAME.1 (the oldest beyond Keep is dropped), and a fresh NAME is started. So
// the files together stay under (Keep + 1) x MaxBytes. Under a lower file-size limit (ulimit -f)
// the file rotates at that limit instead, so a write never reaches it and cuts a line short.
//
// Every failure is an IOException for the caller to decide on; nothing here is written through a
// link (O_NOFOLLOW, and a link at the name is refused before opening).
using System.Runtime.InteropServices;
using System.Text;

namespace Cubetrail.Engine;

public sealed class LineFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeep = 3;

    private readonly object gate = new();
    private int fd = -1;               // Unix
    private FileStream? stream;        // Windows
    private long length;

    private readonly long sizeLimit;

    private LineFile(string path, long maxBytes, int keep)
    {
        Path = path;
        sizeLimit = FileSizeLimit();
        MaxBytes = Math.Min(maxBytes, sizeLimit);
        Keep = keep;
    }

    public string Path { get; }
    /// <summary>The size the file is rotated at: the one asked for, or the process's file-size limit if lower.</summary>
    public long MaxBytes { get; }
    public int Keep { get; }

    /// <summary>Opens (or creates, mode 0600) <paramref name="path"/> for appending; IOException when it cannot.</summary>
    public static LineFile Open(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        var file = new LineFile(System.IO.Path.GetFullPath(path), maxBytes, keep);
        file.OpenNow();
        return file;
    }

    /// <summary>The name of the <paramref name="age"/>th older file (1 is the newest of them).</summary>
    public static string RotatedName(string path, int age) => $"{path}.{age}";

    /// <summary>Appends <paramref name="line"/> and a newline in one write, rotating first when it would not fit.</summary>
    public void WriteLine(string line)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
        Encoding.UTF8.GetBytes(line, bytes);
        bytes[^1] = (byte)'\n';
        Append(bytes);
    }

    /// <summary>Appends <paramref name="line"/>, which ends in its newline, in one write, rotating first when it would not fit.</summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        lock (gate)
        {
            if (fd < 0 && stream is null) throw new IOException($"\"{Path}\" is closed");
            if (length > 0 && length + line.Length > MaxBytes) Rotate();
            // A line longer than a whole file goes out alone in a fresh one, unless the limit would cut it.
            if (length + line.Length > sizeLimit)
                throw new IOException($"cannot write \"{Path}\": a line of {line.Length} bytes would pass the file-size limit");
            WriteAll(line);
            length += line.Length;
        }
    }

    private void OpenNow()
    {
        if (SafeFiles.RefuseForWriting(Path) is { } refused) throw new IOException(refused);
        if (OperatingSystem.IsWindows())
        {
            stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            length = stream.Length;
            return;
        }
        // Made (mode 0600) by .NET first, so that open(2) below is called without its variadic mode
        // argument, which is passed differently on some systems.
        using (new FileStream(Path, new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete,
            UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
        })) { }
        int flags = OperatingSystem.IsMacOS() ? 0x1 | 0x8 | 0x100 | 0x1000000 // O_WRONLY | O_APPEND | O_NOFOLLOW | O_CLOEXEC
                                              : 0x1 | 0x400 | 0x20000 | 0x80000;
        int opened = OpenFd(Path, flags);
        if (opened < 0) throw Failure("open", Marshal.GetLastPInvokeError());
        fd = opened;
        length = new FileInfo(Path).Length;
    }

    private void Rotate()
    {
        CloseNow();
        for (int age = Keep; age >= 1; age--)
        {
            var younger = age == 1 ? Path : RotatedName(Path, age - 1);
            if (SafeFiles.Inspect(younger).Kind != FileKind.Missing) File.Move(younger, RotatedName(Path, age), overwrite: true);
        }
        if (Keep == 0) File.Delete(Path);
        OpenNow();
    }

    private unsafe void WriteAll(ReadOnlySpan<byte> bytes)
    {
        if (stream is not null)
        {
            stream.Write(bytes);
            return;
        }
        fixed (byte* p = bytes)
        {
            long done = 0;
            while (done < bytes.Length)
            {
                nint n = WriteFd(fd, p + done, (nint)(bytes.Length - done));
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == 4) continue; // EINTR
                    throw Failure("write", errno);
                }
                if (n == 0) throw new IOException($"cannot write \"{Path}\": the write took nothing");
                done += n;
            }
        }
    }

    private const long Unlimited = long.MaxValue;

    // RLIMIT_FSIZE: the size a file of this process may grow to; long.MaxValue when there is none.
    private static long FileSizeLimit()
    {
        if (OperatingSystem.IsWindows()) return Unlimited;
        try
        {
            if (GetRLimit(1, out var limit) != 0 || limit.Current > (ulong)Unlimited) return Unlimited;
            return (long)limit.Current;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Unlimited; }
    }

    private struct RLimit
    {
        public ulong Current, Maximum;
    }

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static extern int GetRLimit(int resource, out RLimit limit);

    private IOException Failure(string call, int errno) =>
        new($"cannot {call} \"{Path}\": {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    private void CloseNow()
    {
        stream?.Dispose();
        stream = null;
        if (fd >= 0) CloseFd(fd);
        fd = -1;
    }

    public void Dispose()
    {
        lock (gate) CloseNow();
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFd([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern unsafe nint WriteFd(int fd, byte* buffer, nint count);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int CloseFd(int fd);
}
