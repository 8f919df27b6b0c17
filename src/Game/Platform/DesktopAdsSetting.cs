namespace Pinhaven.Platform;

/// <summary>What the desktop's simulated adverts answer (the command line's <c>--ads ready|none|offline</c>).</summary>
public enum DesktopAds
{
    /// <summary>Every interstitial and video is ready and shown in the window.</summary>
    Ready,
    /// <summary>No advert is ever ready.</summary>
    None,
    /// <summary>No advert is ready and the network reads as unreachable.</summary>
    Offline,
}

/// <summary>The world's setting for the desktop's simulated adverts; ready unless told otherwise.</summary>
public sealed class DesktopAdsSetting : IRuntimeService
{
    public DesktopAds ads = DesktopAds.Ready;

    public static DesktopAdsSetting For(Runtime rt) => rt.Service<DesktopAdsSetting>();

    /// <summary>The current world's setting, ready without a world.</summary>
    public static DesktopAds Current => Runtime.CurrentOrNull?.FindService<DesktopAdsSetting>()?.ads ?? DesktopAds.Ready;

    /// <summary>Reads "ready", "none" or "offline" as written on the command line.</summary>
    public static bool TryParse(string? text, out DesktopAds ads)
    {
        switch (text)
        {
            case "ready": ads = DesktopAds.Ready; return true;
            case "none": ads = DesktopAds.None; return true;
            case "offline": ads = DesktopAds.Offline; return true;
            default: ads = DesktopAds.Ready; return false;
        }
    }
}
