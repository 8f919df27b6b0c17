using System.Numerics;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine.Tests.Physics;

/// <summary>
/// The engine runs the library's continuous pass itself, with kept vertex lists. A scene where fast continuous bodies
/// hit a thin plank, each other and discrete bodies (every kind of sweep, impacts in a row, islands pulled into a
/// sub-step) must move exactly as under the library's own pass, and its steps must not allocate.
/// </summary>
public class ContinuousPassTests
{
    const int Steps = 150;

    static List<GameObject> Build(PhysicsScene s, List<Rigidbody2D> bodies)
    {
        var made = new List<GameObject>
        {
            s.Box("Floor", new Vector2(0, -3), new Vector2(12, 0.5f)),
            s.Box("Plank", new Vector2(0, 0), new Vector2(3, 0.04f)),
        };
        var ramp = s.Box("Ramp", new Vector2(-3, 1), new Vector2(4, 0.1f));
        ramp.transform.rotation = -25;
        made.Add(ramp);
        bodies.Clear();
        for (int i = 0; i < 4; i++)
        {
            // three onto the plank, one onto the crates
            var ball = s.Ball($"Shot{i}", new Vector2(i < 3 ? -1 + 0.7f * i : 2.1f, 4 + i), radius: 0.15f + 0.05f * i);
            var rb = ball.GetComponent<Rigidbody2D>()!;
            rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            rb.velocity = new Vector2(i % 2 == 0 ? 0.5f : -0.5f, -40 - 10 * i);
            bodies.Add(rb);
            made.Add(ball);
        }
        var boulder = s.Ball("Boulder", new Vector2(-4.5f, 2.5f), radius: 0.4f);
        boulder.GetComponent<Rigidbody2D>()!.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        bodies.Add(boulder.GetComponent<Rigidbody2D>()!);
        made.Add(boulder);
        for (int i = 0; i < 5; i++)
        {
            var box = s.Box($"Crate{i}", new Vector2(2 + 0.05f * i, -2.4f + 0.5f * i), new Vector2(0.45f, 0.45f));
            bodies.Add(box.AddComponent<Rigidbody2D>());
            made.Add(box);
        }
        return made;
    }

    /// <summary>The scene played three times in one world, the last time measured, as a replayed level is: the
    /// library's pools have grown to the scene by then.</summary>
    static List<(Vector2 position, float rotation)> Play(bool libraryPass, out long allocated)
    {
        using var s = new PhysicsScene();
        s.world.libraryContinuousPass = libraryPass;
        var bodies = new List<Rigidbody2D>();
        for (int round = 0; round < 2; round++)
        {
            var made = Build(s, bodies);
            for (int i = 0; i < Steps; i++) s.world.FixedStep(0.02f);
            foreach (var go in made) EngineObject.DestroyImmediate(go);
        }
        Build(s, bodies);
        s.world.SyncTransforms();   // the new shapes come into the world here, not in a measured step
        var poses = new List<(Vector2, float)>(Steps * bodies.Count);
        allocated = 0;
        for (int i = 0; i < Steps; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.world.FixedStep(0.02f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            foreach (var rb in bodies) poses.Add((rb.position, rb.rotation));
        }
        return poses;
    }

    [Fact]
    public void Moves_every_body_exactly_as_the_library_pass_and_allocates_nothing_while_they_move()
    {
        var library = Play(libraryPass: true, out _);
        var ours = Play(libraryPass: false, out long allocated);
        Assert.Equal(library.Count, ours.Count);
        for (int i = 0; i < ours.Count; i++)
            Assert.True(library[i] == ours[i], $"step {i / 10}, body {i % 10}: {ours[i]} where the library has {library[i]}");
        Assert.Equal(0, allocated);

        // the scene does what it is for: the shots stop on the plank instead of passing through it
        var end = ours.Skip(ours.Count - 10).Take(3).ToList();
        Assert.All(end, p => Assert.True(p.position.Y > -0.1f, $"a shot ended at {p.position}"));
    }
}
