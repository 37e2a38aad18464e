/*
 * Checks what an inventory returns, raises and saves when gear is added, merged, upgraded,
 * re-tiered or equipped, and what equipped gear yields in abilities, revenue, discounts and skins.
 * The tests build their inventory through CreateInventory, and those that care about events pass
 * it through Listened, which records them in _events in the order raised. The test framework makes
 * a new instance of the class for each test case, so _events starts empty. Tests that count writes
 * call SavedText before each reading of Saver.WrittenCount, because saving runs on a background
 * queue.
 */
using Base.Inventory;
using Kelmora;

namespace Game.Tests.Inventory;

/// <summary>The inventory's operations, its events and what the equipped gear gives.</summary>
public sealed class HeroInventoryTests : InventoryTestBase
{
    private readonly List<string> _events = new();

    /// <summary>
    /// Subscribes once the inventory is built, so nothing raised during loading is recorded. It
    /// returns the same instance, which lets the call wrap CreateInventory.
    /// </summary>
    private HeroInventory Listened(HeroInventory inventory)
    {
        inventory.Updated += () => _events.Add("Updated");
        inventory.NewItemAdded += () => _events.Add("NewItemAdded");
        return inventory;
    }

    [Fact]
    public void Adding_gives_a_new_lowercase_id_and_the_new_flag_raises_updated_then_new_item_and_saves()
    {
        var inventory = Listened(CreateInventory());
        // The returned text is dropped on purpose: the call lets writes queued by the start
        // finish, so they are not counted as part of AddItem.
        SavedText(inventory);
        var written = inventory.Saver!.WrittenCount;

        var stored = inventory.AddItem(Item(Engine1, Rare, level: 3, id: "caller-id"));

        // The id passed in, "caller-id", cannot match 32 hex digits, so this also proves that
        // AddItem replaces the caller's id.
        Assert.Matches("^[0-9a-f]{32}$", stored.ID);
        Assert.True(stored.HasNew);
        Assert.Equal(3, stored.Level);
        Assert.Equal(["Updated", "NewItemAdded"], _events);
        Assert.Equal(stored, Assert.Single(inventory.Items));
        SavedText(inventory);
        // Two events were raised, but the whole addition may cost just one write.
        Assert.Equal(written + 1, inventory.Saver.WrittenCount);
    }

    [Fact]
    public void Merging_two_equipped_items_removes_both_and_adds_one_unequipped_item_of_the_next_tier_with_one_update()
    {
        var inventory = CreateInventory(startup: [Item(Engine1, Common, 4, equipped: true, id: "a"), Item(Engine1, Common, 2, id: "b"), Item(Cab1, Rare, id: "c")]);
        // Runs before Listened, so whatever this call raises stays out of _events and the check
        // below sees the merge alone.
        inventory.EquipItem(inventory.GetGearInventoryItem("a"));
        Listened(inventory);

        var merged = inventory.MergeItems([inventory.GetGearInventoryItem("a"), inventory.GetGearInventoryItem("b")]);

        Assert.Equal(["Updated", "NewItemAdded"], _events);
        Assert.Same(Rare, merged.TierConfig);
        Assert.Same(Engine1, merged.Config);
        Assert.Equal(1, merged.Level);
        Assert.False(merged.Equipped);
        // The list goes from a, b, c to c plus the new item at the end. Neither source id
        // survives, and the slot that a occupied is left empty.
        Assert.Equal(["c", merged.ID], inventory.Items.Select(i => i.ID));
        Assert.DoesNotContain(inventory.Items, i => i.Equipped);
    }

    [Fact]
    public void Merging_items_of_the_last_tier_gives_an_item_of_that_same_tier_at_level_one()
    {
        var inventory = CreateInventory(startup: [Item(Cab1, Legendary, 7, id: "a"), Item(Cab1, Legendary, 3, id: "b"), Item(Cab1, Legendary, 1, id: "c")]);

        // The spread copies the items into a new collection, so the merge can remove them from the
        // inventory without changing its own argument.
        var merged = inventory.MergeItems([.. inventory.Items]);

        Assert.Same(Legendary, merged.TierConfig);
        // The last tier is its own successor, which is why merging three Legendary items yields
        // Legendary again and still resets the level from 7 to 1.
        Assert.Same(Legendary, inventory.GetNextTier(Legendary));
        Assert.Equal(1, merged.Level);
        Assert.Equal(merged, Assert.Single(inventory.Items));
    }

    [Fact]
    public void An_equipped_level_two_tier_gives_revenue_but_no_ability_and_no_discount()
    {
        var inventory = CreateInventory(startup: [Item(Chassis1, Rare, level: 3, equipped: true, id: "a")]);

        Assert.Empty(inventory.GetEquippedAbilities());
        Assert.Equal(0, inventory.GetUpgradeDiscount());
        // Revenue does not depend on an ability entry: this item has none in effect and still
        // gives 15 percent.
        Assert.Equal(15, inventory.GetEquippedRevenuePercentage());
    }

