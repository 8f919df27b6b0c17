using nkast.Aether.Physics2D.Collision.Shapes;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinhaven.Engine.Physics;

/// <summary>
/// Whether two shapes overlap, skins included, decided as the library's own overlap test decides it (the distance
/// between the convex cores is at most the sum of their radii) but without allocating: the library builds two lists
/// for every test, and triggers and overlap queries test every step.
/// </summary>
internal static class ShapeOverlap
{
    const int MaxPoints = 8;                 // the library's limit on polygon vertices
    const float Tolerance = 1e-6f;           // the library's own test counts a distance this small as touching

    public static bool Test(Shape a, int childA, ref AXf xfA, Shape b, int childB, ref AXf xfB)
    {
        if (a is CircleShape ca && b is CircleShape cb)
        {
            var pa = AXf.Multiply(ca.Position, ref xfA);
            var pb = AXf.Multiply(cb.Position, ref xfB);
            float r = ca.Radius + cb.Radius + Tolerance;
            return DistanceSquared(pa, pb) <= r * r;
        }
        Span<AVec> va = stackalloc AVec[MaxPoints];
        Span<AVec> vb = stackalloc AVec[MaxPoints];
        int na = Core(a, childA, ref xfA, va);
        int nb = Core(b, childB, ref xfB, vb);
        if (na == 0 || nb == 0) return false;
        return Overlap(va[..na], vb[..nb], a.Radius + b.Radius + Tolerance);
    }

    /// <summary>The convex core of one child in world units: a point (circle), a segment (edge, chain link) or a polygon.</summary>
    static int Core(Shape shape, int child, ref AXf xf, Span<AVec> into)
    {
        switch (shape)
        {
            case CircleShape circle:
                into[0] = AXf.Multiply(circle.Position, ref xf);
                return 1;
            case PolygonShape polygon:
            {
                var v = polygon.Vertices;
                int n = Math.Min(v.Count, MaxPoints);
                for (int i = 0; i < n; i++) into[i] = AXf.Multiply(v[i], ref xf);
                return n;
            }
            case EdgeShape edge:
                into[0] = AXf.Multiply(edge.Vertex1, ref xf);
                into[1] = AXf.Multiply(edge.Vertex2, ref xf);
                return 2;
            case ChainShape chain:
            {
                var v = chain.Vertices;
                if (child < 0 || child >= v.Count) return 0;
                into[0] = AXf.Multiply(v[child], ref xf);
                into[1] = AXf.Multiply(child + 1 < v.Count ? v[child + 1] : v[0], ref xf);
                return 2;
            }
            default:
                return 0;
        }
    }

    /// <summary>Two convex sets are within <paramref name="radius"/> of each other when one holds a point of the other
    /// or some boundary segment of one comes that close to some boundary segment of the other.</summary>
    static bool Overlap(ReadOnlySpan<AVec> a, ReadOnlySpan<AVec> b, float radius)
    {
        if (a.Length >= 3 && Contains(a, b[0])) return true;
        if (b.Length >= 3 && Contains(b, a[0])) return true;
        float limit = radius * radius;
        int ea = a.Length >= 3 ? a.Length : 1, eb = b.Length >= 3 ? b.Length : 1;
        for (int i = 0; i < ea; i++)
        {
            var a0 = a[i];
            var a1 = a[a.Length == 1 ? 0 : (i + 1) % a.Length];
            for (int j = 0; j < eb; j++)
            {
                var b0 = b[j];
                var b1 = b[b.Length == 1 ? 0 : (j + 1) % b.Length];
                if (SegmentDistanceSquared(a0, a1, b0, b1) <= limit) return true;
            }
        }
        return false;
    }

    static bool Contains(ReadOnlySpan<AVec> polygon, AVec p)
    {
        bool anyLeft = false, anyRight = false;
        for (int i = 0; i < polygon.Length; i++)
        {
            var v0 = polygon[i];
            var v1 = polygon[(i + 1) % polygon.Length];
            float side = Cross(v1 - v0, p - v0);
            if (side > 0) anyLeft = true;
            else if (side < 0) anyRight = true;
            if (anyLeft && anyRight) return false;
        }
        return true;
    }

    static float SegmentDistanceSquared(AVec p0, AVec p1, AVec q0, AVec q1)
    {
        if (Cross2(p0, p1, q0) * Cross2(p0, p1, q1) < 0 && Cross2(q0, q1, p0) * Cross2(q0, q1, p1) < 0) return 0;   // they cross
        return MathF.Min(MathF.Min(PointSegment(p0, q0, q1), PointSegment(p1, q0, q1)),
                         MathF.Min(PointSegment(q0, p0, p1), PointSegment(q1, p0, p1)));
    }

    static float PointSegment(AVec p, AVec s0, AVec s1)
    {
        var d = s1 - s0;
        float len = d.X * d.X + d.Y * d.Y;
        float t = len > 0 ? Math.Clamp(Dot(p - s0, d) / len, 0f, 1f) : 0f;
        return DistanceSquared(p, s0 + d * t);
    }

    static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;
    static float DistanceSquared(AVec a, AVec b) => Dot(a - b, a - b);
    static float Cross(AVec a, AVec b) => a.X * b.Y - a.Y * b.X;
    static float Cross2(AVec o, AVec a, AVec b) => Cross(a - o, b - o);
}
