/*
 * Drives the shop menu from a saved balance to a finished purchase and checks what the player sees
 * and what is stored. CreateShop prepares the tutorial state, the shop list, the level and the
 * menu, in that order, then runs one frame so the menu can start. Tests open the panel with
 * ShowPanel, take the live rows from Entries and press their buy buttons, which call ApplyUpgrade.
 * Money held by the level controller links it all: its changes update the buttons, their skins and
 * the affordability marker. Tests that need another order or a missing part build the pieces
 * themselves.
 */
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Ui;
using Tools;
using UI;
using Platform.Rendering;

namespace Game.Tests.Shop;

/// <summary>The shop menu: its entries, their buy buttons, the affordability marker and the tutorial's first purchase.</summary>
public sealed class ShopMenuTests : ShopTestBase
{
    /// <summary>
    /// Null until CreateShop or the test itself creates a level, so a test without a level
    /// controller must not touch it.
    /// </summary>
    private GameplayManager _level = null!;

    /// <summary>A level holding <paramref name="money"/> with this shop list, and its shop menu, still closed.</summary>
    private ShopMenu CreateShop(double money, bool tutorial, params (UpgradeItemData? Data, double Price)[] entries)
    {
        // SetTutorial records the tutorial as done, so it is called when the test does not want
        // one. It has to come before the menu exists, which then starts with the right state.
        if (!tutorial)
        {
            SaveManager.SetTutorial();
        }

        // The list is attached to Stage before the level controller is created from it, so the
        // level has its shop from the moment it wakes.
        Shop(entries);
        _level = CreateLevel(money);
        var shop = CreateMenu();
        // One frame lets the menu finish starting, which includes setting the marker for the first
        // time.
        Step();
        return shop;
    }

    private static Button BuyButton(UpgradeItemUI entry) => entry.UpgradeButton!;

    private static string Shown(UpgradeItemUI entry, string label) => entry.Field<Label>(label).Text;

    /// <summary>
    /// Null when the skeleton has no skin set, which would show up in a comparison as neither of
    /// the two skin names.
    /// </summary>
    private static string? Skin(UpgradeItemUI entry) => entry.Field<SkeletonGraphic>("_skeletalView").Skeleton.Skin?.Name;

    // ---- entries ----

    [Fact]
    public void The_menu_lists_the_upgrades_not_bought_yet_in_list_order()
    {
        var trucks = SpeedItem(1.5f, "Faster trucks");
        trucks.Icon = new Sprite("icon/shop");
        var bought = TruckItem("One more truck");
        var bins = Asset<TrashBinCapacityItemData>("Bigger bins");
        bins.Name = "Bigger paper bins";
        bins.Description = "+2 for every paper bin";
        SaveManager.SaveUpgradeItem(bought);
        // With no money at all both unbought upgrades must still be listed: being affordable
        // decides the button, not whether the entry appears.
        var shop = CreateShop(0d, tutorial: false, (trucks, 1500d), (bought, 20d), (bins, 300d));

        shop.Menu.ShowPanel();

        var entries = Entries(shop);
        Assert.Equal(["Faster trucks", "Bigger paper bins"], entries.Select(e => Shown(e, "_name")));
        Assert.Equal(["Trucks drive x1.5", "+2 for every paper bin"], entries.Select(e => Shown(e, "_description")));
        Assert.Equal(["1.5k", "300"], entries.Select(e => Shown(e, "_priceText")));
        Assert.Same(trucks.Icon, entries[0].Field<Image>("_icon").Sprite);
        Assert.True(shop.Group.IsVisible);
        Assert.True(shop.Group.IsInteractable);
    }

    [Fact]
    public void Reopening_rebuilds_the_entries_instead_of_adding_to_them()
    {
        var shop = CreateShop(0d, tutorial: false, (SpeedItem(1.5f), 10d), (TruckItem(), 20d));

        shop.Menu.ShowPanel();
        shop.Menu.HidePanel();
        shop.Menu.ShowPanel();

        Assert.Equal(2, Entries(shop).Count);
        // Entries skips destroyed rows, so the raw child count is needed to show that the old rows
        // have also left the holder.
        Assert.Equal(2, shop.Holder.ChildCount);
    }

