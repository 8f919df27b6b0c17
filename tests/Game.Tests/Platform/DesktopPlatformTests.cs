using Pinhaven.Engine.Audio;
using Pinhaven.App;
using Pinhaven.Platform;

namespace Pinhaven.Game.Tests.Platform;

public class DesktopPlatformTests
{
    [Fact]
    public void The_device_identifier_is_made_once_and_kept_across_restarts()
    {
        using var world = new GameWorld();
        var id = QxUtils.GetDeviceUID();
        // 32 lowercase hexadecimal digits, the shape of a Guid written without dashes.
        Assert.Matches("^[0-9a-f]{32}$", id);
        world.Restart();
        Assert.Equal(id, QxUtils.GetDeviceUID());

        // A second data folder stands for another device, so the identifier can't be a constant or
        // derived from the machine alone.
        using var other = new GameWorld();
        Assert.NotEqual(id, QxUtils.GetDeviceUID());
    }

    [Fact]
    public void A_damaged_identifier_file_is_reported_and_replaced_for_good()
    {
        using var world = new GameWorld();
        // The folder may not exist before the game has saved something, and writing the file would
        // then fail.
        Directory.CreateDirectory(world.dataDir);
        File.WriteAllText(Path.Combine(world.dataDir, DeviceIdentity.FileName), "not an id");
        using var log = new LogCapture();
        var id = QxUtils.GetDeviceUID();
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Single(log.Errors);
        // Without the restart, a replacement held in memory alone would pass too.
        world.Restart();
        Assert.Equal(id, QxUtils.GetDeviceUID());
    }

    /// <summary>
    /// The second path goes up and comes back inside the folder, so paths are judged by where they
    /// end up and not by containing dots. The fourth starts inside but climbs one level too far.
    /// </summary>
    [Theory]
    [InlineData("store/remoteconfig.plist", true)]
    [InlineData("store/../store/remoteconfig.plist", true)]
    [InlineData("../outside.txt", false)]
    [InlineData("store/../../outside.txt", false)]
    [InlineData("/etc/hostname", false)]
    [InlineData("", false)]
    public void Packaged_files_are_read_only_from_inside_the_content_folder(string path, bool readable)
    {
        using var content = new ContentDir().Write("store/remoteconfig.plist", "<plist/>");
        // The file really exists right beside the content folder, so a null answer for
        // "../outside.txt" means refused, not merely missing. It is deleted by hand at the end
        // because it lies outside that folder.
        var outside = Path.Combine(Path.GetDirectoryName(content.root)!, "outside.txt");
        File.WriteAllText(outside, "secret");
        try
        {
            using var world = new GameWorld(content);
            using var log = new LogCapture();
            var text = QxUtils.ReadStreamingAssetsFileAllText(path);
            Assert.Equal(readable ? "<plist/>" : null, text);
            Assert.Equal(readable ? 0 : 1, log.Errors.Count());
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void Banners_adverts_and_channel_answer_as_the_desktop_and_its_advert_setting_say()
    {
        using var world = new GameWorld();
        // The probe is fixed to true, so the answers don't depend on the network of the machine
        // running the tests. The Offline row below must therefore report no network because of the
        // setting.
        NativeBridge.Install(world.runtime, new DesktopNativePlatform(world.dataDir, world.host.services.contentRoot, networkProbe: () => true));
        Assert.False(QxUtils.IsAdsVisible());
        Common.ShowBanner(Common.AdsPosition.Top);
        Assert.True(QxUtils.IsAdsVisible());
        Assert.Equal(Common.AdsPosition.Top, Common.BannerPosition);
        QxUtils.HideAds();
        Assert.False(QxUtils.IsAdsVisible());
        foreach (var (ads, ready, network) in new[] { (DesktopAds.Ready, true, true), (DesktopAds.None, false, true), (DesktopAds.Offline, false, false) })
        {
            DesktopAdsSetting.For(world.runtime).ads = ads;
            Assert.Equal((ready, ready, network), (QxUtils.IsInterstitialReady(), QxUtils.IsGetFreeRewardVideoReady(false, ""), QxUtils.IsNetworkAvailable()));
        }
        Assert.Equal("GOOGLE_PLAY", QxUtils.GetChannelName());
        // The consent service answers from the region until the player's choice is passed to it.
        Assert.Equal(QxUtils.HAS_USER_CONSENT, QxUtils.GetGDPRAdsConsent());
        DesktopConsentSetting.For(world.runtime).region = ConsentRegion.Eu;
        Assert.Equal(QxUtils.NO_USER_CONSENT, QxUtils.GetGDPRAdsConsent());
        // The region is still Eu, which alone answered no consent a moment ago, so the stored
        // choice has to take precedence over it.
        QxUtils.setGDPRAdsConsent(true);
        Assert.Equal(QxUtils.HAS_USER_CONSENT, QxUtils.GetGDPRAdsConsent());
        QxUtils.setGDPRAdsConsent(false);
        Assert.Equal(QxUtils.NO_USER_CONSENT, QxUtils.GetGDPRAdsConsent());
    }

    /// <summary>
    /// Even 541 by 1900, about 3.5 times as tall as wide, must answer no notch.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 1200, false)]
    [InlineData(541, 1900, false)]
    [InlineData(1080, 1920, false)]
    public void The_notch_answer_comes_from_the_letterboxed_screen_never_from_the_window_shape(int w, int h, bool notched)
    {
        using var world = new GameWorld();
        world.host.screen.Fit(w, h);
        Assert.Equal(notched, QxUtils.IsAndroidNotchSupport());
    }

    [Fact]
    public void The_back_key_action_reaches_the_native_component()
    {
        using var world = new GameWorld();
        var native = new FakeNative().On(world);
        QxUtils.CallAction_Void(QxUtils.ACTION_BACK_KEY, "");
        Assert.Equal(1, native.quitRequests);
    }

    [Fact]
    public void Reminders_are_written_to_the_log_in_the_data_folder()
    {
        // The clock is fixed at 15:00 because the delays are computed from the current time.
        using var world = new GameWorld(now: new DateTime(2024, 3, 1, 15, 0, 0));
        QxUtils.ClearAllLocalNotifications();
        QxUtils.AddCommonLocalNotifications("Come back", "Day three", "Day four", Pinhaven.Platform.GameRandom.Current);
        var lines = File.ReadAllLines(Path.Combine(world.dataDir, DesktopNativePlatform.ReminderLogFile));
        // One line for the clear, one for the next-day reminder, and three for each of the two
        // later texts: 1 + 1 + 3 + 3 = 8.
        Assert.Equal(8, lines.Length);
        Assert.Equal("clear", lines[0]);
        // From 15:00 the first reminder is a plain day away, 24 * 3600 = 86400 seconds.
        Assert.Equal("add Come back|86400|0|notifi.mp3", lines[1]);
    }
}
