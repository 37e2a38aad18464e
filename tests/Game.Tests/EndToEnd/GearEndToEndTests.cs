/*
 * Runs the first stage through StageOneRun and checks what equipped gear does to it, starting
 * either from a chest opened during play or from a gear file. In the chest test, Run passes a
 * probe that acts once inside the running level, works the UI, and stores both measured and
 * independently computed values in Observed. The test method asserts on them after the simulation
 * has returned. The two file tests need no probe: they read the gear snapshot or the failures from
 * the report.
 */
using Base.Inventory;
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.Simulation;
using UI.External;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The shipped first stage with the shipped gear: a minute in, a chest is granted and opened from
/// the external UI, its best item is equipped through the gear info panel, and the trucks, the bins
/// and the income follow what the ability pass makes of the equipped gear.
/// </summary>
public sealed class GearEndToEndTests
{
    /// <summary>
    /// Carries values out of the probe, which runs while the level and its managers exist, to
    /// assertions made after the run is over.
    /// </summary>
    private sealed class Observed
    {
        public bool Done;
        public int ChestsBefore;
        public int ChestsAfter;
        public List<GearInventoryItem> Drawn = new();
        public GearInventoryItem Best;
        public float SpeedBefore;
        public float SpeedAfter;
        public float ExpectedSpeed;
        public List<float> TruckSpeeds = new();
        public double Income;
        public double ExpectedIncome;
        /// <summary>
        /// Starts at -1, so an unset value cannot equal the 0 that ExpectedBinExtra starts with.
        /// </summary>
        public int BinExtraCapacity = -1;
        public int ExpectedBinExtra;
        public string? InventoryFile;
    }

    [Fact]
    public void Opening_a_chest_and_equipping_its_best_item_changes_the_trucks_and_income_as_the_ability_pass_says()
    {
        var seen = new Observed();
        var report = Run(seen);

        Assert.Empty(report.Failures);
        Assert.True(report.Errors.Count == 0, string.Join(Environment.NewLine, report.Errors));
        Assert.True(seen.Done, "the probe never ran after the level start");
        Assert.Equal(seen.ChestsBefore - 1, seen.ChestsAfter);
        Assert.Equal(3, seen.Drawn.Count);
        Assert.True(seen.Best.Equipped);
        Assert.Equal(seen.ExpectedSpeed, seen.SpeedAfter, 5);
        // The trucks' own multiplier is expected never to drop below 1, while the fleet's is
        // compared above without that floor.
        Assert.All(seen.TruckSpeeds, s => Assert.Equal(Math.Max(1f, seen.ExpectedSpeed), s, 5));
        Assert.Equal(seen.ExpectedIncome, seen.Income, 6);
        Assert.Equal(seen.ExpectedBinExtra, seen.BinExtraCapacity);
        Assert.NotNull(seen.InventoryFile);
        // Matches the item's ID only where the GearID key directly follows it, so the check
        // depends on the order in which the file's properties are written.
        Assert.Contains(seen.Best.ID + "\",\"GearID\"", seen.InventoryFile);
        Assert.Contains("\"Equiped\":true", seen.InventoryFile);
        // The shipped pool is chosen so that a chest's best item changes what the trucks do.
        Assert.NotEqual(seen.SpeedBefore, seen.SpeedAfter);
    }

