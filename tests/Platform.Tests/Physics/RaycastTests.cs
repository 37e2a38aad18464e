/*
 * Checks ray queries against boxes, circles and polygons: which colliders are hit, in what order,
 * and the distance, point and normal of each hit. Most tests place a few shapes, cast from or near
 * the origin along +x and compare with values worked out by hand. RaycastAll fills the shared list
 * _hits, which Names and Distances then read, while Raycast returns a single hit that converts to
 * false on a miss. Some tests also change static Physics2D settings that alter what queries
 * report.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public sealed class RaycastTests : PhysicsFixture
{
    /// <summary>
    /// Each RaycastAll call replaces the contents, so Names and Distances describe only the latest
    /// cast.
    /// </summary>
    private readonly List<RaycastHit2D> _hits = new();

    [Fact]
    public void RaycastAll_reports_every_hit_nearest_first()
    {
        // Created out of order, so the nearest-first result must come from sorting and not from
        // the order of creation.
        Box("far", new Vector2(9, 0), Vector2.One);
        Box("near", new Vector2(3, 0), Vector2.One);
        Box("middle", new Vector2(6, 0), Vector2.One, layer: 8);
        Box("aside", new Vector2(6, 3), Vector2.One);

        // The direction has length 2, yet the distances below are in world units, so it is
        // normalized before use.
        var count = Physics2D.RaycastAll(Vector2.Zero, new Vector2(2, 0), 20f, Physics2D.AllLayers, _hits);

        Assert.Equal(3, count);
        Assert.Equal(["near", "middle", "far"], Names());
        // Each box is 1 wide, so its near side lies 0.5 before its centre: 3 - 0.5 = 2.5.
        Assert.Equal([2.5f, 5.5f, 8.5f], Distances());
        Assert.Equal(new Vector2(2.5f, 0), _hits[0].Point);
        Assert.Equal(new Vector2(-1, 0), _hits[0].Normal);
        // The fraction is the share of the maximum distance used up: 2.5 of 20 is 0.125.
        Assert.Equal(2.5f / 20f, _hits[0].Fraction, 5);
    }

    [Theory]
    [InlineData(~(1 << 8), 20f, new[] { "near", "far" })]
    [InlineData(1 << 8, 20f, new[] { "middle" })]
    [InlineData(-1, 6f, new[] { "near", "middle" })]
    [InlineData(-1, 2f, new string[0])]
    [InlineData(0, 20f, new string[0])]
    public void Layer_mask_and_distance_limit_the_hits(int mask, float distance, string[] expected)
    {
        Box("far", new Vector2(9, 0), Vector2.One);
        Box("near", new Vector2(3, 0), Vector2.One);
        Box("middle", new Vector2(6, 0), Vector2.One, layer: 8);

        // The near sides lie at 2.5, 5.5 and 8.5, so a limit of 6 still reaches middle and a limit
        // of 2 reaches nothing. Mask 0 selects no layer at all.
        Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, distance, mask, _hits);

        Assert.Equal(expected, Names());
    }

    [Fact]
    public void The_default_mask_skips_the_ignore_raycast_layer()
    {
        Box("hidden", new Vector2(3, 0), Vector2.One, layer: 2);
        Box("seen", new Vector2(6, 0), Vector2.One);

        Assert.Equal("seen", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.Name);
        // Despite its name the constant is a mask, 1 << 2 = 4, and not the layer number 2.
        Assert.Equal(Physics2D.IgnoreRaycastLayer, LayerMask.GetMask("Ignore Raycast"));
    }

    [Fact]
    public void A_ray_meets_a_turned_box_on_its_slanted_edge()
    {
        // A 2 x 2 box turned 45 degrees is a diamond |x - 5| + |y| <= sqrt 2.
        Box("diamond", new Vector2(5, 0), new Vector2(2, 2), angle: 45f);

        var hit = Physics2D.Raycast(new Vector2(0, 0.5f), Vector2.UnitX, 10f);

        Assert.True(hit);
        // At y = 0.5 the diamond is 1.414 - 0.5 = 0.914 wide to each side, so the ray enters at x
        // = 4.086.
        Assert.Equal(5f - (MathF.Sqrt(2f) - 0.5f), hit.Distance, 4);
        AssertNear(new Vector2(-1, 1) / MathF.Sqrt(2f), hit.Normal);
        AssertNear(new Vector2(hit.Distance, 0.5f), hit.Point);

        // Above the unturned outline, but across the diamond's upper tip.
        Assert.Equal(5f - (MathF.Sqrt(2f) - 1.2f), Physics2D.Raycast(new Vector2(0, 1.2f), Vector2.UnitX).Distance, 4);
        Assert.False(Physics2D.Raycast(new Vector2(0, 1.5f), Vector2.UnitX));
    }

    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(1f, 8.267949f)]
    [InlineData(2.1f, -1f)]
    public void A_ray_meets_a_scaled_circle(float offsetY, float expected)
    {
        var ball = Circle("ball", new Vector2(10, 0), 1f);
        ball.Transform.LocalScale = new Vector3(2, 2, 1);

        // Scale 2 makes the radius 2. At height 1 half the chord is sqrt(4 - 1) = 1.732, so the
        // hit is at 10 - 1.732 = 8.268; height 2.1 passes over the top.
        var hit = Physics2D.Raycast(new Vector2(0, offsetY), Vector2.UnitX, 100f);

        // A negative expected distance stands for a miss.
        if (expected < 0f)
        {
            Assert.False(hit.IsHit);
            return;
        }

        Assert.Equal(expected, hit.Distance, 4);
        AssertNear(Vector2.Normalize(hit.Point - new Vector2(10, 0)), hit.Normal);
        Assert.Same(ball.GetComponent<Collider2D>(), hit.Collider);
    }

    [Fact]
    public void A_ray_that_starts_inside_hits_at_once_unless_told_otherwise()
    {
        Box("own", Vector2.Zero, Vector2.One);
        Box("ahead", new Vector2(3, 0), Vector2.One);

        Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f, Physics2D.AllLayers, _hits);
        Assert.Equal(["own", "ahead"], Names());
        Assert.Equal(0f, _hits[0].Distance);
        // There is no surface at the start point, so the normal is simply the reverse of the ray's
        // direction.
        Assert.Equal(new Vector2(-1, 0), _hits[0].Normal);

        Physics2D.QueriesStartInColliders = false;
        Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f, Physics2D.AllLayers, _hits);
        Assert.Equal(["ahead"], Names());
    }

    [Fact]
    public void Triggers_are_hit_unless_queries_skip_them()
    {
        Box("area", new Vector2(3, 0), Vector2.One, trigger: true);

        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX));
        Physics2D.QueriesHitTriggers = false;
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX));
        // The setting covers point queries as well as rays.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 0)));
    }

    [Fact]
    public void Rays_see_shapes_where_they_are_now_and_skip_disabled_ones()
    {
        var mover = Box("mover", new Vector2(3, 0), Vector2.One);
        // The step lets the world take in the box at its old place, so the query after the move
        // would show a stale position if one were kept.
        Engine.Step(1f / 60f);

        MoveTo(mover, 0, 4);
        // The box now has its centre at y = 4, so its lower side is at 3.5.
        Assert.Equal(3.5f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitY).Distance, 5);

        mover.GetComponent<Collider2D>()!.Enabled = false;
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitY));
    }

    [Fact]
    public void A_ray_meets_a_concave_polygon_at_its_first_edge()
    {
        var obj = new GameObject("u");
        obj.Transform.Position = new Vector3(5, 0, 0);
        // A U open upwards: a ray down the middle passes the gap and meets the bottom.
        obj.AddComponent<PolygonCollider2D>().SetPoints(
            [new(-2, -2), new(2, -2), new(2, 2), new(1, 2), new(1, -1), new(-1, -1), new(-1, 2), new(-2, 2)]);

        var down = Physics2D.Raycast(new Vector2(5, 5), -Vector2.UnitY, 20f);
        // From y = 5 down to the inner floor at y = -1 is 6. A shape filled in to its convex
        // outline would be hit at y = 2, after only 3.
        Assert.Equal(6f, down.Distance, 4);
        AssertNear(Vector2.UnitY, down.Normal);

        var across = Physics2D.Raycast(new Vector2(0, 1), Vector2.UnitX, 20f);
        // At y = 1 the ray crosses both arms, with sides at x = 3, 4, 6 and 7; the nearest one
        // counts.
        Assert.Equal(3f, across.Distance, 4);
        AssertNear(-Vector2.UnitX, across.Normal);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_ray_without_a_direction_finds_nothing(float x, float y)
    {
        // The box is away from the start point (3, 0), so a hit for starting inside cannot come
        // into play.
        Box("box", Vector2.Zero, Vector2.One);

        Assert.Equal(0, Physics2D.RaycastAll(new Vector2(3, 0), new Vector2(x, y), 10f, -1, _hits));
        Assert.False(Physics2D.Raycast(new Vector2(3, 0), new Vector2(x, y)));
    }

    [Fact]
    public void A_ray_pointing_away_or_passing_by_misses()
    {
        Circle("ball", new Vector2(5, 0), 1f);

        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
        // Crosses the circle's bounding box corner but not the circle.
        Assert.False(Physics2D.Raycast(new Vector2(3.6f, 0.4f), new Vector2(1, 1)));
        Assert.Equal(0, Physics2D.RaycastAll(new Vector2(0, 1.01f), Vector2.UnitX, 100f, -1, _hits));
    }

    private string[] Names() => _hits.Select(h => h.Collider!.Name).ToArray();

    private float[] Distances() => _hits.Select(h => h.Distance).ToArray();

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
