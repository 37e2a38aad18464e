/*
 * Checks the layer table that physics and content share: its indices and names, the masks built
 * from it, and how masks are read from and written to JSON. Register publishes the names to
 * LayerMask and ContentTypes, so lookups by name depend on it. Masks use one bit per index, and
 * content may give them as a list of names or as a plain number.
 */
using System.Text.Json;
using Kelmora;
using Platform.Content;
using Platform.Physics;

namespace Game.Tests.Road;

public sealed class GameLayersTests : RoadTestBase
{
    /// <summary>
    /// Indices must match exactly, including the gap at 3, because they are bit positions in masks.
    /// Names may differ from the enum member, as "Ignore Raycast" does with its space.
    /// </summary>
    [Theory]
    [InlineData(LayerUtility.Default, 0, "Default")]
    [InlineData(LayerUtility.TransparentFX, 1, "TransparentFX")]
    [InlineData(LayerUtility.Ignore_Raycast, 2, "Ignore Raycast")]
    [InlineData(LayerUtility.Water, 4, "Water")]
    [InlineData(LayerUtility.UI, 5, "UI")]
    [InlineData(LayerUtility.Touchable, 6, "Touchable")]
    [InlineData(LayerUtility.Location, 7, "Location")]
    [InlineData(LayerUtility.Car, 8, "Car")]
    [InlineData(LayerUtility.CarNotifier, 9, "CarNotifier")]
    public void Every_layer_of_the_table_is_named_for_physics_and_for_content(LayerUtility layer, int index, string name)
    {
        // Clears names left by earlier registrations, so that the lookups below can only succeed
        // through Register.
        LayerMask.ResetLayerNames();

        GameLayers.Register();

        Assert.Equal(index, GameLayers.ToIndex(layer));
        Assert.Equal(name, GameLayers.GetName(layer));
        Assert.Equal(index, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(index));
        Assert.True(ContentTypes.TryGetLayer(name, out var contentLayer));
        Assert.Equal(index, contentLayer);
    }

    [Fact]
    public void Registering_twice_changes_nothing()
    {
        GameLayers.Register();
        GameLayers.Register();

        Assert.Equal(8, LayerMask.NameToLayer("Car"));
        // A repeated registration must be silent too, not just harmless.
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void Masks_are_built_from_the_table()
    {
        var mask = GameLayers.ToMask(LayerUtility.Car, LayerUtility.CarNotifier);

        Assert.Equal((1 << 8) | (1 << 9), mask.Value);
        Assert.Equal(LayerMask.GetMask("Car", "CarNotifier"), mask.Value);
        Assert.True(GameLayers.Contains(mask, LayerUtility.Car));
        Assert.False(GameLayers.Contains(mask, LayerUtility.Location));
        Assert.Equal(1 << 7, GameLayers.ToMask(LayerUtility.Location).Value);
        Assert.True(GameLayers.IsOn(7, LayerUtility.Location));
    }

    /// <summary>
    /// A number is the mask itself and not a layer index: 5 sets bits 0 and 2, and -1 sets all 32.
    /// An empty list is valid and selects nothing.
    /// </summary>
    [Theory]
    [InlineData("[\"Car\", \"CarNotifier\"]", (1 << 8) | (1 << 9))]
    [InlineData("[]", 0)]
    [InlineData("[\"Location\"]", 1 << 7)]
    [InlineData("5", 5)]
    [InlineData("-1", -1)]
    public void Content_writes_a_layer_mask_as_layer_names_or_a_number(string json, int value)
    {
        using var document = JsonDocument.Parse(json);

        Assert.True(GameLayers.TryReadMask(document.RootElement, out var mask, out var error));

        Assert.Null(error);
        Assert.Equal(value, mask.Value);
    }

    /// <summary>
    /// Each row fails for its own reason. A bare name is refused even when the layer exists; it has
    /// to stand in a list.
    /// </summary>
    [Theory]
    [InlineData("[\"Nowhere\"]", "unknown layer 'Nowhere'")]
    [InlineData("[3]", "expected a list of layer names")]
    [InlineData("\"Car\"", "expected a list of layer names or a number")]
    [InlineData("1.5", "expected a whole number of 32 bits for a layer mask")]
    public void A_layer_mask_content_cannot_read_is_an_error(string json, string message)
    {
        using var document = JsonDocument.Parse(json);

        Assert.False(GameLayers.TryReadMask(document.RootElement, out _, out var error));

        Assert.Equal(message, error);
    }

    [Fact]
    public void A_layer_mask_is_written_back_by_its_layer_names_or_as_a_number()
    {
        // Names come out in index order, Location (7) before Car (8), whatever order the mask was
        // built in.
        Assert.Equal("[\"Location\",\"Car\"]", GameLayers.WriteMask(GameLayers.ToMask(LayerUtility.Car, LayerUtility.Location))!.ToJsonString());
        // Bit 3 has no name in the table, so the mask falls back to its number, 1 << 3 = 8.
        Assert.Equal("8", GameLayers.WriteMask(new LayerMask(1 << 3))!.ToJsonString());
    }
}
