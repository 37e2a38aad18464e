/*
 * Checks how a child transform's world position and angle come from its own local values and its
 * parent's, and how writing a world position is turned back into a local one. AssertNear compares
 * positions, because turning by an angle leaves rounding errors.
 */
using System.Numerics;
using Platform.Scenes;

namespace Platform.Tests.Core;

public sealed class TransformTests : EngineFixture
{
    [Fact]
    public void World_values_compose_through_parents_and_setting_world_position_inverts_them()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 1);
        parent.Transform.LocalAngle = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 2);

        // Scale, then turn, then shift: (1, 0) doubles to (2, 0), a 90 degree turn gives (0, 2),
        // and adding (10, 0) gives (10, 2); z is 2 x 1 + 1 = 3.
        AssertNear(new Vector3(10, 2, 3), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Angle, 3);

        child.Transform.Position = new Vector3(10, 4, 3);
        AssertNear(new Vector3(2, 0, 2), child.Transform.LocalPosition);

        parent.Transform.LocalPosition = new Vector3(0, 0, 1);
        AssertNear(new Vector3(0, 4, 3), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(3, 3, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(5, 1, 0);
        b.Transform.SetParent(a.Transform);
        AssertNear(new Vector3(5, 1, 0), b.Transform.Position);
        AssertNear(new Vector3(2, -2, 0), b.Transform.LocalPosition);
        // b already hangs under a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
