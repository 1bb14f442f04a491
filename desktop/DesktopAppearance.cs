// Whether the desktop asks applications for a dark look, read once at start so a first start
// (no stored theme yet) matches it. The freedesktop settings portal is asked first (its
// org.freedesktop.appearance color-scheme: 1 prefers dark, 2 prefers light, 0 says nothing);
// where it says nothing or cannot be asked, a GTK_THEME ending in ":dark" says dark outright,
// and last GNOME's colour-scheme setting is asked through gsettings. Every program is taken only
// from an absolute PATH folder and given only a moment: a desktop that does not answer at once
// counts as saying nothing. The portal is asked only on a session bus that is already there
// (named in DBUS_SESSION_BUS_ADDRESS, or the user's bus socket), so no bus is ever started for it.
using System.Diagnostics;
using System.Text.RegularExpressions;
using Cubetrail.Engine;

namespace Cubetrail.Desktop;

internal static partial class DesktopAppearance
{
    private static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(400);

    private const string PortalName = "org.freedesktop.portal.Desktop";
    private const string PortalPath = "/org/freedesktop/portal/desktop";
    private const string PortalRead = "org.freedesktop.portal.Settings.Read";

    public static bool PrefersDark(Func<string, string?> env, Log log)
    {
        if (PortalPrefersDark(env, log) is { } said) return said;
        if (GtkThemeIsDark(env("GTK_THEME"))) return true;
        if (FindOnPath(env("PATH"), "gsettings") is not { } gsettings) return false;
        return Ask(gsettings, ["get", "org.gnome.desktop.interface", "color-scheme"], null, log) is { } output && SchemeIsDark(output);
    }

    /// <summary>The portal's answer: true for dark, false for light, null where it says nothing or cannot be asked.</summary>
    private static bool? PortalPrefersDark(Func<string, string?> env, Log log)
    {
        if (SessionBus(env) is not { } bus) return null;
        var path = env("PATH");
        string? output = null;
        if (FindOnPath(path, "gdbus") is { } gdbus)
            output = Ask(gdbus, ["call", "--session", "--timeout", "1", "--dest", PortalName, "--object-path", PortalPath,
                "--method", PortalRead, "org.freedesktop.appearance", "color-scheme"], bus, log);
        else if (FindOnPath(path, "dbus-send") is { } dbusSend)
            output = Ask(dbusSend, ["--session", "--print-reply=literal", $"--reply-timeout={(int)Patience.TotalMilliseconds}",
                $"--dest={PortalName}", PortalPath, PortalRead, "string:org.freedesktop.appearance", "string:color-scheme"], bus, log);
        return PortalScheme(output);
    }

    /// <summary>
    /// The colour scheme in a portal reply as gdbus prints it ("(&lt;&lt;uint32 1&gt;&gt;,)") or
    /// dbus-send does ("variant variant uint32 1"): true for 1 (dark), false for 2 (light), null
    /// for 0 (no preference), an error, or anything else.
    /// </summary>
    public static bool? PortalScheme(string? output)
    {
        if (output is null) return null;
        var m = SchemeValue().Match(output);
        if (!m.Success) return null;
        return m.Groups[1].Value switch { "1" => true, "2" => false, _ => null };
    }

    [GeneratedRegex(@"\buint32\s+(\d+)\b")]
    private static partial Regex SchemeValue();

    /// <summary>The session bus's address, only where one is already running for this user.</summary>
    internal static string? SessionBus(Func<string, string?> env)
    {
        if (env("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } named) return named;
        if (env("XDG_RUNTIME_DIR") is not { Length: > 0 } runtime || !Path.IsPathFullyQualified(runtime)) return null;
        var socket = Path.Combine(runtime, "bus");
        return File.Exists(socket) ? "unix:path=" + socket : null;
    }

    /// <summary>GTK's theme variable names a variant after a colon: "Adwaita:dark".</summary>
    public static bool GtkThemeIsDark(string? value) =>
        value is not null && value.Trim().EndsWith(":dark", StringComparison.OrdinalIgnoreCase);

    /// <summary>gsettings prints the value quoted: 'prefer-dark', 'prefer-light' or 'default'.</summary>
    public static bool SchemeIsDark(string? output) =>
        output is not null && output.Trim().Trim('\'', '"').Equals("prefer-dark", StringComparison.OrdinalIgnoreCase);

    // What the program prints when it ends well within the moment it is given; null otherwise.
    private static string? Ask(string program, string[] arguments, string? bus, Log log)
    {
        var name = Path.GetFileName(program);
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            // The bus found is the one asked: a client left to find its own might start one.
            if (bus is not null) start.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus;
            using var p = Process.Start(start);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Patience))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                log.Info($"the desktop's colour scheme did not come in time from {name}");
                return null;
            }
            return p.ExitCode == 0 && output.Wait(Patience) ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log.Info($"the desktop's colour scheme could not be read from {name} ({e.Message})");
            return null;
        }
    }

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
