using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Pinhaven.Engine.Hosting;

namespace Pinhaven.Platform;

/// <summary>
/// The native component on a desktop: no adverts (banners are remembered and logged, nothing is ever ready),
/// a device identifier kept in the data folder, network reachability from the machine, no haptics, web pages
/// in the system browser, packaged files from the content folder and reminders written to a log file.
/// </summary>
public sealed class DesktopNativePlatform : INativePlatform
{
    public const string DefaultChannelName = "GOOGLE_PLAY";
    public const string ReminderLogFile = "reminders.log";
    public const string QuitPrompt = "Quit?";

    public DesktopNativePlatform(string dataDir, string contentRoot, IProcessLauncher? launcher = null)
    {
        this.dataDir = dataDir;
        this.contentRoot = contentRoot;
        _urls = new UrlOpener(launcher ?? SystemProcessLauncher.Instance);
    }

    public static DesktopNativePlatform ForHost(Runtime rt)
    {
        var host = HostServices.For(rt);
        return new DesktopNativePlatform(host.dataDir, host.contentRoot);
    }

    public readonly string dataDir;
    public readonly string contentRoot;
    readonly UrlOpener _urls;
    string? _deviceId;
    int _consent;

    /// <summary>The distribution channel this build reports.</summary>
    public string channelName = DefaultChannelName;

    /// <summary>Where the banner would be (0 top, 1 bottom), and whether one is up.</summary>
    public int bannerPosition { get; private set; } = 1;
    public bool IsBannerVisible { get; private set; }

    /// <summary>How often the back key asked to quit; the window shows the question through <see cref="QxUtils.OnQuitRequested"/>.</summary>
    public int quitRequests { get; private set; }

    public void ShowBanner(int position)
    {
        bannerPosition = position;
        IsBannerVisible = true;
        Debug.Log($"Banner shown at the {(position == 0 ? "top" : "bottom")} (no adverts on the desktop)");
    }

    public void HideBanner()
    {
        IsBannerVisible = false;
        Debug.Log("Banner hidden");
    }

    public void RemoveBanner()
    {
        IsBannerVisible = false;
        Debug.Log("Banner removed");
    }

    public bool IsInterstitialReady() => false;
    public void ShowInterstitial() => Debug.Log("Interstitial asked for; none is ready on the desktop");
    public bool IsRewardVideoReady(bool removeGetFreeByAdsRemoved, string key) => false;
    public void PlayRewardVideo(string key) => Debug.Log("Rewarded video asked for; none is ready on the desktop");

    public void SetAdsConsent(bool consent) => _consent = consent ? QxUtils.HAS_USER_CONSENT : QxUtils.NO_USER_CONSENT;
    public int GetAdsConsent() => _consent;

    public string GetDeviceUID() => _deviceId ??= DeviceIdentity.LoadOrCreate(dataDir);

    public string GetDeviceType() => "Desktop";

    public string GetBIStyleDeviceType() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "mac"
        : "linux";

    public string GetDeviceOSFullname() => RuntimeInformation.OSDescription;

    public string GetChannelName() => channelName;

    public bool IsNetworkAvailable()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    public bool IsWifiNetworkAvailable()
    {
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

    public void RequestQuitConfirmation()
    {
        quitRequests++;
        Debug.Log("Back key: asking \"" + QuitPrompt + "\"");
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
