/*
 * Checks that a SplineContainer answers in world space for a spline whose knots are local to its
 * object. The tests set a position, angle or scale on the object, assign a spline and compare the
 * container's results with values worked out by hand or through the transform. They also change
 * knots and scale after a first reading, so a stale cached length would show, and copy an object
 * to see that the two splines are independent.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Splines;
using Platform.Tests.Core;

namespace Platform.Tests.Splines;

public sealed class SplineContainerTests : EngineFixture
{
    /// <summary>
    /// Shared by several tests, so its elements must stay unchanged.
    /// </summary>
    private static readonly Vector3[] Knots = [new(0, 0, 0), new(2, 1, 0), new(4, 0, 0), new(6, 2, 0)];

    [Fact]
    public void Evaluates_in_world_space_through_the_transform()
    {
        var road = new GameObject("road");
        road.Transform.Position = new Vector3(10, -3, 0);
        road.Transform.LocalAngle = 90f;
        road.Transform.LocalScale = new Vector3(2, 2, 1);
        var container = road.AddComponent<SplineContainer>();
        container.Spline = new Spline(Knots);

        // Both used axes are scaled by 2 and the knots have z = 0, so the length exactly doubles.
        Assert.Equal(container.Spline.Length * 2f, container.Length, 3);
        for (var i = 0; i <= 10; i++)
        {
            var t = i / 10f;
            AssertNear(road.Transform.TransformPoint(container.Spline.Evaluate(t)), container.EvaluatePosition(t));
        }

        AssertNear(new Vector3(10, -3, 0), container.GetKnotPosition(0));
        // Local knot (2, 1) is scaled to (4, 2), turned a quarter to (-2, 4), then moved by (10,
        // -3) to (8, 1).
        AssertNear(new Vector3(10 - 2, -3 + 4, 0), container.GetKnotPosition(1));

        // The local tangent turned by the object's quarter turn.
        var local = container.Spline.EvaluateTangent(0.4f);
        // The even scale must not show here: the tangent keeps the local one's length.
        AssertNear(new Vector3(-local.Y, local.X, 0), container.EvaluateTangent(0.4f));
    }

    [Fact]
    public void Nearest_point_is_found_in_world_space()
    {
        var road = new GameObject("road");
        road.Transform.Position = new Vector3(0, 5, 0);
        road.Transform.LocalScale = new Vector3(1, 3, 1);
        var container = road.AddComponent<SplineContainer>();
        // The scale of 3 and the offset of 5 put the knots at y = 5, 8 and 11.
        container.Spline = new Spline([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 2, 0)]);

        // World line from (0, 5) to (0, 11): the point beside y = 8 is its middle.
        var nearest = container.GetNearestPoint(new Vector3(4, 8, 0), out var t);

        Assert.Equal(0.5f, t, 3);
        AssertNear(new Vector3(0, 8, 0), nearest);
        Assert.Equal(6f, container.Length, 3);
    }

    [Fact]
    public void Length_follows_changes_of_the_knots_and_the_transform()
    {
        var road = new GameObject("road");
        var container = road.AddComponent<SplineContainer>();
        container.Spline = new Spline([new Vector3(0, 0, 0), new Vector3(3, 0, 0)]);
        Assert.Equal(3f, container.Length, 4);

        // Changes the spline in place without assigning it again, so the container has to notice
        // the new knot by itself.
        container.Spline.Add(new Vector3(7, 0, 0));
        Assert.Equal(7f, container.Length, 3);

        road.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(14f, container.Length, 3);

        // A stretch along x only: the straight road grows with it.
        road.Transform.LocalScale = new Vector3(3, 1, 1);
        Assert.Equal(21f, container.Length, 3);
    }

    [Fact]
    public void A_copied_template_gets_its_own_spline()
    {
        var template = new GameObject("template", null);
        var original = template.AddComponent<SplineContainer>();
        original.Spline = new Spline(Knots, closed: true);

        var copy = GameObject.Instantiate(template).GetComponent<SplineContainer>()!;
        // Done after the copy is made; a spline shared by both would carry this knot into the copy
        // and fail the comparisons below.
        original.Spline[0] = new Vector3(-50, 0, 0);

        Assert.NotSame(original.Spline, copy.Spline);
        Assert.True(copy.Spline.Closed);
        Assert.Equal(Knots, copy.Spline.Knots);
        Assert.Equal(new Spline(Knots, closed: true).Length, copy.Length, 4);
    }

    /// <summary>
    /// Allows an absolute error below 0.001, since turning and scaling in floats rarely gives exact
    /// values.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
