// Stored settings: integer, float and string values by key, in memory or backed by one JSON file.
//
// File form, one typed object per key so int, float and string stay distinct:
//   { "Level": { "int": 20 }, "Volume": { "float": 0.5 }, "Name": { "string": "Ann" } }
// Non-finite floats are written as the strings "NaN", "Infinity" and "-Infinity".
//
// Every write (Set*, DeleteKey) is persisted at once: the whole store goes to a temporary file
// in the same folder, is flushed to disk, and is renamed over the real file, so a crash leaves
// either the old or the new file, never an empty or torn one.
//
// Each successful save is then written a second time, the same way (temporary, flush, rename;
// never through a link), as "<file>.bak": the last good copy. It holds the same values as the file
// rather than the ones before, because every change is its own save here, and a copy one save
// behind would lose exactly the level just won.
//
// Failures lose nothing: a file that does not parse or decode (bad UTF-8, a lone surrogate), that
// is too long, or that is not a regular file at all (a link, a FIFO, a device) is moved aside under
// a timestamped name and the store is restored from the backup when that decodes (and the file is
// written again from it); only when both are unusable does the store start from defaults, and a
// damaged backup is then moved aside too, never overwritten. A missing file with a backup beside it
// comes back from the backup the same way: the file is only ever missing next to a backup when a
// restore was cut short after the damaged file was set aside (or someone deleted it), and reading
// that as a first run would overwrite the backup with defaults at the next save. So no step of a
// restore, killed, leaves a state the next start reads as a first run. The backup is read only
// when the file is damaged or missing; otherwise the next save simply replaces it. A file that cannot be read (or moved
// aside) leaves the store in memory only so it is never overwritten; a failing write warns once,
// keeps the value in memory, and is retried by the next write; a failing backup warns once and
// does not stop the save.
//
// A save never writes what the reader would refuse: past MaxFileBytes indented, it is written
// compact; past it compact too, the old file stays and the save counts as failing (one warning).
//
// WARNING: one file belongs to one store in one process; two processes writing the same file do
// not see each other's values (the last whole-file write wins, but never tears).
using System.Text.Json;

namespace Cubetrail.Engine;

public class StoredSettings
{
    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        public Entry(int v) { Kind = Kind.Int; Int = v; Float = 0; Text = null; }
        public Entry(float v) { Kind = Kind.Float; Int = 0; Float = v; Text = null; }
        public Entry(string v) { Kind = Kind.String; Int = 0; Float = 0; Text = v; }

