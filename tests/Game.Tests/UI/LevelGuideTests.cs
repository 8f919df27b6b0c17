using Pinhaven.Level;
using Pinhaven.Mechanics;
using Pinhaven.Platform;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

public class LevelGuideTests
{
    static PlugUnit Pin(string name) => GameObject.Find(name)!.GetComponent<PlugUnit>()!;

    static UIPreloading[] Preloading() => HudWorld.Manager.m_RootWindow!.GetComponentsInChildren<UIPreloading>();

    [Fact]
    public void On_a_fresh_installation_level_1_is_guided_once_only_the_gate_answers_and_pulling_it_clears_the_guide()
    {
        using var w = new HudWorld();
        UIPreloading.OpenWithLevel(LevelSetting.Levels[0]);
        Assert.True(w.StepUntil(() => GameManager.Instance != null, 60 * 3));
        w.Step(2);
        var guide = Pin("Pin Gate").GetComponent<PinGuide>()!;
        // Not over the loading screen while it fades out: the guide would cut its hole through the loading card.
        Assert.NotEmpty(Preloading());
        Assert.False(guide.IsShown);
        var banner = BannerStrip.For(Runtime.Current);
        Assert.True(banner.visible);
        Assert.True(w.StepUntil(() => guide.IsShown, 60 * 5));
        Assert.Empty(Preloading());
        w.StepSeconds(1.2); // the hole has shrunk onto the pin
        Assert.Equal(0.7f, guide.m_Mask!.color.a, 3);
        Assert.Equal([["0"]], w.Events(LevelGuidQB.TrackEvent));
        // No banner beside the one lit pin, not even after the level's banner refresh.
        w.StepSeconds(GameManager.BannerRefreshSeconds + 0.1);
        Assert.False(banner.visible);

        // The boulder's pin lies under the darkness: the tap stops on the mask.
        w.TapPin(Pin("Pin Rock"));
        w.Step(5);
        Assert.False(Pin("Pin Rock").b_IsMove);

        w.TapPin(Pin("Pin Gate"));
        w.Step();
        Assert.False(guide.IsShown);
        Assert.Equal([["0"], ["1"]], w.Events(LevelGuidQB.TrackEvent));
        Assert.True(banner.visible);

        // Reported once per installation: a new start of the game and of the level shows no guide.
        w.world.Restart();
        var again = new HudWorld(over: w.world); // disposed with the first
        again.Start(1);
        again.StepSeconds(3);
        Assert.False(Pin("Pin Gate").GetComponent<PinGuide>()!.IsShown);
        // (the offline queue carries what was queued before the restart, no more "shown" than the first)
        Assert.True(again.Events(LevelGuidQB.TrackEvent).Count(e => e[0] == "0") <= 1);
    }
}
