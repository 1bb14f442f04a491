// The built executable on a machine without a display: headless runs, a window run says why it
// cannot start and exits 1, an unknown scene is a usage error.
using System.Diagnostics;

namespace Cubetrail.Desktop.Tests;

public class NoDisplayTests
{
    private static (int Code, string Err) RunExe(params string[] args)
    {
        // A folder of its own: the player's real data folder is none of a test's business, and a
        // second suite running at the same time would find it locked.
        var home = Directory.CreateTempSubdirectory("cubetrail-nodisplay-").FullName;
        try { return RunExe(home, args); }
        finally { Directory.Delete(home, recursive: true); }
    }

    private static (int Code, string Err) RunExe(string home, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "cubetrail.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err.Result);
    }

    [Theory]
    [InlineData(0, "", "--headless", "--frames", "30", "--scene", "showcase")]
    [InlineData(2, "no scene named", "--headless", "--frames", "1", "--scene", "nowhere")]
    public void Headless_needs_no_display(int code, string message, params string[] args)
    {
        var (exit, err) = RunExe(args);
        Assert.True(exit == code, err);
        Assert.Contains(message, err);
    }

    [Fact]
    public void A_window_run_without_a_display_exits_1_and_says_why()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere a desktop always has a display
        var (exit, err) = RunExe("--frames", "1");
        Assert.Equal(1, exit);
        Assert.Contains("no display", err);
    }
}
