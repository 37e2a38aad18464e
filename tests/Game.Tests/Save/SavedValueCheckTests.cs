/*
 * Saved values are put into the store first and then read back through SaveManager, because the
 * checks under test act on reading. The money tests write raw floats under the save keys,
 * bypassing any check on writing. The truck test saves a count with BuyCar for a stage whose shop
 * StageWithShop builds, and expects the read to stay between 1 and that shop's trucks plus one.
 */
using Kelmora;
using Platform.Diagnostics;
using Tools;

namespace Game.Tests.Save;

/// <summary>Saved values are checked as they are read: a damaged or edited store cannot break play.</summary>
public sealed class SavedValueCheckTests : SaveTestBase
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Money_stars_and_crystals_that_are_not_finite_read_as_zero_with_a_warning(float saved)
    {
        Store.SetFloat(SaveManager.MoneyKey, saved);
        Store.SetFloat(SaveManager.StarsKey, saved);
        Store.SetFloat(SaveManager.CrystalsKey, saved);

        Assert.Equal(0d, SaveManager.GetMoney());
        Assert.Equal(0d, SaveManager.GetStars());
        Assert.Equal(0d, SaveManager.GetCrystals());
        Assert.True(Logs.Contains(LogLevel.Warning, SaveManager.MoneyKey + " is saved as"), Logs.ToString());
    }

    [Fact]
    public void Finite_money_reads_as_saved_without_a_warning()
    {
        // 1234.5 has an exact single-precision form, so the stored float widens to the same double
        // and can be compared without a tolerance.
        Store.SetFloat(SaveManager.MoneyKey, 1234.5f);

        Assert.Equal(1234.5d, SaveManager.GetMoney());
        Assert.Equal(0, Logs.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(100000, 3, 4)] // far past what the shop sells: the main truck and every truck for sale
    [InlineData(4, 3, 4)]
    [InlineData(2, 3, 2)]
    [InlineData(0, 3, 1)]
    [InlineData(-7, 3, 1)]
    [InlineData(100000, 0, 1)]
    public void The_saved_truck_count_is_held_to_what_the_stage_shop_sells(int saved, int trucksForSale, int expected)
    {
        var stage = StageWithShop(trucksForSale);
        SaveManager.BuyCar(stage, saved);

        Assert.Equal(expected, SaveManager.GetCarCount(stage));
    }

    private GameLevelData StageWithShop(int trucksForSale)
    {
        var stage = Stage();
        var shop = Asset<UpgradesItemDataContainer>("Stage 1 shop");
        // An item that is not a truck: counting the whole shop would give 5 for three trucks for
        // sale, where 4 is expected.
        shop.Items.Add(new UpgradeItem(ShopItem("Faster trucks"), 10));
        for (var i = 0; i < trucksForSale; i++)
        {
            shop.Items.Add(new UpgradeItem(Asset<NewCarsUpgradeItemData>("Truck " + i), 100 * (i + 1)));
        }

        stage.UpgradesItemDataContainer = shop;
        return stage;
    }
}
