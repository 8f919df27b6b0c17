/*
 * Checks that Debug.quietOnThisThread silences the thread that sets it and leaves another thread's
 * lines alone.
 */
namespace Pinhaven.Engine.Tests.Core;

public class DebugLogTests
{
    [Fact]
    public void A_thread_made_quiet_drops_its_own_lines_errors_included_and_no_other_threads()
    {
        var quiet = OnThread(quietThread: true);
        var loud = OnThread(quietThread: false);
        Assert.Empty(quiet);
        Assert.Equal(["warning", "error"], loud);
    }

    /// <summary>
    /// Uses a new thread for each call, so the flag never touches the test runner's own thread.
    /// </summary>
    static IReadOnlyList<string> OnThread(bool quietThread)
    {
        IReadOnlyList<string> lines = [];
        var thread = new Thread(() =>
        {
            using var log = new LogCapture();
            Debug.quietOnThisThread = quietThread;
            Debug.LogWarning("warning");
            Debug.LogError("error");
            lines = log.Lines.Select(l => l.text).ToArray();
        });
        thread.Start();
        // Waits for the thread to end, because lines is assigned as its last step.
        thread.Join();
        return lines;
    }
}
