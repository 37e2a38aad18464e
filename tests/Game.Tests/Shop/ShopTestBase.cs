using Core;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Ui;
using Tools;
using UI;

namespace Game.Tests.Shop;

/// <summary>
/// A fresh engine with animations over the shared test world for each test; builders for shop
/// lists, a level with its fleet, plants and locations, and the shop menu.
/// </summary>
public abstract class ShopTestBase : GameTestBase
{
    protected const float Frame = 1f / 64f;
    protected const float BaseCarSpeed = 4f;
    protected const int BaseCarCapacity = 3;

    protected ShopTestBase()
        : base(seed: 4242)
    {
        StartEngine();
        Stage = Asset<GameLevelData>("Stage 1");
        Stage.CarData = new CarData(BaseCarCapacity, BaseCarSpeed);
        ButtonSkeleton = new SkeletonData(
            "shop button",
            [new AnimationClip("idle", 1f, loop: true)],
            [UpgradeItemUI.AffordableSkinName, UpgradeItemUI.UnaffordableSkinName]);
    }

    protected GameLevelData Stage { get; }

    protected SkeletonData ButtonSkeleton { get; }

    protected override Engine CreateEngine()
    {
        var engine = new Engine();
        AnimationSystem.Install(engine);
        return engine;
    }

    // ---- data ----

    protected CarsSpeedMultiplierItemData SpeedItem(float multiplier, string name = "Faster trucks")
    {
        var item = Asset<CarsSpeedMultiplierItemData>(name);
        item.SpeedMultiplier = multiplier;
        item.Name = name;
        item.Description = "Trucks drive x" + multiplier;
        return item;
    }

    protected NewCarsUpgradeItemData TruckItem(string name = "One more truck")
    {
        var item = Asset<NewCarsUpgradeItemData>(name);
        item.Name = name;
        return item;
    }

    /// <summary>The level's shop list with these entries, in this order.</summary>
    protected UpgradesItemDataContainer Shop(params (UpgradeItemData? Data, double Price)[] entries)
    {
        var shop = Asset<UpgradesItemDataContainer>("Shop of stage 1");
        foreach (var (data, price) in entries)
        {
            shop.Items.Add(new UpgradeItem(data, price));
        }

        Stage.UpgradesItemDataContainer = shop;
        return shop;
    }

    // ---- level ----

    /// <summary>
    /// A level controller for <see cref="Stage"/> holding <paramref name="money"/>. With
    /// <paramref name="runLevelStart"/> it runs its own level start (wait, plants, trucks, re-applied
    /// purchases); otherwise it only holds the money.
    /// </summary>
    protected GameplayManager CreateLevel(double money = 0d, bool runLevelStart = false)
    {
        SaveManager.SaveMoney(money);
        return CreateAwake<GameplayManager>("Level controller", level =>
        {
            level.GameLevelData = Stage;
            level.Enabled = runLevelStart;
        });
    }

    /// <summary>A fleet with bare truck templates: trucks that carry the fleet's settings and do nothing else.</summary>
    protected static CarsManager CreateFleet()
    {
        var mainTemplate = new GameObject("Main truck template", null).AddComponent<Car>().With("_mainCar", true);
        var template = new GameObject("Truck template", null).AddComponent<Car>();
        return CreateAwake<CarsManager>("Fleet", fleet =>
        {
            fleet.MainCarTemplate = mainTemplate;
            fleet.CarTemplate = template;
        });
    }

    protected RecyclePlace CreatePlant(TrashType type, float baseRevenue = 10f)
    {
        var data = PlantData(type, baseRevenue);
        return CreateAwake<RecyclePlace>(type + " plant", place => place.With("_recyclePlaceData", data));
    }

    protected static RecyclePlacesManager CreatePlaces(params RecyclePlace[] places) =>
        CreateAwake<RecyclePlacesManager>("Recycle places", manager => manager.RecyclePlacesList.AddRange(places));

    /// <summary>A location of <paramref name="level"/> with these bins and, optionally, a special location.</summary>
    protected static Location CreateLocation(GameplayManager level, TrashBin[] bins, SpecialLocation? special = null)
    {
        var location = CreateAwake<Location>("Location", l =>
        {
            l.Field<LocationBins>("_bins").AddUnobserved(bins);
            if (special is not null)
            {
                l.With("_specialLocation", special);
            }
        });
        level.LocationsList.Add(location);
        return location;
    }

