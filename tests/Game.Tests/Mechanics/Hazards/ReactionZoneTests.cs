/*
 * Checks which reaction zone speaks for the hero and how an electric device uses it. Entering a
 * zone makes it the shared ReactivityTrigger.Instance, and the static TriggerReact reaches the
 * hero through that. His answer is read back from the animator's emojiType.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics;

public class ReactionZoneTests
{
    /// <summary>
    /// Zero means that no reaction has reached him, which the tests use as the untouched state.
    /// </summary>
    static int Face(HeroStage s) => s.animator.GetInteger("emojiType");

    [Theory]
    [InlineData("none", false)]
    [InlineData("first", true)]    // he still stands in the zone he entered last
    [InlineData("last", false)]
    public void The_hero_reacts_only_while_the_zone_he_entered_last_holds_him(string leave, bool reacts)
    {
        using var s = new HeroStage();
        var first = s.Place("Hazards/ReactionZone", new Vector2(-2, 0));
        var last = s.Place("Hazards/ReactionZone", new Vector2(2, 0));
        s.Hero(new Vector2(-8, 0));
        s.Step(2);
        s.hero.transform.position = new Vector3(-2, 0, 0);   // into the first zone
        s.Step(3);
        s.hero.transform.position = new Vector3(0, 0, 0);    // into the second, still in the first
        s.Step(3);
        Assert.Same(last.GetComponent<ReactivityTrigger>(), ReactivityTrigger.Instance);

        // With "none" the last zone is destroyed while he still stands in both. The first zone
        // does not take over, so he shows no reaction, just as when the last zone is moved away.
        if (leave == "none") EngineObject.Destroy(last);
        else (leave == "first" ? first : last).transform.position = new Vector3(0, 20, 0);
        s.Step(3);

        ReactivityTrigger.TriggerReact(ReactivityTrigger.EReact.Fear);
        Assert.Equal(reacts ? (int)PlayerController.EEmojiType.Haipa : 0, Face(s));
    }

    [Fact]
    public void Every_water_particle_in_an_electric_device_is_electrified_the_effect_lights_and_the_hero_in_a_zone_is_afraid()
    {
        using var s = new HeroStage();
        var device = s.Place("Hazards/ElectricDevice", new Vector2(0, 0)).GetComponent<ElectricUnit>()!;
        var effect = device.transform.Find("effect")!.gameObject;
        s.Place("Hazards/ReactionZone", new Vector2(-4, 0));
        s.Hero(new Vector2(-4, 0));
        // The untagged box lies at the height the water gets later, so the dark effect shows that
        // the device ignores other bodies.
        s.Box("Untagged", new Vector2(0, 1.2f), new Vector2(0.2f, 0.2f));
        s.StepSeconds(0.5);
        Assert.False(effect.activeSelf);
        Assert.False(device.playSound);
        Assert.Equal(0, Face(s));

        // The five drops lie side by side from x = -0.5 to 0.58, so one entry must not keep the
        // device from electrifying the rest.
        var drops = Enumerable.Range(0, 5).Select(i => s.Place("Water", new Vector2(-0.5f + i * 0.27f, 1.2f)).GetComponent<FluidUnit>()!).ToArray();
        s.StepSeconds(0.5);
        Assert.True(effect.activeSelf);
        Assert.True(device.playSound);
        Assert.All(drops, d => Assert.True(d.b_IsElectric));
        Assert.Equal((int)PlayerController.EEmojiType.Haipa, Face(s));
    }
}
