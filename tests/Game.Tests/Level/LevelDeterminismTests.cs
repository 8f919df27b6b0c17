using System.Numerics;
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

    /// <summary>
    /// Plays the level's solution at a frame rate: a quick click on each pin of the hint at game times 1, 4, 7… s,
    /// and the place of every body at each whole second until six seconds after the last click.
    /// </summary>
    static (List<Dictionary<string, Vector2>> poses, bool? outcome) PlayAt(string scene, int framesPerSecond)
    {
        using var play = new LevelPlayer(scene);
        play.host.frameSeconds = 1.0 / framesPerSecond;
        var pins = play.level.m_PlugHintStep.Where(p => p != null).ToList();
        double end = 1 + 3 * (pins.Count - 1) + 6;
        var poses = new List<Dictionary<string, Vector2>>();
        int frame = 0;
        for (int second = 1; second <= end; second++)
        {
            int until = second * framesPerSecond;
            while (frame < until - 1) { play.Step(); frame++; }
            // Input is read after the frame's physics steps: a click given to the frame that ends on the whole second
            // is heard after the same step at every rate.
            int pin = (second - 1) / 3;
            if ((second - 1) % 3 == 0 && pin < pins.Count && pins[pin] is { IsDestroyed: false } p)
                play.host.Click(play.HandleOnScreen(p));
            play.Step();
            frame++;
            poses.Add(EngineObject.FindObjectsOfType<Rigidbody2D>()
                .GroupBy(b => b.name).Where(g => g.Count() == 1)   // bodies told apart by name only
                .ToDictionary(g => g.Key, g => new Vector2(g.First().transform.position.X, g.First().transform.position.Y)));
        }
        return (poses, play.outcome);
    }

    [Theory]
    [InlineData("Level4")]     // two pins slide out, a boulder rolls off a ramp
    [InlineData("Level5")]     // water falling on lava: many bodies, reactions, new stones
    [InlineData("C2_GasDog")]  // gas drawn by a vent, a dog that runs at the hero
    [InlineData("C3_Slider")]  // a sliding pin
    public void The_same_clicks_at_the_same_game_times_give_the_same_poses_at_15_30_60_and_144_frames_per_second(string scene)
    {
        var reference = PlayAt(scene, 60);
        Assert.True(reference.poses.Zip(reference.poses.Skip(1)).Any(p => p.First.Count != p.Second.Count
            || p.First.Any(b => p.Second.TryGetValue(b.Key, out var q) && Vector2.Distance(b.Value, q) > 0.5f)), "the bodies should move during the play");
        foreach (int rate in new[] { 15, 30, 144 })
        {
            var other = PlayAt(scene, rate);
            Assert.Equal(reference.poses.Count, other.poses.Count);
            for (int second = 0; second < reference.poses.Count; second++)
                foreach (var (name, at) in reference.poses[second])
                {
                    Assert.True(other.poses[second].TryGetValue(name, out var there), $"{scene} at {rate} fps: '{name}' is gone at {second + 1} s");
                    Assert.True(Vector2.Distance(at, there) < 0.1f, $"{scene} at {rate} fps: '{name}' is at {there} at {second + 1} s, at 60 fps at {at}");
                }
            Assert.True(reference.outcome == other.outcome, $"{scene} at {rate} fps ended {other.outcome?.ToString() ?? "undecided"}, at 60 fps {reference.outcome?.ToString() ?? "undecided"}");
        }
    }
}
