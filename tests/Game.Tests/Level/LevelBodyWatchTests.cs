using System.Numerics;
using Pinhaven.Engine.Physics;
using Pinhaven.Game.Testing;

namespace Pinhaven.Game.Tests.Level;

/// <summary>The level player tells a body inside a wall and a body that left the level from bodies at rest on the floor.</summary>
public sealed class LevelBodyWatchTests
{
    [Fact]
    public void A_hero_standing_on_the_floor_is_no_fault_one_sunk_into_it_is()
    {
        using var play = new LevelPlayer("Level1");
        play.Step(30);
        Assert.Empty(play.BodyFaults());

        var body = play.hero.m_Rigidbody!;
        body.position += new Vector2(0, -1.2f);                 // his middle in the ground
        body.gravityScale = 0;
        body.velocity = Vector2.Zero;
        Assert.Contains(play.BodiesInsideWalls(), f => f.StartsWith("Player inside ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_that_drops_out_of_the_level_is_reported_once()
    {
        using var play = new LevelPlayer("Level1");
        play.Step(5);
        var body = play.hero.m_Rigidbody!;
        body.position = new Vector2(0, play.LevelBounds.yMin - 3);
        play.Step(40);
        Assert.Single(play.escapes, e => e.StartsWith("Player left the level", StringComparison.Ordinal));
    }
}
