// The analytics stand-ins' shared sink: one JSON object per line in analytics.jsonl, each line one
// append of its own (LineFile), so a crash loses at most the line being written and the file never
// holds half a line, rotated by size like the log. A disk that refuses the write (full,
// read-only), or a path that is a link or not a regular file, costs the events, with one warning,
// and never stops the game. A log made with Off takes nothing and writes nowhere.
//
// The file is the player's own play history: what was started, completed and restarted, and when.
// Nothing reads it but the player, and it never leaves the machine. The stored switch
// "LocalHistory" (on unless set to 0, the options' "Keep a local play history") is asked at each
// event, so turning it off stops the writing at once; the game plays the same either way.
using System.Text.Json;
using Cubetrail.Engine.Services;

namespace Cubetrail.Game.Sdk;

public sealed class AnalyticsLog : IDisposable
{
    private readonly string path;
    private readonly Log log;
    private readonly Func<DateTimeOffset> clock;
    private LineFile? writer;
    private bool failed;

    public AnalyticsLog(string path, Log log, Func<DateTimeOffset>? clock = null)
    {
        this.path = path;
        this.log = log;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>A log with no file: every event is dropped, without a warning.</summary>
    public static AnalyticsLog Off(Log log) => new("", log) { failed = true };

    /// <summary>The stored switch that turns the history off.</summary>
    public const string KeepKey = "LocalHistory";

    /// <summary>Whether events are kept now; the host points it at the stored switch.</summary>
    public Func<bool> Keep { get; set; } = static () => true;

    public static bool Kept(StoredSettings settings) => settings.GetInt(KeepKey, 1) != 0;
    public static void SetKept(StoredSettings settings, bool on) => settings.SetInt(KeepKey, on ? 1 : 0);

    public string Path => path;
    public int Written { get; private set; }
    public int Dropped { get; private set; }

    public void Write(string sdk, string eventName, int? level = null, string? status = null, int? attempt = null)
    {
        if (failed || !Keep()) { Dropped++; return; }
        try
        {
            writer ??= LineFile.Open(path);
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("time", clock().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteString("sdk", sdk);
                json.WriteString("event", eventName);
                if (level is { } l) json.WriteNumber("level", l);
                if (status is not null) json.WriteString("status", status);
                if (attempt is { } a) json.WriteNumber("attempt", a);
                json.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            writer.Append(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            Written++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Dropped++;
            log.Warn($"analytics events are dropped from now on: cannot write {path}: {e.Message}");
            writer?.Dispose();
            writer = null;
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
