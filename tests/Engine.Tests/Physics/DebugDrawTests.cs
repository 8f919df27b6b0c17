/*
 * Checks what a physics world hands to its debug drawing: the test builds colliders of several
 * kinds, calls DrawShapes with a ShapeLog and compares the text the log has collected. Points are
 * rounded to hundredths, so expected strings can be written by hand and the small float error of a
 * rotated shape does not matter. Circles and lines are compared as whole strings, polygons corner
 * by corner.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine.Tests.Physics;

public class DebugDrawTests
{
    /// <summary>Writes each shape as text with its points rounded to hundredths.</summary>
    sealed class ShapeLog : IPhysicsDebugDraw
    {
        public readonly List<string> shapes = new();

        public void Circle(Vector2 center, float radius, Vector2 axis, bool isTrigger) =>
            shapes.Add($"circle {P(center)} r{radius:0.##} axis {P(axis)}{T(isTrigger)}");

        public void Polygon(ReadOnlySpan<Vector2> vertices, bool isTrigger) => shapes.Add($"polygon {Ps(vertices)}{T(isTrigger)}");

        public void Line(ReadOnlySpan<Vector2> points, bool isTrigger) => shapes.Add($"line {Ps(points)}{T(isTrigger)}");

        static string T(bool trigger) => trigger ? " trigger" : "";
        /// <summary>
        /// Adding 0f turns the negative zero that rounding gives for a tiny negative number into
        /// plain zero; without it the text could read "-0" and the exact comparisons would miss.
        /// Invariant formatting keeps the decimal point the same in every culture.
        /// </summary>
        static string P(Vector2 p) => FormattableString.Invariant($"({MathF.Round(p.X, 2) + 0f},{MathF.Round(p.Y, 2) + 0f})");
        static string Ps(ReadOnlySpan<Vector2> ps)
        {
            var parts = new List<string>();
            foreach (var p in ps) parts.Add(P(p));
            return string.Join(" ", parts);
        }
    }

    [Fact]
    public void Every_shape_comes_out_in_world_units_with_its_trigger_flag_including_colliders_added_since_the_step()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("Ball", new Vector2(2, 3), radius: 0.5f, gravityScale: 0);
        ball.transform.rotation = 90;
        var zone = s.Box("Zone", new Vector2(-1, 0), new Vector2(2, 1), trigger: true);
        // The quarter turn swaps the half extents to 0.5 by 1, so around (-1, 0) the box spans x
        // -1.5 to -0.5 and y -1 to 1, the corners looked for below.
        zone.transform.rotation = 90;
        new GameObject("Floor").AddComponent<EdgeCollider2D>().points = [new(-4, -5), new(4, -5)];
        new GameObject("Steps").AddComponent<EdgeCollider2D>().points = [new(0, 0), new(1, 0), new(1, 1)];
        s.world.SyncTransforms();
        var late = new GameObject("Wedge");            // not yet stepped: its shape is built for the drawing
        late.transform.position = new Vector3(0, -3, 0);
        late.AddComponent<PolygonCollider2D>().points = [new(-1, 0), new(1, 0), new(0, 1)];

        var log = new ShapeLog();
        s.world.DrawShapes(log);

        Assert.Equal(5, log.shapes.Count);
        Assert.Contains("circle (2,3) r0.5 axis (0,1)", log.shapes);                     // the axis turns with the body
        // Corners are searched for separately, so the test does not depend on which corner comes
        // first or on the winding.
        Assert.Contains(log.shapes, x => x.StartsWith("polygon ", StringComparison.Ordinal) && x.EndsWith(" trigger", StringComparison.Ordinal)
                                         && new[] { "(-0.5,-1)", "(-0.5,1)", "(-1.5,-1)", "(-1.5,1)" }.All(x.Contains));
        Assert.Contains("line (-4,-5) (4,-5)", log.shapes);
        Assert.Contains("line (0,0) (1,0) (1,1)", log.shapes);
        // The wedge's local points appear moved down by 3, its transform's offset.
        Assert.Contains(log.shapes, x => x.StartsWith("polygon ", StringComparison.Ordinal) && !x.EndsWith(" trigger", StringComparison.Ordinal)
                                         && new[] { "(-1,-3)", "(1,-3)", "(0,-2)" }.All(x.Contains));
    }
}
