namespace Pinhaven.Platform;

/// <summary>
/// The native platform component beneath <see cref="QxUtils"/>: adverts, consent, device facts, reminders,
/// URLs, sharing, haptics and the back-key action. It answers through <see cref="NativeBridge.Post"/> with
/// messages of three fields joined by "#$#", which the bridge delivers on the main thread.
/// </summary>
public interface INativePlatform
{
    // banner
    void ShowBanner(int position);
    void HideBanner();
    void RemoveBanner();
    bool IsBannerVisible { get; }

    // interstitial and rewarded video
    bool IsInterstitialReady();
    void ShowInterstitial();
    bool IsRewardVideoReady(bool removeGetFreeByAdsRemoved, string key);
    void PlayRewardVideo(string key);

    // consent
    void SetAdsConsent(bool consent);
    /// <summary>0 not initialised, 1 consent given, 2 consent refused.</summary>
    int GetAdsConsent();

    // device
    string GetDeviceUID();
    string GetDeviceType();
    string GetBIStyleDeviceType();
    string GetDeviceOSFullname();
    string GetChannelName();
    bool IsNetworkAvailable();
    bool IsWifiNetworkAvailable();

    // other services
    /// <summary>Opens a web page in the system browser; false when the address was refused or nothing could open it.</summary>
    bool OpenURL(string url, bool openInApp);
    void SharePhoto(string imagePath, string text, string id);
    void PlayImpactFeedback(int intensity);
    /// <summary>The text of a file packaged with the game; null when it is missing or outside the package.</summary>
    string? ReadPackagedFile(string path);
    void ClearAllLocalNotifications();
    /// <summary>One reminder: "text|delay seconds|clear flag|sound".</summary>
    void AddLocalNotification(string reminder);
    /// <summary>The back key's action: ask the player whether to quit.</summary>
    void RequestQuitConfirmation();
    void SetNativeAndroidVersion(int version);
}