    [Fact]
    public void Equal_abilities_of_several_equipped_items_are_summed_into_one_entry()
    {
        var inventory = CreateInventory(startup: [Item(Engine1, Epic, equipped: true, id: "a"), Item(Cab1, Epic, equipped: true, id: "b"), Item(Chassis1, Epic, equipped: true, id: "c")]);

        // Three equipped items produce two entries, because percentages are added up per ability
        // and not listed per item.
        var abilities = inventory.GetEquippedAbilities();

        // Chassis: its Rare and Epic entries both count (every listed tier up to its own).
        Assert.Equal([(Ability.CarSpeed, 15), (Ability.TrashCapacity, 100)], abilities.Select(a => (a.Ability, a.Percentage)));
    }

    [Fact]
    public void An_item_collects_the_entries_up_to_its_own_tier_and_its_own_revenue_entry_counts_for_revenue()
    {
        var inventory = CreateInventory(startup: [Item(Cab1, Legendary, level: 2, equipped: true, id: "a")]);

        Assert.Equal([(Ability.CarSpeed, 5), (Ability.Revenue, 30)], inventory.GetEquippedAbilities().Select(a => (a.Ability, a.Percentage)));
        // The 30 comes from the Revenue ability listed above and the 10 from the item's revenue
        // apart from that entry, so the total is 40.
        Assert.Equal(10 + 30, inventory.GetEquippedRevenuePercentage());
    }

    [Theory]
    [InlineData(null, 500)]
    [InlineData("Epic", 425)]
    [InlineData("Legendary", 0)]
    public void The_tier_price_takes_the_discount_off_and_never_goes_below_zero(string? suspensionTier, int expected)
    {
        // The null case falls through to the empty array and gives the undiscounted price of 500.
        var startup = suspensionTier switch
        {
            "Epic" => new[] { Item(Suspension1, Epic, equipped: true, id: "s") },
            "Legendary" => new[] { Item(Suspension1, Legendary, equipped: true, id: "s") },
            _ => Array.Empty<GearInventoryItem>(),
        };
        // The result is not kept, because the price call below takes no inventory and still
        // reflects the gear equipped here.
        CreateInventory(startup: startup);

        // With the Epic suspension, 500 loses 15 percent, which is 75, and leaves 425. The
        // Legendary one brings the price down to 0.
        Assert.Equal(expected, Legendary.GetUpgradeTierPriceWithDiscount());
    }

    [Theory]
    [InlineData(250, 0, 250)]
    [InlineData(250, 15, 212)]
    [InlineData(250, 100, 0)]
    [InlineData(250, 140, 0)]
    [InlineData(7, 50, 3)]
    public void A_discounted_price_rounds_the_reduction_up_and_stops_at_zero(int price, int discount, int expected)
    {
        // Rounding the reduction up favours the buyer: 15 percent of 250 is 37.5, taken as 38,
        // leaving 212, and half of 7 is 3.5, taken as 4, leaving 3. A discount of 140 percent
        // would give -100, which is held at 0.
        Assert.Equal(expected, GearPrices.Discounted(price, discount));
    }

    [Fact]
    public void Upgrading_at_the_maximum_level_raises_nothing_and_writes_nothing()
    {
        var inventory = Listened(CreateInventory(startup: [Item(Engine1, Common, level: 5, id: "a")]));
        SavedText(inventory);
        var written = inventory.Saver!.WrittenCount;

        // Level 5 is the maximum for Common, so the refusal must show in three places: the false
        // result, no event and an unchanged write count.
        Assert.False(inventory.UpgradeItem(inventory.GetGearInventoryItem("a")));

        SavedText(inventory);
        Assert.Empty(_events);
        Assert.Equal(written, inventory.Saver.WrittenCount);
    }

    [Fact]
    public void Upgrading_a_changed_copy_is_checked_on_the_stored_item_so_it_never_passes_the_maximum()
    {
        var inventory = CreateInventory(startup: [Item(Engine1, Common, level: 5, id: "a")]);
        var refundPreview = inventory.GetGearInventoryItem("a");
        // Alters just the copy that the getter handed out. If UpgradeItem trusted this level, it
        // would see 1 and allow an upgrade beyond 5.
        refundPreview.Level = 1;

        Assert.False(inventory.UpgradeItem(refundPreview));
        Assert.Equal(5, inventory.GetGearInventoryItem("a").Level);
    }

