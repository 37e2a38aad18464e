/*
 * Tests shop content in two ways: the game's prefabs are loaded and used in a running menu, and
 * the design-time sorter is run over shop lists written by the test. Each test works in its own
 * scratch folder. The sorter tests write item and shop files, run the sorter on the folder, and
 * read the result back as text or through a newly loaded database. Content types are registered in
 * shared state by the constructor and reset in Dispose, so databases have to be loaded between the
 * two.
 */
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Content;
using Platform.Scenes;
using Platform.Ui;
using Tools;
using UI;
using Platform.Rendering;

namespace Game.Tests.Shop;

/// <summary>The shop's prefabs as content, and the design-time tool that sorts the shop lists by price.</summary>
public sealed class ShopContentTests : ShopTestBase
{
    /// <summary>
    /// Shop entries refer to items by guid alone, so these values must match between the item files
    /// and the entries that WriteItems and Entry produce.
    /// </summary>
    private const string FasterGuid = "a0000000000000000000000000000001";
    private const string TruckGuid = "a0000000000000000000000000000002";
    private const string BinsGuid = "a0000000000000000000000000000003";
    private const string Shop1Guid = "b0000000000000000000000000000001";
    private const string Shop2Guid = "b0000000000000000000000000000002";

    private readonly ShopContentFolder _folder = new();

    public ShopContentTests()
    {
        ContentTypes.Register(typeof(UpgradeItemUI).Assembly);
        var known = ShopContentFolder.ArtKeys();
        // A key that the art manifest does not name resolves to null instead of a made-up sprite.
        ContentTypes.RegisterResource("sprite", key => known.Contains(key) ? new Sprite(key) : null, sprite => sprite.TextureKey);
    }

    public override void Dispose()
    {
        // The engine side goes first, while the content types are still registered; the folder is
        // deleted last.
        base.Dispose();
        ContentTypes.Reset();
        _folder.Dispose();
    }

    // ---- prefabs ----

    [Fact]
    public void The_shop_prefabs_load_and_a_copied_entry_buys_through_its_own_button()
    {
        // Copies the files directly in this folder, not those in subfolders.
        _folder.CopyFromGame(Path.Combine("prefabs", "ui", "shop"));
        var database = ContentDatabase.Load(_folder.Root);
        Assert.Empty(database.Errors);
        Assert.Contains("ShopButton", database.PrefabNames);
        var item = SpeedItem(1.5f, "Faster trucks");
        SaveManager.SetTutorial();
        Shop((item, 250d), (TruckItem(), 900d));
        // The money lies between the two prices, 250 and 900, so the first button is enabled and
        // the second is not. The purchase leaves 300 - 250 = 50.
        var level = CreateLevel(money: 300d);

        var menu = GameObject.Instantiate(database.GetPrefab("UpgradesItemMenuUI")!, (Transform?)null).GetComponent<UpgradesItemMenuUI>()!;
        Step();
        Assert.False(menu.CanvasGroup!.IsVisible);
        menu.ShowPanel();

        var entries = new List<UpgradeItemUI>();
        // Inactive objects are left out, so the count covers only the entries the menu really
        // shows.
        menu.UpgradeItemsParent!.GameObject.GetComponentsInChildren(entries, includeInactive: false);
        Assert.Equal(2, entries.Count);
        Assert.Equal("250", entries[0].Field<Label>("_priceText").Text);
        Assert.True(entries[0].UpgradeButton!.Interactable);
        Assert.False(entries[1].UpgradeButton!.Interactable);

        entries[0].UpgradeButton!.Click();

        Assert.True(item.IsPurchased);
        Assert.Equal(50d, level.CurrencyAmount);
        database.Unload();
    }

    // ---- sorter ----

    private void WriteItems()
    {
        // In these raw strings double braces insert a value and single braces are plain JSON.
        _folder.Write("assets/shop/items/faster.json", $$"""
            { "type": "Kelmora.CarsSpeedMultiplierItemData", "guid": "{{FasterGuid}}", "name": "Faster trucks",
              "fields": { "_name": "Faster trucks", "_speedMultiplier": 1.5 } }
            """);
        _folder.Write("assets/shop/items/truck.json", $$"""
            { "type": "Kelmora.NewCarsUpgradeItemData", "guid": "{{TruckGuid}}", "fields": { "_name": "One more truck" } }
            """);
        _folder.Write("assets/shop/items/bins.json", $$"""
            { "type": "Kelmora.TrashBinCapacityItemData", "guid": "{{BinsGuid}}",
              "fields": { "_name": "Bigger bins", "_capacity": 2, "_trashType": "Paper" } }
            """);
    }

    /// <summary>
    /// The price is formatted by the current culture, so pass whole numbers: a decimal comma would
    /// break the JSON.
    /// </summary>
    private static string Entry(string guid, double price) => $$"""{ "_upgradeItemData": { "asset": "{{guid}}" }, "_price": {{price}} }""";

