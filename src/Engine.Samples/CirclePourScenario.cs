using System.Numerics;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine.Samples;

/// <summary>
/// Small circles poured into an open box: the load case of fluid particles, built from the engine's components.
/// The physics benchmark builds the same bodies straight in the physics library from <see cref="Walls"/> and
/// <see cref="Spawn"/>, so the two can be compared step for step.
/// </summary>
public static class CirclePourScenario
{
    public const int DefaultCount = 2000;
    public const float Radius = 0.1f;
    public const float BoxWidth = 8f;
    public const float WallHeight = 14f;
    const float WallThickness = 0.5f;
    const float Spacing = 0.22f;

    /// <summary>Floor and two walls: (centre, size) of each static box.</summary>
    public static (Vector2 center, Vector2 size)[] Walls() =>
    [
        (new Vector2(0, -WallThickness / 2), new Vector2(BoxWidth + 2 * WallThickness, WallThickness)),
        (new Vector2(-(BoxWidth + WallThickness) / 2, WallHeight / 2), new Vector2(WallThickness, WallHeight)),
        (new Vector2((BoxWidth + WallThickness) / 2, WallHeight / 2), new Vector2(WallThickness, WallHeight)),
    ];

    /// <summary>Start of circle <paramref name="i"/>: a grid above the floor, odd rows shifted so the pile mixes.</summary>
    public static Vector2 Spawn(int i)
    {
        int columns = (int)((BoxWidth - 2 * Radius) / Spacing) - 1;
        int row = i / columns, col = i % columns;
        float x = -BoxWidth / 2 + Radius + Spacing * (col + 0.5f) + (row % 2 == 1 ? Spacing / 3 : 0);
        float y = 1f + row * Spacing;
        return new Vector2(x, y);
    }

    /// <summary>Builds the scene from game objects in <paramref name="rt"/> and returns its physics world.</summary>
    public static PhysicsWorld2D BuildEngine(Runtime rt, int count = DefaultCount)
    {
        rt.MakeCurrent();
        var root = new GameObject("Pour");
        foreach (var (center, size) in Walls())
        {
            var wall = new GameObject("Wall");
            wall.transform.SetParent(root.transform, false);
            wall.transform.position = new Vector3(center, 0);
            wall.AddComponent<BoxCollider2D>().size = size;
        }
        for (int i = 0; i < count; i++)
        {
            var p = new GameObject("Drop");
            p.transform.position = new Vector3(Spawn(i), 0);
            p.AddComponent<Rigidbody2D>();
            p.AddComponent<CircleCollider2D>().radius = Radius;
        }
        var world = PhysicsWorld2D.For(rt);
        world.SyncTransforms();
        return world;
    }
}
