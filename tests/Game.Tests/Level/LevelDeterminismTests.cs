using Pinhaven.Engine.Physics;
using Pinhaven.Game.Tests.Mechanics;
using Pinhaven.Level;

namespace Pinhaven.Game.Tests.Level;

/// <summary>The same level and the same touches give the same play, body for body, frame for frame.</summary>
public sealed class LevelDeterminismTests
{
    /// <summary>Plays the level's solution and hashes the pose of every body every ten frames.</summary>
    static List<long> Trace(string scene)
    {
        using var play = new LevelPlayer(scene);
        var trace = new List<long>();
        play.Step(LevelPlayer.SettleFrames);
        foreach (var pin in play.level.m_PlugHintStep)
        {
            if (pin == null || pin.IsDestroyed) continue;
            play.Tap(pin);
            for (int i = 0; i < 12; i++)
            {
                play.Step(10);
                trace.Add(PoseHash());
            }
        }
        return trace;
    }

    static long PoseHash()
    {
        var hash = new HashCode();
        foreach (var body in EngineObject.FindObjectsOfType<Rigidbody2D>())
        {
            var p = body.transform.position;
            hash.Add(body.name);
            hash.Add(BitConverter.SingleToInt32Bits(p.X));
            hash.Add(BitConverter.SingleToInt32Bits(p.Y));
            hash.Add(BitConverter.SingleToInt32Bits(body.transform.rotation));
        }
        return hash.ToHashCode();
    }

    [Theory]
    [InlineData("Level5")]   // water falling on lava: many bodies, reactions, new stones
    [InlineData("Level4")]   // a boulder rolling off a ramp
    public void Two_plays_from_the_same_touches_end_in_the_same_poses(string scene)
    {
        var first = Trace(scene);
        var second = Trace(scene);
        Assert.True(first.Distinct().Count() > 3, "the bodies should move during the play");
        Assert.Equal(first, second);
    }
}
