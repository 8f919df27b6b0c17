/*
 * Appends the calls and events of one outside service to a journal on disk, one JSON object per
 * line, and posts the same line to a collector when one was given. Initialize, Call, Record and
 * StopTracking go through Write, which has Line build the JSON text, appends it and lets Trim
 * shorten a file that has outgrown its bound. StopTracking sets a flag that only Record checks, so
 * calls are still journalled afterwards.
 */
using System.Text;
using System.Text.Json;
using Pinhaven.Engine.Net;

namespace Pinhaven.Analytics;

/// <summary>
/// The desktop stand-in for an outside service: every call and event becomes one JSON line in the service's journal,
/// "analytics/SERVICE.jsonl" in the data folder, kept under <see cref="MaxBytes"/> by dropping the oldest lines; each
/// line is also posted to a collector address when one is set. Initialisation succeeds at once.
/// </summary>
public sealed class JournalAnalyticsClient : IAnalyticsClient
{
    public const string Folder = "analytics";
    public const long MaxBytes = 256 * 1024;

    static readonly UTF8Encoding NoBom = new(false);

    readonly string _path;
    readonly Uri? _collector;
    bool _stopped;

    public JournalAnalyticsClient(string service, string dataDir, Uri? collector)
    {
        this.service = service;
        _path = Path.Combine(dataDir, Folder, service + ".jsonl");
        _collector = collector;
    }

    public string service { get; }
    public string path => _path;
    public bool isInitialized { get; private set; }

    public void Initialize(Action? done)
    {
        Write("call", "initialize", []);
        // Set before the callback runs, because a callback such as
        // FacebookEventHelper.InitCallback reads it to tell success from failure.
        isInitialized = true;
        done?.Invoke();
    }

    public void Call(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters) => Write("call", name, parameters);

    public void Record(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        if (_stopped) return;
        Write("event", eventName, parameters);
    }

    public void StopTracking()
    {
        Write("call", "stopTracking", []);
        _stopped = true;
    }

    bool _failureSaid;

    void Write(string kind, string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        var line = Line(kind, name, parameters);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.AppendAllText(_path, line + "\n", NoBom);
            // Measured after the append, so the file can briefly exceed the bound by the newest
            // line; a failing trim ends in the same catch as a failing append.
            if (new FileInfo(_path).Length > MaxBytes) Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The journal is a development record; an unwritable data folder is already said once at start.
            if (!_failureSaid) Debug.Log($"Analytics journal '{_path}' could not be written: {e.Message}");
            _failureSaid = true;
        }
        // Stands outside the try, so a line that could not be written to disk is still posted.
        if (_collector != null)
            HttpInbox.For(Runtime.Current).Post(_collector, Encoding.UTF8.GetBytes(line), [new("Content-Type", "application/json")], static reply =>
            {
                if (!reply.ok) Debug.LogWarning("Analytics collector: " + reply.error);
            });
    }

    string Line(string kind, string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read: disposing the writer flushes its last
        // bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", QuenbyHelper.ConvertToUnixTimestamp(WallClock.UtcNow));
            w.WriteString("service", service);
            // The kind is the property name, so Call("start", ...) yields "call":"start" and an
            // event yields "event" with its name.
            w.WriteString(kind, name);
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    // JSON has no NaN or infinity and the writer throws on them, so non-finite
                    // numbers fall through to the default case and become strings.
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    default: w.WriteString(key, TrackingBody.ValueText(value)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Keeps the newest lines that fill half the bound, so trimming is rare.</summary>
    void Trim()
    {
        var lines = File.ReadAllLines(_path, Encoding.UTF8);
        long kept = 0;
        int first = lines.Length;
        // Walks back from the newest line, counting one byte for each newline. Half the bound is
        // 131072 bytes, so of lines with 99 bytes of text the last 1310 stay; a newest line larger
        // than that half leaves an empty journal.
        while (first > 0 && kept + Encoding.UTF8.GetByteCount(lines[first - 1]) + 1 <= MaxBytes / 2)
        {
            first--;
            kept += Encoding.UTF8.GetByteCount(lines[first]) + 1;
        }
        // Written beside the journal and then moved over it, so an interrupted write leaves the
        // old journal in place.
        var temp = _path + ".tmp";
        File.WriteAllLines(temp, lines[first..], NoBom);
        File.Move(temp, _path, overwrite: true);
    }
}
