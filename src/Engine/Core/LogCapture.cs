namespace Pinhaven.Engine;

/// <summary>
/// Collects the log lines written on the creating thread while it lives. Tests run side by side on
/// several threads, so lines of other threads are left out.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly List<(Debug.Level level, string text)> _lines = new();

    public LogCapture() { Debug.LineWritten += OnLine; }

    void OnLine(Debug.Level level, string text)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (_lines) _lines.Add((level, text));
    }

    public IReadOnlyList<(Debug.Level level, string text)> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public IReadOnlyList<string> Errors => Of(Debug.Level.Error);
    public IReadOnlyList<string> Warnings => Of(Debug.Level.Warning);
    public IReadOnlyList<string> Infos => Of(Debug.Level.Info);

    IReadOnlyList<string> Of(Debug.Level level)
    {
        lock (_lines) return _lines.Where(l => l.level == level).Select(l => l.text).ToArray();
    }

    public void Dispose() => Debug.LineWritten -= OnLine;
}
