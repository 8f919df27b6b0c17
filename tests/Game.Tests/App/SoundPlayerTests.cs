/*
 * Exercises the sound player together with the Common helpers that look up a key in the sound
 * table and start its clip. SoundWorld supplies a world with a player and test clips, and stepping
 * it moves playback on, so the waits are chosen to fall before or after a clip's end. A start
 * returns an effect id, or -1 when it is refused, and the id leads to the audio source. The player
 * is reached through a static instance and the mute switches are stored, so tests that restart the
 * world must add a player again.
 */
using Pinhaven.Engine.Audio;
using Pinhaven.App;
using Pinhaven.Localization;
using Pinhaven.Platform;

namespace Pinhaven.Game.Tests.App;

public class SoundPlayerTests
{
    /// <summary>
    /// Works only while the player still holds the effect: an id that the clean-up has dropped is
    /// no longer in the dictionary and the lookup throws.
    /// </summary>
    static AudioSource SourceOf(int id) => QxSound2D.s_instance!.Effects[id].Source;

    [Fact]
    public void A_self_exclusive_sound_refuses_a_second_start_until_the_first_has_ended()
    {
        using var world = SoundWorld.Create();
        int first = Common.PlaySoundEffect("Common:walk");
        Assert.Equal(QxSound2D.FIRST_EFFECT_ID, first);
        world.StepSeconds(0.2);
        // At 0.2 s the clip is still running, so the start is refused and the stored id stays that
        // of the first sound. After 0.6 s in all it has ended and a start works again.
        Assert.Equal(-1, Common.PlaySoundEffect("Common:walk"));
        Assert.Equal(first, Common.s_soundIds["Common:walk"]);
        world.StepSeconds(0.4);
        Assert.False(Common.IsPlaySoundEffect("Common:walk"));
        int second = Common.PlaySoundEffect("Common:walk");
        // The id follows directly on the first one, so the refused start used up none.
        Assert.Equal(first + 1, second);
        Assert.True(Common.IsPlaySoundEffect("Common:walk"));
    }

    [Fact]
    public void A_delayed_sound_starts_after_its_delay_and_a_looping_one_keeps_going()
    {
        using var world = SoundWorld.Create();
        int id = Common.PlaySoundEffect("Common:chiiiii");
        // The table gives this sound a delay of 0.5 s. At 0.4 s it counts as playing but its
        // position is still 0; at 0.65 s it is about 0.15 s in; by 0.95 s it is over.
        world.StepSeconds(0.4);
        Assert.True(QxSound2D.IsPlaying(id));
        Assert.Equal(0f, SourceOf(id).time);
        world.StepSeconds(0.25);
        Assert.InRange(SourceOf(id).time, 0.1f, 0.2f);
        world.StepSeconds(0.3);
        Assert.False(QxSound2D.IsPlaying(id));

        // The loop argument overrides the table, where this sound does not loop. One second is
        // longer than the clip, so only looping can keep it playing.
        int loop = Common.PlaySoundEffect("Common:win", 0f, true, 1f, false, null);
        world.StepSeconds(1.0);
        Assert.True(Common.IsPlaySoundEffect("Common:win"));
        Common.StopSoundEffect("Common:win");
        Assert.False(QxSound2D.IsPlaying(loop));
    }

    [Fact]
    public void Sources_are_pooled_reused_and_surplus_ones_cleaned_up()
    {
        using var world = SoundWorld.Create();
        var player = QxSound2D.s_instance!;
        int[] ids = [Common.PlaySoundEffect("Common:win"), Common.PlaySoundEffect("Common:win"), Common.PlaySoundEffect("Common:win")];
        // The pool holds two sources. A third sound at the same time still plays, but on an extra
        // source that is marked as outside the pool.
        Assert.Equal([true, true, false], ids.Select(i => player.Effects[i].IsInPool));
        int sources = player.GetComponents<AudioSource>().Length;   // background plus three

        world.StepSeconds(0.5);                                     // all finished; the clean-up has not run yet
        Assert.Equal(3, player.Effects.Count);
        // The count of sources stays at four, which shows that a finished one is taken before a
        // new one is made.
        Common.PlaySoundEffect("Common:win");                       // reuses a finished source
        Assert.Equal(sources, player.GetComponents<AudioSource>().Length);

        world.StepSeconds(1.0);                                     // the clean-up drops idle sources outside the pool
        Assert.Equal(2, player.Effects.Count);
        Assert.All(player.Effects.Values, e => Assert.True(e.IsInPool));
    }

    [Fact]
    public void Stopping_everything_keeps_only_the_pooled_sources()
    {
        using var world = SoundWorld.Create();
        var player = QxSound2D.s_instance!;
        for (int i = 0; i < 4; i++) Common.PlaySoundEffect("Common:win");
        QxSound2D.StopAllEffect();
        world.Step();
        // Of the four sounds two were outside the pool and are removed. The three sources left are
        // the two pooled ones and the background's.
        Assert.Equal(2, player.Effects.Count);
        Assert.Equal(3, player.GetComponents<AudioSource>().Length);
        Assert.All(player.Effects.Values, e => Assert.False(e.Source.isPlaying));
    }

