// The built executable where the machine fails it: a display that cannot be reached, a data
// folder that is a file, standard output that cannot be written, a file-size limit the log
// reaches, a screenshot that cannot be saved. Each is one clear line and the documented exit code, never a trace or a crash.
using System.Diagnostics;
using Cubetrail.Engine;

namespace Cubetrail.Desktop.Tests;

public class HostFailureTests
{
    private static (int Code, string Out, string Err) RunExe(Action<ProcessStartInfo> environment, string? shell, params string[] args)
    {
        ProcessStartInfo psi;
        var dll = Path.Combine(AppContext.BaseDirectory, "cubetrail.dll");
        if (shell is null)
        {
            psi = new ProcessStartInfo("dotnet");
            psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
        }
        else
        {
            // The redirection the case is about, done by a shell around the real executable.
            psi = new ProcessStartInfo("sh");
            psi.ArgumentList.Add("-c");
            // A limit is set before the game starts; a redirection goes after it.
            psi.ArgumentList.Add(shell.StartsWith("ulimit", StringComparison.Ordinal) ? $"{shell}; exec dotnet \"$0\" \"$@\"" : $"exec dotnet \"$0\" \"$@\" {shell}");
            // The runtime's double-mapped code pages are a file of their own, which a small limit refuses.
            psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
            psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
        }
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        environment(psi);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game hung");
        return (p.ExitCode, output, err.Result);
    }

    private static void NoTrace(string err)
    {
        Assert.DoesNotContain("   at ", err);
        Assert.DoesNotContain("Unhandled exception", err);
    }

    public static TheoryData<string, string[], int, string> DisplayFailures => new()
    {
        { "a display no server answers", ["DISPLAY=:4242"], 1, "no display: cannot connect to the X server at DISPLAY=:4242" },
        { "a Wayland-only session", ["DISPLAY=", "WAYLAND_DISPLAY=wayland-0"], 1, "needs Xwayland" },
        { "no display at all", ["DISPLAY=", "WAYLAND_DISPLAY="], 1, "no display: DISPLAY is not set" },
    };

    [Theory]
    [MemberData(nameof(DisplayFailures))]
    public void A_window_that_cannot_open_is_one_line_and_exit_1(string why, string[] env, int code, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("cubetrail-host").FullName;
        try
        {
            var (exit, _, err) = RunExe(psi =>
            {
                foreach (var e in env)
                {
                    var (name, value) = (e[..e.IndexOf('=')], e[(e.IndexOf('=') + 1)..]);
                    if (value.Length == 0) psi.Environment.Remove(name);
                    else psi.Environment[name] = value;
                }
            }, null, "--frames", "5", "--data-dir", data);
            Assert.True(exit == code, $"{why}: exit {exit}: {err}");
            Assert.Contains(message, err);
            NoTrace(err);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    public static TheoryData<string, string, string[], int, string> ConsoleFailures => new()
    {
        { "a data folder that is a file", "", ["--headless", "--frames", "1", "--data-dir", "{file}"], 2, "is not a usable folder" },
        { "standard output on a full disk", "> /dev/full", ["--headless", "--autoplay", "2"], 0, "standard output cannot be written" },
        { "standard output closed", ">&-", ["--headless", "--autoplay", "2"], 0, "" },
        { "the sound written to a full device", "", ["--headless", "--frames", "5", "--audio-out", "/dev/full"], 1, "cannot write the sound to \"/dev/full\"" },
        { "the level report on a full disk", "> /dev/full", ["levels", "check"], 1, "the report cannot be written" },
        // 2 blocks (of 512 bytes in dash, 1024 in bash): the verbose log passes it within the first level.
        { "a file-size limit the log reaches", "ulimit -f 2", ["--headless", "--autoplay", "2", "--verbose"], 0, "" },
    };

    [Theory]
    [MemberData(nameof(ConsoleFailures))]
    public void Output_and_folder_failures_are_one_line_or_play_on(string why, string shell, string[] args, int code, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("cubetrail-host").FullName;
        try
        {
            var file = Path.Combine(data, "a-file");
            File.WriteAllText(file, "not a folder");
            string[] all = args.Contains("--data-dir") ? [.. args.Select(a => a.Replace("{file}", file))] : args[0] == "levels" ? args : [.. args, "--data-dir", data];
            var (exit, _, err) = RunExe(_ => { }, shell.Length == 0 ? null : shell, all);
            Assert.True(exit == code, $"{why}: exit {exit}: {err}");
            Assert.Contains(message, err);
            NoTrace(err);
            if (args.Contains("--autoplay"))
                Assert.Equal(2, StoredSettings.Open(Path.Combine(data, "settings.json"), new RecordingLog()).GetInt("Level")); // both wins were played
            if (shell.StartsWith("ulimit", StringComparison.Ordinal))
            {
                // The log rotated under the limit instead of reaching it: whole lines only, more than one file.
                var logs = Directory.GetFiles(Path.Combine(data, "logs"));
                Assert.True(logs.Length > 1, string.Join(", ", logs));
                Assert.All(logs, f => Assert.True(new FileInfo(f).Length <= 2048 && File.ReadAllText(f).EndsWith('\n'), f));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    public static TheoryData<int> HugeStoredWindows => new() { 1_000_000_000, 65536, 32766 };

    [DisplayTheory]
    [MemberData(nameof(HugeStoredWindows))]
    public void A_stored_window_larger_than_any_screen_opens_fitted_instead_of_failing_every_start(int side)
    {
        var data = Directory.CreateTempSubdirectory("cubetrail-host").FullName;
        try
        {
            var settings = StoredSettings.Open(Path.Combine(data, "settings.json"), new RecordingLog());
            settings.SetInt(WindowPlacement.WidthKey, side);
            settings.SetInt(WindowPlacement.HeightKey, side);

            var (exit, _, err) = RunExe(_ => { }, null, "--frames", "3", "--data-dir", data);

            if (err.Contains("no display")) return; // the virtual display went away under us
            Assert.True(exit == 0, $"exit {exit}: {err}");
            NoTrace(err);
            Assert.Contains("does not fit the screen", File.ReadAllText(Path.Combine(data, "logs", "cubetrail.log")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    public static TheoryData<string> UnwritableShots => new() { "/dev/null/x.png", "/proc/nope/x.png", "/sys/x.png" };

    [DisplayTheory]
    [MemberData(nameof(UnwritableShots))]
    public void A_screenshot_that_cannot_be_written_is_one_line_and_exit_1(string path)
    {
        var data = Directory.CreateTempSubdirectory("cubetrail-host").FullName;
        try
        {
            var (exit, _, err) = RunExe(_ => { }, null, "--frames", "2", "--screenshot", path, "--data-dir", data);
            if (err.Contains("no display")) return; // the virtual display went away under us
            Assert.True(exit == 1, $"exit {exit}: {err}");
            Assert.Contains($"screenshot could not be written to {path}", err);
            NoTrace(err);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