        public bool SameAs(in Entry o) => Kind == o.Kind && Int == o.Int && Text == o.Text
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float);
    }

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly SettingsFile? file;
    private bool unsaved;        // memory holds changes the file does not
    private bool warnedFailing;  // one warning per run of failing writes

    protected StoredSettings() : this(new Log(), null) { }

    protected StoredSettings(Log log) : this(log, null) { }

    private StoredSettings(Log log, SettingsFile? file)
    {
        this.log = log;
        this.file = file;
    }

    public static StoredSettings InMemory(Log log) => new(log ?? throw new ArgumentNullException(nameof(log)));

    /// <summary>A store backed by <paramref name="filePath"/>; a missing file starts empty.</summary>
    public static StoredSettings Open(string filePath, Log log) => Open(filePath, log, static () => DateTime.Now);

    internal static StoredSettings Open(string filePath, Log log, Func<DateTime> clock) => Open(filePath, log, clock, null);

    /// <summary>
    /// As Open, with <paramref name="step"/> called with the name of each file operation just before
    /// it is made ("set aside", "write temporary", "rename", "write backup temporary", "rename
    /// backup"), so a test can fail or cut short any one of them.
    /// </summary>
    internal static StoredSettings Open(string filePath, Log log, Func<DateTime> clock, Action<string>? step)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.GetFullPath(filePath);
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the first save reports it
        var file = new SettingsFile(path, log, clock, step);
        var store = new StoredSettings(log, file);
        file.RemoveStaleTemporaries();
        if (!file.Load(store.values, out bool restored)) file.Writable = false;
        // The damaged file was moved aside: write the restored values back at once, so that the
        // next start finds them even if nothing changes in this run.
        else if (restored) lock (store.gate) store.Persist();
        return store;
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath => file?.Path;

    /// <summary>False while memory holds changes that did not reach the file (always true in memory).</summary>
    public bool IsSaved
    {
        get { lock (gate) return file is null || !unsaved; }
    }

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>The keys held that start with <paramref name="prefix"/>, in no set order.</summary>
    public IReadOnlyList<string> KeysStartingWith(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        lock (gate) return values.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    public void DeleteKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate)
        {
            if (!values.Remove(key) && !unsaved) return;
            Persist();
        }
    }

    public int GetInt(string key, int fallback = 0) =>
        TryGet(key, out var e) && e.Kind == Kind.Int ? e.Int : fallback;

    public float GetFloat(string key, float fallback = 0) =>
        TryGet(key, out var e) && e.Kind == Kind.Float ? e.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        TryGet(key, out var e) && e.Kind == Kind.String ? e.Text! : fallback;

    public void SetInt(string key, int value) => Set(key, new Entry(value));

    public void SetFloat(string key, float value) => Set(key, new Entry(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequireWellFormed(value, nameof(value));
        Set(key, new Entry(value));
    }

    // JSON holds Unicode text only: the writer would save a lone surrogate as U+FFFD, quietly
    // changing the value, so it is refused here with a clear error instead.
    private static void RequireWellFormed(string text, string paramName)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            throw new ArgumentException($"text has a lone surrogate at index {i}", paramName);
        }
    }

    private bool TryGet(string key, out Entry e)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate) return values.TryGetValue(key, out e);
    }

    private void Set(string key, in Entry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        RequireWellFormed(key, nameof(key));
        lock (gate)
        {
            // Writing the value already held costs no disk round trip, unless an earlier write failed.
            if (values.TryGetValue(key, out var old) && old.SameAs(entry) && !unsaved) return;
            values[key] = entry;
            Persist();
        }
    }

    private void Persist()
    {
        if (file is null) return;
        if (!file.Writable) { unsaved = true; return; }
        var error = file.Save(values);
        if (error is null)
        {
            if (warnedFailing) log.Info($"settings saved to \"{file.Path}\" again");
            unsaved = false;
            warnedFailing = false;
            return;
        }
        unsaved = true;
        if (warnedFailing) return;
        warnedFailing = true;
        log.Warn($"cannot save settings to \"{file.Path}\" ({error}); keeping changes in memory and retrying on the next change");
    }

    // ---- the file ----

    private sealed class SettingsFile
    {
        private readonly Log log;
        private readonly Func<DateTime> clock;
        private readonly Action<string>? step;
        private bool backupWritable = true; // false while a backup that could not be set aside sits there
        private bool warnedBackup;

        public SettingsFile(string path, Log log, Func<DateTime> clock, Action<string>? step)
        {
            Path = path;
            this.log = log;
            this.clock = clock;
            this.step = step;
            TempPath = TempPathFor(path, Environment.ProcessId);
            BackupPath = BackupPathFor(path);
            BackupTempPath = TempPathFor(BackupPath, Environment.ProcessId);
        }

        public string Path { get; }
        public string TempPath { get; }
        public string BackupPath { get; }
        public string BackupTempPath { get; }
        public bool Writable { get; set; } = true;

        // False when the file exists but could not be read or moved aside: it must then be left alone.
        // restored: the file was damaged or missing and the values came from the backup, which the file lacks.
        public bool Load(Dictionary<string, Entry> into, out bool restored)
        {
            restored = false;
            string? problem;
            bool missing;
            try
            {
                problem = ReadStore(Path, into, out missing);
                // A first run; a backup that is not a plain file (a folder, a link) is left as found.
                if (missing && SafeFiles.Inspect(BackupPath).Kind != FileKind.Regular) return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"cannot read settings \"{Path}\" ({e.Message}); using defaults and leaving the file untouched");
                return false;
            }
            if (problem is null && !missing) return true;
            into.Clear();
            string aside = "";
            if (!missing)
            {
                string? moveError;
                (aside, moveError) = SetAside(Path);
                if (moveError is not null)
                {
                    log.Warn($"settings \"{Path}\" are unreadable ({problem}) and cannot be moved aside ({moveError}); using defaults and leaving the file untouched");
                    return false;
                }
            }
            string Gone() => missing ? $"settings \"{Path}\" are missing" : $"settings \"{Path}\" are unreadable ({problem}); moved to \"{aside}\"";

            string? backupProblem;
            bool backupMissing;
            try
            {
                backupProblem = ReadStore(BackupPath, into, out backupMissing);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable is not damaged: it stays as found and is not overwritten in this run.
                into.Clear();
                backupWritable = false;
                log.Warn($"{Gone()}; the backup \"{BackupPath}\" cannot be read ({e.Message}) and is left untouched; using defaults");
                return true;
            }
            if (backupMissing)
            {
                log.Warn($"{Gone()}, using defaults");
                return true;
            }
            if (backupProblem is null)
            {
                log.Warn(Gone());
                log.Info($"settings restored from the backup \"{BackupPath}\"");
                restored = true;
                return true;
            }
            into.Clear();
            var (backupAside, backupMoveError) = SetAside(BackupPath);
            if (backupMoveError is not null)
            {
                backupWritable = false;
                log.Warn($"{Gone()}; the backup \"{BackupPath}\" is unreadable too ({backupProblem}) and cannot be moved aside ({backupMoveError}), so it is left untouched; using defaults");
                return true;
            }
            log.Warn($"{Gone()}; the backup is unreadable too ({backupProblem}); moved to \"{backupAside}\", using defaults");
            return true;
        }

        // Null when the file at path is a well-formed store (read into `into`), else what is wrong
        // with it; IOException only when a regular file there cannot be read at all.
        private static string? ReadStore(string path, Dictionary<string, Entry> into, out bool missing)
        {
            missing = false;
            try
            {
                // Never through a link and never a device or FIFO: those are set aside like a
                // damaged file instead of being followed, read forever or waited on.
                var kind = SafeFiles.Inspect(path).Kind;
                if (kind == FileKind.Missing) { missing = true; return null; }
                if (kind != FileKind.Regular) return $"it is {SafeFiles.Describe(kind)}";
                return Parse(SafeFiles.ReadBounded(path, MaxFileBytes, followLinks: false), into);
            }
            catch (FileTooLongException)
            {
                return $"longer than {MaxFileBytes} bytes";
            }
        }

        private (string Aside, string? Error) SetAside(string path)
        {
            var aside = path;
            try
            {
                aside = AsideName(path);
                step?.Invoke("set aside");
                if (SafeFiles.Inspect(path).Kind == FileKind.Directory) Directory.Move(path, aside);
                else File.Move(path, aside);
                return (aside, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (aside, e.Message);
            }
        }

        public string? Save(Dictionary<string, Entry> values)
        {
            // Never write what the next start would refuse: indented for a person to read while
            // that fits the reader's limit, compact when only that fits, and not at all (the old
            // file stays) when even that is too long.
            var bytes = Serialise(values, indented: true);
            if (bytes.Length > MaxFileBytes) bytes = Serialise(values, indented: false);
            if (bytes.Length > MaxFileBytes)
                return $"the settings would take {bytes.Length} bytes, more than the {MaxFileBytes} a start reads; the file keeps the last values that fitted";
            var error = WriteWhole(Path, TempPath, bytes, "");
            if (error is null && backupWritable) KeepBackup(bytes);
            return error;
        }

        private static byte[] Serialise(Dictionary<string, Entry> values, bool indented)
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
                WriteJson(json, values);
            return buffer.ToArray();
        }

        private void KeepBackup(byte[] saved)
        {
            var error = WriteWhole(BackupPath, BackupTempPath, saved, "backup ");
            if (error is null)
            {
                warnedBackup = false;
                return;
            }
            if (warnedBackup) return;
            warnedBackup = true;
            log.Warn($"cannot keep a backup of settings at \"{BackupPath}\" ({error}); saving without one");
        }

        // Null on success, else why not. The target is replaced whole by rename, never written in place.
        private string? WriteWhole(string target, string temp, byte[] bytes, string which)
        {
            try
            {
                // A leftover or planted entry at the temporary name is removed, never written through:
                // CreateNew makes a fresh file and refuses to follow a link.
                if (SafeFiles.Inspect(temp).Kind != FileKind.Missing) File.Delete(temp);
                step?.Invoke($"write {which}temporary");
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                // NOTE: rename is atomic on one volume; the folder entry itself is not fsynced, so a
                // power cut right after may still show the old file, never a torn one.
                step?.Invoke(which.Length == 0 ? "rename" : "rename backup");
                File.Move(temp, target, overwrite: true);
                return null;
            }
            // .NET reports a write past the file-size limit (EFBIG) as an out-of-range length.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
                try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
                return e.Message;
            }
        }

        // A writer killed mid-save leaves its temporary behind; a dead process's one is litter.
        public void RemoveStaleTemporaries()
        {
            RemoveStaleTemporaries(Path);
            RemoveStaleTemporaries(BackupPath);
        }

        private static void RemoveStaleTemporaries(string path)
        {
            try
            {
                var folder = System.IO.Path.GetDirectoryName(path)!;
                if (!Directory.Exists(folder)) return;
                var prefix = System.IO.Path.GetFileName(path) + ".";
                foreach (var candidate in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
                {
                    var middle = System.IO.Path.GetFileName(candidate)[prefix.Length..^".tmp".Length];
                    if (!int.TryParse(middle, out int pid)) continue;
                    if (pid != Environment.ProcessId && IsAlive(pid)) continue;
                    File.Delete(candidate);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Litter only costs space; the real file never depends on it.
            }
        }

        private static bool IsAlive(int pid)
        {
            try
            {
                using var p = System.Diagnostics.Process.GetProcessById(pid);
                return !p.HasExited;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                return false;
            }
        }

        private string AsideName(string path)
        {
            var stamp = clock().ToString("yyyyMMdd'T'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var name = $"{path}.corrupt-{stamp}";
            // Never bury an earlier corrupt copy under a later one from the same second.
            for (int n = 2; Taken(name); n++) name = $"{path}.corrupt-{stamp}-{n}";
            return name;
        }

        // A set-aside folder or dangling link counts as taken too.
        private static bool Taken(string name) => SafeFiles.Inspect(name).Kind != FileKind.Missing;
    }

    internal static string BackupPathFor(string path) => path + ".bak";

    internal static string TempPathFor(string path, int processId) => $"{path}.{processId}.tmp";

    // A store of a few keys is a few hundred bytes; nothing a person writes comes near this.
    public const int MaxFileBytes = 1024 * 1024;

    // ---- JSON ----

    private const string IntTag = "int", FloatTag = "float", StringTag = "string";

    private static void WriteJson(Utf8JsonWriter w, Dictionary<string, Entry> values)
    {
        w.WriteStartObject();
        foreach (var (key, e) in values)
        {
            w.WriteStartObject(key);
            switch (e.Kind)
            {
                case Kind.Int: w.WriteNumber(IntTag, e.Int); break;
                case Kind.Float:
                    if (float.IsFinite(e.Float)) w.WriteNumber(FloatTag, e.Float);
                    else w.WriteString(FloatTag, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                case Kind.String: w.WriteString(StringTag, e.Text); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    // Null when the bytes are a well-formed store, else what is wrong with them.
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        try
        {
            // Strict UTF-8 first: the parser lets some bad bytes through to the first string read.
            StrictUtf8.GetCharCount(bytes);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name.Length == 0) return "an empty key";
                if (!TryReadEntry(property.Value, out var entry)) return $"key \"{property.Name}\" has no int, float or string value";
                into[property.Name] = entry;
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (System.Text.DecoderFallbackException)
        {
            return "the file is not valid UTF-8";
        }
        catch (InvalidOperationException e)
        {
            // A string or key that does not decode, such as an escaped lone surrogate.
            return $"text that cannot be decoded ({e.Message})";
        }
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static bool TryReadEntry(JsonElement typed, out Entry entry)
    {
        entry = default;
        if (typed.ValueKind != JsonValueKind.Object) return false;
        var e = typed.EnumerateObject();
        if (!e.MoveNext()) return false;
        var only = e.Current;
        if (e.MoveNext()) return false;
        var v = only.Value;
        switch (only.Name)
        {
            case IntTag when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                entry = new Entry(i);
                return true;
            case FloatTag when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                entry = new Entry(f);
                return true;
            case FloatTag when v.ValueKind == JsonValueKind.String:
                switch (v.GetString())
                {
                    case "NaN": entry = new Entry(float.NaN); return true;
                    case "Infinity": entry = new Entry(float.PositiveInfinity); return true;
                    case "-Infinity": entry = new Entry(float.NegativeInfinity); return true;
                    default: return false;
                }
            case StringTag when v.ValueKind == JsonValueKind.String:
                entry = new Entry(v.GetString()!);
                return true;
            default:
                return false;
        }
    }
}
