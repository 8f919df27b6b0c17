using Pinhaven.Engine.Input;
using Pinhaven.App;
using Pinhaven.Platform;

namespace Pinhaven.Level;

/// <summary>
/// Base of the scene controllers: splits creation, start and destruction into overridable steps, keeps the
/// banner advert on screen and hands the device back key to the native layer.
/// </summary>
public class PBase : Behaviour
{
    /// <summary>Seconds between two banner checks.</summary>
    public const float BannerRefreshSeconds = 2f;

    /// <summary>Where the banner advert is shown.</summary>
    public Common.AdsPosition mAdPos = Common.AdsPosition.Bottom;

    protected override void Awake() => SuperAwake();

    protected override void Start() => SuperStart();

    protected override void OnDestroy() => SuperDestroy();

    // The back key is read after every update of the frame; the application object, when there is one, asks for it
    // (one question per press).
    protected override void LateUpdate()
    {
        if (Input.GetKeyUp(Key.Escape) && QxApplication.AppInstance == null) QxUtils.CallAction_Void(QxUtils.ACTION_BACK_KEY, "");
    }

    public virtual void SuperAwake() { }

    /// <summary>Starts the banner refresh: once now, then every two seconds while the object lives.</summary>
    public virtual void SuperStart()
    {
        OnBannerShow();
        InvokeRepeating(OnBannerShow, BannerRefreshSeconds, BannerRefreshSeconds);
    }

    /// <summary>Stops every sound effect of the scene (there are no tweens to kill).</summary>
    public virtual void SuperDestroy() => QxSound2D.StopAllEffect();

    public void ShowBanner() => Common.ShowBanner(mAdPos);

    public void HideAds() => QxUtils.HideAds();

    public void RemoveBanner() => QxUtils.RemoveAds();

    /// <summary>The banner refresh: asks for the banner again when the native layer shows none.</summary>
    public virtual void OnBannerShow()
    {
        if (!QxUtils.IsAdsVisible()) ShowBanner();
    }
}
