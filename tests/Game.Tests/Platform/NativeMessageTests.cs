/*
 * Checks the path of native messages: Post queues a text from whatever thread calls it, and the
 * next frame of the world splits it and raises the matching QxUtils event on the main thread. A
 * message is a tag, a key and a whole number joined by "#$#", as NativeBridge.Join builds it.
 * Advert messages also change the listener volume, and a video's close message carries whether the
 * reward was earned.
 */
using Pinhaven.Engine.Audio;
using Pinhaven.Platform;

namespace Pinhaven.Game.Tests.Platform;

public class NativeMessageTests
{
    [Fact]
    public void Messages_posted_from_another_thread_arrive_on_the_main_thread_in_the_next_frame()
    {
        using var world = new GameWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(string key, int rewarded, int thread)>();
        QxUtils.OnGetFreeRewardVideoStart += (k, r) => seen.Add((k, r, Environment.CurrentManagedThreadId));
        var bridge = NativeBridge.For(world.runtime);
        var native = new Thread(() => bridge.Post(NativeBridge.Join(QxUtils.TAG_VIDEO_START, "LevelHint", 0)));
        native.Start();
        // Waiting for the thread guarantees that the message is already posted, so the empty list
        // shows that Post queues it and doesn't raise the event itself.
        native.Join();
        Assert.Empty(seen);
        world.Step();
        Assert.Equal([("LevelHint", 0, mainThread)], seen);
    }

    [Fact]
    public void A_reward_is_known_before_the_close_event_and_adverts_silence_the_game_meanwhile()
    {
        using var world = new GameWorld();
        var bridge = NativeBridge.For(world.runtime);
        // Starts as null so that a close event that never came can't be mistaken for a locked
        // reward.
        bool? unlockedAtClose = null;
        QxUtils.OnGetFreeRewardVideoClose += (k, r) => unlockedAtClose = QxUtils.IsGetFreeUnlocked(k);
        QxUtils.PlayGetFreeRewardVideo("LevelHint", true);

        bridge.Post(NativeBridge.Join(QxUtils.TAG_VIDEO_START, "LevelHint", 0));
        world.Step();
        Assert.Equal(0f, AudioListener.volume);
        // The 1 marks the reward as earned; the handler must already see it unlocked when the
        // close event reaches it.
        bridge.Post(NativeBridge.Join(QxUtils.TAG_VIDEO_CLOSE, "LevelHint", 1));
        world.Step();
        Assert.True(unlockedAtClose);
        Assert.Equal(1f, AudioListener.volume);

        QxUtils.PlayGetFreeRewardVideo("LevelHint", true);          // a new video clears the earned mark
        Assert.False(QxUtils.IsGetFreeUnlocked("LevelHint"));
    }

    [Fact]
    public void After_an_interstitial_a_muted_game_stays_silent()
    {
        using var world = new GameWorld();
        // The volume after the advert has to follow this setting; restoring a plain 1 would bring
        // the sound back.
        Pinhaven.App.QxSound2D.Mute = true;
        var bridge = NativeBridge.For(world.runtime);
        int starts = 0, stops = 0;
        QxUtils.onInterstitialStart += () => starts++;
        QxUtils.onInterstitialStop += () => stops++;
        bridge.Post(NativeBridge.Join(QxUtils.TAG_INTERSTITIAL_START, "", 0));
        bridge.Post(NativeBridge.Join(QxUtils.TAG_INTERSTITIAL_STOP, "", 0));
        // Both messages are delivered in this one frame.
        world.Step();
        Assert.Equal((1, 1), (starts, stops));
        Assert.Equal(0f, AudioListener.volume);
    }

    /// <summary>
    /// In turn: no key or number, no number, a last part that is not a number, and one part too
    /// many. The first three carry real tags, so handlers are attached to prove that they stay
    /// silent.
    /// </summary>
    [Theory]
    [InlineData("onInterstitialStart")]
    [InlineData("onAdsClick#$#x")]
    [InlineData("onAdsClick#$#x#$#one")]
    [InlineData("a#$#b#$#1#$#2")]
    public void A_malformed_message_is_reported_and_ignored(string message)
    {
        using var world = new GameWorld();
        using var log = new LogCapture();
        int clicks = 0, starts = 0;
        QxUtils.onAdsClick += _ => clicks++;
        QxUtils.onInterstitialStart += () => starts++;
        NativeBridge.For(world.runtime).Post(message);
        world.Step();
        Assert.Equal((0, 0), (clicks, starts));
        Assert.Single(log.Errors);
    }
}
