namespace Pinhaven.Engine.Hosting;

/// <summary>
/// The application's focus and pause notifications. The host reports what the window is doing each frame
/// (focused, minimised); changes are raised at the input point of the frame: on the way out focus goes first,
/// then the pause; on the way back the pause ends first, then focus returns.
/// </summary>
public sealed class ApplicationEvents : IInputSystem
{
    bool _reportedFocus = true, _reportedPause;

    public int Order => 90;

    public static ApplicationEvents For(Runtime rt) => rt.GetOrAddSystem(static () => new ApplicationEvents());

    public bool hasFocus { get; private set; } = true;
    public bool isPaused { get; private set; }

    /// <summary>Raised with true when the application gains focus, false when it loses it.</summary>
    public event Action<bool>? focusChanged;
    /// <summary>Raised with true when the application goes to the background (minimised), false when it returns.</summary>
    public event Action<bool>? pauseChanged;

    /// <summary>What the window is doing now; any thread of the host, raised on the next frame.</summary>
    public void Report(bool focused, bool paused)
    {
        _reportedFocus = focused;
        _reportedPause = paused;
    }

    public void DeliverInput()
    {
        bool focus = _reportedFocus, pause = _reportedPause;
        if (!focus && hasFocus) { hasFocus = false; focusChanged?.Invoke(false); }
        if (pause != isPaused) { isPaused = pause; pauseChanged?.Invoke(pause); }
        if (focus && !hasFocus) { hasFocus = true; focusChanged?.Invoke(true); }
    }
}
