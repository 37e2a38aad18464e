using Game.Tests.TestSupport;
using Kelmora;
using Platform.Ui;

namespace Game.Tests.Content;

/// <summary>
/// Trucks tell their load's trash type by a symbol of its own shape, not by colour alone: the
/// shipped truck has one symbol per type, no two alike, and its sign follows the load.
/// </summary>
public sealed class TrashSymbolContentTests : ShippedContentFixture
{
    private static readonly TrashType[] TrashTypes = Enum.GetValues<TrashType>().Where(static t => t != TrashType.None).ToArray();

    [Fact]
    public void The_truck_has_its_own_symbol_for_every_trash_type()
    {
        var symbol = TruckLoadSymbol();

        var keys = TrashTypes.Select(t => symbol.SymbolOf(t)?.TextureKey).ToList();

        Assert.Equal(TrashTypes.Select(static t => "symbol/" + t.ToString().ToLowerInvariant()), keys);
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Null(symbol.SymbolOf(TrashType.None));
    }

    [Theory]
    [InlineData(TrashType.Glass)]
    [InlineData(TrashType.Metal)]
    [InlineData(TrashType.Organic)]
    public void The_load_sign_shows_the_loads_symbol_and_hides_when_the_truck_is_emptied(TrashType trashType)
    {
        var truck = Database.GetPrefab("Truck")!;
        var bar = truck.GetComponentInChildren<CarCapacityBar>(includeInactive: true)!;
        var image = TruckLoadSymbol().Field<Image>("_image");
        var load = new CarTrashData(TrashType.None, bar, 3);

        load.TrashType = trashType;

        Assert.True(image.Enabled);
        Assert.Equal("symbol/" + trashType.ToString().ToLowerInvariant(), image.Sprite?.TextureKey);

        load.Clear();

        Assert.False(image.Enabled);
        Assert.Null(image.Sprite);
    }

    private LoadSymbol TruckLoadSymbol() =>
        Database.GetPrefab("Truck")?.GetComponentInChildren<LoadSymbol>(includeInactive: true) ?? throw new InvalidOperationException("The truck prefab has no load symbol.");
}
