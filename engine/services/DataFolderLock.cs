// One copy of the game per data folder. Two copies on one folder each keep their own settings in
// memory and write the whole file at every change, so the one that saves last throws away what
// the other won. The first copy holds an exclusive advisory lock on "cubetrail.lock" in the data
// folder for as long as it runs; the kernel drops the lock when the process ends, killed or not,
// so a crash never leaves the folder locked. The file's contents mean nothing (it holds the pid
// of the last holder, for a person looking) and it is never deleted: deleting it would let a
// third copy lock a fresh file while the second still holds the old one.
using System.Runtime.InteropServices;

namespace Cubetrail.Engine;

public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "cubetrail.lock";

    private FileStream? stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    public enum Outcome { Taken, InUse, Unavailable }

    /// <summary>
    /// Takes the folder's lock. InUse when another process holds it; Unavailable (with the reason)
    /// when the lock file cannot be made at all, a read-only folder say, where nothing can be saved
    /// to lose either.
    /// </summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held, out string? reason)
    {
        held = null;
        reason = null;
        var path = Path.Combine(folder, FileName);
        FileStream? opened = null;
        try
        {
            // A link planted at the name would lock, and scribble a pid into, someone else's file.
            if (SafeFiles.RefuseForWriting(path) is { } refused) { reason = refused; return Outcome.Unavailable; }
            // FileShare.None is the lock on Windows and an flock on Unix; the explicit flock below
            // holds even where .NET's own locking is switched off.
            var how = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) how.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            opened = new FileStream(path, how);
            if (!OperatingSystem.IsWindows() && Flock(opened.SafeFileHandle.DangerousGetHandle().ToInt32(), LockExclusive | LockNonBlocking) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                opened.Dispose();
                if (errno == WouldBlock) return Outcome.InUse;
                reason = $"flock failed with error {errno}";
                return Outcome.Unavailable;
            }
            opened.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
            opened.Write(pid);
            opened.Flush();
            held = new DataFolderLock(opened);
            return Outcome.Taken;
        }
        // .NET's own lock refused: a sharing violation on Windows, the raw errno of flock elsewhere.
        catch (IOException e) when (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is SharingViolation or LockViolation : e.HResult == WouldBlock)
        {
            opened?.Dispose();
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            opened?.Dispose();
            reason = e.Message;
            return Outcome.Unavailable;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    private const int SharingViolation = 32, LockViolation = 33;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private static int WouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);
}
