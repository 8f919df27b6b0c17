namespace Pinhaven.Platform;

/// <summary>
/// Where the desktop native component asks "Quit?": in a window of the game's own, which the screens (above the
/// platform) put in place here when they start. Without one the question cannot be shown and the game goes on.
/// </summary>
public sealed class QuitQuestion : IRuntimeService
{
    public static QuitQuestion For(Runtime rt) => rt.Service<QuitQuestion>();

    /// <summary>Opens the question's window.</summary>
    public Action? open;
    /// <summary>True while the question's window is on screen.</summary>
    public Func<bool>? isOpen;
}
