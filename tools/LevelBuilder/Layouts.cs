using System.Numerics;

namespace Pinhaven.LevelBuilder;

/// <summary>
/// Where the pieces of a blob go, in the creator's own space. Both layouts spread the pieces evenly (so the physics
/// does not have to push a heap apart on the first step) and shake them a little with the seed, so blobs of the same
/// size do not look stamped.
/// </summary>
public static class Layouts
{
    static readonly float GoldenAngle = MathF.PI * (3f - MathF.Sqrt(5f));

    /// <summary>Mean distance between neighbours when <paramref name="count"/> pieces fill a disc of <paramref name="radius"/>.</summary>
    public static float DiscSpacing(float radius, int count) => count <= 0 ? 0 : radius * MathF.Sqrt(MathF.PI / count);

    /// <summary><paramref name="count"/> points in a disc: a sunflower spiral turned by a seeded angle, each point shaken by up to a fifth of the spacing.</summary>
    public static Vector2[] Disc(float radius, int count, int seed)
    {
        var points = new Vector2[Math.Max(0, count)];
        if (count <= 0) return points;
        var random = new Random(seed);
        float turn = (float)(random.NextDouble() * 2 * Math.PI);
        float shake = 0.2f * DiscSpacing(radius, count);
        for (int i = 0; i < count; i++)
        {
            float r = radius * MathF.Sqrt((i + 0.5f) / count);
            float a = turn + i * GoldenAngle;
            var p = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)) + Shake(random, shake);
            float length = p.Length();
            points[i] = length > radius ? p * (radius / length) : p;
        }
        return points;
    }

    /// <summary><paramref name="count"/> points in a box centred on the origin: a grid of cells of the box's proportions, filled row by row from
    /// the bottom, each point shaken inside its cell.</summary>
    public static Vector2[] Box(float width, float height, int count, int seed)
    {
        var points = new Vector2[Math.Max(0, count)];
        if (count <= 0) return points;
        var random = new Random(seed);
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count * width / MathF.Max(height, 1e-3f))));
        int rows = (count + columns - 1) / columns;
        float cw = width / columns, ch = height / rows;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, col = i % columns;
            float x = -width / 2 + cw * (col + 0.5f);
            float y = -height / 2 + ch * (row + 0.5f);
            points[i] = new Vector2(x, y) + Shake(random, 0.2f * MathF.Min(cw, ch));
        }
        return points;
    }

    /// <summary>The indices 0..count-1 in a seeded order.</summary>
    public static int[] Shuffled(int count, Random random)
    {
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = i;
        for (int i = count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    static Vector2 Shake(Random random, float amount) =>
        new((float)(random.NextDouble() * 2 - 1) * amount, (float)(random.NextDouble() * 2 - 1) * amount);
}
