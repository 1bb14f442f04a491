// Whether the window asks for 4x multisampling. The command line's --antialias wins; then the
// stored setting "Antialias" (1 on, 0 off), which the options page writes; else it is on, except
// where the GL is most likely software, where it costs about 40% of every frame and a tenth of a
// second of start-up. The choice takes effect when the window opens.
using Cubetrail.Engine;

namespace Cubetrail.Desktop;

public static class Antialiasing
{
    public const string SettingKey = Content.Ui.UiSettings.AntialiasKey;

    public readonly record struct Choice(bool On, string Why)
    {
        public override string ToString() => $"antialiasing {(On ? "on" : "off")} ({Why})";
    }

    /// <summary>What the window should ask for; <paramref name="softwareGl"/> is asked only when nothing else decides.</summary>
    public static Choice Choose(bool? commandLine, StoredSettings? settings, Func<bool> softwareGl)
    {
        if (commandLine is { } asked) return new Choice(asked, "--antialias");
        if (settings is not null && settings.HasKey(SettingKey)) return new Choice(settings.GetInt(SettingKey, 1) != 0, $"stored setting \"{SettingKey}\"");
        return softwareGl() ? new Choice(false, "software GL by the look of it: --antialias on to force it")
                            : new Choice(true, "default");
    }

    /// <summary>
    /// Whether the GL is probably software: Mesa told so by its environment, no GPU render node on
    /// Linux, or an X server without direct rendering (<paramref name="lacksDirectRendering"/>).
    /// </summary>
    public static bool LikelySoftwareGl(Func<string, string?> env, Func<string, bool> renderNodeExists, Func<bool> lacksDirectRendering)
    {
        if (env("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } always && always is not ("0" or "false")) return true;
        if (env("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr") return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!renderNodeExists("/dev/dri")) return true;
        return lacksDirectRendering();
    }

    public static bool HasRenderNode(string folder)
    {
        try { return Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder, "renderD*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }
}
