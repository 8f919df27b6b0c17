/*
 * Pins the contents of the static sound table and checks it against the packaged audio. Most
 * entries follow one pattern, so the first test lists just the exceptions and derives the rest
 * from the key, and the second looks up each clip name in the content.
 */
using Pinhaven.App;
using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Content;

namespace Pinhaven.Game.Tests.App;

public class SoundTableTests
{
    [Fact]
    public void The_table_holds_55_common_sounds_with_their_differences()
    {
        var all = SoundTemplate.All;
        Assert.Equal(55, all.Count);
        Assert.Equal(55, all.Select(t => t.key).Distinct().Count());
        Assert.Equal("Common:button", all[0].key);
        Assert.Equal("Common:coins", all[^1].key);
        Assert.Equal(55, SoundTemplate.Lis("Common").Count);

        var odd = new Dictionary<string, (string name, float delay, bool loop, float volume, string mutex)>
        {
            ["Common:bg"] = ("bg", 0f, true, 0.7f, ""),
            ["Common:plug1"] = ("plug1", 0f, false, 2f, ""),
            ["Common:story1_1"] = ("die_fire", 0f, false, 1f, ""),
            ["Common:story1_3"] = ("player_win", 0f, false, 1f, ""),
            ["Common:chiiiii"] = ("chiiiii", 0.5f, false, 1f, "Common:chiiiii"),
            ["Common:coins"] = ("Mcgold", 0f, false, 1f, ""),
        };
        // These exclude themselves: the mutex is their own key. "Common:coins" plays the same clip
        // as "Common:Mcgold" but has no mutex, so it may overlap.
        foreach (var k in new[] { "water", "lava", "stone", "treasure", "electric", "bubble", "walk", "Mcgold", "stonehit" })
            odd["Common:" + k] = (k, 0f, false, 1f, "Common:" + k);
        foreach (var t in all)
        {
            // A plain entry is named after its key without the prefix, so "Common:button" must
            // play "button".
            var expected = odd.TryGetValue(t.key, out var o) ? o : (t.key["Common:".Length..], 0f, false, 1f, "");
            Assert.Equal(expected, (t.Name, t.Delay, t.IsLoop, t.Volume, t.MutexSoundID));
            Assert.Equal("", t.MutexAndStopSoundID);
        }
        Assert.Same(all[18], SoundTemplate.Tem("Common", "walk"));
        Assert.Null(SoundTemplate.Tem("SFX:button"));
    }

    [Fact]
    public void Every_sound_of_the_table_has_its_clip_in_the_content()
    {
        using var world = new GameWorld();
        // A name may list several clips separated by colons, and each of them must exist in the
        // default folder.
        var missing = SoundTemplate.All.SelectMany(t => t.Name.Split(':'))
            .Where(name => !Resources.Exists<AudioClip>(Common.s_default_audio_path + name)).ToList();
        Assert.Empty(missing);
    }
}
