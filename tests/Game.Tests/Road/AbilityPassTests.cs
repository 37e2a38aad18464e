/*
 * Runs the ability pass on a small level and reads the multipliers it leaves on the fleet, the
 * trucks, the bin and the level. Each test calls CreateWorld first, and most then add gear through
 * CreateInventory. A percentage p becomes the multiplier 1 + p / 100. The first pass is called
 * directly; after it, a change in the inventory is enough to run the next one. Some tests rely on
 * that and never call the processor again.
 */
using System.Numerics;
using Base.Inventory;
using Game.Tests.Inventory;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Scenes;
using Tools;

namespace Game.Tests.Road;

/// <summary>
/// The ability pass over a level with a fleet (a main truck and a second one) and a bin: what
/// equipped gear does to the trucks, the bins and the income, and that every pass starts from neutral.
/// </summary>
public sealed class AbilityPassTests : RoadTestBase
{
    private readonly MemoryInventoryFiles _files = new();
    private readonly TierConfig _tier;
    /// <summary>
    /// Grows with every inventory a test creates, so a second inventory also knows the gear kinds
    /// of the first.
    /// </summary>
    private readonly List<GearConfig> _gears = new();
    private GameplayManager _level = null!;
    private CarsManager _fleet = null!;
    private TrashBin _bin = null!;

    public AbilityPassTests()
    {
        _tier = Asset<TierConfig>("Epic");
        _tier.Level = 3;
        _tier.MaxLevel = 10;
    }

    /// <summary>
    /// Read from the level on each use, so it works only after CreateWorld.
    /// </summary>
    private AbilityProcessor Processor => (AbilityProcessor)_level.AbilityProcessor;

    private void CreateWorld()
    {
        _level = CreateLevel();
        var road = CreateRoad(new Vector3(0f, 0f, 0f), new Vector3(40f, 0f, 0f));
        var mainTemplate = CreateCarObject("Main template", mainCar: true, template: true);
        var template = CreateCarObject("Template", template: true);
        _fleet = CreateAwake<CarsManager>("Fleet", fleet =>
        {
            fleet.MainCarTemplate = mainTemplate;
            fleet.CarTemplate = template;
            fleet.Path = road;
        });
        _bin = CreateBin(TrashType.Glass, 10f, amount: 0, capacity: 3);
        CreateLocationWith(_level, _bin);
        // The second truck has to be bought before the fleet starts, because the start decides how
        // many trucks there are.
        SaveManager.BuyCar(Stage, 2);
        _fleet.RunAsync(_ => _fleet.StartCars(), "Start cars");
        // Gives the started routine time to bring out both trucks; the check below stops a test
        // early if it did not.
        Run(1f);
        Assert.Equal(2, _fleet.Cars.Count);
    }

    /// <summary>An inventory holding one equipped item per entry, each of a gear kind of its own slot, revenue <paramref name="revenue"/> % per item.</summary>
    private HeroInventory CreateInventory(int revenue = 0, params (Ability Ability, int Percentage)[] equipped)
    {
        // The tier is shared, so this sets the revenue for every item of that tier, including
        // those of an earlier inventory.
        _tier.Revenue = new CoefficientIntValue(revenue, 0f, CalculationMethod.Linear);
        var items = new List<GearInventoryItem>();
        for (var i = 0; i < equipped.Length; i++)
        {
            var gear = Asset<GearConfig>("Gear " + i);
            // Four slots are used in turn, so a fifth entry would share the slot of the first.
            gear.EquipmentName = (EquipmentName)(i % 4);
            gear.TierAbilities.Add(new TierAbility(_tier, equipped[i].Ability, equipped[i].Percentage));
            _gears.Add(gear);
            // The number is written as 32 hex digits, which gives each item an ID of its own that
            // is the same in every run.
            items.Add(new GearInventoryItem(gear, _tier, 1, equipped: true) { ID = (i + 1).ToString("x32") });
        }

        var inventory = CreateAwake<HeroInventory>("Hero inventory", inventory =>
        {
            // A folder each: a second inventory here is another player's, not a reload of the first.
            inventory.SaveFolder = "/memory/ability-" + Guid.NewGuid().ToString("N");
            inventory.Files = _files;
            inventory.TierConfigsArray = [_tier];
            inventory.GearConfigsArray = [.. _gears];
            inventory.StartupItems.AddRange(items);
        });
        // One frame passes before the inventory is used.
        Run(Frame);
        return inventory;
    }

    private Car Main => _fleet.Cars[0];

    private Car Second => _fleet.Cars[1];

    [Fact]
    public void Without_gear_every_effect_is_neutral_and_a_base_three_bin_holds_four()
    {
        CreateWorld();
        // These two calls leave values that are not neutral, so the checks below pass only if the
        // pass resets them.
        _fleet.UpdateRecycleTimeMultiplier(3f);
        _level.SetRevenueMultiplier(2d);
        // Before any pass the fleet stands at 0, so the 1 checked later must come from the pass.
        Assert.Equal(0f, _fleet.CarSpeedMultiplier);

        Processor.ApplyEquippedAbilities();

        Assert.Equal(1f, _fleet.CarSpeedMultiplier);
        Assert.All(_fleet.Cars, car => Assert.Equal(1f, car.SpeedMultiplier));
        Assert.Equal(1f, Main.RecycleTimeReduceMultiplier);
        Assert.Equal(1f, Main.CollectingTimeReduceMultiplier);
        // The neutral multiplier of 1 counts as one extra place: 3 + 1 = 4.
        Assert.Equal(4, _bin.MaxTrashCapacity);
        Assert.Equal(1d, _level.CurrencyMultiplier);
    }

