// Kills a real writer process at random moments and checks the settings file after each kill.
// A kill mid-write is exactly what the temporary-then-rename save exists for: a store that wrote
// the file in place would be found empty or torn here sooner or later. The backup beside it
// is held to the same standard.
using System.Diagnostics;

namespace Cubetrail.Engine.Tests.Services;

public class SettingsCrashTests
{
    private const int Kills = 30;

    [Fact]
    public void Killing_the_writer_at_random_moments_never_leaves_a_bad_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var writer = WriterDll();
        var pause = new Random(20261222);
        int lastSeen = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            using (var p = Start(writer, path))
            {
                Assert.Equal("ready", p.StandardOutput.ReadLine()); // the writer has saved at least once
                Thread.Sleep(pause.Next(0, 40));
                p.Kill();
                p.WaitForExit();
            }

            var log = new RecordingLog();
            var s = StoredSettings.Open(path, log);
            Assert.Empty(log.Entries); // no corrupt file was found (it would have been moved aside)
            int counter = s.GetInt("Counter", -1);
            Assert.True(counter > lastSeen, $"kill {kill}: counter {counter} after {lastSeen}");
            Assert.Contains(s.GetString("Word"), new[] { "old", "new" });
            lastSeen = counter;

            // The backup is written the same way, so a kill while it is written leaves it whole too.
            var backupLog = new RecordingLog();
            int backupCounter = StoredSettings.Open(path + ".bak", backupLog).GetInt("Counter", -1);
            Assert.Empty(backupLog.Entries);
            Assert.InRange(backupCounter, counter - 1, counter); // at most the one save a kill cut short
        }

        // Opening cleared any temporaries the killed writers left, so nothing lingers to trip on.
        Assert.Equal(new[] { path, path + ".bak" }, Directory.GetFiles(dir.Path).Order());
    }

    private static Process Start(string dll, string settingsPath)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(settingsPath);
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { }; // drain stderr so the writer never blocks on it
        p.BeginErrorReadLine();
        return p;
    }

    // The writer is built beside this project (bin/<configuration>/<framework>) by the project reference.
    private static string WriterDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var testsFolder = here.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, "Cubetrail.SettingsWriter", "bin", configuration, framework, "Cubetrail.SettingsWriter.dll");
        Assert.True(File.Exists(dll), $"settings writer not built at {dll}");
        return dll;
    }
}
