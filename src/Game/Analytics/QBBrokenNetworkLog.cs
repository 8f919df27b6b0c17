using Pinhaven.Engine.Hosting;
using System.Text;
using Pinhaven.Engine.Storage;

namespace Pinhaven.Analytics;

/// <summary>
/// The tracking client's offline queue: events made while the server cannot be reached wait here, saved under
/// "QBJsonName" across runs, and go out <see cref="SendNumPer"/> per frame once it can. An entry stays in the
/// saved queue until the server has accepted it, so closing the game mid-send loses nothing (it may send twice).
/// A failed request is tried again after a growing delay, a few times, then waits in the queue again.
/// The preferences are written at most once per <see cref="SaveTimeGap"/>, when the queue changed.
/// </summary>
public sealed class QBBrokenNetworkLog : Behaviour
{
    public const float SaveTimeGap = 1.0f;
    public const string QBKeyName = "QBJsonName";
    public const int SaveMaxNum = 2000;
    public const int SendNumPer = 5;
    public const string Separator = "+++";
    public const string BadRequest = "400 Bad Request";
    /// <summary>Seconds (unscaled) before each new try of a failed request; after the last it returns to the queue.</summary>
    public static readonly float[] RetryDelays = [1f, 2f, 4f, 8f];
    /// <summary>Longest pause of the queue's sending after its requests keep failing.</summary>
    public const float MaxHoldSeconds = 30f;

    /// <summary>Posts a queued body with fresh headers; calls back with null when accepted, else the error text.</summary>
    public delegate void BodySender(string body, Action<string?> done);
    /// <summary>Posts a failed request again with its old headers; calls back like <see cref="BodySender"/>.</summary>
    public delegate void RequestSender(byte[] data, IReadOnlyList<KeyValuePair<string, string>> header, Action<string?> done);

    public static bool IsInit => S.isInit;
    public static bool NeedToSave => S.needToSave;
    public static float UpdateTime => S.updateTime;
    /// <summary>Events waiting to be sent, oldest first.</summary>
    public static IReadOnlyCollection<string> jsonList => S.jsonList;
    /// <summary>Entries taken off the queue whose POST has not been accepted yet.</summary>
    public static int SendingCount => S.sending.Count;
    /// <summary>Failed requests waiting for their next try.</summary>
    public static int RetryCount => S.retries.Count;

    /// <summary>Sets the queue up once: loads the saved entries at once (before any new event can join and be saved over them)
    /// and puts the component that drives it under <paramref name="parent"/>.</summary>
    public static void Init(GameObject parent, BodySender resend, RequestSender resendFailed, Func<bool> isReachable)
    {
        var s = S;
        if (s.isInit) return;
        s.isInit = true;
        s.resend = resend;
        s.resendFailed = resendFailed;
        s.reachable = isReachable;
        Load(s);
        var go = new GameObject(nameof(QBBrokenNetworkLog));
        go.transform.SetParent(parent.transform, false);
        s.component = go.AddComponent<QBBrokenNetworkLog>();
    }

    /// <summary>Queues a body that could not be sent; the oldest goes when the queue is full.</summary>
    public static void AddNewLog(string json)
    {
        if (string.IsNullOrEmpty(json)) return;
        var s = S;
        Enqueue(s, json);
        s.needToSave = true;
    }

    /// <summary>A request failed: a "400 Bad Request" is dropped; anything else is tried again later.</summary>
    public static void AddNewLog(string error, byte[] data, IReadOnlyList<KeyValuePair<string, string>> header)
    {
        if (error == BadRequest)
        {
            Debug.LogWarning("Tracking event refused by the server (" + BadRequest + "); dropped");
            return;
        }
        var s = S;
        s.retries.Add(new Retry(data, header) { due = Now + RetryDelays[0] });
        s.needToSave = true;
    }

    /// <summary>Writes the queue (with entries still being sent or waiting for a retry) to the preferences now; also when the application goes to the background or ends.</summary>
    public static void Save() => Persist(background: false);

    // The regular save while sending or offline writes the file on a worker: a full queue is most of a megabyte.
    static void Persist(bool background)
    {
        var s = S;
        s.needToSave = false;
        s.updateTime = 0;
        var sb = new StringBuilder(s.lastSavedLength + 1024);
        foreach (var r in s.retries) sb.Append(r.Body).Append(Separator);
        foreach (var e in s.sending) sb.Append(e).Append(Separator);
        foreach (var e in s.jsonList) sb.Append(e).Append(Separator);
        s.lastSavedLength = sb.Length;
        Prefs.SetString(QBKeyName, sb.ToString());
        if (background) Prefs.SaveInBackground();
        else Prefs.Save();
    }