    [Fact]
    public void Buying_saves_the_item_under_its_guid_charges_applies_and_the_entry_never_comes_back()
    {
        var faster = SpeedItem(2f);
        var fleet = CreateFleet();
        fleet.Speed = BaseCarSpeed;
        var shop = CreateShop(100d, tutorial: false, (faster, 40d), (TruckItem(), 500d));
        shop.Menu.ShowPanel();
        var entry = Entries(shop)[0];

        BuyButton(entry).Click();

        // The purchase is stored as 1 under the key made of the UpgradeItem_ prefix and the item's
        // GUID, the same key PurchaseKey builds.
        Assert.Equal(1, Prefs.GetInt(PurchaseKey(faster)));
        Assert.Equal(60d, _level.CurrencyAmount);
        Assert.Equal(BaseCarSpeed * 2f, fleet.Speed);
        // The bought row is looked at after a frame has run, once its removal has been carried
        // out.
        Step();
        Assert.True(entry.IsDestroyed);
        Assert.Single(Entries(shop));

        shop.Menu.HidePanel();
        shop.Menu.ShowPanel();
        var left = Assert.Single(Entries(shop));
        Assert.IsType<NewCarsUpgradeItemData>(left.UpgradeItem!.UpgradeItemData);
        AssertNoErrors();
    }

    /// <summary>
    /// The comparison with the price must include equality. All three amounts are exact in binary
    /// floating point, so saving and reloading the money cannot shift them off the boundary.
    /// </summary>
    [Theory]
    [InlineData(3d)]
    [InlineData(250d)]
    [InlineData(0.5d)]
    public void Money_exactly_equal_to_the_price_buys_and_leaves_nothing(double price)
    {
        var item = SpeedItem(1.5f);
        var shop = CreateShop(price, tutorial: false, (item, price));
        shop.Menu.ShowPanel();
        var entry = Entries(shop)[0];
        Assert.True(BuyButton(entry).Interactable);

        BuyButton(entry).Click();

        Assert.True(item.IsPurchased);
        Assert.Equal(0d, _level.CurrencyAmount);
    }

    [Fact]
    public void A_double_press_charges_once()
    {
        var item = SpeedItem(1.5f);
        var fleet = CreateFleet();
        fleet.Speed = BaseCarSpeed;
        var shop = CreateShop(1000d, tutorial: false, (item, 100d));
        shop.Menu.ShowPanel();
        var entry = Entries(shop)[0];

        BuyButton(entry).Click();
        // No frame runs between the presses, so the row may still be there and has to refuse by
        // itself. The direct ApplyUpgrade call checks the same without going through the button.
        BuyButton(entry).Click();
        entry.ApplyUpgrade();

        Assert.Equal(900d, _level.CurrencyAmount);
        // The speed is 4 x 1.5 = 6; applying the upgrade a second time would give 9.
        Assert.Equal(BaseCarSpeed * 1.5f, fleet.Speed);
        Assert.True(entry.IsBought);
    }

    [Fact]
    public void A_stale_entry_of_an_item_bought_meanwhile_charges_nothing_and_goes()
    {
        var item = SpeedItem(1.5f);
        var shop = CreateShop(1000d, tutorial: false, (item, 100d));
        shop.Menu.ShowPanel();
        var entry = Entries(shop)[0];
        // The item is saved as bought behind the open menu's back, so the row on screen is out of
        // date.
        SaveManager.SaveUpgradeItem(item);

        // ApplyUpgrade has to look at the saved purchase again before charging. The stale row is
        // then removed, just as after a normal purchase.
        entry.ApplyUpgrade();
        Step();

        Assert.Equal(1000d, _level.CurrencyAmount);
        Assert.True(entry.IsDestroyed);
        Assert.True(Logs.Contains(LogLevel.Warning, "is already bought"));
    }

    [Fact]
    public void A_press_the_money_does_not_cover_buys_nothing()
    {
        var item = SpeedItem(1.5f);
        var shop = CreateShop(99.5d, tutorial: false, (item, 100d));
        shop.Menu.ShowPanel();
        var entry = Entries(shop)[0];

        BuyButton(entry).Click();
        // Calling ApplyUpgrade directly bypasses the disabled button, so the method must compare
        // money and price itself.
        entry.ApplyUpgrade();
        Step();

        Assert.False(item.IsPurchased);
        Assert.Equal(99.5d, _level.CurrencyAmount);
        Assert.False(entry.IsDestroyed);
        Assert.False(BuyButton(entry).Interactable);
    }