    [Fact]
    public void Car_speed_20_and_all_movement_10_multiply_to_1_32_for_every_truck()
    {
        CreateWorld();
        CreateInventory(0, (Ability.CarSpeed, 20), (Ability.AllMovementSpeed, 10));

        Processor.ApplyEquippedAbilities();

        // 1.2 times 1.1 is 1.32; adding the two percentages would give 1.30.
        Assert.Equal(1.32f, _fleet.CarSpeedMultiplier, 5);
        Assert.All(_fleet.Cars, car => Assert.Equal(1.32f, car.SpeedMultiplier, 5));
    }

    /// <summary>
    /// The multiplier is cut to a whole number and added to the base of 3: 99 % gives 1.99, so 1
    /// and a capacity of 4, while 250 % gives 3.5, so 3 and a capacity of 6.
    /// </summary>
    [Theory]
    [InlineData(50, 4)]
    [InlineData(99, 4)]
    [InlineData(100, 5)]
    [InlineData(250, 6)]
    public void Trash_capacity_truncates_its_multiplier_into_the_bins_extra_capacity(int percentage, int capacity)
    {
        CreateWorld();
        CreateInventory(0, (Ability.TrashCapacity, percentage));

        Processor.ApplyEquippedAbilities();

        Assert.Equal(capacity, _bin.MaxTrashCapacity);
    }

    [Fact]
    public void The_time_reductions_reach_only_the_main_truck_and_unequipping_resets_them_on_the_next_pass()
    {
        CreateWorld();
        var inventory = CreateInventory(0, (Ability.ReduceRecycleTime, 50), (Ability.ReduceCarCollectTime, 100));
        Processor.ApplyEquippedAbilities();
        Assert.Equal(1.5f, Main.RecycleTimeReduceMultiplier);
        Assert.Equal(2f, Main.CollectingTimeReduceMultiplier);
        Assert.Equal(1f, Second.RecycleTimeReduceMultiplier);

        // The inventory's change notification runs the next pass.
        inventory.DeEquipItem(inventory.Items[0]);

        Assert.Equal(1f, Main.RecycleTimeReduceMultiplier);
        // Only the removed item's effect is reset; the item still equipped keeps its 100 %, a
        // multiplier of 2.
        Assert.Equal(2f, Main.CollectingTimeReduceMultiplier);
    }

    /// <summary>
    /// 125 gives 1.25, which whole-number division would cut to 1. 80 would give 0.8 and is raised
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(150, 1.5)]
    [InlineData(80, 1.0)]
    [InlineData(125, 1.25)]
    [InlineData(0, 1.0)]
    public void The_revenue_percentage_divides_as_a_real_number_and_the_income_multiplier_stays_at_least_1(int revenue, double multiplier)
    {
        CreateWorld();
        // One item without an ability, so the revenue is counted once and nothing else changes.
        var inventory = CreateInventory(revenue, (Ability.None, 0));
        Assert.Equal(revenue, inventory.GetEquippedRevenuePercentage());

        Processor.ApplyEquippedAbilities();

        Assert.Equal(multiplier, _level.CurrencyMultiplier, 6);
    }

    [Fact]
    public void An_inventory_that_appears_after_the_level_is_followed_by_the_pass_and_the_fleet()
    {
        CreateWorld();
        // A pass before there is an inventory leaves the fleet neutral. The processor is not
        // called again in this test, so later changes must come from the inventory itself.
        Processor.ApplyEquippedAbilities();
        Assert.Equal(1f, _fleet.CarSpeedMultiplier);

        var inventory = CreateInventory(0, (Ability.CarSpeed, 50));
        var cab = _gears[0];
        // Ties the skin to the gear kind of the equipped item. It is added after the inventory was
        // built, so the item is taken off and put on again to bring it into effect.
        inventory.CabinSkins.Add(new HeroInventory.SkinData { Config = cab, SkinType = CarSkinType.Cyber });
        inventory.DeEquipItem(inventory.Items[0]);
        Assert.Equal(1f, _fleet.CarSpeedMultiplier);
        inventory.EquipItem(inventory.Items[0]);

        Assert.Equal(1.5f, _fleet.CarSpeedMultiplier);
        Assert.Equal([CarSkinType.Cyber.GetSkinName(CarPartType.Car), "1Yellow_cont"], Main.CarSkinSystem!.CharacterSkin!.Parts);
        // The skin belongs to the main truck alone; a second truck without any skin counts as
        // having no parts.
        Assert.DoesNotContain(CarSkinType.Cyber.GetSkinName(CarPartType.Car), Second.CarSkinSystem!.CharacterSkin?.Parts ?? []);
    }

    [Fact]
    public void A_replaced_inventory_is_followed_and_the_old_one_is_let_go()
    {
        CreateWorld();
        var first = CreateInventory(0, (Ability.CarSpeed, 50));
        Processor.ApplyEquippedAbilities();
        Assert.Equal(1.5f, _fleet.CarSpeedMultiplier);
        // The frame after this lets the destruction take effect before the second inventory
        // appears.
        GameObject.Destroy(first.GameObject);
        Run(Frame);

        var second = CreateInventory(0, (Ability.CarSpeed, 50), (Ability.CarSpeed, 30));
        second.CallUpdateEvent();

        // Equal abilities are added before they become a multiplier: 50 + 30 gives 1.8, where
        // multiplying would give 1.95. The value also differs from the 1.5 of the first inventory,
        // so a stale one would be noticed.
        Assert.Equal(1.8f, _fleet.CarSpeedMultiplier, 5);
    }
}
