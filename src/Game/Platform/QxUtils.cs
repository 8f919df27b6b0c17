using System.Globalization;
using Pinhaven.Engine.Audio;

namespace Pinhaven.Platform;

/// <summary>
/// The game's only way to the native platform component: adverts, consent, device facts, reminders, URLs,
/// sharing, haptics and the back-key action. Native events arrive as "tag#$#value#$#code" on the main thread
/// and are raised as the static events below.
/// </summary>
public static partial class QxUtils
{
    public const int SDK_NOT_INITIALIZED = 0;
    public const int HAS_USER_CONSENT = 1;
    public const int NO_USER_CONSENT = 2;

    /// <summary>The back key's action code: ask whether to quit.</summary>
    public const int ACTION_BACK_KEY = 16;

    /// <summary>Screens narrower than this (width / height) count as tall, notched screens.</summary>
    public const float NOTCH_ASPECT = 0.5625f;

    static INativePlatform Native => NativeBridge.For(Runtime.Current).native;

    // ---- banner --------------------------------------------------------------------------------

    /// <summary>Asks for a banner centred at the top (0) or bottom (1); use <c>Common.ShowBanner</c> (which remembers where).</summary>
    public static void ShowBannerAds(int position) => Native.ShowBanner(position);
    public static void HideAds() => Native.HideBanner();
    public static void RemoveAds() => Native.RemoveBanner();
    public static bool IsAdsVisible() => Native.IsBannerVisible;

    // ---- interstitial --------------------------------------------------------------------------

    public static bool IsInterstitialReady() => Native.IsInterstitialReady();

    /// <summary>Shows an interstitial; use <c>Common.ShowInterstitial</c>, which checks readiness first.</summary>
    public static void ShowInterstitialAds() => Native.ShowInterstitial();

    public static event Action? onInterstitialStart { add => S.interstitialStart += value; remove => S.interstitialStart -= value; }
    public static event Action? onInterstitialStop { add => S.interstitialStop += value; remove => S.interstitialStop -= value; }
    public static event Action<int>? onAdsClick { add => S.adsClick += value; remove => S.adsClick -= value; }

    // ---- rewarded video ------------------------------------------------------------------------

    public static bool IsGetFreeRewardVideoReady(bool removeGetFreeByAdsRemoved, string key) => Native.IsRewardVideoReady(removeGetFreeByAdsRemoved, key ?? "");

    /// <summary>Starts a rewarded video for <paramref name="key"/>, clearing the key's earned mark first.</summary>
    public static void PlayGetFreeRewardVideo(string key, bool removeThisGetFreeUnlocked)
    {
        key ??= "";
        var s = S;
        s.videoKey = key;
        s.unlocked.Remove(key);
        Native.PlayRewardVideo(key);
    }

    /// <summary>True once the native side reported the reward for <paramref name="key"/> (always before the close event).</summary>
    public static bool IsGetFreeUnlocked(string key) => S.unlocked.Contains(key ?? "");

    public static event Action<string, int>? OnGetFreeRewardVideoStart { add => S.videoStart += value; remove => S.videoStart -= value; }
    public static event Action<string, int>? OnGetFreeRewardVideoClose { add => S.videoClose += value; remove => S.videoClose -= value; }

    // ---- consent -------------------------------------------------------------------------------

    public static void setGDPRAdsConsent(bool consent) => Native.SetAdsConsent(consent);
    public static int GetGDPRAdsConsent() => Native.GetAdsConsent();

    // ---- device --------------------------------------------------------------------------------

    /// <summary>This device's stable identifier.</summary>
    public static string GetDeviceUID() => Native.GetDeviceUID();
    public static string GetDeviceType() => Native.GetDeviceType();
    public static string GetBIStyleDeviceType() => Native.GetBIStyleDeviceType();
    public static string GetDeviceOSFullname() => Native.GetDeviceOSFullname();
    public static string GetChannelName() => S.channel ??= Native.GetChannelName();
    public static bool IsNetworkAvailable() => Native.IsNetworkAvailable();
    public static bool IsWifiNetworkAvailable() => Native.IsWifiNetworkAvailable();

    /// <summary>True when the logical screen is taller than the 9:16 reference (width / height below 0.5625). On the desktop
    /// the screen is letterboxed to the reference in any window, so a tall window is no notched phone; a pixel of
    /// rounding is allowed for.</summary>
    public static bool IsAndroidNotchSupport()
    {
        var screen = Pinhaven.Engine.Rendering.Screen.state;
        return screen.height > 0 && (screen.width + 1f) / screen.height < NOTCH_ASPECT;
    }

    // ---- other services ------------------------------------------------------------------------

    /// <summary>Opens an http or https page in the system browser; anything else is refused.</summary>
    public static bool OpenURL(string url, bool openInApp) => Native.OpenURL(url, openInApp);

