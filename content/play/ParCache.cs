// Pars remembered on disk between runs, keyed by the board's content (BoardKey), so a level set
// is solved once, not at every start. One line per board: "KEY PAR", "KEY none" (proven
// unwinnable), or "KEY gave-up SOLVER" (no answer within the budget; retried when the solver's
// version changes). Lines are appended, each in one write; a line that does not read is skipped,
// and a file past its size cap is read no further, so a damaged or hostile file costs nothing
// but the pars it held. Nothing here throws: a cache that cannot be read or written is no cache.
using System.Globalization;
using Cubetrail.Engine.Services;

namespace Cubetrail.Content.Play;

public sealed class ParCache
{
    // Bumped whenever the solver can answer boards it gave up on before.
    public const int SolverVersion = 4;
    public const long MaxBytes = 1 << 20;

    public readonly record struct Entry(int? Par, bool Proven);

    private readonly string? path;
    private readonly Log? log;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private bool warned;

    public static ParCache None { get; } = new(null, null);

    private ParCache(string? path, Log? log)
    {
        this.path = path;
        this.log = log;
    }

    public static ParCache Open(string path, Log? log)
    {
        var cache = new ParCache(path, log);
        cache.Read();
        return cache;
    }

    public bool TryGet(string key, out Entry entry)
    {
        lock (gate) return entries.TryGetValue(key, out entry);
    }

    public void Put(string key, Entry entry)
    {
        lock (gate)
        {
            if (entries.TryGetValue(key, out var old) && old == entry) return;
            entries[key] = entry;
            if (path is null) return;
            var line = $"{key} {(entry.Par is { } p ? p.ToString(CultureInfo.InvariantCulture) : entry.Proven ? "none" : $"gave-up {SolverVersion}")}\n";
            try
            {
                if (File.Exists(path) && new FileInfo(path).Length + line.Length > MaxBytes) return;
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file.Write(System.Text.Encoding.ASCII.GetBytes(line));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!warned) log?.Warn($"pars are not remembered between runs: {e.Message}");
                warned = true;
            }
        }
    }

    private void Read()
    {
        try
        {
            if (path is null || !File.Exists(path)) return;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(file, System.Text.Encoding.ASCII);
            long read = 0;
            while (read < MaxBytes && reader.ReadLine() is { } line)
            {
                read += line.Length + 1;
                if (Parse(line) is { } parsed) entries[parsed.Key] = parsed.Entry;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"the remembered pars could not be read: {e.Message}");
        }
    }

    private static (string Key, Entry Entry)? Parse(string line)
    {
        var fields = line.Split(' ');
        if (fields.Length < 2 || fields[0].Length != 32 || !fields[0].All(char.IsAsciiHexDigitLower)) return null;
        if (fields.Length == 2 && int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var par) && par < 1_000_000)
            return (fields[0], new Entry(par, true));
        if (fields.Length == 2 && fields[1] == "none") return (fields[0], new Entry(null, true));
        if (fields.Length == 3 && fields[1] == "gave-up" && fields[2] == SolverVersion.ToString(CultureInfo.InvariantCulture))
            return (fields[0], new Entry(null, false));
        return null;
    }
}
