// Reads the level text format (see README.md in this folder) into LevelData, checking everything
// the board needs before a scene is built from it. Every refusal is a LevelFormatException that
// points at the offending line and column.
using System.Reflection;

namespace Cubetrail.Content.Levels;

public static class LevelParser
{
    public const long MaxFileBytes = 64 * 1024;
    // The solver packs one cube per byte of its state; 250 leaves room for the empty code.
    public const int MaxCubes = 250;

    public static LevelData Parse(string text, string fileName) => new Reader(text, fileName).Read();

    public static LevelData Load(string path)
    {
        var name = Path.GetFileName(path);
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"level file not found: {path}", path);
        if (info.Length > MaxFileBytes)
            throw new LevelFormatException(name, 1, 1, $"a level file of at most {MaxFileBytes} bytes", $"{info.Length} bytes");
        return Parse(File.ReadAllText(path), name);
    }

    public static IReadOnlyList<LevelData> LoadDirectory(string dir)
    {
        var files = Directory.GetFiles(dir, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Select(Load).ToList();
    }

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
