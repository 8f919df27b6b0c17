using Pinhaven.Localization;

namespace Pinhaven.App;

/// <summary>
/// What the application object needs from outside before the first scene: the device's language, the tracking
/// address, and the pieces of higher layers it starts (the level number of reports, the interface root). The
/// executable fills it from its command line; tests fill it for their world.
/// </summary>
public sealed class StartupSettings : IRuntimeService
{
    /// <summary>The device's language (the command line's choice, else the system's).</summary>
    public Func<SystemLanguage> deviceLanguage = DeviceLanguage.FromEnvironment;
    /// <summary>The --tracking-url option, if given.</summary>
    public string? trackingUrl;
    /// <summary>The level number of every report; the level layer knows it.</summary>
    public Func<int> levelNumber = static () => 1001;
    /// <summary>Creates the interface root unless one exists; false when it could not be made.</summary>
    public Func<bool>? createUIRoot;
    /// <summary>Keeps the engine's debug lines printed (--verbose); start-up silences them otherwise.</summary>
    public bool keepDebugLines;
    /// <summary>Development entry points (a chosen level, scene or cut scene) take the remote values at once instead
    /// of waiting 3 s for them, so their first reports find the tracking client ready.</summary>
    public bool remoteConfigAtOnce;

    public static StartupSettings For(Runtime rt) => rt.Service<StartupSettings>();

    public static StartupSettings Current => For(Runtime.Current);
}
