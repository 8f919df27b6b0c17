using Pinhaven.Platform;

namespace Pinhaven.App;

public static partial class Common
{
    /// <summary>Where a banner advert sits.</summary>
    public enum AdsPosition
    {
        Top = 0,
        Bottom = 1,
    }

    sealed class AdsState : IRuntimeService { public AdsPosition bannerPosition = AdsPosition.Bottom; }

    static AdsState Ads => Runtime.Current.Service<AdsState>();

    /// <summary>The position of the latest banner request (bottom until one is made).</summary>
    public static AdsPosition BannerPosition => Ads.bannerPosition;

    /// <summary>Asks for an auto-sized banner centred at the top or bottom and remembers where.</summary>
    public static void ShowBanner(AdsPosition position)
    {
        Ads.bannerPosition = position;
        QxUtils.ShowBannerAds((int)position);
    }

    /// <summary>Shows an interstitial only when one is ready.</summary>
    public static void ShowInterstitial()
    {
        if (QxUtils.IsInterstitialReady()) QxUtils.ShowInterstitialAds();
    }
}