    [Fact]
    public void Without_a_level_controller_nothing_is_sold()
    {
        SaveManager.SetTutorial();
        var item = SpeedItem(1.5f);
        var entry = GameObject.Instantiate(CreateEntryTemplate(), (Transform?)null);
        // The price is 0 so that a lack of money cannot be the reason for the refusal; what is
        // missing is the level controller.
        entry.Initialize(new UpgradeItem(item, 0d));

        entry.ApplyUpgrade();

        Assert.False(item.IsPurchased);
        Assert.True(Logs.Contains(LogLevel.Error, "there is no level controller"));
    }

    [Fact]
    public void An_entry_turns_buyable_and_unbuyable_with_the_money_without_reopening()
    {
        var shop = CreateShop(50d, tutorial: false, (SpeedItem(1.5f), 100d));
        shop.Menu.ShowPanel();
        var entry = Entries(shop)[0];
        var states = new List<(bool, string?)>();
        // Captures the button state and the skin together, since both must change on the same
        // money event.
        void Record() => states.Add((BuyButton(entry).Interactable, Skin(entry)));

        Record();
        // The balance goes 50, 100, 99.5, 100, 1100 against a price of 100, which crosses the
        // boundary in both directions and ends with a change that alters nothing.
        _level.AddMoney(50d);
        Record();
        _level.SubtractMoney(0.5f);
        Record();
        _level.AddMoney(0.5d);
        Record();
        _level.AddMoney(1000d);
        Record();

        Assert.Equal(
            [
                (false, UpgradeItemUI.UnaffordableSkinName),
                (true, UpgradeItemUI.AffordableSkinName),
                (false, UpgradeItemUI.UnaffordableSkinName),
                (true, UpgradeItemUI.AffordableSkinName),
                (true, UpgradeItemUI.AffordableSkinName),
            ],
            states);
    }

    // ---- marker ----

    [Theory]
    [InlineData(0d, false)]
    [InlineData(99d, false)]
    [InlineData(100d, true)]
    [InlineData(5000d, true)]
    public void The_marker_shows_exactly_while_an_upgrade_not_bought_yet_is_affordable(double money, bool shown)
    {
        var cheapButBought = SpeedItem(1.1f);
        SaveManager.SaveUpgradeItem(cheapButBought);
        // The bought item costs 1 and would light the marker at 99 if it were counted. The
        // cheapest unbought item costs 100 and stands last, so the whole list has to be searched,
        // not just its first open entry.
        var shop = CreateShop(3d, tutorial: false, (cheapButBought, 1d), (SpeedItem(1.5f), 300d), (TruckItem(), 100d));

        _level.Currency.Amount = money;

        Assert.Equal(shown, shop.Marker.ActiveSelf);
    }

    [Fact]
    public void The_marker_is_set_when_the_menu_starts_and_follows_purchases()
    {
        var shop = CreateShop(150d, tutorial: false, (SpeedItem(1.5f), 100d), (SpeedItem(2f), 120d));
        Assert.True(shop.Marker.ActiveSelf);

        shop.Menu.ShowPanel();
        BuyButton(Entries(shop)[0]).Click();

        // 150 - 100 leaves 50, short of the remaining 120. Adding 70 reaches exactly 120 and
        // brings the marker back.
        Assert.Equal(50d, _level.CurrencyAmount);
        Assert.False(shop.Marker.ActiveSelf);
        _level.AddMoney(70d);
        Assert.True(shop.Marker.ActiveSelf);
    }

    [Fact]
    public void A_level_whose_upgrades_are_all_bought_shows_an_empty_menu_and_never_the_marker()
    {
        var a = SpeedItem(1.5f);
        var b = TruckItem();
        SaveManager.SaveUpgradeItem(a);
        SaveManager.SaveUpgradeItem(b);
        var shop = CreateShop(1_000_000d, tutorial: false, (a, 1d), (b, 2d));

        shop.Menu.ShowPanel();
        // A change of money makes the menu judge the marker again; with a million in hand, just
        // the bought state can keep it off.
        _level.AddMoney(5d);

        Assert.Empty(Entries(shop));
        Assert.False(shop.Marker.ActiveSelf);
    }

