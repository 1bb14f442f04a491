// Under a file-size limit (ulimit -f) a write that reaches it raises SIGXFSZ, whose default action
// ends the process on the spot. With the signal ignored the write fails with EFBIG instead, which
// every writer here already handles: a log line or an analytics event is dropped, a settings save
// warns and keeps the values in memory. The game never starts other programs, so the ignored
// signal is inherited by nothing.
using System.Runtime.InteropServices;

namespace Cubetrail.Engine;

public static class FileSizeSignal
{
    private const int SigXfsz = 25; // the same on Linux and macOS
    private static readonly IntPtr Ignored = 1; // SIG_IGN

    /// <summary>Makes a write past the file-size limit fail instead of killing the process; nothing on Windows.</summary>
    public static void Ignore()
    {
        if (OperatingSystem.IsWindows()) return;
        try { Signal(SigXfsz, Ignored); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr Signal(int signal, IntPtr handler);
}
