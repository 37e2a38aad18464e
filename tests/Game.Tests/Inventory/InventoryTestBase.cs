using Base.Inventory;
using Game.Tests.TestSupport;
using Kelmora;
using Tools;

namespace Game.Tests.Inventory;

/// <summary>
/// A fresh engine with four tiers (two merge, two rank 3 and up), gear for every slot and an
/// inventory over files in memory, in a folder of this test's own.
/// </summary>
public abstract class InventoryTestBase : GameTestBase
{
    protected InventoryTestBase()
    {
        StartEngine();
        Common = Tier("Common", 1, merge: GearMergeRules.TwoItems, maxLevel: 5, upgradePrice: 0);
        Rare = Tier("Rare", 2, merge: GearMergeRules.TwoItems, maxLevel: 10, upgradePrice: 100);
        Epic = Tier("Epic", 3, merge: GearMergeRules.ThreeItems, maxLevel: 15, upgradePrice: 250);
        Legendary = Tier("Legendary", 4, merge: GearMergeRules.ThreeItems, maxLevel: 20, upgradePrice: 500);
        Tiers = [Common, Rare, Epic, Legendary];
        Engine1 = Gear("Turbo", EquipmentName.Engine, (Epic, Ability.CarSpeed, 10), (Legendary, Ability.ReduceRecycleTime, 20));
        Cab1 = Gear("Sleeper cab", EquipmentName.Cab, (Epic, Ability.CarSpeed, 5), (Legendary, Ability.Revenue, 30));
        Chassis1 = Gear("Long frame", EquipmentName.Chassis, (Rare, Ability.TrashCapacity, 50), (Epic, Ability.TrashCapacity, 50));
        Suspension1 = Gear("Soft ride", EquipmentName.Suspension, (Epic, Ability.MenuUpgradeDiscount, 15), (Legendary, Ability.MenuUpgradeDiscount, 85));
        Gears = [Engine1, Cab1, Chassis1, Suspension1];
    }

    protected string Folder { get; } = "/memory/inventory-" + Guid.NewGuid().ToString("N");

    protected MemoryInventoryFiles Files { get; } = new();

    protected string SavePath => Path.Combine(Folder, InventorySaver.SaveFileName);

    protected string TempPath => Path.Combine(Folder, InventorySaver.TempFileName);

    protected TierConfig Common { get; }

    protected TierConfig Rare { get; }

    protected TierConfig Epic { get; }

    protected TierConfig Legendary { get; }

    protected TierConfig[] Tiers { get; }

    protected GearConfig Engine1 { get; }

    protected GearConfig Cab1 { get; }

    protected GearConfig Chassis1 { get; }

    protected GearConfig Suspension1 { get; }

    protected GearConfig[] Gears { get; }

    /// <summary>A tier whose revenue bonus is 5 % per item level and whose level price is 10 crystals per level.</summary>
    protected TierConfig Tier(string name, int level, GearMergeRules merge, int maxLevel, int upgradePrice)
    {
        var tier = Asset<TierConfig>(name);
        tier.Level = level;
        tier.MergeRules = merge;
        tier.MaxLevel = maxLevel;
        tier.UpgradePrice = upgradePrice;
        tier.Revenue = new CoefficientIntValue(0, 5f, CalculationMethod.Linear);
        tier.LevelUpgradePrice = new CoefficientIntValue(0, 10f, CalculationMethod.Linear);
        return tier;
    }

    protected GearConfig Gear(string name, EquipmentName slot, params (TierConfig Tier, Ability Ability, int Percentage)[] abilities)
    {
        var gear = Asset<GearConfig>(name);
        gear.EquipmentName = slot;
        foreach (var (tier, ability, percentage) in abilities)
        {
            gear.TierAbilities.Add(new TierAbility(tier, ability, percentage));
        }

        return gear;
    }

    protected static GearInventoryItem Item(GearConfig gear, TierConfig tier, int level = 1, bool equipped = false, string? id = null) =>
        new(gear, tier, level, equipped) { ID = id ?? string.Empty };

    /// <summary>An awake inventory over this test's files; <paramref name="setUp"/> runs before it loads.</summary>
    protected HeroInventory CreateInventory(Action<HeroInventory>? setUp = null, IReadOnlyList<GearInventoryItem>? startup = null) =>
        CreateAwake<HeroInventory>("Hero inventory", inventory =>
        {
            inventory.SaveFolder = Folder;
            inventory.Files = Files;
            inventory.TierConfigsArray = Tiers;
            inventory.GearConfigsArray = Gears;
            inventory.StartupItems.AddRange(startup ?? []);
            setUp?.Invoke(inventory);
        });

    /// <summary>The inventory's file once every queued write is done.</summary>
    protected string? SavedText(HeroInventory inventory)
    {
        Assert.True(inventory.Saver!.Flush());
        return Files.Text(SavePath);
    }

    /// <summary>A record of the file's form.</summary>
    protected static string Record(string id, UniqueAssetLike gear, UniqueAssetLike tier, int level, bool equipped, bool hasNew) =>
        $"{{\"ID\":\"{id}\",\"GearID\":\"{gear.Guid}\",\"TierID\":\"{tier.Guid}\",\"Level\":{level},\"Equiped\":{(equipped ? "true" : "false")},\"HasNew\":{(hasNew ? "true" : "false")}}}";

    protected static string Document(params string[] records) => "{\"Items\":[" + string.Join(",", records) + "]}";

    /// <summary>Something with a guid string, so records can name an id that matches no asset.</summary>
    protected readonly record struct UniqueAssetLike(string Guid)
    {
        public static implicit operator UniqueAssetLike(Core.UniqueAsset asset) => new(asset.GUID.Value);
    }
}
