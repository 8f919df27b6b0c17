/*
 * Checks that the hero shows fear when something dangerous enters a zone he is standing in. The
 * stage is built in order: hero, zone, a few steps, then the particle. The reaction is read from
 * the animator's "emojiType" parameter.
 */
using System.Numerics;
using Pinhaven.Engine.Content;
using Pinhaven.Game.Testing;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics;

public class DangerSenseTests
{
    /// <summary>The hero stands; a zone is placed round him or away from him; a particle is dropped into the zone.</summary>
    [Theory]
    [InlineData("Objectitem/Lava", true, true)]
    [InlineData("Objectitem/GasGreen", true, true)]
    [InlineData("Objectitem/Water", true, false)]
    [InlineData("Objectitem/Lava", false, false)]
    public void Danger_coming_into_the_zone_that_holds_the_hero_makes_him_afraid(string template, bool heroInZone, bool afraid)
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        var zoneAt = heroInZone ? new Vector2(0.5f, 1.2f) : new Vector2(8f, 1.2f);
        EngineObject.Instantiate(Resources.Load<GameObject>("Objectitem/DangerZone")!, new Vector3(zoneAt, 0), 0f, s.stageRoot.transform);
        // Gives the zone time to register the hero before the particle arrives.
        s.Step(5);
        EngineObject.Instantiate(Resources.Load<GameObject>(template)!, new Vector3(zoneAt + new Vector2(1.2f, 1.2f), 0), 0f, s.stageRoot.transform);
        s.Step(10);
        // Water in his zone, or lava in a zone 8 units away, must leave the parameter at 0.
        Assert.Equal(afraid ? (int)PlayerController.EEmojiType.Haipa : 0, s.animator.GetInteger("emojiType"));
    }

    [Fact]
    public void Taps_pass_through_the_zone()
    {
        using var s = new HeroStage();
        Assert.Equal(LayerMask.NameToLayer("Ignore Raycast"), Resources.Load<GameObject>("Objectitem/DangerZone")!.layer);
    }
}
