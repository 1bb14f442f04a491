// A level file that cannot be read: where (1-based line and column) and what was expected. The
// message is safe to print: what it echoes from the file is escaped and shortened.
namespace Cubetrail.Content.Levels;

public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, int line, int column, string expected, string found)
        : base($"{Printable.Escape(file, MaxFileName)}:{line}:{column}: expected {Printable.Escape(expected, MaxExpected)}, found {Printable.Escape(found, MaxFound)}")
    {
        File = file;
        Line = line;
        Column = column;
    }

    // What the message echoes at most: enough to recognise the token, never a flood.
    public const int MaxFileName = 120, MaxExpected = 240, MaxFound = 60;

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
}
