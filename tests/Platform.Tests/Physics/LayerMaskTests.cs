/*
 * Checks the table between layer names and numbers, the bit masks built from it, and the matrix of
 * layer pairs that ignore each other. Names live in static state, hence the shared collection that
 * keeps these tests from running beside others in it. Bad names and layer numbers give a neutral
 * result, with a logged warning in several cases, instead of an exception.
 */
using Platform.Diagnostics;
using Platform.Physics;

namespace Platform.Tests.Physics;

[Collection(ProcessWideCollection.Name)]
public sealed class LayerMaskTests : PhysicsFixture
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Car", -1)]
    [InlineData("", -1)]
    public void The_default_table_names_the_engine_layers(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // The -1 for an unknown name is no layer, so there is nothing to look up in reverse.
        if (layer >= 0)
        {
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
    }

    [Fact]
    public void Registered_names_build_masks_and_unknown_names_are_logged_and_left_out()
    {
        LayerMask.SetLayerName(7, "Location");
        LayerMask.SetLayerName(8, "Car");

        Assert.Equal((1 << 8) | (1 << 7), LayerMask.GetMask("Car", "Location"));
        // An unknown name adds no bit: the mask is 256 alone, against 256 + 128 = 384 above.
        Assert.Equal(1 << 8, LayerMask.GetMask("Car", "Nowhere"));
        Assert.True(Logs.Has(LogLevel.Warning, "Nowhere"));
        Assert.Equal("Car", LayerMask.LayerToName(8));
        Assert.Equal(string.Empty, LayerMask.LayerToName(3));
        Assert.Equal(string.Empty, LayerMask.LayerToName(40));

        LayerMask.ResetLayerNames();
        Assert.Equal(-1, LayerMask.NameToLayer("Car"));
    }

    [Fact]
    public void A_name_names_one_layer_only()
    {
        // The first owner keeps the name, and layer 9 stays unnamed.
        LayerMask.SetLayerName(9, "UI");

        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(string.Empty, LayerMask.LayerToName(9));
        Assert.True(Logs.Has(LogLevel.Warning, "already names layer 5"));

        // Layers run from 0 to 31, so 32 is refused.
        LayerMask.SetLayerName(32, "Beyond");
        Assert.Equal(-1, LayerMask.NameToLayer("Beyond"));
    }

    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(-1, 31, true)]
    [InlineData(-1, 32, false)]
    [InlineData(-1, -1, false)]
    public void Contains_tests_one_bit(int mask, int layer, bool expected)
    {
        // 0b1010 holds layers 1 and 3. For 32 a range check is needed: C# shifts an int by the
        // count modulo 32, so 1 << 32 equals 1 and would match a full mask.
        LayerMask value = mask;

        Assert.Equal(expected, value.Contains(layer));
        Assert.Equal(mask, (int)value);
    }

    [Fact]
    public void The_layer_matrix_is_symmetric_and_checks_its_layers()
    {
        World.IgnoreLayerCollision(3, 11);

        // Set as (3, 11) and read as (11, 3): the order of a pair does not matter.
        Assert.True(World.GetIgnoreLayerCollision(11, 3));
        Assert.False(World.GetIgnoreLayerCollision(3, 3));
        Assert.False(World.GetIgnoreLayerCollision(3, 40));

        World.IgnoreLayerCollision(3, 40);
        Assert.True(Logs.Has(LogLevel.Warning, "IgnoreLayerCollision"));
    }
}