    [Fact]
    public void Mute_switches_survive_a_restart()
    {
        using var world = SoundWorld.Create();
        QxSound2D.MuteSoundEffect = true;
        QxSound2D.MuteBackground = true;
        // Nullable, so that a callback that never ran leaves null and fails the check, instead of
        // passing for false.
        bool? told = null;
        QxSound2D.OnMuteCallback += v => told = v;
        QxSound2D.Mute = true;
        Assert.True(told);

        world.Restart();
        // The restart drops the old player; the new one has to read the stored switches by itself.
        SoundWorld.AddPlayer();
        Assert.True(QxSound2D.MuteSoundEffect);
        // A muted effect is refused outright, not played silently, so no id is recorded either.
        // Music differs: its source exists and is muted. The overall mute works on the listener's
        // volume.
        Assert.Equal(-1, Common.PlaySoundEffect("Common:win"));
        Assert.Empty(Common.s_soundIds);
        Assert.True(QxSound2D.BgAudioSource!.mute);
        Assert.Equal(0f, AudioListener.volume);

        QxSound2D.MuteSoundEffect = false;
        QxSound2D.Mute = false;
        world.Restart();
        SoundWorld.AddPlayer();
        Assert.NotEqual(-1, Common.PlaySoundEffect("Common:win"));
        Assert.Equal(1f, AudioListener.volume);
    }

    /// <summary>
    /// Silence on losing the window goes through the listener's volume. On return it must come from
    /// the player's own mute switch and not simply be set to 1, and the music source's mute is left
    /// alone throughout.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(false, true, 1f)]   // the music switch stays the player's
    [InlineData(true, false, 0f)]   // muted stays muted
    public void The_window_going_away_silences_the_game_and_its_return_gives_back_the_players_volume(bool mute, bool musicOff, float back)
    {
        using var world = SoundWorld.Create();
        QxSound2D.Mute = mute;
        QxSound2D.MuteBackground = musicOff;
        QxSound2D.PlayBackgroundMusic("bg", 1f);
        world.host.SetFocus(false);
        world.Step();
        Assert.Equal(0f, AudioListener.volume);
        world.host.SetFocus(true);
        world.Step();
        Assert.Equal(back, AudioListener.volume);
        Assert.Equal(musicOff, QxSound2D.BgAudioSource!.mute);

        // minimised (focus kept, as some window systems report it) silences too
        world.host.SetFocus(true, minimized: true);
        world.Step();
        Assert.Equal(0f, AudioListener.volume);
        world.host.SetFocus(true);
        world.Step();
        Assert.Equal(back, AudioListener.volume);
    }