    public static void SharePhoto(string imagePath, string text, string id) => Native.SharePhoto(imagePath ?? "", text ?? "", id ?? "");

    public static void PlayUIImpactFeedback(int intensity) => Native.PlayImpactFeedback(intensity);

    /// <summary>A file packaged with the game (under the content folder); null when missing or outside it.</summary>
    public static string? ReadStreamingAssetsFileAllText(string path) => Native.ReadPackagedFile(path);

    public static void ClearAllLocalNotifications() => Native.ClearAllLocalNotifications();

    /// <summary>Schedules the come-back reminders from the current local time; texts may hold alternatives joined by "|||",
    /// picked with <paramref name="random"/> (the game's generator).</summary>
    public static void AddCommonLocalNotifications(string morrowMsg, string day357Msg, string day468Msg, Random random)
    {
        foreach (var r in LocalReminders.Compute(WallClock.Now, morrowMsg, day357Msg, day468Msg, random))
            Native.AddLocalNotification(LocalReminders.Format(r, clearOthers: false));
    }

    public static void SetDorrinNativeAndroidVersion(int version) => Native.SetNativeAndroidVersion(version);

    /// <summary>Runs a native action by code. 16 is the back key's quit confirmation; other codes are unknown here.</summary>
    public static void CallAction_Void(int action, string param)
    {
        switch (action)
        {
            case ACTION_BACK_KEY:
                Native.RequestQuitConfirmation();
                break;
            default:
                Debug.LogWarning("Unknown native action " + action.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    // ---- native events -------------------------------------------------------------------------

    public const string TAG_INTERSTITIAL_START = "onInterstitialStart";
    public const string TAG_INTERSTITIAL_STOP = "onInterstitialStop";
    public const string TAG_ADS_CLICK = "onAdsClick";
    public const string TAG_VIDEO_START = "OnGetFreeRewardVideoStart";
    public const string TAG_VIDEO_REWARD = "OnGetFreeRewardVideoReward";
    public const string TAG_VIDEO_CLOSE = "OnGetFreeRewardVideoClose";

    /// <summary>Handles one message of the native side (main thread): "tag#$#value#$#code".</summary>
    internal static void OnNativeMessage(string message)
    {
        var fields = message.Split(NativeBridge.FieldSeparator);
        if (fields.Length != 3 || !int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
        {
            Debug.LogError($"Native message ignored: expected three fields joined by \"{NativeBridge.FieldSeparator}\" ending in a number");
            return;
        }
        string tag = fields[0], value = fields[1];
        var s = S;
        switch (tag)
        {
            case TAG_INTERSTITIAL_START:
                SilenceForAdvert();
                s.interstitialStart?.Invoke();
                break;
            case TAG_INTERSTITIAL_STOP:
                RestoreAfterAdvert();
                s.interstitialStop?.Invoke();
                break;
            case TAG_ADS_CLICK:
                s.adsClick?.Invoke(code);
                break;
            case TAG_VIDEO_START:
                SilenceForAdvert();
                s.videoStart?.Invoke(value, code);
                break;
            case TAG_VIDEO_REWARD:
                s.unlocked.Add(value);
                break;
            case TAG_VIDEO_CLOSE:
                if (code == 1) s.unlocked.Add(value); // a reward reported only with the close still counts before it
                RestoreAfterAdvert();
                s.videoClose?.Invoke(value, code);
                break;
            default:
                Debug.LogWarning("Native message with an unknown tag ignored: " + tag);
                break;
        }
    }

    static void SilenceForAdvert()
    {
        S.silencedForAdvert = true;
        AudioListener.volume = 0f;
    }

    static void RestoreAfterAdvert()
    {
        S.silencedForAdvert = false;
        AudioListener.volume = S.volumeAfterAdverts;
    }

    /// <summary>An advert is up and keeps the game silent until it ends.</summary>
    public static bool IsSilencedForAdvert => S.silencedForAdvert;

    /// <summary>The master volume an advert gives back when it ends: the sound player keeps it at its mute switch (1 until told).</summary>
    public static float VolumeAfterAdverts { get => S.volumeAfterAdverts; set => S.volumeAfterAdverts = value; }

    // ---- run state -----------------------------------------------------------------------------

    sealed class RunState : IRuntimeService
    {
        public Action? interstitialStart, interstitialStop;
        public Action<int>? adsClick;
        public Action<string, int>? videoStart, videoClose;
        public readonly HashSet<string> unlocked = new(StringComparer.Ordinal);
        public string? videoKey;
        public string? channel;
        public float volumeAfterAdverts = 1f;
        public bool silencedForAdvert;
    }

    static RunState S => Runtime.Current.Service<RunState>();
}
