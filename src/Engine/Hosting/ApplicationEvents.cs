namespace Pinhaven.Engine.Hosting;

/// <summary>
/// The application's focus and pause notifications. The host reports what the window is doing each frame
/// (focused, minimised); changes are raised at the input point of the frame: on the way out focus goes first,
/// then the pause; on the way back the pause ends first, then focus returns. <see cref="changeTime"/> tells when
/// the latest change really happened, which is earlier than the frame for a stretch the frame loop slept through.
/// </summary>
public sealed class ApplicationEvents : IInputSystem
{
    bool _reportedFocus = true, _reportedPause;
    TimeSpan? _stall;

    public int Order => 90;

    public static ApplicationEvents For(Runtime rt) => rt.GetOrAddSystem(static () => new ApplicationEvents());

    public bool hasFocus { get; private set; } = true;
    public bool isPaused { get; private set; }

    /// <summary>
    /// The window, as last reported, is minimised or without focus: the host then runs held frames, so the game's
    /// time stands still until the player comes back (frames run on only to draw and to hear the return).
    /// </summary>
    public bool holdsTime => !_reportedFocus || _reportedPause;

    /// <summary>Wall-clock time of the change being raised (the current time, unless a slept-through stretch is being told).</summary>
    public DateTime changeTime { get; private set; }

    /// <summary>Raised with true when the application gains focus, false when it loses it.</summary>
    public event Action<bool>? focusChanged;
    /// <summary>Raised with true when the application goes to the background (minimised), false when it returns.</summary>
    public event Action<bool>? pauseChanged;

    /// <summary>Raised once when the application ends in order (the window closed, the frames ran out, the game quit).</summary>
    public event Action? quitting;

    /// <summary>The game asked to end (a "Quit?" answered yes): the host finishes the frame, then ends in order.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>Asks the host to end the application after this frame; <see cref="quitting"/> is raised as it ends.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>The host ends the application: raised at once, on the main thread.</summary>
    public void Quit()
    {
        var handler = quitting;
        quitting = null;
        handler?.Invoke();
    }

    /// <summary>What the window is doing now; raised on the next frame.</summary>
    public void Report(bool focused, bool paused)
    {
        _reportedFocus = focused;
        _reportedPause = paused;
    }

    /// <summary>
    /// The frame loop stood still for <paramref name="length"/> and runs again: some platforms stop presenting a minimised
    /// window, so its minimise and restore both pass unseen. The next frame raises the pause as of the start of the
    /// stretch and its end as of now.
    /// </summary>
    public void ReportStall(TimeSpan length) => _stall = length;

    public void DeliverInput()
    {
        var now = WallClock.Now;
        changeTime = now;
        if (_stall is { } stall && !isPaused)
        {
            _stall = null;
            changeTime = now - stall;
            isPaused = true;
            pauseChanged?.Invoke(true);
            changeTime = now;
            isPaused = false;
            pauseChanged?.Invoke(false);
        }
        _stall = null;
        bool focus = _reportedFocus, pause = _reportedPause;
        if (!focus && hasFocus) { hasFocus = false; focusChanged?.Invoke(false); }
        if (pause != isPaused) { isPaused = pause; pauseChanged?.Invoke(pause); }
        if (focus && !hasFocus) { hasFocus = true; focusChanged?.Invoke(true); }
    }
}
