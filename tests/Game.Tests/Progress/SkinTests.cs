/*
 * Checks the skin catalogue in the game's content and the SkinManager record of owned skins, worn
 * skin and progress towards the next one. Create loads the record from Prefs under DATE_KEY, and
 * the tests change it through AddSkin, AddProgress and SetUseSkin, or plant a text there before
 * Create. Progress is aimed at one catalogue index at a time, so the expected numbers below depend
 * on the catalogue's order: knight is 1, ninja 2, pirate 3 and robot 7.
 */
using Pinhaven.Engine.Storage;
using Pinhaven.Localization;
using Pinhaven.Progress;

namespace Pinhaven.Game.Tests.Progress;

/// <summary>The skin catalogue of the game's content and the player's skin record.</summary>
public class SkinTests
{
    static SkinConfig[] Skins => SkinSetting.Instance.Skins;

    [Fact]
    public void The_catalogue_holds_the_heros_eight_skeleton_skins_with_names_in_both_languages()
    {
        using var world = new GameWorld();
        using var log = new LogCapture();
        var setting = SkinSetting.Instance;
        // The order is checked as well as the keys, because a player's record stores its target as
        // an index into this list.
        Assert.Equal(["default", "knight", "ninja", "pirate", "wizard", "astronaut", "cowboy", "robot"], Skins.Select(s => s.Key));
        Assert.Same(Skins[0], setting.DefaultSkin);
        // Read from the skeleton file itself, so a catalogue key that has no skin to show is
        // caught here.
        var skeletonSkins = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(new HostServices().contentRoot, "Spine/Hero/hero.skeleton.json")))
            .RootElement.GetProperty("skins").EnumerateObject().Select(p => p.Name).ToHashSet();
        foreach (var s in Skins)
        {
            Assert.Contains(s.Key, skeletonSkins);
            Assert.NotNull(s.Icon);
            Assert.False(string.IsNullOrEmpty(s.Name?.English) || string.IsNullOrEmpty(s.Name?.Chinese), s.Key);
            // a skin is bought or watched for, never both, and every skin after the default one can be progressed to
            Assert.True(s == setting.DefaultSkin || (s.IsVideoGet ? s.Price == 0 : s.Price > 0), s.Key);
            Assert.True(s == setting.DefaultSkin || s.AddProgress > 0, s.Key);
        }
        // Two skins with the same IndexUI would shrink the distinct count.
        Assert.Equal(Skins.Length, Skins.Select(s => s.IndexUI).Distinct().Count());
        SettingAsset.Language = SystemLanguage.Chinese;
        Assert.Equal("骑士", setting.GetSkinData("knight")!.DisplayName);
        // An unknown key gives index 0, the same as the default skin, so only the null from
        // GetSkinData tells the two apart.
        Assert.Equal((1, 0, (SkinConfig?)null), (setting.GetSkinIndex("knight"), setting.GetSkinIndex("dragon"), setting.GetSkinData("dragon")));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_new_player_owns_the_default_skin_and_four_wins_of_thirty_fill_the_bar_without_granting_the_skin()
    {
        using var world = new GameWorld();
        var skins = SkinManager.Create();
        // The target starts at 1 because index 0 is the default skin, which is owned from the
        // beginning.
        Assert.Equal((1, "default", 1, 0), (skins.GetOwnSkinCount(), skins.UseSkin, skins.CurrentProgressIndex, skins.CurrentProgressValue));
        Assert.True(skins.CheckSkinOwn("default"));
        Assert.Equal(30, skins.SkinConfigProgress);

        // The fourth win makes 90 + 30 = 120, cut to 100. That full bar is what the call returns,
        // although the stored value is already back at 0 and the target has moved from 1 to 2.
        Assert.Equal([30, 60, 90, 100], Enumerable.Range(0, 4).Select(_ => skins.AddProgress(30)));
        Assert.Equal((2, 0), (skins.CurrentProgressIndex, skins.CurrentProgressValue));
        Assert.False(skins.CheckSkinOwn("knight"));
        Assert.Same(Skins[2], skins.ProgressTarget);

        // the record is stored at each step: a new start reads it back
        world.Restart();
        var again = SkinManager.Create();
        Assert.Equal((2, 0), (again.CurrentProgressIndex, again.CurrentProgressValue));
    }

    [Fact]
    public void Owning_the_target_moves_it_to_the_next_skin_not_owned_and_from_the_last_one_back_to_the_first()
    {
        using var world = new GameWorld();
        var skins = SkinManager.Create();
        // Ninja is index 2 and the target is 1, so owning it leaves the target alone and 30 + 40
        // adds up to 70.
        skins.AddSkin("ninja");
        skins.AddProgress(30);
        skins.AddProgress(40);
        Assert.Equal(70, skins.CurrentProgressValue);

        skins.AddSkin("knight");    // bought mid-way: the progress goes, ninja is owned, so pirate is next
        Assert.Equal((3, 0), (skins.CurrentProgressIndex, skins.CurrentProgressValue));
        // Reading the property clears it, so a second read gives false. A caller needing the
        // answer twice has to keep it.
        Assert.True(skins.IsNewUnlock);
        Assert.False(skins.IsNewUnlock);

        // Indexes 4 to 7 become owned, but none of them is the target, so it stays at pirate.
        foreach (var key in new[] { "wizard", "astronaut", "cowboy", "robot" }) skins.AddSkin(key);
        Assert.Equal(3, skins.CurrentProgressIndex);
        // The record is set by hand to aim at robot, not yet owned. Adding robot leaves nothing to
        // find after 7, so the scan starts over, passes the owned 1 and 2 and stops at 3.
        skins.m_SkinOwn.ProgressIndex = 7;
        skins.m_SkinOwn.Own.Remove("robot");
        skins.AddSkin("robot");     // the last one owned: the scan finds pirate lower down
        Assert.Equal(3, skins.CurrentProgressIndex);
    }

    [Fact]
    public void With_every_skin_owned_there_is_no_target_and_progress_changes_nothing()
    {
        using var world = new GameWorld();
        var skins = SkinManager.Create();
        foreach (var s in Skins.Skip(1)) skins.AddSkin(s.Key);
        Assert.Equal(Skins.Length, skins.GetOwnSkinCount());
        Assert.Null(skins.ProgressTarget);
        Assert.Equal(0, skins.SkinConfigProgress);
        // Taken after the last skin was added, so any later difference would come from
        // AddProgress.
        var stored = Prefs.GetString(SkinManager.DATE_KEY, "");
        Assert.Equal(0, skins.AddProgress(30));
        Assert.Equal(stored, Prefs.GetString(SkinManager.DATE_KEY, ""));
    }

    [Fact]
    public void A_skin_added_twice_is_listed_and_saved_once_and_the_record_is_compact_json_in_field_order()
    {
        using var world = new GameWorld();
        var skins = SkinManager.Create();
        skins.AddSkin("pirate");
        // Overwrites the record in the store only. If the second AddSkin saved again, this text
        // would be gone.
        Prefs.SetString(SkinManager.DATE_KEY, "sentinel");
        skins.AddSkin("pirate");
        Assert.Equal("sentinel", Prefs.GetString(SkinManager.DATE_KEY, ""));
        int changes = 0;
        skins.OnUseSkinChange += () => changes++;
        // This call does save, replacing the sentinel with the whole record. Own lists pirate but
        // not the default skin, which is counted as owned without being listed.
        skins.SetUseSkin("pirate");
        Assert.Equal(1, changes);
        Assert.Equal("""{"ProgressIndex":1,"ProgressValue":0,"Own":["pirate"],"UseSkin":"pirate"}""", Prefs.GetString(SkinManager.DATE_KEY, ""));
    }

    [Theory]
    // a catalogue that changed since the record was written: unknown keys and an index past the end
    [InlineData("""{"ProgressIndex":12,"ProgressValue":40,"Own":["dragon","knight"],"UseSkin":"dragon","Extra":1}""", 12, 3)]
    [InlineData("""{"ProgressIndex":8,"ProgressValue":0,"Own":["dragon","ghost","elf","imp","orc","troll","yeti"],"UseSkin":"default"}""", 8, 8)]
    public void A_stored_record_with_unknown_keys_still_loads_and_an_index_past_the_catalogue_gives_no_target(string stored, int index, int owned)
    {
        using var world = new GameWorld();
        Prefs.SetString(SkinManager.DATE_KEY, stored);
        using var log = new LogCapture();
        var skins = SkinManager.Create();
        // The surplus field Extra and the unknown keys are passed over without an error.
        Assert.Empty(log.Errors);
        // The default skin is added to the stored keys: 2 + 1 = 3 in the first row and 7 + 1 = 8
        // in the second. There the index 8 is the first past the eight skins, which is the edge of
        // the range.
        Assert.Equal((index, owned), (skins.CurrentProgressIndex, skins.GetOwnSkinCount()));
        Assert.Null(skins.ProgressTarget);
        Assert.Equal(0, skins.SkinConfigProgress);
        int before = skins.CurrentProgressValue;
        // Without a target the value comes back as it was, 40 in the first row, and is not added
        // to.
        Assert.Equal(before, skins.AddProgress(30));
        Assert.Equal(index, skins.CurrentProgressIndex);
        Assert.True(skins.CheckSkinOwn("dragon"));
    }

    [Fact]
    public void An_unreadable_record_starts_a_new_one()
    {
        using var world = new GameWorld();
        Prefs.SetString(SkinManager.DATE_KEY, "{not json");
        using var log = new LogCapture();
        var skins = SkinManager.Create();
        Assert.Single(log.Errors);
        // Subtracting the default skin leaves 0, so the new record lists no other skin.
        Assert.Equal((1, 0, "default"), (skins.CurrentProgressIndex, skins.GetOwnSkinCount() - 1, skins.UseSkin));
    }

    [Fact]
    public void The_award_table_finds_its_skin_prize()
    {
        using var world = new GameWorld();
        Assert.Equal(EAwarType.Skin, AwardSetting.Instance.FindAwardSkin("knight")?.AwardType);
        // Robot is in the catalogue but is not a prize in the award table, so the lookup gives
        // null.
        Assert.Null(AwardSetting.Instance.FindAwardSkin("robot"));
    }
}
