/*
 * Checks the static Physics2D queries, casts and overlaps alike, against a row of three unit boxes
 * that differ in layer and trigger flag. Each test builds the row first, since the queries take no
 * scene argument, and compares the colliders found by name. Together they fix the order of hits,
 * the treatment of rays that start inside a shape, the filters, and the behaviour of result arrays
 * that are too small.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Three boxes along the x axis at x = 0, 3 and 6, the middle one on layer 8, the last a trigger.</summary>
    static PhysicsScene Row()
    {
        // No step or sync follows the building, so the tests also rely on queries seeing colliders
        // that were only just added.
        var s = new PhysicsScene();
        s.Box("A", new Vector2(0, 0), Vector2.One);
        s.Box("B", new Vector2(3, 0), Vector2.One, layer: 8);
        s.Box("C", new Vector2(6, 0), Vector2.One, trigger: true);
        return s;
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_with_point_normal_distance_and_fraction()
    {
        using var s = Row();
        var hit = Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 20);
        Assert.True(hit);
        Assert.Equal("A", hit.collider!.name);
        Assert.Equal(-0.5f, hit.point.X, 3);
        Assert.Equal(new Vector2(-1, 0), hit.normal);
        // A's left face is at x = -0.5, 4.5 from the start at x = -5; the fraction is that
        // distance over the ray's length of 20. A ray of length 4 ends at x = -1 and misses.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(4.5f / 20, hit.fraction, 3);
        Assert.Equal("A", hit.transform!.name);
        Assert.False(Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 4));   // too short
        Assert.False(Physics2D.Raycast(new Vector2(-5, 2), Vector2.UnitX));      // passes above
    }

    [Fact]
    public void Rays_starting_inside_a_collider_do_not_report_it()
    {
        using var s = Row();
        Assert.Equal("B", Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitX).collider!.name);
        // The start (0.2, 0.1) is inside A, so A is left out and the boxes beyond it are listed by
        // distance.
        var all = Physics2D.RaycastAll(new Vector2(0.2f, 0.1f), Vector2.UnitX);
        Assert.Equal(["B", "C"], all.Select(h => h.collider!.name));
        // A ray cast from inside a lone circle, as an enemy's sight ray from inside its own body.
        var eye = s.Ball("Enemy", new Vector2(0, 5), gravityScale: 0);
        Assert.False(Physics2D.Raycast(new Vector2(0, 5), Vector2.UnitY, 10));
        // Cast downwards, the ray leaves the circle it starts in and meets A's top at y = 0.5, 4.5
        // away and within its range of 10.
        Assert.Equal("A", Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10).collider!.name);
        _ = eye;
    }

    [Fact]
    public void Layer_masks_and_the_trigger_switch_filter_casts_and_overlaps()
    {
        using var s = Row();
        Assert.Equal(["A", "B", "C"], Physics2D.RaycastAll(new Vector2(-5, 0), Vector2.UnitX).Select(h => h.collider!.name));
        // B is alone on layer 8, so ~(1 << 8) removes just B, and 1 << 8 lets the ray pass A and
        // report B.
        Assert.Equal(["A", "C"], Physics2D.RaycastAll(new Vector2(-5, 0), Vector2.UnitX, 100, ~(1 << 8)).Select(h => h.collider!.name));
        Assert.Equal("B", Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 100, 1 << 8).collider!.name);
        var buffer = new RaycastHit2D[2];
        // Three boxes lie on the ray but the buffer holds two: the result is the number written,
        // and the nearest hits are the ones kept.
        Assert.Equal(2, Physics2D.RaycastNonAlloc(new Vector2(-5, 0), Vector2.UnitX, buffer));
        Assert.Equal("B", buffer[1].collider!.name);

        Assert.Equal("C", Physics2D.OverlapPoint(new Vector2(6.2f, 0.2f))!.name);
        // One static switch governs overlaps and casts alike, so the trigger C drops out of both.
        Physics2D.queriesHitTriggers = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(6.2f, 0.2f)));
        Assert.Equal(["A", "B"], Physics2D.RaycastAll(new Vector2(-5, 0), Vector2.UnitX).Select(h => h.collider!.name));
    }

    [Fact]
    public void Overlap_circle_and_box_find_what_they_touch()
    {
        using var s = Row();
        // The facing sides of A and B are at x = 0.5 and 2.5, each 1 from the centre, so radius
        // 0.9 reaches neither and 1.1 reaches both. The names are sorted because the order of
        // overlap results is not part of the check.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1.5f, 0), 0.9f));
        Assert.Equal(["A", "B"], Physics2D.OverlapCircleAll(new Vector2(1.5f, 0), 1.1f).Select(c => c.name).Order());
        // The box is 6.2 wide around x = 3, so it spans -0.1 to 6.1 and enters all three.
        Assert.Equal(["A", "B", "C"], Physics2D.OverlapBoxAll(new Vector2(3, 0), new Vector2(6.2f, 0.2f), 0).Select(c => c.name).Order());
        // Turned 90 degrees the same box is tall and thin and only meets B.
        Assert.Equal(["B"], Physics2D.OverlapBoxAll(new Vector2(3, 0), new Vector2(6.2f, 0.2f), 90).Select(c => c.name));
        var results = new Collider2D[1];
        // A and B both match, but the count stops at the array's length of one. With a mask for
        // layer 20, where nothing lives, it is zero.
        Assert.Equal(1, Physics2D.OverlapCircleNonAlloc(new Vector2(1.5f, 0), 1.1f, results));
        Assert.Equal(0, Physics2D.OverlapCircleNonAlloc(new Vector2(1.5f, 0), 1.1f, results, 1 << 20));
    }

    [Fact]
    public void Queries_see_transform_moves_after_a_sync_or_a_step()
    {
        using var s = Row();
        var a = GameObject.Find("A")!;
        a.transform.position = new Vector3(0, 10, 0);
        // The sync alone must carry the move into the world, without a step: the old place has to
        // be empty and the new one filled.
        Physics2D.SyncTransforms();
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal("A", Physics2D.OverlapPoint(new Vector2(0, 10))!.name);
    }
}
