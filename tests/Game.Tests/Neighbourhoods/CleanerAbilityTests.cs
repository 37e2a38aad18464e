/*
 * Checks that abilities on equipped gear reach the cleaners of a running level. The test starts a
 * world, creates a hero inventory holding one equipped item with one ability, notes the cleaner's
 * values and then runs the ability pass.
 */
using System.Numerics;
using Base.Inventory;
using Game.Tests.Inventory;
using Kelmora;

namespace Game.Tests.Neighbourhoods;

/// <summary>The ability pass on the cleaners of a started level: their speed and cleaning time.</summary>
public sealed class CleanerAbilityTests : NeighbourhoodTestBase
{
    /// <summary>
    /// Percentages become multipliers of 1 + p / 100. Speed is multiplied, whereas cleaning time is
    /// divided: 25 percent turns 2 s into 2 / 1.25 = 1.6 s. The car row shows that an ability meant
    /// for something else leaves cleaners alone.
    /// </summary>
    [Theory]
    [InlineData(Ability.CleanerSpeed, 20, 1.2f, 1f)]
    [InlineData(Ability.AllMovementSpeed, 10, 1.1f, 1f)]
    [InlineData(Ability.ReduceCleanersCleanTime, 25, 1f, 1.25f)]
    [InlineData(Ability.ReduceRecycleAndCleanTime, 50, 1f, 1.5f)]
    [InlineData(Ability.CarSpeed, 50, 1f, 1f)]
    public void Equipped_gear_sets_the_cleaners_speed_and_cleaning_time_multipliers(Ability ability, int percentage, float speed, float cleanTime)
    {
        var world = StartWorld(LocationData(baseCleanTime: 2f), [(BinData(), new Vector3(1f, 2f, 0f), false)]);
        var tier = Asset<TierConfig>("Epic");
        tier.Level = 3;
        var gear = Asset<GearConfig>("Gloves");
        gear.TierAbilities.Add(new TierAbility(tier, ability, percentage));
        CreateAwake<HeroInventory>("Hero inventory", inventory =>
        {
            inventory.SaveFolder = "/memory/cleaners-" + Guid.NewGuid().ToString("N");
            inventory.Files = new MemoryInventoryFiles();
            inventory.TierConfigsArray = [tier];
            inventory.GearConfigsArray = [gear];
            inventory.StartupItems.Add(new GearInventoryItem(gear, tier, 1, equipped: true) { ID = "1".PadLeft(32, '0') });
        });
        // Read before the pass, so the assertions measure just what the pass changes.
        var cleaner = world.Location.Cleaners[0];
        var baseSpeed = cleaner.TotalSpeed;
        var baseTime = cleaner.PickingUpTime;

        world.Manager.AbilityProcessor.ApplyEquippedAbilities();

        Assert.Equal(baseSpeed * speed, cleaner.TotalSpeed, 5);
        Assert.Equal(baseTime / cleanTime, cleaner.PickingUpTime, 5);
    }
}
