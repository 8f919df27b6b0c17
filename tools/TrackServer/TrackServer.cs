using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Pinhaven.Tools.TrackServer;

/// <summary>One event the server accepted: its body as received and the fields of its one event.</summary>
public sealed record TrackedEvent(string body, string action, int level, string time, IReadOnlyList<string> values, string uid)
{
    /// <summary>One line for a person watching: time, action, level, values.</summary>
    public string Line() => $"{time} {action} level={level} [{string.Join(", ", values.Select(static v => "\"" + v + "\""))}] uid={uid}";
}

/// <summary>
/// The tracking server's behaviour on 127.0.0.1: POST "/track.do" with a JSON body and its "sign" header (MD5 of the
/// body followed by the signing key, 32 lower-case hex digits). A good request gets 200; a bad sign or a body that is
/// not one event gets "400 Bad Request". It can be told to fail (500) or to be slow. It binds to the loopback address only.
/// </summary>
public sealed class TrackServer : IDisposable
{
    public const string Path = "/track.do";

    readonly HttpListener _listener = new();
    readonly string _key;
    readonly CancellationTokenSource _stop = new();
    readonly Task _loop;
    int _failNext;
    readonly SemaphoreSlim _oneAtATime = new(1, 1);

    public TrackServer(string signingKey, int port = 0)
    {
        _key = signingKey ?? "";
        for (int attempt = 0; ; attempt++)
        {
            this.port = port != 0 ? port : FreePort();
            _listener.Prefixes.Add($"http://127.0.0.1:{this.port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (port == 0 && attempt < 5)
            {
                _listener.Prefixes.Clear();
            }
        }
        _loop = Task.Run(Loop);
    }

    public readonly int port;
    public string address => $"http://127.0.0.1:{port}";

    /// <summary>Accepted events in the order they arrived.</summary>
    public readonly ConcurrentQueue<TrackedEvent> events = new();
    /// <summary>Requests refused with 400 (bad sign or body).</summary>
    public int badRequests => Volatile.Read(ref _badRequests);
    int _badRequests;
    /// <summary>Requests answered with a made-up failure.</summary>
    public int failures => Volatile.Read(ref _failures);
    int _failures;

    /// <summary>Answer every request with "500 Internal Server Error" while set.</summary>
    public volatile bool failAll;
    /// <summary>Wait this long before answering each request; a slow server answers one request at a time.</summary>
    public volatile int delayMilliseconds;
    /// <summary>Called with each accepted event (from the server's threads).</summary>
    public Action<TrackedEvent>? onEvent;
    /// <summary>Called with a line about each refused request.</summary>
    public Action<string>? onRefused;

    /// <summary>Answer the next <paramref name="count"/> requests with a failure.</summary>
    public void FailNext(int count) => Interlocked.Exchange(ref _failNext, count);

    /// <summary>MD5 of the body's bytes followed by the key's, as 32 lower-case hex digits.</summary>
    public static string Sign(byte[] body, string key)
    {
        var k = Encoding.UTF8.GetBytes(key);
        var all = new byte[body.Length + k.Length];
        body.CopyTo(all, 0);
        k.CopyTo(all, body.Length);
        return Convert.ToHexStringLower(MD5.HashData(all));
    }

    async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Handle(context));
        }
    }

    async Task Handle(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var request = context.Request;
            using var buffer = new MemoryStream();
            await request.InputStream.CopyToAsync(buffer).ConfigureAwait(false);
            var body = buffer.ToArray();
            int delay = delayMilliseconds;
            if (delay > 0)
            {
                await _oneAtATime.WaitAsync().ConfigureAwait(false);
                try { await Task.Delay(delay).ConfigureAwait(false); }
                finally { _oneAtATime.Release(); }
            }
            if (request.HttpMethod != "POST" || request.Url?.AbsolutePath != Path)
            {
                Answer(response, 404, "Not Found");
                return;
            }
            if (failAll || Interlocked.Decrement(ref _failNext) >= 0)
            {
                Interlocked.Increment(ref _failures);
                Answer(response, 500, "Internal Server Error");
                return;
            }
            var sign = request.Headers["sign"];
            var parsed = sign != null && sign == Sign(body, _key) ? Parse(body) : null;
            if (parsed == null)
            {
                Interlocked.Increment(ref _badRequests);
                onRefused?.Invoke(sign == null ? "no sign header" : sign != Sign(body, _key) ? "bad sign" : "not one event");
                Answer(response, 400, "Bad Request");
                return;
            }
            events.Enqueue(parsed);
            onEvent?.Invoke(parsed);
            Answer(response, 200, "OK", "{\"code\":0}");
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // the client went away
        }
    }

    static void Answer(HttpListenerResponse response, int status, string reason, string text = "")
    {
        response.StatusCode = status;
        response.StatusDescription = reason;
        var bytes = Encoding.UTF8.GetBytes(text);
        response.ContentType = "application/json";
        response.ContentLength64 = bytes.Length;
        response.OutputStream.Write(bytes);
        response.Close();
    }

    /// <summary>The event of a body: an object whose "events" array holds exactly one object with action, level and time.</summary>
    public static TrackedEvent? Parse(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var list)
                || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != 1) return null;
            var e = list[0];
            if (!e.TryGetProperty("action", out var action) || action.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("level", out var level) || !level.TryGetInt32(out var levelNumber)
                || !e.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String) return null;
            var values = new List<string>();
            for (int i = 1; e.TryGetProperty("v" + i, out var v) && v.ValueKind == JsonValueKind.String; i++) values.Add(v.GetString()!);
            var uid = root.TryGetProperty("uid", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString()! : "";
            return new TrackedEvent(Encoding.UTF8.GetString(body), action.GetString()!, levelNumber, time.GetString()!, values, uid);
        }
        catch (JsonException) { return null; }
    }

    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); }
        catch (ObjectDisposedException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