    /// <summary>
    /// Entries are written in the order given, which lets a test start from an unsorted list.
    /// </summary>
    private void WriteShop(string file, string guid, params string[] entries) =>
        _folder.Write(file, $$"""
            // Stage shop
            { "type": "Kelmora.UpgradesItemDataContainer", "guid": "{{guid}}", "fields": { "_level": 1, "_upgradeItems": [ {{string.Join(", ", entries)}} ] } }
            """);

    /// <summary>
    /// Loads a new database on each call, so the result reflects the files on disk and not objects
    /// from before the sorter ran. It also fails on any content error in the folder, not only in
    /// the shop asked for.
    /// </summary>
    private List<(string Guid, double Price, string Preview)> LoadShop(string guid)
    {
        var database = ContentDatabase.Load(_folder.Root);
        try
        {
            Assert.Empty(database.Errors);
            var shop = database.GetAsset<UpgradesItemDataContainer>(guid)!;
            return shop.UpgradeItems.Select(i => (database.GetGuid(i.UpgradeItemData!)!, i.Price, i.PriceTransformed)).ToList();
        }
        finally
        {
            // Runs even when the error check fails, so a failed test does not leave the database
            // loaded.
            database.Unload();
        }
    }

    [Fact]
    public void The_sorter_orders_every_shop_list_by_price_keeping_equal_prices_in_order_and_refreshes_the_previews()
    {
        WriteItems();
        // Two entries cost 100, with the faster trucks first; they must keep that order while 1500
        // moves from the front to the end and gets the preview "1.5k".
        WriteShop("assets/shop/stage1.json", Shop1Guid, Entry(BinsGuid, 1500), Entry(FasterGuid, 100), Entry(TruckGuid, 100));
        WriteShop("assets/shop/stage2.json", Shop2Guid, Entry(TruckGuid, 900), Entry(BinsGuid, 20));
        var output = new StringWriter();

        var code = ShopListSorter.Run(_folder.Root, output);

        // The sorter's output is the failure message, so a failed run shows its reason.
        Assert.True(code == 0, output.ToString());
        Assert.Equal([(FasterGuid, 100d, "100"), (TruckGuid, 100d, "100"), (BinsGuid, 1500d, "1.5k")], LoadShop(Shop1Guid));
        Assert.Equal([(BinsGuid, 20d, "20"), (TruckGuid, 900d, "900")], LoadShop(Shop2Guid));
        Assert.Contains("2 shop list(s) rewritten, 0 already sorted.", output.ToString());
    }

    [Fact]
    public void A_second_run_finds_everything_sorted_and_leaves_the_files_untouched()
    {
        WriteItems();
        WriteShop("assets/shop/stage1.json", Shop1Guid, Entry(BinsGuid, 1500), Entry(FasterGuid, 100));
        // The first run does the sorting. The texts are read after it, so the comparison below
        // covers the second run alone.
        Assert.Equal(0, ShopListSorter.Run(_folder.Root, new StringWriter()));
        var sorted = _folder.Read("assets/shop/stage1.json");
        var items = _folder.Read("assets/shop/items/faster.json");
        var output = new StringWriter();

        Assert.Equal(0, ShopListSorter.Run(_folder.Root, output));

        Assert.Equal(sorted, _folder.Read("assets/shop/stage1.json"));
        Assert.Equal(items, _folder.Read("assets/shop/items/faster.json"));
        Assert.Contains("is already sorted.", output.ToString());
        Assert.Contains("0 shop list(s) rewritten, 1 already sorted.", output.ToString());
    }

    [Fact]
    public void With_a_broken_asset_the_sorter_rewrites_nothing_and_fails()
    {
        WriteItems();
        // The second guid belongs to no item written here. The list is also out of price order, so
        // a sorter that skipped over the error would change the file and fail the comparison.
        WriteShop("assets/shop/stage1.json", Shop1Guid, Entry(BinsGuid, 1500), Entry("c0000000000000000000000000000009", 100));
        var before = _folder.Read("assets/shop/stage1.json");
        var output = new StringWriter();

        var code = ShopListSorter.Run(_folder.Root, output);

        Assert.Equal(1, code);
        Assert.Equal(before, _folder.Read("assets/shop/stage1.json"));
        Assert.Contains("unknown asset guid", output.ToString());
        Assert.Contains("no shop list was rewritten", output.ToString());
    }

    [Fact]
    public void A_broken_prefab_does_not_stop_the_sorter()
    {
        WriteItems();
        WriteShop("assets/shop/stage1.json", Shop1Guid, Entry(BinsGuid, 1500), Entry(FasterGuid, 100));
        // The component type does not exist, so this prefab cannot load, yet the sorter still has
        // to succeed because the shop assets themselves are intact.
        _folder.Write("prefabs/Broken.prefab.json", """{ "components": [ { "type": "Nowhere.Missing" } ] }""");

        Assert.Equal(0, ShopListSorter.Run(_folder.Root, new StringWriter()));

        // LoadShop accepts no content errors, so the broken prefab has to go before the result can
        // be read.
        File.Delete(Path.Combine(_folder.Root, "prefabs", "Broken.prefab.json"));
        Assert.Equal([FasterGuid, BinsGuid], LoadShop(Shop1Guid).Select(e => e.Guid));
    }
}
