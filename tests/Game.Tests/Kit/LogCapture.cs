/*
 * Hooks Debug.LineWritten on construction and stores the lines raised on the constructing thread
 * until Dispose unhooks it, so a test must create it before the code it watches.
 */
using Pinhaven.Engine;

namespace Pinhaven.Game.Tests;

/// <summary>Collects the engine log lines written on the test's own thread (other tests run beside it).</summary>
public sealed class LogCapture : IDisposable
{
    readonly int _thread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Held in a field because Dispose must remove the same delegate the constructor added.
    /// </summary>
    readonly Action<Debug.Level, string> _handler;
    readonly List<(Debug.Level level, string text)> _lines = new();

    public LogCapture()
    {
        _handler = (level, text) =>
        {
            if (Environment.CurrentManagedThreadId != _thread) return;
            lock (_lines) _lines.Add((level, text));
        };
        Debug.LineWritten += _handler;
    }

    /// <summary>
    /// Returns a copy, so a caller can go through it while new lines are added.
    /// </summary>
    public IReadOnlyList<(Debug.Level level, string text)> Lines { get { lock (_lines) return _lines.ToList(); } }
    public IEnumerable<string> Warnings => Lines.Where(l => l.level == Debug.Level.Warning).Select(l => l.text);
    public IEnumerable<string> Errors => Lines.Where(l => l.level == Debug.Level.Error).Select(l => l.text);
    public IEnumerable<string> Infos => Lines.Where(l => l.level == Debug.Level.Info).Select(l => l.text);

    public void Dispose() => Debug.LineWritten -= _handler;
}
