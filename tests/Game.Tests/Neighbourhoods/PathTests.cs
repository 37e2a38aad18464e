/*
 * Checks the geometry of SplinePaths.Path on straight vertical paths made by CreatePath: ends,
 * length, points by distance, and the next step from a position beside the path. No level is
 * started and no frame is run, as the path answers directly.
 */
using System.Numerics;

namespace Game.Tests.Neighbourhoods;

public sealed class PathTests : NeighbourhoodTestBase
{
    [Fact]
    public void A_path_gives_its_ends_its_length_and_points_by_distance_on_the_drawing_plane()
    {
        // Z is 5 to show the difference: the knot getters keep it, while GetPosition answers with
        // z 0. Distances below zero or beyond the length of 4 give the ends.
        var path = CreatePath(new Vector3(1f, 1f, 5f), new Vector3(1f, 5f, 5f));

        Assert.Equal(new Vector3(1f, 1f, 5f), path.GetFirstKnotPosition());
        Assert.Equal(new Vector3(1f, 5f, 5f), path.GetLastKnotPosition());
        Assert.Equal(4f, path.GetLength(), 3);
        AssertNear(new Vector3(1f, 2f, 0f), path.GetPosition(1f));
        AssertNear(new Vector3(1f, 1f, 0f), path.GetPosition(-3f));
        AssertNear(new Vector3(1f, 5f, 0f), path.GetPosition(10f));
    }

    [Theory]
    [InlineData(2f, 0.5f, 2.5f)]
    [InlineData(4.8f, 1f, 5f)]
    [InlineData(1.2f, 0f, 1.2f)]
    public void The_next_position_moves_on_from_the_nearest_path_point_and_stops_at_the_end(float fromY, float delta, float expectedY)
    {
        var path = CreatePath(new Vector3(1f, 1f, 0f), new Vector3(1f, 5f, 0f));

        // X 1.3 lies beside the path, so the answer returns to x 1. From y 4.8 a step of 1 would
        // reach 5.8 and is cut to 5.
        var next = path.GetNextPosition(new Vector3(1.3f, fromY, 0f), delta);

        AssertNear(new Vector3(1f, expectedY, 0f), next);
        Assert.Equal(Vector3.Zero, path.GetInversedNextPosition(new Vector3(1f, fromY, 0f), delta));
    }

    [Fact]
    public void A_path_without_a_spline_answers_zero_and_logs_once()
    {
        var holder = new Platform.Scenes.GameObject("No spline");
        var path = holder.AddComponent<SplinePaths.Path>();

        // Two calls meet the missing spline, but only one error may be logged.
        Assert.Equal(0f, path.GetLength());
        Assert.Equal(Vector3.Zero, path.GetPosition(1f));
        Assert.Equal(1, CountLogs(Platform.Diagnostics.LogLevel.Error, "has no spline"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");
}
