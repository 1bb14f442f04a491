// What a player sees in the terminal on a plain start: a window on a machine whose sound
// configuration names no card prints one line (that the game runs silent); ALSA's own lookups
// and the stand-in SDKs' notes go to the log file only.
using System.Diagnostics;

namespace Cubetrail.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public class QuietTerminalTests
{
    [DisplayFact]
    public void A_start_without_a_sound_card_prints_one_line()
    {
        if (!OperatingSystem.IsLinux()) return; // the noise is ALSA's
        var dir = Directory.CreateTempSubdirectory("cubetrail-quiet-").FullName;
        try
        {
            // An ALSA configuration whose default device is a card that is not there: every lookup fails.
            var alsa = Path.Combine(dir, "alsa.conf");
            File.WriteAllText(alsa, "pcm.!default { type hw card 7 }\nctl.!default { type hw card 7 }\n");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "cubetrail.dll"));
            foreach (var a in new[] { "--frames", "3", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
            psi.Environment["ALSA_CONFIG_PATH"] = alsa;
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the game hung");
            Assert.Equal(0, p.ExitCode);

            var lines = err.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length <= 1, "the terminal got:\n" + err.Result);
            Assert.Contains("runs silent", err.Result);
            Assert.Equal("", output);
            var log = File.ReadAllText(Path.Combine(dir, "data", "logs", "cubetrail.log"));
            Assert.Contains("ALSA:", log);
            Assert.Contains("no ad-mediation key was built in", log);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
