// The engine log: a console sink (stderr) filtered by ConsoleLevel, and an optional file sink
// that takes every line with a timestamp and its level, each line one append of its own (so a
// crash keeps the last words, and a second writer never tears a line), rotated by size
// (LineFile). A sink that fails drops the line, and the file degrades to the console with one
// warning, instead of taking the game down.
//
// Details is a log for lines a person rarely needs, such as the board's per-cell diagnostics:
// they are kept only when Verbose is on (warnings among them always).
//
// Lines are written in pieces (level names are constants, the stamp is formatted on the stack,
// the file's bytes go through one reused buffer) so a line costs no allocation beyond its message
// string.
namespace Cubetrail.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public class Log : IDisposable
{
    private readonly object gate = new();
    private readonly TextWriter console;
    private LineFile? file;
    private byte[] lineBytes = new byte[256];
    private Log? details;

    public Log() : this(console: null) { }

    /// <summary>A log on <paramref name="console"/> (stderr when null), with a file sink at <paramref name="filePath"/> if given.</summary>
    public Log(TextWriter? console, string? filePath = null)
    {
        this.console = console ?? Console.Error;
        if (filePath is not null) OpenFile(filePath);
    }

    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether the lines written to Details are kept (warnings among them always are).</summary>
    public bool Verbose { get; set; }

    /// <summary>Where lines a person rarely needs go: this log's own sinks while Verbose is on.</summary>
    public Log Details => details ??= new DetailLog(this);

    /// <summary>The size the file is rotated at, and how many older files are kept, for the next OpenFile.</summary>
    public long FileMaxBytes { get; set; } = LineFile.DefaultMaxBytes;
    public int FilesKept { get; set; } = LineFile.DefaultKeep;

    public string? FilePath { get; private set; }

    // Local wall-clock time for the file's stamps; a test may pin it.
    internal Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>Appends every later line to <paramref name="path"/>; false (and one warning) when it cannot be opened.</summary>
    public bool OpenFile(string path)
    {
        LineFile opened;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Appending through a link planted in a shared folder would write into someone else's
            // file: LineFile refuses one.
            opened = LineFile.Open(path, FileMaxBytes, FilesKept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Write(LogLevel.Warning, $"cannot open log file \"{path}\" ({e.Message}); logging to the console only");
            return false;
        }
        lock (gate)
        {
            file?.Dispose();
            file = opened;
            FilePath = path;
        }
        return true;
    }

    public void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    /// <summary>
    /// Whether a line of <paramref name="level"/> goes anywhere: the console's level lets it through
    /// or a file takes every line. Callers test it before building a line from values, so a line
    /// nobody keeps costs nothing.
    /// </summary>
    public virtual bool Keeps(LogLevel level) => level >= ConsoleLevel || file is not null;

    public virtual void Write(LogLevel level, string message)
    {
        string? failure = null;
        lock (gate)
        {
            if (level >= ConsoleLevel) WriteConsole(level, message);
            if (file is not null)
            {
                try { WriteFile(file, level, message); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    failure = $"log file \"{FilePath}\" stopped taking lines ({e.Message}); logging to the console only";
                    file.Dispose();
                    file = null;
                    FilePath = null;
                }
            }
        }
        if (failure is not null) Write(LogLevel.Warning, failure);
    }

    public void Debug(string m) => Write(LogLevel.Debug, m);
    public void Info(string m) => Write(LogLevel.Info, m);
    public void Warn(string m) => Write(LogLevel.Warning, m);
    public void Error(string m) => Write(LogLevel.Error, m);

    public void Dispose()
    {
        CloseFile();
        GC.SuppressFinalize(this);
    }

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "Debug",
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Level?",
    };

    private void WriteConsole(LogLevel level, string message)
    {
        try
        {
            console.Write('[');
            console.Write(LevelName(level));
            console.Write("] ");
            console.WriteLine(message);
        }
        catch (IOException) { } // a closed stderr must not stop the game
    }

    // "2026-12-22T19:15:00.123 [Warning] message", in one append. Called under the gate, which
    // guards the buffer.
    private void WriteFile(LineFile f, LogLevel level, string message)
    {
        Span<char> stamp = stackalloc char[32];
        Clock().TryFormat(stamp, out int n, "yyyy-MM-dd'T'HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        var name = LevelName(level);
        var utf8 = System.Text.Encoding.UTF8;
        int most = n + 2 + name.Length + 2 + utf8.GetMaxByteCount(message.Length) + 1;
        if (lineBytes.Length < most) lineBytes = new byte[Math.Max(most, lineBytes.Length * 2)];
        var into = lineBytes.AsSpan();
        int at = utf8.GetBytes(stamp[..n], into);
        at += utf8.GetBytes(" [", into[at..]);
        at += utf8.GetBytes(name, into[at..]);
        at += utf8.GetBytes("] ", into[at..]);
        at += utf8.GetBytes(message, into[at..]);
        into[at++] = (byte)'\n';
        f.Append(into[..at]);
    }

    private sealed class DetailLog(Log main) : Log(TextWriter.Null)
    {
        private bool Kept(LogLevel level) => main.Verbose || level >= LogLevel.Warning;

        public override bool Keeps(LogLevel level) => Kept(level) && main.Keeps(level);

        public override void Write(LogLevel level, string message)
        {
            if (Kept(level)) main.Write(level, message);
        }
    }
}

/// <summary>A log that keeps its lines for inspection; silent on the console unless given a writer.</summary>
public sealed class RecordingLog : Log
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();

    // Keeps the detail lines too, so a test sees every line the game writes.
    public RecordingLog(TextWriter? console = null) : base(console ?? TextWriter.Null) => Verbose = true;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public override bool Keeps(LogLevel level) => true;

    public override void Write(LogLevel level, string message)
    {
        lock (gate) entries.Add(new LogEntry(level, message));
        base.Write(level, message);
    }

    public int Count(LogLevel level)
    {
        lock (gate)
        {
            int n = 0;
            foreach (var e in entries) if (e.Level == level) n++;
            return n;
        }
    }

    public void Clear()
    {
        lock (gate) entries.Clear();
    }
}

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Log.LevelName(Level)}] {Message}";
}
