using Pinhaven.Platform;

namespace Pinhaven.Game.Testing;

/// <summary>A native component that records what it was asked and answers what the test sets.</summary>
public sealed class FakeNative : INativePlatform
{
    public string deviceId = "0123456789abcdef0123456789abcdef";
    public int impacts;
    public bool? adsConsent;
    public readonly List<string> reminders = new();
    public int quitRequests;
    public bool IsBannerVisible { get; set; }

    public void ShowBanner(int position) => IsBannerVisible = true;
    public void HideBanner() => IsBannerVisible = false;
    public void RemoveBanner() => IsBannerVisible = false;
    public bool IsInterstitialReady() => false;
    public void ShowInterstitial() { }
    public bool IsRewardVideoReady(bool removeGetFreeByAdsRemoved, string key) => false;
    public void PlayRewardVideo(string key) { }
    public void SetAdsConsent(bool consent) => adsConsent = consent;
    /// <summary>How often the consent status was asked for.</summary>
    public int consentQueries;
    public int GetAdsConsent()
    {
        consentQueries++;
        return adsConsent == null ? 0 : adsConsent.Value ? 1 : 2;
    }
    public string GetDeviceUID() => deviceId;
    public string GetDeviceType() => "Desktop";
    public string GetBIStyleDeviceType() => "linux";
    public string GetDeviceOSFullname() => "Test OS";
    public string channel = "GOOGLE_PLAY";
    public string GetChannelName() => channel;
    /// <summary>What the component answers when asked whether the device has a network.</summary>
    public bool networkAvailable = true;
    public bool IsNetworkAvailable() => networkAvailable;
    public bool IsWifiNetworkAvailable() => false;
    /// <summary>Every address the game asked to open, in order.</summary>
    public readonly List<string> urls = new();
    public bool OpenURL(string url, bool openInApp)
    {
        urls.Add(url);
        return true;
    }
    public void SharePhoto(string imagePath, string text, string id) { }
    public void PlayImpactFeedback(int intensity) => impacts++;
    public string? ReadPackagedFile(string path) => null;
    public void ClearAllLocalNotifications() => reminders.Clear();
    public void AddLocalNotification(string reminder) => reminders.Add(reminder);
    public void RequestQuitConfirmation() => quitRequests++;
    public void SetNativeAndroidVersion(int version) { }

    /// <summary>Puts this component under the world's current runtime.</summary>
    public FakeNative On(GameWorld world)
    {
        NativeBridge.Install(world.runtime, this);
        return this;
    }
}