    /// <summary>
    /// Two causes of silence overlap here, a running advert and an absent window, and sound may
    /// return only when both are gone. The test ends them in either order: window first with a
    /// video, then advert first with an interstitial.
    /// </summary>
    [Fact]
    public void An_advert_up_when_the_window_returns_keeps_the_game_silent_until_it_ends()
    {
        using var world = SoundWorld.Create();
        var native = new FakeNative().On(world);
        var bridge = Pinhaven.Platform.NativeBridge.For(world.runtime);
        bridge.Post(Pinhaven.Platform.NativeBridge.Join(Pinhaven.Platform.QxUtils.TAG_VIDEO_START, "hint", 0));
        // Posted messages and focus changes are checked only after a step, which gives the game
        // the chance to handle them.
        world.Step();
        world.host.SetFocus(false);
        world.Step();
        world.host.SetFocus(true);
        world.Step();
        Assert.Equal(0f, AudioListener.volume);
        bridge.Post(Pinhaven.Platform.NativeBridge.Join(Pinhaven.Platform.QxUtils.TAG_VIDEO_CLOSE, "hint", 1));
        world.Step();
        Assert.Equal(1f, AudioListener.volume);

        // and an advert ending while the window is away leaves it silent until the window is back
        bridge.Post(Pinhaven.Platform.NativeBridge.Join(Pinhaven.Platform.QxUtils.TAG_INTERSTITIAL_START, "", 0));
        world.Step();
        world.host.SetFocus(false);
        world.Step();
        bridge.Post(Pinhaven.Platform.NativeBridge.Join(Pinhaven.Platform.QxUtils.TAG_INTERSTITIAL_STOP, "", 0));
        world.Step();
        Assert.Equal(0f, AudioListener.volume);
        world.host.SetFocus(true);
        world.Step();
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Background_music_starts_once_and_its_switch_mutes_without_restarting()
    {
        using var world = SoundWorld.Create();
        QxSound2D.MuteBackground = true;
        Common.PlayBackground("Common:bg");
        var bg = QxSound2D.BgAudioSource!;
        Assert.True(bg.isPlaying && bg.loop && bg.mute);
        // Music plays at full volume here, although the table's entry for this key holds 0.7.
        Assert.Equal(1f, bg.volume);
        world.StepSeconds(2.5);
        Assert.True(bg.isPlaying);
        float t = bg.time;
        Common.PlayBackground("Common:bg");
        QxSound2D.MuteBackground = false;
        Assert.False(bg.mute);
        // No step lies between the two readings, so an equal position proves that neither the
        // second request nor the switch restarted the clip.
        Assert.Equal(t, bg.time);
        Assert.Equal("bg", QxSound2D.s_lastPlayingBgMusicName);
    }

    [Fact]
    public void Switched_off_effects_and_unknown_keys_or_clips_play_nothing()
    {
        using var world = SoundWorld.Create();
        using var log = new LogCapture();
        // Two different failures: the first key is missing from the table, while the second is in
        // the table but has no clip in this world. The second is looked for in the language folder
        // and then in the default one, and both paths appear in the warning.
        Assert.Equal(-1, Common.PlaySoundEffect("SFX:button"));
        Assert.Equal(-1, Common.PlaySoundEffect("Common:lava"));
        Assert.Contains("not found SoundEffect key:SFX:button", log.Warnings);
        Assert.Contains("未找到  Audio Clip :Audio/English/lava 和 Audio/lava", log.Warnings);

        Voice.SetVoice(false);
        Assert.Equal(-1, Common.PlaySoundEffect("Common:win"));
        Assert.Empty(Common.s_soundIds);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Effects_prefer_the_language_folder_and_music_never_uses_it()
    {
        using var world = SoundWorld.Create();
        // The language is set before the first effect, because the folder is chosen then and kept.
        SettingAsset.Language = SystemLanguage.Chinese;
        int id = Common.PlaySoundEffect("Common:button");
        // The clip's length tells which file was loaded: 0.9 s is the one in the Chinese folder.
        Assert.Equal(0.9f, SourceOf(id).clip!.length, 3);
        Assert.Equal("Audio/Chinese/", Common.s_localization_audio_path);
        SettingAsset.Language = SystemLanguage.English;            // the folder is fixed for the run
        world.StepSeconds(1);
        Assert.Equal(0.9f, SourceOf(Common.PlaySoundEffect("Common:button")).clip!.length, 3);
    }

    [Fact]
    public void A_button_with_the_sound_asks_for_its_key_which_the_table_lacks()
    {
        using var world = SoundWorld.Create();
        using var log = new LogCapture();
        var go = new Pinhaven.Engine.GameObject("Btn_Play");
        var button = go.AddComponent<Pinhaven.Engine.UI.Button>();
        go.AddComponent<ButtonSoundEffect>();
        button.onClick.Invoke();
        // The table knows this sound as "Common:button", so the click plays nothing and leaves
        // exactly one warning.
        Assert.Equal(["not found SoundEffect key:SFX:button"], log.Warnings);
    }

    [Fact]
    public void A_second_player_does_nothing()
    {
        using var world = SoundWorld.Create();
        var first = QxSound2D.s_instance;
        var second = SoundWorld.AddPlayer();
        Assert.Same(first, QxSound2D.s_instance);
        // The extra player must not add sources or replace the instance, or sounds already running
        // would be out of reach.
        Assert.Empty(second.GetComponents<AudioSource>());
    }

    [Fact]
    public void Footsteps_draw_no_gameplay_random_numbers_and_allocate_nothing_once_warm()
    {
        using var world = SoundWorld.Create();
        GameRandom.Reseed(7);
        // A second generator with the same seed gives the number that must come next. If any sound
        // call drew from the gameplay generator, the comparison after them would fail.
        int expected = new Random(7).Next();
        Assert.NotEqual(-1, Common.PlaySoundEffect("Common:walk"));       // warm: source, clip and ids made
        world.StepSeconds(0.6);
        // This start also leaves the sound playing, which makes the fifty calls below refusals.
        // Each returns -1, so their sum is -50.
        Assert.NotEqual(-1, Common.PlaySoundEffect("Common:walk"));
        Common.PlaySoundEffect("Common:bg");
        Common.PlayBackground("Common:bg");
        Assert.Equal(expected, GameRandom.Current.Next());

        long before = GC.GetAllocatedBytesForCurrentThread();
        int refusedIds = 0;
        for (int i = 0; i < 50; i++) refusedIds += Common.PlaySoundEffect("Common:walk");   // refused: still playing
        long refused = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(-50, refusedIds);
        world.StepSeconds(0.6);
        before = GC.GetAllocatedBytesForCurrentThread();
        int again = Common.PlaySoundEffect("Common:walk");                                 // reuses the idle source
        // Both differences are taken before the next assertion runs, so that the assertions' own
        // allocations are not counted.
        long restarted = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotEqual(-1, again);
        Assert.Equal((0L, 0L), (refused, restarted));
    }
}