    protected static TrashBin CreateBin(TrashType type, int capacity, bool unlocked)
    {
        return CreateAwake<TrashBin>(type + " bin", bin =>
        {
            bin.With("_trashType", type).With("_maxTrashCapacity", capacity);
            if (unlocked)
            {
                bin.Unlock();
            }
        });
    }

    protected static SpecialLocation CreateSpecialLocation(float speed, int capacity)
    {
        var holder = new GameObject("Special location");
        holder.SetActive(false);
        var worker = new GameObject("Special cleaner");
        worker.Transform.SetParent(holder.Transform, false);
        var cleaner = worker.AddComponent<SpecialCleaner>().With("_speed", speed).With("_trashCapacity", capacity);
        var special = holder.AddComponent<SpecialLocation>().With("_specialCleaner", cleaner);
        holder.SetActive(true);
        return special;
    }

    // ---- shop menu ----

    /// <summary>
    /// The shop menu as its prefab lays it out: a canvas group, a holder of entries, an entry template
    /// whose buy button is bound to <see cref="UpgradeItemUI.ApplyUpgrade"/> by the designer, a marker
    /// and, unless <paramref name="withArrow"/> is false, a tutorial arrow.
    /// </summary>
    protected ShopMenu CreateMenu(bool withArrow = true)
    {
        var root = new GameObject("Shop");
        root.SetActive(false);
        var panel = Child(root, "Panel");
        var group = panel.AddComponent<CanvasGroupUtilities>();
        var holder = Child(panel, "Entries");
        var marker = Child(root, "Marker");
        var arrow = withArrow ? Child(panel, "Arrow") : null;
        var template = CreateEntryTemplate();
        var tutorialBought = new List<int>();
        var menu = root.AddComponent<UpgradesItemMenuUI>()
            .With("_upgradeItemsParent", holder.Transform)
            .With("_upgradeItemUITemplate", template)
            .With("_canvasGroup", group)
            .With("_notificationItem", marker)
            .With("_arrowItem", arrow);
        menu.OnTutorialItemBuy.AddListener(() => tutorialBought.Add(tutorialBought.Count + 1));
        root.SetActive(true);
        return new ShopMenu(menu, group, holder.Transform, marker, arrow, tutorialBought);
    }

    /// <summary>A detached entry template: icon, texts, a skinned picture and a buy button bound to its own entry.</summary>
    protected UpgradeItemUI CreateEntryTemplate()
    {
        var root = new GameObject("Entry template", null);
        var entry = root.AddComponent<UpgradeItemUI>();
        var icon = Child(root, "Icon").AddComponent<Image>();
        var name = Child(root, "Name").AddComponent<Label>();
        var description = Child(root, "Description").AddComponent<Label>();
        var price = Child(root, "Price").AddComponent<Label>();
        var view = Child(root, "View").AddComponent<SkeletonGraphic>();
        view.SkeletonDataAsset = ButtonSkeleton;
        var button = Child(root, "Buy").AddComponent<Button>();
        button.OnClick.AddPersistentCall(new PersistentCall(entry, nameof(UpgradeItemUI.ApplyUpgrade)));
        entry.With("_icon", icon)
            .With("_name", name)
            .With("_description", description)
            .With("_priceText", price)
            .With("_skeletalView", view)
            .With("_upgradeButton", button);
        return entry;
    }

    protected static List<UpgradeItemUI> Entries(ShopMenu menu)
    {
        var entries = new List<UpgradeItemUI>();
        for (var i = 0; i < menu.Holder.ChildCount; i++)
        {
            if (menu.Holder.GetChild(i).GameObject.GetComponent<UpgradeItemUI>() is { IsDestroyed: false } entry
                && entry.GameObject.ActiveInHierarchy)
            {
                entries.Add(entry);
            }
        }

        return entries;
    }

    // ---- engine ----

    protected static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name, parent.Scene);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    protected void Run(float seconds) => Engine.RunFor(seconds, Frame);

    protected void Step() => Engine.Step(Frame);

    protected void AssertNoErrors() => Assert.True(Logs.Count(LogLevel.Error) == 0, Logs.ToString());

    protected static string PurchaseKey(UpgradeItemData item) => "UpgradeItem_" + item.GUID.Value;

    /// <summary>The pieces of a shop menu built by <see cref="CreateMenu"/>.</summary>
    protected sealed record ShopMenu(
        UpgradesItemMenuUI Menu,
        CanvasGroupUtilities Group,
        Transform Holder,
        GameObject Marker,
        GameObject? Arrow,
        List<int> TutorialBought);
}