    [Fact]
    public void The_menu_follows_the_money_only_while_enabled()
    {
        var shop = CreateShop(0d, tutorial: false, (SpeedItem(1.5f), 100d));
        Assert.True(shop.Menu.IsSubscribedToMoney);

        shop.Menu.GameObject.SetActive(false);
        // This money arrives while the menu is inactive and unsubscribed, so no update of the
        // marker may be expected from it.
        _level.AddMoney(500d);
        Assert.False(shop.Menu.IsSubscribedToMoney);
        // The marker is a child of the deactivated root, so its visibility is read through the
        // hierarchy instead of its own flag.
        Assert.False(shop.Marker.ActiveInHierarchy);

        shop.Menu.GameObject.SetActive(true);
        // The extra 1 raises a change after the menu is active again; the balance is then 501,
        // well above the price of 100.
        _level.AddMoney(1d);
        Assert.True(shop.Menu.IsSubscribedToMoney);
        Assert.True(shop.Marker.ActiveSelf);
    }

    [Fact]
    public void A_menu_that_wakes_before_the_level_controller_still_follows_the_money()
    {
        SaveManager.SetTutorial();
        Shop((SpeedItem(1.5f), 100d));
        // The menu is created first on purpose: it finds no level controller when it wakes and has
        // to subscribe later, during the next frame.
        var shop = CreateMenu();
        Assert.False(shop.Menu.IsSubscribedToMoney);
        _level = CreateLevel(150d);

        Step();

        Assert.True(shop.Menu.IsSubscribedToMoney);
        Assert.True(shop.Marker.ActiveSelf);
        _level.SubtractMoney(100f);
        Assert.False(shop.Marker.ActiveSelf);
    }

