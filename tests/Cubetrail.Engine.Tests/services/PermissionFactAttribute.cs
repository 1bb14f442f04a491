// A fact about Unix permission bits: skipped, with the reason, where they stop nothing (Windows,
// or a process running as root), so such a run shows as skipped rather than as a silent pass.
namespace Cubetrail.Engine.Tests;

public sealed class PermissionFactAttribute : FactAttribute
{
    private static readonly string? Reason = Probe();

    public PermissionFactAttribute()
    {
        if (Reason is not null) Skip = Reason;
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "Unix permission bits only";
        var folder = Directory.CreateTempSubdirectory("cubetrail-perm-").FullName;
        try
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(folder, "probe"), "");
                return "this process ignores permission bits (running as root)";
            }
            catch (UnauthorizedAccessException) { return null; }
        }
        finally
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(folder, recursive: true);
        }
    }
}
