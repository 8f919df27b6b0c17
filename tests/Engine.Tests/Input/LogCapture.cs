/*
 * Listens to the static Debug.LineWritten event from construction until Dispose, and sorts errors
 * and warnings into lists. Without Dispose the event would keep the instance alive and collecting.
 */
namespace Pinhaven.Engine.Tests.Input;

/// <summary>Collects the log lines written on the creating thread (tests run in parallel).</summary>
internal sealed class LogCapture : IDisposable
{
    readonly int _thread = Environment.CurrentManagedThreadId;
    public readonly List<string> errors = new();
    public readonly List<string> warnings = new();

    public LogCapture() { Debug.LineWritten += OnLine; }

    void OnLine(Debug.Level level, string message)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        // Lines of other levels are dropped.
        if (level == Debug.Level.Error) errors.Add(message);
        else if (level == Debug.Level.Warning) warnings.Add(message);
    }

    public void Dispose() => Debug.LineWritten -= OnLine;
}
