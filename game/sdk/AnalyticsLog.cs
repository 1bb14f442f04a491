// The analytics stand-ins' shared sink: one JSON object per line in analytics.jsonl, each line one
// append of its own (LineFile), so a crash loses at most the line being written and the file never
// holds half a line, rotated by size like the log. A disk that refuses the write (full,
// read-only), or a path that is a link or not a regular file, costs the events, with one warning,
// and never stops the game. A log made with Off takes nothing and writes nowhere.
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

    public string Path => path;
    public int Written { get; private set; }
    public int Dropped { get; private set; }

    public void Write(string sdk, string eventName, int? level = null, string? status = null, int? attempt = null)
    {
        if (failed) { Dropped++; return; }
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