    protected override void OnEnable()
    {
        var events = ApplicationEvents.For(Runtime.Current);
        events.pauseChanged += OnPause;
        events.quitting += Save;
    }

    protected override void OnDisable()
    {
        var events = ApplicationEvents.For(Runtime.Current);
        events.pauseChanged -= OnPause;
        events.quitting -= Save;
    }

    void OnPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void Update()
    {
        var s = S;
        if (s.component != this) return;
        double now = Now;
        if (s.retries.Count > 0) RunDueRetries(s, now);
        if (s.jsonList.Count > 0 && s.resend != null && now >= s.holdUntil && (s.reachable?.Invoke() ?? false))
        {
            for (int i = 0; i < SendNumPer && s.jsonList.Count > 0; i++)
            {
                var body = s.jsonList.Dequeue();
                s.sending.Add(body);
                s.resend(body, error => OnQueuedDone(body, error));
            }
        }
        if (s.needToSave)
        {
            s.updateTime += Time.unscaledDeltaTime;
            if (s.updateTime >= SaveTimeGap) Persist(background: true);
        }
    }

    protected override void OnDestroy()
    {
        var s = S;
        if (s.component != this) return;
        Save();
        s.Reset();
    }

    static void RunDueRetries(RunState s, double now)
    {
        if (s.resendFailed == null) return;
        // a copy is not needed: completions arrive in a later frame, never inside this loop
        foreach (var r in s.retries)
        {
            if (r.inFlight || r.due > now) continue;
            r.inFlight = true;
            var retry = r;
            s.resendFailed(r.data, r.header, error => OnRetryDone(retry, error));
        }
    }

    static void OnQueuedDone(string body, string? error)
    {
        var s = S;
        if (!s.sending.Remove(body)) return; // the queue was torn down meanwhile
        if (error == null || error == BadRequest)
        {
            if (error != null) Debug.LogWarning("Queued tracking event refused by the server (" + BadRequest + "); dropped");
            s.holdStep = 0;
            s.needToSave = true;
            return;
        }
        // The server is still away: keep the entry and let the queue rest a growing while before the next batch.
        Enqueue(s, body);
        s.holdStep = Math.Min(s.holdStep + 1, 16);
        s.holdUntil = Now + Math.Min(MaxHoldSeconds, Math.Pow(2, s.holdStep - 1));
    }

    static void OnRetryDone(Retry r, string? error)
    {
        var s = S;
        if (!s.retries.Contains(r)) return;
        r.inFlight = false;
        if (error == null || error == BadRequest)
        {
            if (error != null) Debug.LogWarning("Tracking event refused by the server (" + BadRequest + "); dropped");
            s.retries.Remove(r);
            s.needToSave = true;
            return;
        }
        r.attempt++;
        if (r.attempt < RetryDelays.Length)
        {
            r.due = Now + RetryDelays[r.attempt];
            return;
        }
        s.retries.Remove(r);
        AddNewLog(r.Body);
    }

    static void Enqueue(RunState s, string json)
    {
        while (s.jsonList.Count >= SaveMaxNum) s.jsonList.Dequeue();
        s.jsonList.Enqueue(json);
    }

    static void Load(RunState s)
    {
        var saved = Prefs.GetString(QBKeyName, "");
        if (saved.Length == 0) return;
        foreach (var piece in saved.Split(Separator, StringSplitOptions.RemoveEmptyEntries)) Enqueue(s, piece);
    }

    static double Now => Time.realtimeSinceStartup;

    sealed class Retry(byte[] data, IReadOnlyList<KeyValuePair<string, string>> header)
    {
        public readonly byte[] data = data;
        public readonly IReadOnlyList<KeyValuePair<string, string>> header = header;
        public int attempt;
        public double due;
        public bool inFlight;
        string? _body;
        public string Body => _body ??= Encoding.UTF8.GetString(data);
    }

    sealed class RunState : IRuntimeService
    {
        public bool isInit, needToSave;
        public float updateTime;
        public readonly Queue<string> jsonList = new();
        public readonly List<string> sending = new();
        public readonly List<Retry> retries = new();
        public BodySender? resend;
        public RequestSender? resendFailed;
        public Func<bool>? reachable;
        public QBBrokenNetworkLog? component;
        public double holdUntil;
        public int holdStep;
        public int lastSavedLength;

        public void Reset()
        {
            isInit = needToSave = false;
            updateTime = 0;
            jsonList.Clear();
            sending.Clear();
            retries.Clear();
            resend = null;
            resendFailed = null;
            reachable = null;
            component = null;
            holdUntil = 0;
            holdStep = 0;
        }
    }

    static RunState S => Runtime.Current.Service<RunState>();
}