    [Fact]
    public void Upgrading_adds_one_to_the_stored_level_and_a_tier_change_starts_again_at_level_one()
    {
        var inventory = Listened(CreateInventory(startup: [Item(Engine1, Common, level: 2, id: "a")]));

        Assert.True(inventory.UpgradeItem(inventory.GetGearInventoryItem("a")));
        Assert.Equal(3, inventory.GetGearInventoryItem("a").Level);
        Assert.True(inventory.ChangeTierConfig(inventory.GetGearInventoryItem("a"), Rare));
        // An id that is not in the inventory gives false and no event, which is why three
        // successful or failed calls after the listing leave two "Updated" entries.
        Assert.False(inventory.ChangeTierConfig(Item(Engine1, Common, id: "missing"), Rare));

        var stored = inventory.GetGearInventoryItem("a");
        Assert.Same(Rare, stored.TierConfig);
        // The upgrade had brought the item to level 3, so a 1 here can come only from the tier
        // change.
        Assert.Equal(1, stored.Level);
        Assert.Equal(["Updated", "Updated"], _events);
    }

    [Fact]
    public void Equipping_takes_the_other_item_of_the_slot_off_and_leaves_other_slots_alone()
    {
        var inventory = CreateInventory(startup: [Item(Engine1, Common, equipped: true, id: "a"), Item(Engine1, Rare, id: "b"), Item(Cab1, Common, equipped: true, id: "c")]);

        inventory.EquipItem(inventory.GetGearInventoryItem("b"));

        // Items a and b share the engine slot, so equipping b clears a, while c in the cab slot
        // keeps its flag.
        Assert.Equal([false, true, true], inventory.Items.Select(i => i.Equipped));
        inventory.DeEquipItem(inventory.GetGearInventoryItem("c"));
        Assert.Equal([false, true, false], inventory.Items.Select(i => i.Equipped));
    }

    [Fact]
    public void New_flags_clear_without_an_event_or_a_save()
    {
        var inventory = Listened(CreateInventory());
        inventory.AddItem(Item(Engine1, Common));
        SavedText(inventory);
        var written = inventory.Saver!.WrittenCount;
        // AddItem has already raised its events. They are dropped here so that the final check
        // covers the clearing alone.
        _events.Clear();
        Assert.True(inventory.HasNewItems());

        inventory.ClearNewItemsTag();

        Assert.False(inventory.HasNewItems());
        SavedText(inventory);
        Assert.Empty(_events);
        // The cleared flag lives in memory until some other change causes a save.
        Assert.Equal(written, inventory.Saver.WrittenCount);
    }

    [Fact]
    public void Skins_are_yellow_without_skin_gear_and_a_later_equipped_item_overrides_an_earlier_one()
    {
        var inventory = CreateInventory(
            inventory =>
            {
                inventory.CabinSkins.Add(new HeroInventory.SkinData { Config = Cab1, SkinType = CarSkinType.Cyber });
                inventory.ChassiSkins.Add(new HeroInventory.SkinData { Config = Chassis1, SkinType = CarSkinType.Old });
                // Registers the engine as a second source of chassis skins. It sits in a different
                // slot from Chassis1, so both can be equipped at once and compete.
                inventory.ChassiSkins.Add(new HeroInventory.SkinData { Config = Engine1, SkinType = CarSkinType.Blue });
            },
            [Item(Cab1, Common, id: "cab"), Item(Chassis1, Common, id: "chassis"), Item(Engine1, Common, id: "engine")]);
        // Owning skin gear is not enough: nothing is equipped yet, so both parts fall back to
        // Yellow.
        Assert.Equal((CarSkinType.Yellow, CarSkinType.Yellow), inventory.GetEquippedSkinNames());

        inventory.EquipItem(inventory.GetGearInventoryItem("cab"));
        inventory.EquipItem(inventory.GetGearInventoryItem("chassis"));
        Assert.Equal((CarSkinType.Cyber, CarSkinType.Old), inventory.GetEquippedSkinNames());

        inventory.EquipItem(inventory.GetGearInventoryItem("engine"));
        // The engine comes last both in the list and in the order of equipping, and its Blue
        // replaces Old. The cabin skin is looked up separately and stays Cyber.
        Assert.Equal((CarSkinType.Cyber, CarSkinType.Blue), inventory.GetEquippedSkinNames());
    }

    [Fact]
    public void The_next_tier_follows_the_global_order_and_an_unknown_tier_is_its_own_next()
    {
        var inventory = CreateInventory();
        // This tier is created after the inventory and is not in its tier order, so there is no
        // successor to find and the lookup must return its argument.
        var stray = Tier("Stray", 9, GearMergeRules.None, 1, 0);

        Assert.Equal([Rare, Epic, Legendary, Legendary, stray], new[] { Common, Rare, Epic, Legendary, stray }.Select(inventory.GetNextTier));
    }
}
