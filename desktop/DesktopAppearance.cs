// Whether the desktop asks applications for a dark look, read once at start so a first start
// (no stored theme yet) matches it. A GTK_THEME ending in ":dark" says so outright; otherwise the
// freedesktop colour-scheme setting is asked through gsettings, only where that program is on the
// PATH and only for a moment: a desktop that does not answer at once counts as not dark.
using System.Diagnostics;
using Cubetrail.Engine;

namespace Cubetrail.Desktop;

internal static class DesktopAppearance
{
    private static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(400);

    public static bool PrefersDark(Func<string, string?> env, Log log)
    {
        if (GtkThemeIsDark(env("GTK_THEME"))) return true;
        if (FindOnPath(env("PATH"), "gsettings") is not { } gsettings) return false;
        try
        {
            var start = new ProcessStartInfo(gsettings) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "get", "org.gnome.desktop.interface", "color-scheme" }) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            if (p is null) return false;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(Patience))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                log.Info("the desktop's colour scheme did not come in time; the light theme stands");
                return false;
            }
            return p.ExitCode == 0 && output.Wait(Patience) && SchemeIsDark(output.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log.Info($"the desktop's colour scheme could not be read ({e.Message})");
            return false;
        }
    }

    /// <summary>GTK's theme variable names a variant after a colon: "Adwaita:dark".</summary>
    public static bool GtkThemeIsDark(string? value) =>
        value is not null && value.Trim().EndsWith(":dark", StringComparison.OrdinalIgnoreCase);

    /// <summary>gsettings prints the value quoted: 'prefer-dark', 'prefer-light' or 'default'.</summary>
    public static bool SchemeIsDark(string? output) =>
        output is not null && output.Trim().Trim('\'', '"').Equals("prefer-dark", StringComparison.OrdinalIgnoreCase);

    private static string? FindOnPath(string? path, string program)
    {
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator))
        {
            // Only absolute folders: a relative PATH entry would run whatever the current folder holds.
            if (!Path.IsPathFullyQualified(dir)) continue;
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
