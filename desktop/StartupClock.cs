// Start-up marks in the log: each phase of getting to the first frame, in milliseconds since the
// process began, so the time over a bare window can be read from the game's own log.
using System.Diagnostics;
using Cubetrail.Engine;

namespace Cubetrail.Desktop;

internal static class StartupClock
{
    private static readonly DateTime processStart = ReadProcessStart();

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => (DateTime.Now - processStart).TotalMilliseconds;

    public static void Mark(Log log, string phase) => log.Info($"start-up: {phase} at {Now:F0} ms");

    public static void Finish(Log log) => Mark(log, "first frame shown");

    private static DateTime ReadProcessStart()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.Now;
        }
    }
}
