namespace Pinhaven.Platform;

/// <summary>Where the desktop player counts as living, for the consent answer (<c>--consent-region eu|other</c>).</summary>
public enum ConsentRegion
{
    /// <summary>Outside the consent region: the consent service answers that consent is given.</summary>
    Other,
    /// <summary>In the consent region: until the player answers, the service says there is no consent.</summary>
    Eu,
}

/// <summary>The world's consent region for the desktop native component; outside the region unless told.</summary>
public sealed class DesktopConsentSetting : IRuntimeService
{
    public ConsentRegion region = ConsentRegion.Other;

    public static DesktopConsentSetting For(Runtime rt) => rt.Service<DesktopConsentSetting>();

    public static ConsentRegion Current => Runtime.CurrentOrNull?.FindService<DesktopConsentSetting>()?.region ?? ConsentRegion.Other;

    public const string OptionValues = "eu|other";

    public static bool TryParse(string? text, out ConsentRegion region)
    {
        switch (text)
        {
            case "eu": region = ConsentRegion.Eu; return true;
            case "other": region = ConsentRegion.Other; return true;
            default: region = ConsentRegion.Other; return false;
        }
    }
}
