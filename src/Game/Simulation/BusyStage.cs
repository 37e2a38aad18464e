using Core.Singleton;
using Platform.Bootstrap;
using Platform.Content;
using Platform.Loop;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;
using Tools;

namespace Kelmora.Simulation;

/// <summary>
/// The shipped first stage with a busy fleet: <see cref="Trucks"/> trucks, <see cref="CleanersPerLocation"/>
/// cleaners per neighbourhood and every plant bought, on a fresh in-memory store with seeded dice and
/// a stopped clock. The frame benchmark and the allocation test play it. It replaces the store, clock
/// and dice without keeping the old ones: a caller that must put them back holds on to them first.
/// </summary>
public static class BusyStage
{
    public const int Trucks = 10;

    public const int CleanersPerLocation = 4;

    /// <summary>The fewest cleaners the stage has once all are out: four in each of its three neighbourhoods.</summary>
    public const int MinimumCleaners = 12;

    /// <summary>
    /// Loads the shipped content, saves the busy fleet and <paramref name="money"/> for it and returns an
    /// engine on the boot scene, not yet stepped. Throws when there is no content folder to load.
    /// </summary>
    public static Engine Start(double money, out ContentDatabase content) => Start(money, Trucks, CleanersPerLocation, out content);

    /// <summary>As <see cref="Start(double, out ContentDatabase)"/> with another fleet: <paramref name="trucks"/> trucks, <paramref name="cleanersPerLocation"/> cleaners in each neighbourhood.</summary>
    public static Engine Start(double money, int trucks, int cleanersPerLocation, out ContentDatabase content)
    {
        var root = GameContentSetup.FindContentRoot()
            ?? throw new InvalidOperationException("The content folder was not found.");
        SingletonRegistry.ResetAll();
        Prefs.Store = new InMemoryPreferenceStore();
        Randomness.Current = new SeededRandom(7);
        Clock.Current = new FixedClock();
        GameContentSetup.Register(root);
        content = ContentDatabase.Load(root);
        SaveFleet(content, money, trucks, cleanersPerLocation);

        var engine = EngineSystems.CreateEngine();
        engine.Scenes.AddSource(content);
        engine.Scenes.Load(LevelSimulator.BootSceneName);
        return engine;
    }

    /// <summary>How many trucks and cleaners the loaded scenes hold now.</summary>
    public static (int Trucks, int Cleaners) CountFleet()
    {
        var cars = new List<Car>();
        var cleaners = new List<Cleaner>();
        GameObject.FindObjectsOfType(cars);
        GameObject.FindObjectsOfType(cleaners);
        return (cars.Count, cleaners.Count);
    }

    private static void SaveFleet(ContentDatabase content, double money, int trucks, int cleanersPerLocation)
    {
        var stocked = 0;
        foreach (var stage in content.GetAssets<GameLevelData>())
        {
            StockTrucks(stage, trucks, ref stocked);
            SaveManager.BuyCar(stage, trucks);
        }

        foreach (var location in content.GetAssets<LocationData>())
        {
            SaveManager.SaveLocationCleanersAmount(location, cleanersPerLocation);
        }

        foreach (var plant in content.GetAssets<RecyclePlaceData>())
        {
            SaveManager.BuyRecyclePlace(plant);
        }

        SaveManager.SaveMoney(money);
        SaveManager.SaveGameLevel(0);

        // A stage this busy is long past the first tutorial, which would hide half of it.
        SaveManager.SetTutorial();
    }

    // A saved truck count is held to what the stage's shop sells: the in-memory shop gets enough
    // trucks for the fleet, each saved as bought, so the shop list the player sees is unchanged.
    private static void StockTrucks(GameLevelData stage, int trucks, ref int stocked)
    {
        if (stage.UpgradesItemDataContainer is not UpgradesItemDataContainer shop)
        {
            return;
        }

        for (var i = 1; i < trucks; i++)
        {
            var truck = new NewCarsUpgradeItemData { Name = "Busy stage truck " + i };
            // Fixed GUIDs, one per truck of every stage: runs stay alike and no two assets share one.
            truck.AssignGuid("b05e" + (++stocked).ToString("x28", System.Globalization.CultureInfo.InvariantCulture));
            shop.Items.Add(new UpgradeItem(truck, 0));
            SaveManager.SaveUpgradeItem(truck);
        }
    }
}
