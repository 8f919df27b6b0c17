using Pinhaven.Engine;
using Pinhaven.Engine.Physics;
using Pinhaven.Game.Testing;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Level;

/// <summary>
/// The dead leave the characters' layer but not the level: every way to die in the game's levels ends with the body
/// lying still on the ground inside the level, not in a wall.
/// </summary>
public sealed class DeadBodiesTests
{
    public static TheoryData<string, string, string> Deaths => new()
    {
        // scene, the pins pulled ("|" between them), the body that dies
        { "Level1", "Pin Rock", "Player" },                          // crushed by a boulder
        { "Level5", "Pin Lava", "Player" },                          // burnt by lava
        { "C2_GasVent", "Pin Gate", "Player" },                      // gassed
        { "C2_DogLava", "Pin Dog", "Player" },                       // bitten by the dog
        { "C2_Temple", "Pin Gate", "Player" },                       // burnt by a fire
        { "C3_Mines", "Pin Gate", "Player" },                        // blown up by a mine
        { "C3_Arrows", "Pin Gate", "Player" },                       // shot by the trap
        { "C2_DogLava", "Pin Lava", "Dog" },                         // an enemy burnt by lava
        { "C2_GasDog", "Pin Gas", "Dog" },                           // an enemy gassed
        { "C3_Spark", "Pin Water", "Zombie" },                       // an enemy struck by the current
        { "C3_CrusherPit", "Pin Crusher", "Zombie" },                // an enemy crushed
        { "C2_LightSword", "Pin Sword|Pin Zombie", "Zombie" },       // an enemy struck by the hero's sword
        { "C3_Mines", "Pin Cage", "Zombie" },                        // an enemy blown up by the mine
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void The_body_ends_on_the_ground_inside_the_level(string scene, string pins, string body)
    {
        using var play = new LevelPlayer(scene);
        play.Step(LevelPlayer.SettleFrames);
        var dead = GameObject.Find(body) ?? throw new InvalidOperationException($"{scene} has no '{body}'");
        play.PlayPins(pins.Split('|'), PullTiming.Even(0), maxFrames: 600);
        Assert.True(play.StepUntil(() => IsDead(dead), 600), $"{scene}: {body} did not die");
        play.Step(180);                                          // time to fall and come to rest

        Assert.True(EngineObject.IsAlive(dead), $"{scene}: {body} is gone");
        var rb = dead.GetComponent<Rigidbody2D>()!;
        var bounds = play.LevelBounds;
        Assert.True(bounds.Contains(rb.position), $"{scene}: {body} lies at {rb.position}, outside the level {bounds}");
        // gas drawn to a vent may still push a body along the floor, but nothing may be falling
        Assert.True(MathF.Abs(rb.velocity.Y) < 0.3f, $"{scene}: {body} still falls at {rb.velocity}");
        Assert.DoesNotContain(play.BodiesInsideWalls(), f => f.StartsWith(body + " ", StringComparison.Ordinal));
        Assert.Empty(play.escapes);
    }

    static bool IsDead(GameObject body) =>
        !EngineObject.IsAlive(body) || body.GetComponent<PlayerController>() is { IsDead: true } || body.GetComponent<EnemyController>() is { b_IsFinish: true };
}