    [Fact]
    public void A_removed_entry_stops_following_the_money_and_drops_its_button_listeners()
    {
        var shop = CreateShop(0d, tutorial: false, (SpeedItem(1.5f), 100d));
        shop.Menu.ShowPanel();
        var entry = Entries(shop)[0];
        var button = BuyButton(entry);
        // Adds a runtime listener, so that the final count of 0 shows it was really dropped.
        entry.AddButtonEvent(() => { });
        Assert.True(entry.IsSubscribedToMoney);

        // Showing the panel again rebuilds the rows, which removes the one held here.
        shop.Menu.ShowPanel();

        Assert.True(entry.IsDestroyed);
        Assert.False(entry.IsSubscribedToMoney);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_level_without_a_shop_list_shows_nothing_and_logs()
    {
        SaveManager.SetTutorial();
        // Shop is not called in this test, so Stage has no list when the level is created from it.
        _level = CreateLevel(100d);
        var shop = CreateMenu();
        Step();

        shop.Menu.ShowPanel();

        Assert.Empty(Entries(shop));
        Assert.False(shop.Marker.ActiveSelf);
        Assert.True(Logs.Contains(LogLevel.Warning, "the level has no shop list"));
    }

    // ---- open and close ----

    [Fact]
    public void The_menu_starts_hidden_and_closes_outside_the_tutorial()
    {
        var shop = CreateShop(0d, tutorial: false, (SpeedItem(1.5f), 100d));
        Assert.False(shop.Group.IsVisible);
        Assert.False(shop.Arrow!.ActiveSelf);

        shop.Menu.ShowPanel();
        Assert.False(shop.Arrow.ActiveSelf);
        shop.Menu.HidePanel();

        Assert.False(shop.Group.IsVisible);
        Assert.False(shop.Group.IsInteractable);
        Assert.False(shop.Group.IsBlockingRaycasts);
    }

    // ---- tutorial ----

    [Fact]
    public void In_the_tutorial_the_menu_stays_open_until_the_first_entry_is_bought_which_pays_four_after_the_price()
    {
        var first = SpeedItem(1.5f);
        var shop = CreateShop(3d, tutorial: true, (first, 3d), (TruckItem(), 50d));
        var amounts = new List<double>();
        // Recording starts after the level has loaded its money, so the list holds just the
        // changes made by the purchase.
        _level.Currency.AmountChanged += amounts.Add;

        shop.Menu.ShowPanel();
        Assert.True(shop.Arrow!.ActiveSelf);
        Assert.True(shop.Menu.IsArrowShown);
        // While the arrow is shown, closing is refused, so the player cannot leave before making
        // the first purchase.
        shop.Menu.HidePanel();
        Assert.True(shop.Group.IsVisible);

        BuyButton(Entries(shop)[0]).Click();

        Assert.True(first.IsPurchased);
        // The order matters: the price takes 3 down to 0 first, then the reward of 4 is added.
        // Paying the reward first would record 7 and then 4.
        Assert.Equal([0d, 4d], amounts);
        Assert.Equal(4d, _level.CurrencyAmount);
        Assert.Equal(4f, Prefs.GetFloat(SaveManager.MoneyKey));
        Assert.False(shop.Group.IsVisible);
        Assert.False(shop.Arrow.ActiveSelf);
        Assert.False(shop.Menu.IsArrowShown);
        // The listener in CreateMenu appends a running number, so a single 1 means the event fired
        // once; a second firing would give 1, 2.
        Assert.Equal([1], shop.TutorialBought);
    }

    [Fact]
    public void Only_the_first_entry_carries_the_tutorial_reward_and_only_once()
    {
        var shop = CreateShop(1000d, tutorial: true, (SpeedItem(1.5f), 10d), (SpeedItem(2f), 20d), (TruckItem(), 30d));

        shop.Menu.ShowPanel();
        var entries = Entries(shop);
        // Buying the second row costs 20 and gives no reward: 1000 - 20 = 980. The menu stays open
        // and the tutorial is still waiting for the first row.
        BuyButton(entries[1]).Click();
        Assert.Equal(980d, _level.CurrencyAmount);
        Assert.True(shop.Group.IsVisible);
        Assert.Empty(shop.TutorialBought);

        BuyButton(entries[0]).Click();
        // 980 - 10 + 4 = 974, the price of the first row and its reward.
        Assert.Equal(974d, _level.CurrencyAmount);
        // A repeated tutorial call must not pay again; the final balance would otherwise be 4
        // higher.
        shop.Menu.OnUpgradeItemBuy();
        Step();

        // Reopened in the same tutorial: no arrow, no lock, no second reward.
        shop.Menu.ShowPanel();
        Assert.False(shop.Arrow!.ActiveSelf);
        // Just the truck for 30 is left, so the end balance is 974 - 30 = 944.
        BuyButton(Entries(shop)[0]).Click();
        shop.Menu.HidePanel();

        Assert.Equal(944d, _level.CurrencyAmount);
        Assert.False(shop.Group.IsVisible);
        Assert.Equal([1], shop.TutorialBought);
    }

    [Fact]
    public void The_tutorial_arrow_does_not_lock_a_menu_with_nothing_to_buy()
    {
        var only = SpeedItem(1.5f);
        SaveManager.SaveUpgradeItem(only);
        // The tutorial is active but its single item is already bought. Locking the menu here
        // would trap the player, because no purchase could release it.
        var shop = CreateShop(10d, tutorial: true, (only, 3d));

        shop.Menu.ShowPanel();
        Assert.False(shop.Menu.IsArrowShown);
        shop.Menu.HidePanel();

        Assert.False(shop.Group.IsVisible);
        Assert.False(shop.Arrow!.ActiveSelf);
        Assert.Equal(10d, _level.CurrencyAmount);
    }

    [Fact]
    public void A_menu_without_an_arrow_ignores_the_tutorial()
    {
        // Built by hand because CreateShop makes a menu with an arrow. SetTutorial is not called,
        // so the tutorial is still active and the missing arrow alone must switch it off.
        Shop((SpeedItem(1.5f), 3d));
        _level = CreateLevel(3d);
        var shop = CreateMenu(withArrow: false);
        Step();

        shop.Menu.ShowPanel();
        shop.Menu.HidePanel();
        Assert.False(shop.Group.IsVisible);

        shop.Menu.ShowPanel();
        BuyButton(Entries(shop)[0]).Click();
        shop.Menu.OnUpgradeItemBuy();

        // 3 - 3 = 0 shows that no reward came, neither from the purchase nor from the direct
        // OnUpgradeItemBuy call.
        Assert.Equal(0d, _level.CurrencyAmount);
        Assert.Empty(shop.TutorialBought);
    }
}