    /// <summary>
    /// Four decimals tell summing from multiplying: 1.2 × 1.15 is 1.38, while applying the
    /// all-movement bonus item by item would give 1.2 × 1.10 × 1.05 = 1.386.
    /// </summary>
    [Fact]
    public void A_gear_file_given_to_the_simulation_is_the_inventory_the_level_starts_with()
    {
        // The shipped gear: a Mythic turbo engine (car speed 10 + 10, all movement 10) and a Legendary night cab.
        const string Engine = "ba3e6364ed604df9a1bfbede2de918a7";
        const string NightCab = "4bc2cb0bc8364cc2b51daec5bedfae39";
        const string Mythic = "b043db37068e4084bb40a523c607a3f5";
        const string Legendary = "bb0369135e1748e8b68f1ea79b3f9946";
        // A new name for each run keeps test runs that share the temp folder from overwriting each
        // other's file.
        var file = Path.Combine(Path.GetTempPath(), "kelmora-gear-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, "{\"Items\":["
            + "{\"ID\":\"" + new string('a', 32) + "\",\"GearID\":\"" + Engine + "\",\"TierID\":\"" + Mythic + "\",\"Level\":1,\"Equiped\":true,\"HasNew\":false},"
            + "{\"ID\":\"" + new string('b', 32) + "\",\"GearID\":\"" + NightCab + "\",\"TierID\":\"" + Legendary + "\",\"Level\":1,\"Equiped\":true,\"HasNew\":false}]}");
        try
        {
            var report = StageOneRun.Simulate(minutes: 0.5d, autoBuy: false, seed: 1, gearFile: file);

            Assert.Empty(report.Failures);
            var gear = Assert.IsType<GearSnapshot>(report.Gear);
            Assert.Equal(2, gear.EquippedItems);
            // Car speed 10 + 10 from the engine (1.2); all movement 10 from the engine and 5 from the cab, summed per ability (1.15).
            Assert.Equal(1.2f * 1.15f, gear.TruckSpeedMultiplier, 4);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The failure has to arrive in the report, not as an exception out of Simulate. Only the start
    /// of the message is compared, so the reason after it may vary.
    /// </summary>
    [Fact]
    public void A_gear_file_that_cannot_be_read_stops_the_simulation_with_a_failure()
    {
        var report = StageOneRun.Simulate(minutes: 0.5d, autoBuy: false, seed: 1, gearFile: "/nonexistent/gear.json");

        Assert.Contains(report.Failures, f => f.StartsWith("The gear file /nonexistent/gear.json cannot be read", StringComparison.Ordinal));
    }

    private static SimulationReport Run(Observed seen) => StageOneRun.Simulate(minutes: 1.5d, autoBuy: false, seed: 3, probe: seconds =>
    {
        // Waits for a started level and for second 60 of the 90 simulated. When the check falls
        // through, the pattern has also assigned level, which is used below.
        if (seen.Done || seconds < 60d || !GameplayManager.HasInstance || GameplayManager.Instance is not { IsLevelStarted: true } level)
        {
            return;
        }

        // Set before the work, so a later look cannot grant a second chest even if a step below
        // throws.
        seen.Done = true;
        var game = GameManager.Instance!;
        var inventory = HeroInventory.Instance!;
        var fleet = CarsManager.Instance!;
        var external = ExternalUIManager.Instance!;
        game.AddChest(1);
        // Read after the grant, so the opening alone must account for the drop of one that the
        // test expects.
        seen.ChestsBefore = game.ChestCount.Amount;
        seen.SpeedBefore = fleet.CarSpeedMultiplier;

        external.ShowChest();
        seen.ChestsAfter = game.ChestCount.Amount;
        var chest = external.Chest!;
        // Copied, and the best item picked, before the chest panel is closed, so neither depends
        // on what the panel holds afterwards.
        seen.Drawn.AddRange(chest.Drawn);
        // The sort is stable: among items of the same top tier level, the one drawn first is
        // taken.
        var best = chest.Drawn.OrderByDescending(i => i.TierConfig!.Level).First();
        external.CloseChest();

        external.ShowInventory();
        var info = external.InventoryPanel!.GameObject.GetComponentInChildren<UIGearInfoPanel>(includeInactive: true)!;
        info.Show(inventory.GetGearInventoryItem(best.ID));
        info.OnActionClicked();
        external.CloseInventory();
        // Looked up again by ID, so the test sees the inventory's state after equipping, not the
        // item as the chest gave it.
        seen.Best = inventory.GetGearInventoryItem(best.ID);

        // Works the expected speed out from the ability list instead of asking the fleet. A
        // percentage of 20 becomes a factor of 1.2, and the two speed abilities multiply: 20 and
        // 15 give 1.2 × 1.15 = 1.38.
        var speed = 1f;
        var capacity = 1f;
        foreach (var ability in inventory.GetEquippedAbilities())
        {
            var m = (ability.Percentage / 100f) + 1f;
            if (ability.Ability is Ability.CarSpeed or Ability.AllMovementSpeed)
            {
                speed *= m;
            }

            if (ability.Ability == Ability.TrashCapacity)
            {
                capacity = m;
            }
        }

        seen.ExpectedSpeed = speed;
        seen.SpeedAfter = fleet.CarSpeedMultiplier;
        seen.TruckSpeeds.AddRange(fleet.Cars.Select(c => c.SpeedMultiplier));
        // The percentage is divided without adding 1, so 150 means 1.5, and anything under 100 is
        // raised to 1 before the level's additional part is added.
        seen.ExpectedIncome = Math.Max(1d, inventory.GetEquippedRevenuePercentage() / 100d) + level.CurrencyMultiplierAdditional;
        seen.Income = level.CurrencyMultiplier;
        // The cast drops the fraction: no capacity ability gives 1, 50 percent (1.5) still gives
        // 1, and 100 percent gives 2.
        seen.ExpectedBinExtra = (int)capacity;
        var bin = level.Locations.SelectMany(l => l.TrashBinsGroups).SelectMany(g => g.TrashBins).First();
        // The base capacity is fetched by the field's name as a string, so the compiler will not
        // catch a rename of that field.
        seen.BinExtraCapacity = bin.MaxTrashCapacity - bin.Field<int>("_maxTrashCapacity");
        // Flushed first, so that the file read next already contains the equipped item.
        inventory.Saver!.Flush();
        seen.InventoryFile = File.ReadAllText(inventory.Saver.SaveFilePath);
    });
}
