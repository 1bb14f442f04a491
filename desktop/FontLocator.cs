// Finds a system font file: fontconfig on Linux, the usual folders on Windows and macOS. Returns
// null when there is none, and the caller falls back to raylib's built-in font.
using System.Diagnostics;

namespace Cubetrail.Desktop;

/// <summary>
/// Walks a preference-ordered list of paths for the current system and returns the first that is a
/// loadable type and exists. The list is a lazy iterator, so fc-match is started only when the
/// search reaches its entry, and not again once a path is accepted. Nothing is cached: each call
/// searches anew.
/// </summary>
public static class FontLocator
{
    public static string? Find(bool bold = true)
    {
        // The null or empty test must come first, since FcMatch may yield either and IsLoadable
        // would throw on null.
        foreach (var path in Candidates(bold))
            if (!string.IsNullOrEmpty(path) && IsLoadable(path) && File.Exists(path)) return path;
        return null;
    }

    private static IEnumerable<string?> Candidates(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            if (bold) { yield return Path.Combine(fonts, "segoeuib.ttf"); yield return Path.Combine(fonts, "arialbd.ttf"); }
            yield return Path.Combine(fonts, "segoeui.ttf");
            yield return Path.Combine(fonts, "arial.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            if (bold) yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/Library/Fonts/Arial.ttf";
            yield return "/System/Library/Fonts/SFNS.ttf";
        }
        else
        {
            // If the bold match is a .ttc, Find rejects it and the regular pattern is asked next,
            // so a regular fontconfig match wins over DejaVu Bold.
            if (bold) yield return FcMatch("sans-serif:bold");
            yield return FcMatch("sans-serif");
            if (bold) yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
            yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        }
    }

    // raylib reads TrueType and OpenType files, not collections.
    private static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? FcMatch(string pattern)
    {
        try
        {
            // The format makes fc-match print just the file's path; redirecting output requires
            // UseShellExecute to be false.
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // Blank output trims to an empty string, which Find skips like null.
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig: try the fixed paths
        }
    }
}
