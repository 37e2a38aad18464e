using System.Globalization;
using Base.Inventory;

namespace Kelmora.Simulation;

/// <summary>What the equipped gear does to the economy once the level has started.</summary>
public sealed record GearSnapshot(int EquippedItems, int RevenuePercentage, double IncomeMultiplier, float TruckSpeedMultiplier)
{
    /// <summary>The gear of the loaded inventory (none when there is no inventory) and its effect on <paramref name="level"/>.</summary>
    public static GearSnapshot Take(GameplayManager level)
    {
        var inventory = HeroInventory.HasInstance ? HeroInventory.Instance : null;
        var equipped = 0;
        if (inventory is not null)
        {
            for (var i = 0; i < inventory.Items.Count; i++)
            {
                equipped += inventory.Items[i].Equipped ? 1 : 0;
            }
        }

        var fleet = CarsManager.HasInstance ? CarsManager.Instance : null;
        return new GearSnapshot(equipped, inventory?.GetEquippedRevenuePercentage() ?? 0, level.CurrencyMultiplier, fleet?.CarSpeedMultiplier ?? 0f);
    }

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "gear: {0} item(s) equipped, revenue {1}%, income multiplier {2:0.###}, truck speed multiplier {3:0.###}",
        EquippedItems,
        RevenuePercentage,
        IncomeMultiplier,
        TruckSpeedMultiplier);
}
