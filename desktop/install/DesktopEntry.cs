// Puts the game in a Linux desktop's menu: a freedesktop desktop entry in
// $XDG_DATA_HOME/applications (else ~/.local/share/applications) and the icon in every
// hicolor size under $XDG_DATA_HOME/icons, pointing at the executable this process runs from;
// and takes them away again. Only files of these names are touched, each written whole through
// a temporary file and a rename (which replaces a link in its place rather than writing through it).
using Cubetrail.Content.Art;
using Cubetrail.Engine;

namespace Cubetrail.Desktop.Install;

internal static class DesktopEntry
{
    public const string EntryFileName = "cubetrail.desktop";
    public const string IconName = "cubetrail";

    /// <summary>The folder entries and icons go under; null without a home folder.</summary>
    public static string? DataHome(Func<string, string?> env) =>
        env("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg
        : env("HOME") is { Length: > 0 } home ? Path.Combine(home, ".local", "share") : null;

    /// <summary>Writes the entry and the icons; returns the exit code, with one line on <paramref name="output"/> or <paramref name="error"/>.</summary>
    public static int Install(Func<string, string?> env, IReadOnlyList<string> command, TextWriter output, TextWriter error)
    {
        if (!OperatingSystem.IsLinux()) return Refuse(error, "a desktop entry is a Linux desktop's; on this system, start the game from where it was unpacked");
        if (DataHome(env) is not { } home) return Refuse(error, "no home folder (neither XDG_DATA_HOME nor HOME is set)");
        string exec;
        try { exec = ExecLine(command); }
        catch (ArgumentException e) { return Refuse(error, e.Message); }
        try
        {
            foreach (int size in AppIcon.Sizes)
                WriteWhole(IconPath(home, size), IconFiles.Png(AppIcon.Rgba(size), size, size));
            var entry = Path.Combine(home, "applications", EntryFileName);
            WriteWhole(entry, System.Text.Encoding.UTF8.GetBytes(Entry(exec)));
            output.WriteLine($"cubetrail: added \"{entry}\" and its icons; the game is in the desktop's menu");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(error, $"cannot write the desktop entry ({e.Message})");
        }
    }

    public static int Uninstall(Func<string, string?> env, TextWriter output, TextWriter error)
    {
        if (DataHome(env) is not { } home) return Refuse(error, "no home folder (neither XDG_DATA_HOME nor HOME is set)");
        int removed = 0;
        try
        {
            foreach (var path in AppIcon.Sizes.Select(s => IconPath(home, s)).Append(Path.Combine(home, "applications", EntryFileName)))
            {
                // A link is removed as a link: File.Delete never follows it.
                if (SafeFiles.Inspect(path).Kind == FileKind.Missing) continue;
                File.Delete(path);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(error, $"cannot remove the desktop entry ({e.Message})");
        }
        output.WriteLine(removed == 0 ? "cubetrail: no desktop entry was installed" : $"cubetrail: removed the desktop entry and its icons ({removed} files)");
        return 0;
    }

    public static string IconPath(string home, int size) =>
        Path.Combine(home, "icons", "hicolor", $"{size}x{size}", "apps", IconName + ".png");

    public static string Entry(string exec) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Name=Cubetrail\n" +
        "GenericName=Cube-stack puzzle\n" +
        "Comment=Unroll stacks of cubes across the board\n" +
        $"Exec={exec}\n" +
        $"Icon={IconName}\n" +
        "Terminal=false\n" +
        "Categories=Game;LogicGame;\n" +
        "Keywords=puzzle;cube;stack;\n";

    /// <summary>
    /// The command as a desktop entry's Exec value: each argument quoted where it must be (with
    /// the four characters that stay special inside quotes escaped), a literal % doubled, and
    /// then the backslashes of all that doubled once more for the entry's own string escapes.
    /// </summary>
    public static string ExecLine(IReadOnlyList<string> command)
    {
        if (command.Count == 0) throw new ArgumentException("no command to start the game with");
        var parts = new List<string>();
        foreach (var arg in command)
        {
            if (arg.Length == 0 || arg.Any(c => c is '\n' or '\r' or '\t' || char.IsControl(c)))
                throw new ArgumentException($"the game's path cannot be written in a desktop entry: \"{arg}\"");
            var escaped = arg.Replace("%", "%%");
            bool needsQuotes = escaped.Any(c => c is ' ' or '"' or '\'' or '\\' or '>' or '<' or '~' or '|' or '&' or ';' or '$' or '*' or '?' or '#' or '(' or ')' or '`');
            if (needsQuotes)
            {
                var inner = new System.Text.StringBuilder();
                foreach (char c in escaped)
                {
                    if (c is '"' or '`' or '$' or '\\') inner.Append('\\');
                    inner.Append(c);
                }
                escaped = "\"" + inner + "\"";
            }
            parts.Add(escaped);
        }
        return string.Join(' ', parts).Replace("\\", "\\\\");
    }

    /// <summary>What starts this very game: its executable, or the runtime and the game's assembly when run through `dotnet`.</summary>
    public static IReadOnlyList<string> ThisGame()
    {
        // An unknown path gives no command, which ExecLine refuses with a line of its own.
        if (Environment.ProcessPath is not { } process) return [];
        var name = Path.GetFileNameWithoutExtension(process);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return [process, Path.Combine(AppContext.BaseDirectory, "cubetrail.dll")];
        return [process];
    }

    private static void WriteWhole(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static int Refuse(TextWriter error, string why)
    {
        error.WriteLine($"cubetrail: {why}");
        return 1;
    }
}
