/*
 * Checks the Spline curve: its length, positions, tangents and nearest points, for open and closed
 * knot lists. The parameter t runs from 0 to 1 by distance travelled rather than by knot index,
 * and many of the expected values rest on that. Straight lines and circles are used where the
 * right answer is known; for freer curves the tests compare the spline's answers with each other
 * or with dense samples. Later tests change the knots in place and try knot lists that give no
 * usable direction or length.
 */
using System.Numerics;
using Platform.Splines;

namespace Platform.Tests.Splines;

public sealed class SplineTests
{
    [Fact]
    public void Straight_line_with_uneven_knots_moves_at_even_speed()
    {
        // The legs are 1 and 4 long. By distance, t = 0.5 gives x = 2.5; by knot index it would
        // give the middle knot at x = 1.
        var spline = new Spline([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(5, 0, 0)]);

        Assert.Equal(5f, spline.Length, 3);
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            var point = spline.Evaluate(t);
            Assert.Equal(5f * t, point.X, 2);
            Assert.Equal(0f, point.Y, 5);
        }
    }

    /// <summary>
    /// Walks the curve in 400 equal steps of t and compares the longest with the shortest. They may
    /// differ by 3 percent, which leaves room for the approximation and for chords being slightly
    /// shorter than the arc.
    /// </summary>
    [Fact]
    public void Equal_steps_of_t_cover_equal_distances_on_a_curvy_path()
    {
        var spline = new Spline(
            [new Vector3(0, 0, 0), new Vector3(1, 3, 0), new Vector3(1.5f, 3.2f, 0), new Vector3(6, -2, 0), new Vector3(7, 0, 0)]);
        const int steps = 400;
        var min = float.MaxValue;
        var max = 0f;
        var previous = spline.Evaluate(0f);
        for (var i = 1; i <= steps; i++)
        {
            var next = spline.Evaluate(i / (float)steps);
            var step = Vector3.Distance(previous, next);
            min = MathF.Min(min, step);
            max = MathF.Max(max, step);
            previous = next;
        }

        Assert.InRange(max / min, 1f, 1.03f);
        // Ties the step size to Length, so an even speed along a wrongly measured curve fails too.
        Assert.Equal(spline.Length / steps, (min + max) / 2f, 2);
    }

    [Theory]
    [InlineData(8, 2f)]
    [InlineData(12, 5f)]
    [InlineData(16, 1f)]
    public void Closed_circle_of_knots_has_the_length_of_the_circle(int knotCount, float radius)
    {
        var spline = new Spline(CircleKnots(knotCount, radius), closed: true);

        var circumference = 2f * MathF.PI * radius;
        // Within 1 percent: radius 2 gives a circumference of about 12.57, so about 12.44 to 12.69
        // passes.
        Assert.InRange(spline.Length, circumference * 0.99f, circumference * 1.01f);
        for (var i = 0; i < 50; i++)
        {
            var point = spline.Evaluate(i / 50f);
            // The circle is centred on the origin, so the point's length is its distance from the
            // centre.
            Assert.InRange(point.Length(), radius * 0.98f, radius * 1.02f);
        }
    }

    [Fact]
    public void Closed_square_through_corners_and_midpoints_is_a_little_longer_than_its_perimeter()
    {
        Vector3[] knots =
        [
            new(-1, -1, 0), new(0, -1, 0), new(1, -1, 0), new(1, 0, 0),
            new(1, 1, 0), new(0, 1, 0), new(-1, 1, 0), new(-1, 0, 0),
        ];
        var spline = new Spline(knots, closed: true);

        // The polygon through the same points in the same order is the shortest such path.
        Assert.InRange(spline.Length, 8f, 8.8f);
        // The end of a closed curve is its start again.
        Assert.True(Vector3.Distance(spline.Evaluate(0f), spline.Evaluate(1f)) < 1e-4f);
    }

    /// <summary>
    /// Whole laps are dropped from t in either direction: -0.25 is the same place as 0.75, and 3.1
    /// is 0.1 after three laps.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1.25f)]
    [InlineData(0.75f, -0.25f)]
    [InlineData(0.1f, 3.1f)]
    [InlineData(0f, 1f)]
    public void Closed_spline_wraps_t(float t, float wrapped)
    {
        var spline = new Spline(CircleKnots(8, 3f), closed: true);

        AssertNear(spline.Evaluate(t), spline.Evaluate(wrapped), 1e-3f);
    }

    [Fact]
    public void Open_spline_clamps_t_to_its_ends()
    {
        var spline = new Spline([new Vector3(0, 0, 0), new Vector3(2, 1, 0), new Vector3(4, 0, 0)]);

        AssertNear(new Vector3(4, 0, 0), spline.Evaluate(1.5f), 1e-5f);
        AssertNear(new Vector3(0, 0, 0), spline.Evaluate(-0.5f), 1e-5f);
        // NaN has to be caught separately from the range limits, because comparisons with it are
        // false and a plain clamp lets it through. It is expected to give the start.
        AssertNear(new Vector3(0, 0, 0), spline.Evaluate(float.NaN), 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_curve_passes_through_every_knot_at_its_knot_parameter(bool closed)
    {
        // The second and third knots are only about 0.22 apart, next to legs of over 3, which
        // tests the mapping from knot to t on very uneven spacing.
        Vector3[] knots = [new(0, 0, 0), new(3, 1, 0), new(3.2f, 1.1f, 0), new(5, 4, 0), new(1, 6, 0)];
        var spline = new Spline(knots, closed);

        // Below the valid range, so the first knot's t of 0 passes the strictly rising check.
        var previousT = -1f;
        for (var i = 0; i < knots.Length; i++)
        {
            var t = spline.GetKnotT(i);
            AssertNear(knots[i], spline.Evaluate(t), 1e-4f);
            Assert.True(t > previousT);
            previousT = t;
        }

        Assert.Equal(0f, spline.GetKnotT(0));
        // On a closed spline the curve runs on from the last knot to the first, so the last knot
        // is not at t = 1.
        if (!closed)
        {
            Assert.Equal(1f, spline.GetKnotT(knots.Length - 1), 5);
        }
    }

    [Fact]
    public void Tangent_points_along_the_direction_of_travel()
    {
        var line = new Spline([new Vector3(0, 0, 0), new Vector3(0, 2, 0), new Vector3(0, 6, 0)]);
        AssertNear(Vector3.UnitY, line.EvaluateTangent(0.3f), 1e-3f);

        // Counter-clockwise circle: the tangent is the radius turned a quarter to the left.
        var circle = new Spline(CircleKnots(12, 2f), closed: true);
        for (var i = 0; i < 10; i++)
        {
            var t = i / 10f;
            var radial = Vector3.Normalize(circle.Evaluate(t));
            var expected = new Vector3(-radial.Y, radial.X, 0);
            var tangent = circle.EvaluateTangent(t);
            Assert.Equal(1f, tangent.Length(), 4);
            // Both vectors have length 1, so the dot product is the cosine of the angle between
            // them; 0.999 allows about 2.5 degrees.
            Assert.True(Vector3.Dot(expected, tangent) > 0.999f, $"t={t}: {tangent} vs {expected}");
        }
    }

    [Fact]
    public void Tangent_agrees_with_the_change_of_position()
    {
        var spline = new Spline([new Vector3(0, 0, 0), new Vector3(2, 3, 0), new Vector3(5, 1, 0), new Vector3(6, 5, 0)]);
        // Leaves out both ends, so that t - 0.001 and t + 0.001 stay inside the curve and are not
        // clamped.
        for (var i = 1; i < 10; i++)
        {
            var t = i / 10f;
            var step = Vector3.Normalize(spline.Evaluate(t + 0.001f) - spline.Evaluate(t - 0.001f));
            Assert.True(Vector3.Dot(step, spline.EvaluateTangent(t)) > 0.999f);
        }
    }

    /// <summary>
    /// Points beside the line project straight onto it: x = 2.5 on a length of 5 gives t = 0.5,
    /// although the middle knot is at x = 2. Points beyond an end give that end.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3f, 2.5f, 0.5f)]
    [InlineData(-4f, 1f, 0f, 0f)]
    [InlineData(9f, -2f, 5f, 1f)]
    public void Nearest_point_on_a_line(float x, float y, float expectedX, float expectedT)
    {
        var spline = new Spline([new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(5, 0, 0)]);

        var nearest = spline.GetNearestPoint(new Vector3(x, y, 0), out var t);

        Assert.Equal(expectedT, t, 3);
        AssertNear(new Vector3(expectedX, 0, 0), nearest, 1e-3f);
        // Compared without tolerance: both methods must give the very same t.
        Assert.Equal(t, spline.FindNearestT(new Vector3(x, y, 0)));
    }

    /// <summary>
    /// The queries lie outside the curve, near its centre, where all distances are almost equal,
    /// and close to the curve itself. A search that settles on the wrong stretch loses against one
    /// of the 2000 samples.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(-7f, 7f)]
    [InlineData(0.5f, -0.2f)]
    [InlineData(1.9f, 2.3f)]
    public void Nearest_point_on_a_closed_curve_is_on_the_curve_and_nearer_than_any_sample(float x, float y)
    {
        var spline = new Spline(CircleKnots(7, 3f), closed: true);
        var query = new Vector3(x, y, 0);

        var nearest = spline.GetNearestPoint(query, out var t);

        // The returned point and the returned t must describe the same place.
        AssertNear(spline.Evaluate(t), nearest, 1e-5f);
        var found = Vector3.Distance(query, nearest);
        for (var i = 0; i < 2000; i++)
        {
            Assert.True(found <= Vector3.Distance(query, spline.Evaluate(i / 2000f)) + 1e-4f);
        }
    }

    [Fact]
    public void Changing_the_knots_rebuilds_the_curve()
    {
        var spline = new Spline([new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);
        Assert.Equal(1f, spline.Length, 4);
        // Read before the edits and compared after them, to show that editing raises it.
        var version = spline.Version;

        spline.Add(new Vector3(3, 0, 0));
        Assert.Equal(3f, spline.Length, 3);
        spline[2] = new Vector3(5, 0, 0);
        Assert.Equal(5f, spline.Length, 3);
        AssertNear(new Vector3(5, 0, 0), spline.Evaluate(1f), 1e-5f);

        // Round the corner: longer than the two straight legs, shorter than the detour around them.
        spline[2] = new Vector3(1, 2, 0);
        Assert.InRange(spline.Length, 3f, 3.3f);

        spline.Closed = true;
        // Closing adds a third side from (1, 2) back to (0, 0), at least the square root of 5
        // long, so the total is at least about 5.24.
        Assert.InRange(spline.Length, 3f + MathF.Sqrt(5f), 6f);
        // Removes the corner while the spline is still closed, then opens it, which leaves the
        // single leg of length 1.
        spline.RemoveAt(2);
        spline.Closed = false;
        Assert.Equal(1f, spline.Length, 4);
        Assert.True(spline.Version > version);
        AssertNear(new Vector3(1, 0, 0), spline.Evaluate(1f), 1e-5f);
    }

    [Fact]
    public void Splines_with_too_few_knots_answer_without_failing()
    {
        var empty = new Spline();
        Assert.Equal(0f, empty.Length);
        Assert.Equal(Vector3.Zero, empty.Evaluate(0.5f));
        Assert.Equal(Vector3.Zero, empty.EvaluateTangent(0.5f));
        Assert.Equal(0f, empty.FindNearestT(Vector3.One));

        var single = new Spline([new Vector3(2, 3, 0)], closed: true);
        Assert.Equal(new Vector3(2, 3, 0), single.Evaluate(0.7f));
        Assert.Equal(0f, single.Length);

        // All knots coincide, so the total length is zero; dividing by it would give NaN instead
        // of the point.
        var repeated = new Spline([new Vector3(1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 1, 0)]);
        Assert.Equal(new Vector3(1, 1, 0), repeated.Evaluate(0.4f));
        Assert.Equal(0f, repeated.Length);
    }

    [Fact]
    public void A_repeated_knot_neither_breaks_the_speed_nor_the_tangent()
    {
        // The repeated knot makes a leg of zero length in the middle, and t = 0.5 lands right on
        // it. That leg has no direction of its own, yet the tangent must still point along x.
        var spline = new Spline([new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0)]);

        Assert.Equal(4f, spline.Length, 3);
        Assert.Equal(2f, spline.Evaluate(0.5f).X, 2);
        AssertNear(Vector3.UnitX, spline.EvaluateTangent(0.5f), 1e-3f);
    }

    /// <summary>
    /// Knots run counter-clockwise from (radius, 0). The first is not repeated at the end, because
    /// a closed spline joins the last to it: 8 knots are 45 degrees apart and stop at 315.
    /// </summary>
    private static Vector3[] CircleKnots(int count, float radius)
    {
        var knots = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var angle = 2f * MathF.PI * i / count;
            knots[i] = new Vector3(radius * MathF.Cos(angle), radius * MathF.Sin(angle), 0);
        }

        return knots;
    }

    /// <summary>
    /// A NaN distance fails as well, since no comparison with NaN is true.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
