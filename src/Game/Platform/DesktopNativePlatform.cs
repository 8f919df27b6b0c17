using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Pinhaven.Platform;

/// <summary>
/// The native component on a desktop: simulated adverts shown in the window (ready, never ready or offline as the
/// world's <see cref="DesktopAdsSetting"/> says; see <see cref="AdvertOverlay"/> and <see cref="BannerStrip"/>),
/// a device identifier kept in the data folder, network reachability from the machine, no haptics, web pages
/// in the system browser, packaged files from the content folder and reminders written to a log file.
/// </summary>
public sealed class DesktopNativePlatform : INativePlatform
{
    public const string DefaultChannelName = "GOOGLE_PLAY";
    public const string ReminderLogFile = "reminders.log";
    public const string QuitPrompt = "Quit?";

    /// <param name="networkProbe">Whether the machine has a network (tests fix it); the machine's own answer by default.</param>
    public DesktopNativePlatform(string dataDir, string contentRoot, IProcessLauncher? launcher = null, Func<bool>? networkProbe = null)
    {
        this.dataDir = dataDir;
        this.contentRoot = contentRoot;
        _urls = new UrlOpener(launcher ?? SystemProcessLauncher.Instance);
        _networkProbe = networkProbe ?? MachineHasNetwork;
    }

    public static DesktopNativePlatform ForHost(Runtime rt)
    {
        var host = HostServices.For(rt);
        return new DesktopNativePlatform(host.dataDir, host.contentRoot);
    }

    public readonly string dataDir;
    public readonly string contentRoot;
    readonly UrlOpener _urls;
    readonly Func<bool> _networkProbe;
    AdvertOverlay? _advert;
    string? _deviceId;
    int? _consent;

    /// <summary>The distribution channel this build reports.</summary>
    public string channelName = DefaultChannelName;

    /// <summary>Where the banner would be (0 top, 1 bottom), and whether one is up.</summary>
    public int bannerPosition { get; private set; } = 1;
    public bool IsBannerVisible { get; private set; }

    /// <summary>How often the back key asked to quit (a press while the question is up does not count); the window is <see cref="QuitQuestion"/>'s.</summary>
    public int quitRequests { get; private set; }

    public void ShowBanner(int position)
    {
        bannerPosition = position;
        IsBannerVisible = true;
        BannerStrip.For(Runtime.Current).Show(position);
        Debug.Log($"Banner shown at the {(position == 0 ? "top" : "bottom")} (simulated)");
    }

    public void HideBanner()
    {
        IsBannerVisible = false;
        HideStrip();
        Debug.Log("Banner hidden");
    }

    public void RemoveBanner()
    {
        IsBannerVisible = false;
        HideStrip();
        Debug.Log("Banner removed");
    }

    static void HideStrip()
    {
        if (Runtime.CurrentOrNull is { } rt) BannerStrip.For(rt).Hide();
    }

    /// <summary>The advert on screen, or null.</summary>
    public AdvertOverlay? advertShown => _advert is { isOpen: true } a && EngineObject.IsAlive(a) ? a : null;

    // One advert at a time: while one is up, no other is ready.
    bool AdvertReady => DesktopAdsSetting.Current == DesktopAds.Ready && advertShown == null;

    public bool IsInterstitialReady() => AdvertReady;

    public void ShowInterstitial()
    {
        if (!AdvertReady) Debug.Log("Interstitial asked for; none is ready");
        else _advert = AdvertOverlay.Open(AdvertOverlay.Kind.Interstitial, "");
    }

    public bool IsRewardVideoReady(bool removeGetFreeByAdsRemoved, string key) => AdvertReady;

    public void PlayRewardVideo(string key)
    {
        if (!AdvertReady) Debug.Log("Rewarded video asked for; none is ready");
        else _advert = AdvertOverlay.Open(AdvertOverlay.Kind.RewardedVideo, key);
    }

    public void SetAdsConsent(bool consent) => _consent = consent ? QxUtils.HAS_USER_CONSENT : QxUtils.NO_USER_CONSENT;
    /// <summary>What the player set this run, else the answer of the world's consent region.</summary>
    public int GetAdsConsent() =>
        _consent ?? (DesktopConsentSetting.Current == ConsentRegion.Eu ? QxUtils.NO_USER_CONSENT : QxUtils.HAS_USER_CONSENT);

    public string GetDeviceUID() => _deviceId ??= DeviceIdentity.LoadOrCreate(dataDir);

    public string GetDeviceType() => "Desktop";

    public string GetBIStyleDeviceType() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "mac"
        : "linux";

    public string GetDeviceOSFullname() => RuntimeInformation.OSDescription;

    public string GetChannelName() => channelName;

    public bool IsNetworkAvailable() => DesktopAdsSetting.Current != DesktopAds.Offline && _networkProbe();

    static bool MachineHasNetwork()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    public bool IsWifiNetworkAvailable()
    {
        if (DesktopAdsSetting.Current == DesktopAds.Offline) return false;
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(static n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType == NetworkInterfaceType.Wireless80211);
        }
        catch (NetworkInformationException) { return false; }
    }

    public bool OpenURL(string url, bool openInApp) => _urls.Open(url);

    public void SharePhoto(string imagePath, string text, string id) => Debug.Log("Sharing is not available on the desktop");

    public void PlayImpactFeedback(int intensity) { }

    public string? ReadPackagedFile(string path) => PackagedFiles.ReadAllText(contentRoot, path);

    public void ClearAllLocalNotifications() => AppendReminderLog("clear");

    public void AddLocalNotification(string reminder) => AppendReminderLog("add " + reminder);

    /// <summary>Asks "Quit?" in the game's own window, once per press: a press while it is up opens no second one.</summary>
    public void RequestQuitConfirmation()
    {
        var question = QuitQuestion.For(Runtime.Current);
        if (question.isOpen?.Invoke() == true) return;
        quitRequests++;
        if (question.open == null)
        {
            Debug.LogWarning("Back key: there is no window to ask \"" + QuitPrompt + "\" in; the game goes on");
            return;
        }
        Debug.Log("Back key: asking \"" + QuitPrompt + "\"");
        question.open();
    }

    public void SetNativeAndroidVersion(int version) { }

    void AppendReminderLog(string line)
    {
        var path = Path.Combine(dataDir, ReminderLogFile);
        try
        {
            Directory.CreateDirectory(dataDir);
            File.AppendAllText(path, line.ReplaceLineEndings(" ") + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Reminder log '{path}' could not be written: {e.Message}");
        }
    }
}
