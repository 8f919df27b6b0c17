using System.Collections.Concurrent;
using System.Net.Http.Headers;

namespace Pinhaven.Engine.Net;

/// <summary>How a request ended: <see cref="error"/> is null on a 2xx reply, else the status line ("400 Bad Request") or the failure's message.</summary>
public readonly record struct HttpReply(int status, string? error, string body)
{
    public bool ok => error == null;
}

/// <summary>
/// HTTP POSTs whose completions run on the main thread: the request runs on the standard client in the background,
/// its reply waits in an inbox and is handed over at the input point of a later frame, like the native messages.
/// </summary>
public sealed class HttpInbox : IInputSystem
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    // One client for the process: sockets are pooled and reused across runtimes.
    static readonly HttpClient Shared = new() { Timeout = DefaultTimeout };

    readonly ConcurrentQueue<(Action<HttpReply> done, HttpReply reply)> _inbox = new();
    int _inFlight;

    public int Order => 110;

    public static HttpInbox For(Runtime rt) => rt.GetOrAddSystem(static () => new HttpInbox());

    /// <summary>Requests started and not yet handed back.</summary>
    public int inFlight => Volatile.Read(ref _inFlight);

    /// <summary>Starts a POST of <paramref name="body"/>; <paramref name="done"/> runs on the main thread in a later frame.</summary>
    public void Post(Uri url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers, Action<HttpReply> done)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(done);
        Interlocked.Increment(ref _inFlight);
        _ = Send(url, body, headers, done);
    }

    async Task Send(Uri url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers, Action<HttpReply> done)
    {
        HttpReply reply;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url);
            var content = new ByteArrayContent(body);
            foreach (var (name, value) in headers)
            {
                if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
                    content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                else request.Headers.TryAddWithoutValidation(name, value);
            }
            request.Content = content;
            using var response = await Shared.SendAsync(request).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int code = (int)response.StatusCode;
            reply = response.IsSuccessStatusCode
                ? new HttpReply(code, null, text)
                : new HttpReply(code, $"{code} {response.ReasonPhrase}", text);
        }
        // every request is answered, whatever went wrong: a caller waiting for its reply must never wait for ever
        catch (Exception e)
        {
            reply = new HttpReply(0, e is TaskCanceledException ? "Request timed out" : e.Message, "");
        }
        _inbox.Enqueue((done, reply));
    }

    public void DeliverInput()
    {
        while (_inbox.TryDequeue(out var item))
        {
            Interlocked.Decrement(ref _inFlight);
            try { item.done(item.reply); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
