// The player's own level files: the folder they live in (the data folder's "levels", set by the
// host from --data-dir or the platform's data folder), a file name made from a level's name, an
// atomic save and an open that reads a whole file or nothing.
using System.Runtime.CompilerServices;
using System.Text;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Editor;

public static class UserLevels
{
    public const string FolderName = "levels";
    private const int MaxStem = 48;

    private static readonly ConditionalWeakTable<World, string> folders = new();

    /// <summary>Where this world keeps the player's levels; without one, saving is refused and My levels is empty.</summary>
    public static void UseFolder(World world, string folder) => folders.AddOrUpdate(world, Path.GetFullPath(folder));

    public static string? FolderOf(World world) => folders.TryGetValue(world, out var f) ? f : null;

    /// <summary>
    /// A file name from a level's name: lower-case letters and digits, words joined by '-', at most
    /// a few dozen characters, ".txt" after it. Nothing in it can leave the folder or hide.
    /// </summary>
    public static string FileNameFor(string levelName)
    {
        var sb = new StringBuilder();
        foreach (var ch in levelName.Normalize(NormalizationForm.FormKD))
        {
            if (char.IsAsciiLetterOrDigit(ch)) sb.Append(char.ToLowerInvariant(ch));
            else if (char.GetUnicodeCategory(ch) == System.Globalization.UnicodeCategory.NonSpacingMark) continue;
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= MaxStem) break;
        }
        var stem = sb.ToString().Trim('-');
        return (stem.Length == 0 ? "level" : stem) + ".txt";
    }

    /// <summary>
    /// Where a level of this name is saved in <paramref name="folder"/>: its file name, or with
    /// "-2", "-3"... after it when another level's file already has that name. The file the board
    /// came from (<paramref name="current"/>) is written over.
    /// </summary>
    public static string PathFor(string folder, string levelName, string? current)
    {
        var name = FileNameFor(levelName);
        var path = Path.Combine(folder, name);
        for (var n = 2; SafeFiles.Inspect(path).Kind != FileKind.Missing && !Same(path, current); n++)
            path = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(name)}-{n}.txt");
        return path;
    }

    private static bool Same(string a, string? b) => b is not null && Path.GetFullPath(a) == Path.GetFullPath(b);

    /// <summary>The level files in the folder, in name order; none when it is missing or cannot be listed.</summary>
    public static IReadOnlyList<string> List(string? folder)
    {
        if (folder is null || !Directory.Exists(folder)) return [];
        try { return LevelParser.ListDirectory(folder); }
        catch (IOException) { return []; }
    }

    /// <summary>
    /// Writes the board to <paramref name="path"/> whole or not at all: a fresh temporary file
    /// beside it, flushed, then renamed over it. Returns null, or why it could not.
    /// </summary>
    public static string? Save(EditorState state, string path)
    {
        var text = BoardText.Write(state);
        // What is written must be a level the game reads: no half-made board reaches a file.
        if (!BoardText.TryToLevel(state, Path.GetFileName(path), out _, out var error)) return error;
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (SafeFiles.Inspect(path).Kind is FileKind.Directory or FileKind.Other)
                return $"{Printable.Escape(path)}: not a regular file";
            if (SafeFiles.Inspect(temp).Kind != FileKind.Missing) File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return $"{Printable.Escape(path)}: {Printable.Escape(e.Message)}";
        }
    }

    /// <summary>Reads a level file into a board; on any error the board is null and the error is the file:line:col line.</summary>
    public static EditorState? Open(string path, out string? error)
    {
        try
        {
            var state = BoardText.FromLevel(LevelParser.Load(path));
            error = null;
            return state;
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            error = e is LevelFormatException ? e.Message : Printable.Escape(e.Message);
            return null;
        }
    }
}
