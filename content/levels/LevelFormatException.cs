// A level file that cannot be read: where (1-based line and column) and what was expected.
namespace Cubetrail.Content.Levels;

public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, int line, int column, string expected, string found)
        : base($"{file}:{line}:{column}: expected {expected}, found {found}")
    {
        File = file;
        Line = line;
        Column = column;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
}
