/*
 * Checks which points lie inside box, circle and polygon colliders once angle, scale, offset and
 * parents are applied. The point is given to one collider or, through Physics2D, to the world,
 * which also filters by layer. None of the tests steps the engine, so the answers must follow the
 * current transform and shape settings.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public sealed class OverlapPointTests : PhysicsFixture
{
    [Theory]
    [InlineData(6.3f, 0f, true)]
    [InlineData(5f, 1.4f, true)]
    [InlineData(6f, 1f, false)]
    [InlineData(4.2f, -0.9f, false)]
    public void A_turned_box_contains_the_points_of_its_turned_outline(float x, float y, bool inside)
    {
        var box = Box("diamond", new Vector2(5, 0), new Vector2(2, 2), angle: 45f).GetComponent<Collider2D>()!;

        // The outline is |x - 5| + |y| <= 1.414. (6.3, 0) gives 1.3 and is inside although the
        // unturned box ends at 6; (4.2, -0.9) gives 1.7 and is outside although the unturned box
        // would hold it.
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(2f, 0f, true)]
    [InlineData(2.9f, 0f, true)]
    [InlineData(2f, 0.99f, true)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(3.1f, 0f, false)]
    public void A_circle_follows_its_offset_and_the_larger_scale(float x, float y, bool inside)
    {
        var obj = new GameObject("ball");
        // The scale is uneven on purpose: a circle stays a circle, and its radius takes the larger
        // factor, 2.
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        circle.Offset = new Vector2(1, 0);

        // Centre (2, 0), radius 0.5 x 2.
        Assert.Equal(inside, circle.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(new Bounds2D(new Vector2(1, -1), new Vector2(3, 1)), circle.Bounds);
    }

    [Theory]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(1.5f, 1.5f, false)]
    [InlineData(1f, 1.5f, true)]
    [InlineData(-0.1f, 0.5f, false)]
    public void A_concave_polygon_leaves_its_notch_empty(float x, float y, bool inside)
    {
        var obj = new GameObject("l");
        var polygon = obj.AddComponent<PolygonCollider2D>();
        // An L shape whose notch is the square from (1, 1) to (2, 2). (1.5, 1.5) lies in it, while
        // (1, 1.5) sits right on the notch's edge and counts as inside.
        polygon.SetPoints([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)]);

        Assert.Equal(inside, polygon.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void A_child_collider_is_placed_by_its_parents()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalAngle = 90f;
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        var box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 0.5f);

        // Local (3, 0) turned a quarter: world (10, 3), long side vertical.
        Assert.True(box.OverlapPoint(new Vector2(10.2f, 3.9f)));
        // 0.9 to the side is too far for a half width of 0.25; an unturned box would have
        // contained this point.
        Assert.False(box.OverlapPoint(new Vector2(10.9f, 3.2f)));
        Assert.True(Vector2.Distance(new Vector2(10, 3), box.Bounds.Center) < 1e-4f);
        Assert.Equal(2f, box.Bounds.Size.Y, 4);
    }

    [Fact]
    public void The_world_finds_the_colliders_under_a_point_by_layer()
    {
        var low = Box("low", Vector2.Zero, new Vector2(4, 4), layer: 6);
        var high = Circle("high", new Vector2(1, 0), 1f, layer: 7);
        Box("apart", new Vector2(10, 0), Vector2.One, layer: 6);
        var results = new List<Collider2D>();

        // x = 1.2 is inside both low, which ends at 2, and high, which spans 0 to 2.
        Assert.Equal(2, Physics2D.OverlapPointAll(new Vector2(1.2f, 0), Physics2D.AllLayers, results));
        Assert.Equal([low.GetComponent<Collider2D>()!, high.GetComponent<Collider2D>()!], results);
        Assert.Same(high.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(1.2f, 0), 1 << 7));
        // With two matches the single query returns low, the first one in the list above.
        Assert.Same(low.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(1.2f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.2f, 0), 1 << 8));
        Assert.Equal(0, Physics2D.OverlapPointAll(new Vector2(-5, 0), Physics2D.AllLayers, results));
        // The query empties the caller's list before filling it, so the two earlier colliders do
        // not linger.
        Assert.Empty(results);
    }

    [Fact]
    public void A_disabled_or_inactive_collider_contains_nothing()
    {
        var obj = Box("box", Vector2.Zero, Vector2.One);
        var box = obj.GetComponent<Collider2D>()!;

        box.Enabled = false;
        Assert.False(box.OverlapPoint(Vector2.Zero));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));

        box.Enabled = true;
        obj.SetActive(false);
        // Deactivating the object has the same effect as disabling the collider, though Enabled is
        // true again by now.
        Assert.False(box.OverlapPoint(Vector2.Zero));

        obj.SetActive(true);
        Assert.True(box.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Changing_a_shape_setting_moves_the_outline_at_once()
    {
        var box = Box("box", Vector2.Zero, Vector2.One).GetComponent<BoxCollider2D>()!;
        Assert.False(box.OverlapPoint(new Vector2(1.5f, 0)));

        box.Size = new Vector2(4, 1);
        // The box now spans -2 to 2, so 1.5 is inside; the offset below shifts that to -4 to 0,
        // which leaves 1.5 out and takes -3.5 in.
        Assert.True(box.OverlapPoint(new Vector2(1.5f, 0)));

        box.Offset = new Vector2(-2, 0);
        Assert.False(box.OverlapPoint(new Vector2(1.5f, 0)));
        Assert.True(box.OverlapPoint(new Vector2(-3.5f, 0)));
    }
}
