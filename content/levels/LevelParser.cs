// Reads the level text format (see README.md in this folder) into LevelData, checking everything
// the board needs before a scene is built from it. Every refusal is a LevelFormatException that
// points at the offending line and column.
using System.Reflection;
using System.Text;
using Cubetrail.Engine;

namespace Cubetrail.Content.Levels;

public static class LevelParser
{
    public const long MaxFileBytes = 64 * 1024;
    // Far past any board drawn by hand; the solver's cube codes reach much further (BoardShape.MaxCubes).
    public const int MaxCubes = 250;
    // Far past any board drawn by hand (the built-in ones are at most 7 by 7), and small enough
    // that building and solving a board stays within memory.
    public const int MaxSide = 32;
    public const int MaxCells = 512;
    // One stack per board letter.
    public const int MaxStacks = 26;
    public const int MaxNameLength = 100;

    public static LevelData Parse(string text, string fileName) => new Reader(text, fileName).Read();

    // Only regular files (a link to one is fine), counted as they are read, so a link to a device,
    // a FIFO or an endless file is refused instead of read forever or waited on.
    public static LevelData Load(string path)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = SafeFiles.ReadBounded(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            throw new FileNotFoundException($"level file not found: {Printable.Escape(path)}", path);
        }
        catch (FileTooLongException)
        {
            throw new LevelFormatException(name, 1, 1, $"a level file of at most {MaxFileBytes} bytes", "a longer one");
        }
        return Parse(new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'), name);
    }

    /// <summary>The level files (*.txt) of a folder in name order; a folder that cannot be listed is an IOException naming it.</summary>
    public static IReadOnlyList<string> ListDirectory(string dir)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(dir, "*.txt");
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"{Printable.Escape(dir)}: cannot list the level files ({e.Message})", e);
        }
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public static IReadOnlyList<LevelData> LoadDirectory(string dir) => ListDirectory(dir).Select(Load).ToList();

    public static IReadOnlyList<string> BuiltInNames()
    {
        var names = typeof(LevelParser).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("levels/", StringComparison.Ordinal) && n.EndsWith(".txt", StringComparison.Ordinal))
            .ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public static LevelData LoadBuiltIn(string resourceName)
    {
        using var stream = typeof(LevelParser).Assembly.GetManifestResourceStream(resourceName)
            ?? throw new FileNotFoundException($"no built-in level {resourceName}");
        var file = resourceName["levels/".Length..];
        if (stream.Length > MaxFileBytes)
            throw new LevelFormatException(file, 1, 1, $"a level file of at most {MaxFileBytes} bytes", $"{stream.Length} bytes");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), file);
    }

    public static IReadOnlyList<LevelData> LoadBuiltIn() => BuiltInNames().Select(LoadBuiltIn).ToList();
}
