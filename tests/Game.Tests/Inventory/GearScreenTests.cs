/*
 * Exercises the gear UI without prefabs: opening chests, the bottom bar, paid upgrades, refund,
 * tier change and merging. The Create helpers build a screen and wire its fields by name, and the
 * tests then call the methods the buttons would call. Crystals and chests live in the game manager
 * and gear in the inventory, so a test of a purchase makes both and checks them together. Chest
 * reveals depend on time and are driven in frames of 1/60 s; most other checks follow the call
 * directly, which proves that the UI reacts without waiting for a frame.
 */
using Base.Inventory;
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;
using Tools;
using UI.External;

namespace Game.Tests.Inventory;

/// <summary>The gear screens built in code: chests, the bottom bar, prices, refund and merging.</summary>
public sealed class GearScreenTests : InventoryTestBase
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The amounts are saved before the manager is created, because it takes its starting chests
    /// and crystals from the save when it wakes.
    /// </summary>
    private GameManager CreateGame(int chests = 0, double crystals = 0d)
    {
        SaveManager.SetChest(chests);
        SaveManager.SaveCrystals(crystals);
        return CreateAwake<GameManager>("Game manager");
    }

    private static UIGearItem View(string name) => CreateAwake<UIGearItem>(name);

    /// <summary>
    /// Makes a chest with one view for each item it can reveal; three is also the number the chest
    /// screen draws. Each view gets a CanvasGroup next to its gear component.
    /// </summary>
    private static Chest CreateChest(int views = 3)
    {
        var list = new List<UIGearItem>();
        for (var i = 0; i < views; i++)
        {
            var view = View("Fly " + i);
            view.GameObject.AddComponent<CanvasGroup>();
            list.Add(view);
        }

        var label = new GameObject("Left").AddComponent<Label>();
        return CreateAwake<Chest>("Chest", chest => chest.With("_gearItems", list).With("_label", label));
    }

    /// <summary>
    /// The pool is what the screen draws its rewards from, so a test decides the possible items by
    /// what it passes here.
    /// </summary>
    private UIChest CreateChestScreen(Chest chest, params GearInventoryItem[] pool) =>
        CreateAwake<UIChest>("Chest screen", screen =>
        {
            screen.With("_chest", chest).With("_backButton", new GameObject("Back"));
            screen.RewardItems.AddRange(pool);
        });

    /// <summary>
    /// The first Open starts the reveals and the later ones cut short the reveal in progress.
    /// Completed must wait for the last reveal to play out.
    /// </summary>
    [Fact]
    public void Three_quick_taps_cut_each_reveal_short_and_completed_follows_the_last_one()
    {
        var chest = CreateChest();
        var completed = 0;
        chest.Completed += () => completed++;
        chest.Setup([Item(Engine1, Common), Item(Cab1, Rare), Item(Chassis1, Epic)]);
        Engine.Step(Frame);

        // The taps come 0.2 s apart, well inside the second or so that a reveal takes.
        chest.Open();
        Engine.RunFor(0.2f, Frame);
        chest.Open();
        Engine.RunFor(0.2f, Frame);
        chest.Open();

        // Only the view of the newest item stays visible; the two that were cut short are already
        // hidden.
        Assert.False(chest.GearItems[0].GameObject.ActiveSelf);
        Assert.False(chest.GearItems[1].GameObject.ActiveSelf);
        Assert.True(chest.GearItems[2].GameObject.ActiveSelf);
        Assert.Equal(0, completed);
        // Brackets the end of the last reveal: not finished after 0.9 s, finished after 1.1 s.
        Engine.RunFor(0.9f, Frame);
        Assert.Equal(0, completed);
        Engine.RunFor(0.2f, Frame);
        Assert.Equal(1, completed);
        Assert.Equal("0", chest.Field<Label>("_label").Text);
        // A further tap on an emptied chest must not report completion a second time.
        chest.Open();
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The pool holds four items and three are drawn, so the distinct count checks that no config
    /// is drawn twice.
    /// </summary>
    [Fact]
    public void Opening_a_chest_takes_one_adds_its_items_and_writes_them_before_any_reveal()
    {
        var game = CreateGame(chests: 1);
        var inventory = CreateInventory();
        SavedText(inventory);
        var screen = CreateChestScreen(CreateChest(), Item(Engine1, Rare), Item(Cab1, Epic), Item(Chassis1, Rare), Item(Suspension1, Legendary));

        screen.Show();

        // The count falls in the manager and in the save together, so leaving the game during the
        // reveals does not give the chest back.
        Assert.Equal(0, game.ChestCount.Amount);
        Assert.Equal(0, SaveManager.GetChest());
        Assert.Equal(3, screen.Drawn.Count);
        Assert.Equal(3, screen.Drawn.Select(i => i.Config).Distinct().Count());
        Assert.All(screen.Drawn, item => Assert.True(item.HasNew));
        // No frame has run since Show, so finding the ids here proves that the items were saved
        // before the reveals began.
        var text = SavedText(inventory)!;
        Assert.All(screen.Drawn, item => Assert.Contains(item.ID, text));
        Assert.True(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_no_chest_left_the_screen_grants_nothing()
    {
        CreateGame(chests: 0);
        var inventory = CreateInventory();
        var screen = CreateChestScreen(CreateChest(), Item(Engine1, Rare));
        // Switched off first, so the check at the end can show that Show did not open the screen.
        screen.GameObject.SetActive(false);

        screen.Show();

        Assert.Empty(inventory.Items);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.True(Logs.Contains(LogLevel.Warning, "there is no chest to open"));
    }

    /// <summary>
    /// Three items are drawn from three, so chance can only affect their order.
    /// </summary>
    [Fact]
    public void A_pool_of_three_gives_the_same_three_items_every_time_in_some_order()
    {
        var screen = CreateChestScreen(CreateChest(), Item(Engine1, Rare), Item(Cab1, Epic), Item(Chassis1, Rare));
        var orders = new HashSet<string>();
        // If the six orders are equally likely, twenty draws come out all alike with a chance of 1
        // in 6 to the power of 19, so the last check does not fail by bad luck.
        for (var i = 0; i < 20; i++)
        {
            var drawn = screen.GetRandomGears();
            // Both sides are sorted by name, which leaves the order out of this comparison.
            Assert.Equal(new[] { Cab1, Chassis1, Engine1 }.OrderBy(c => c.Name), drawn.Select(d => d.Config!).OrderBy(c => c.Name));
            orders.Add(string.Join(",", drawn.Select(d => d.Config!.Name)));
        }

        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void The_bottom_bar_enables_the_chest_button_while_chests_are_left_and_shows_the_count()
    {
        var game = CreateGame(chests: 1);
        var button = new GameObject("Chest button").AddComponent<Button>();
        var label = new GameObject("Count").AddComponent<Label>();
        CreateAwake<BottomPanel>("Bottom bar", bar => bar.With("_chestButton", button).With("_chestCountLabel", label));
        Engine.Step(Frame);
        Assert.True(button.Enabled);
        Assert.Equal("1", label.Text);

        // No step runs after this, so the bar has to hear of the change from the manager rather
        // than look it up each frame.
        game.SubtractChest();

        Assert.False(button.Enabled);
        Assert.Equal("0", label.Text);
    }

    /// <summary>
    /// Going from level 2 to 3 costs 30, so the two rows sit exactly on the price and one crystal
    /// below it.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    public void A_slot_s_upgrade_button_needs_exactly_the_level_price_and_charges_only_on_success(double crystals, bool enabled)
    {
        var game = CreateGame(crystals: crystals);
        var inventory = CreateInventory(startup: [Item(Engine1, Common, level: 2, equipped: true, id: "a")]);
        var button = new GameObject("Upgrade").AddComponent<Button>();
        var slot = CreateAwake<UIEquipItem>("Engine slot", s => s.With("_upgradeButton", button));

        slot.UpdateData(inventory.GetGearInventoryItem("a"));
        Assert.Equal(enabled, button.Interactable);
        // Called directly, which gets past the disabled button. With 29 crystals the handler
        // itself has to refuse, leaving both the level and the crystals as they were.
        slot.OnUpgradeClicked();

        Assert.Equal(enabled ? 3 : 2, inventory.GetGearInventoryItem("a").Level);
        Assert.Equal(enabled ? 0d : crystals, game.Crystals.Amount);
    }

    /// <summary>
    /// Level 5 is the highest for this tier. The 1000 crystals rule out a refusal for lack of
    /// money, so only the level limit can stop the upgrade.
    /// </summary>
    [Fact]
    public void An_upgrade_at_the_maximum_level_takes_no_crystals()
    {
        var game = CreateGame(crystals: 1000);
        var inventory = CreateInventory(startup: [Item(Engine1, Common, level: 5, equipped: true, id: "a")]);
        var slot = CreateAwake<UIEquipItem>("Engine slot");
        slot.UpdateData(inventory.GetGearInventoryItem("a"));

        slot.OnUpgradeClicked();

        Assert.Equal(1000d, game.Crystals.Amount);
        Assert.Equal(5, inventory.GetGearInventoryItem("a").Level);
    }

    [Fact]
    public void Refund_logs_the_discounted_prices_shows_level_one_and_the_next_update_restores_the_real_level()
    {
        CreateGame(crystals: 0);
        var inventory = CreateInventory(startup: [Item(Engine1, Common, level: 4, id: "a"), Item(Suspension1, Epic, equipped: true, id: "s")]);
        var levelLabel = new GameObject("Level").AddComponent<Label>();
        var panel = CreateAwake<UIGearInfoPanel>("Info", p => p.With("_levelLabel", levelLabel));
        panel.Show(inventory.GetGearInventoryItem("a"));

        // It is the discount that is rounded up, not the price: 15 % of 30 is 4.5, taken as 5,
        // which leaves 25. Rounding the price up would give 26, and 77 in all.
        var refund = panel.OnRefundClicked();

        // Levels 2, 3 and 4 cost 20, 30 and 40, less the 15 % discount rounded up: 17 + 25 + 34.
        Assert.Equal(76, refund);
        Assert.True(Logs.Contains(LogLevel.Info, "Refund: 76"));
        Assert.Equal("Lv.1/5", levelLabel.Text);
        // The item keeps its level. Only the label was set to 1, so the next update event puts the
        // real level back.
        Assert.Equal(4, inventory.GetGearInventoryItem("a").Level);
        inventory.CallUpdateEvent();
        Assert.Equal("Lv.4/5", levelLabel.Text);
    }

    /// <summary>
    /// Covers both outcomes: an item the inventory holds changes tier for 100 crystals, and one it
    /// does not hold costs nothing.
    /// </summary>
    [Fact]
    public void The_tier_panel_takes_crystals_only_when_the_tier_change_happened()
    {
        var game = CreateGame(crystals: 100);
        var inventory = CreateInventory(startup: [Item(Engine1, Common, level: 3, id: "a")]);
        var tierPanel = CreateAwake<UITierPanel>("Tier panel");
        tierPanel.Show(inventory.GetGearInventoryItem("a"), Rare, canUpgrade: true);
        // The footer is optional and is not wired here, so a null is accepted; where there is one,
        // it must be visible.
        Assert.True(tierPanel.Footer is null || tierPanel.Footer.ActiveSelf);

        tierPanel.Upgrade();

        Assert.Same(Rare, inventory.GetGearInventoryItem("a").TierConfig);
        Assert.Equal(0d, game.Crystals.Amount);

        // Puts back the 100 just spent, so that the second attempt could be paid for and only the
        // unknown item stands in its way.
        game.AddCrystals(100);
        // This item is made on the spot and never added to the inventory, so the tier change
        // cannot happen.
        tierPanel.Show(Item(Engine1, Common, id: "gone"), Rare, canUpgrade: true);
        tierPanel.Upgrade();
        Assert.Equal(100d, game.Crystals.Amount);
    }

    /// <summary>
    /// Builds the whole merge page: three slots for the largest merge, six list entries, the
    /// controller with its button, and the result popup. The fragment is created last because it
    /// refers to all of the others.
    /// </summary>
    private (UIMergeFragment Fragment, UIMergeController Controller, UIMergeSlotItem[] Slots, UIMergeResultPopup Popup) CreateMergePage()
    {
        var slots = Enumerable.Range(0, 3).Select(i => CreateAwake<UIMergeSlotItem>("Slot " + i, s => s.With("_overlay", new GameObject("Overlay " + i)))).ToArray();
        var button = new GameObject("Merge").AddComponent<Button>();
        var controller = CreateAwake<UIMergeController>("Merge view", c => c.With("_slotItems", slots).With("_mergeButton", button));
        var views = Enumerable.Range(0, 6).Select(i => CreateAwake<UIInventoryItem>("Entry " + i, e => e.With("_gearItem", View("Entry view " + i)))).ToList();
        var list = CreateAwake<InventoryList>("List", l => l.With("_inventoryItems", views));
        var previous = new GameObject("Previous").AddComponent<Label>();
        var current = new GameObject("Current").AddComponent<Label>();
        var popup = CreateAwake<UIMergeResultPopup>("Popup", p => p.With("_previousRevenueLabel", previous).With("_currentRevenueLabel", current));
        var fragment = CreateAwake<UIMergeFragment>("Merge page", f => f
            .With("_tiers", Tiers.ToList())
            .With("_chooseStep", new GameObject("Choose"))
            .With("_mergeController", controller)
            .With("_inventoryList", list)
            .With("_mergeResultPopup", popup));
        return (fragment, controller, slots, popup);
    }

    /// <summary>
    /// Follows a merge of two from the first pick to the result, with two items that must stay out
    /// of it: another config and a tier that cannot merge.
    /// </summary>
    [Fact]
    public void A_two_item_tier_shows_two_slots_and_enables_the_merge_after_the_second_pick()
    {
        // Its merge rule is None, so item x must never be offered.
        var stray = Tier("Scrap", 0, GearMergeRules.None, 1, 0);
        // The extra tier has to be registered with the inventory as well, as x belongs to it.
        var inventory = CreateInventory(
            i => i.TierConfigsArray = [stray, .. Tiers],
            [Item(Engine1, Common, id: "a"), Item(Cab1, Common, id: "c"), Item(Engine1, Common, equipped: true, id: "b"), Item(Engine1, stray, id: "x")]);
        var (fragment, controller, slots, popup) = CreateMergePage();

        // The equipped b comes first although it is third in the inventory, and x is left out.
        Assert.Equal(["b", "a", "c"], fragment.Gears.Select(g => g.ID));
        // The first pick fixes config and tier. After it the list offers only a, because c is
        // another config and b is already in a slot.
        fragment.OnItemSelected(inventory.GetGearInventoryItem("b"));

        Assert.Equal([true, true, false], slots.Select(s => s.GameObject.ActiveSelf));
        // The second slot is shown but waits for an item; the third is hidden because this tier
        // merges two.
        Assert.True(slots[1].IsPlaceholder);
        Assert.False(controller.MergeButton!.Interactable);
        Assert.Equal(["a"], fragment.Gears.Select(g => g.ID));
        // Tapping a slot that is still empty must not take back the first pick.
        slots[1].OnClick();
        Assert.Single(fragment.ItemsToMerge);

        fragment.OnItemSelected(inventory.GetGearInventoryItem("a"));
        Assert.True(controller.MergeButton.Interactable);
        // Both places are taken and c does not match, so this pick is ignored.
        fragment.OnItemSelected(inventory.GetGearInventoryItem("c"));
        Assert.Equal(2, fragment.ItemsToMerge.Count);

        var merged = fragment.MergePicked();
        Assert.Same(Rare, merged.TierConfig);
        // b was equipped, but the item made from it is not.
        Assert.False(merged.Equipped);
        // Both sources are gone and the new item stands at the end; the items that took no part
        // keep their order.
        Assert.Equal(["c", "x", merged.ID], inventory.Items.Select(i => i.ID));
        Assert.Equal("+5%", popup.PreviousRevenueLabel!.Text);
        Assert.Equal("+5", popup.CurrentRevenueLabel!.Text);
    }

    /// <summary>
    /// The Epic tier takes three items, so two picks are not enough here.
    /// </summary>
    [Fact]
    public void A_three_item_tier_needs_three_picks_and_a_filled_slot_tap_steps_back()
    {
        var inventory = CreateInventory(startup: [Item(Cab1, Epic, id: "a"), Item(Cab1, Epic, id: "b"), Item(Cab1, Epic, id: "c")]);
        var (fragment, controller, slots, _) = CreateMergePage();

        fragment.OnItemSelected(inventory.GetGearInventoryItem("a"));
        fragment.OnItemSelected(inventory.GetGearInventoryItem("b"));
        // All three slots show after two picks, the last one still waiting for its item.
        Assert.Equal([true, true, true], slots.Select(s => s.GameObject.ActiveSelf));
        Assert.False(controller.MergeButton!.Interactable);
        fragment.OnItemSelected(inventory.GetGearInventoryItem("c"));
        Assert.True(controller.MergeButton.Interactable);

        // Slot 1 holds b. Tapping it removes that pick alone, not the ones made after it: a and c
        // stay, b returns to the list and merging is blocked again.
        slots[1].OnClick();

        Assert.Equal(["a", "c"], fragment.ItemsToMerge.Select(i => i.ID));
        Assert.False(controller.MergeButton.Interactable);
        Assert.Equal(["b"], fragment.Gears.Select(g => g.ID));
    }
}
