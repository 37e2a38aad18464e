using Game.Tests.Economy;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Loop;
using Platform.Storage;
using Platform.Ui;
using Tools;
using Platform.Rendering;

namespace Game.Tests.GameplayUi;

/// <summary>
/// A fresh bare engine per test over the shared test world, in the invariant culture. Builds the
/// level pieces the panels show (level controller, neighbourhoods, plants, bins) the way the level
/// start sets them up.
/// </summary>
public abstract class GameplayUiTestBase : GameTestBase
{
    protected const float Frame = 1f / 60f;

    private readonly CultureScope _culture = new(string.Empty);
    private GameplayManager? _gameplay;

    protected GameplayUiTestBase()
        : base(seed: 4321) => StartEngine();

    /// <summary>The level controller, created on first use with no money.</summary>
    protected GameplayManager Gameplay => _gameplay ??= CreateGameplay();

    protected double Money
    {
        get => Gameplay.Currency.Amount;
        set => Gameplay.Currency.Amount = value;
    }

    public override void Dispose()
    {
        base.Dispose();
        _culture.Dispose();
    }

    protected void Run(int frames) => Engine.Run(frames, Frame);

    protected void RunFor(float seconds, float step = Frame) => Engine.RunFor(seconds, step);

    /// <summary>A neighbourhood initialised by the level start, at a saved cleaner level.</summary>
    protected Location CreateLocation(
        string name = "Old Town",
        int level = 1,
        float price = 100f,
        int levelsPerStar = 10,
        int maxLevel = 50,
        float priceCoefficient = 2f)
    {
        var data = LocationData(name, maxLevel, levelsPerStar, baseCarryLoad: 2, carryLoadPerStar: 1, baseCleanTime: 3f, cleanTimePerUpgrade: 0.05f, baseUpgradePrice: price, upgradePriceCoefficient: priceCoefficient);
        if (level != 1)
        {
            SaveManager.SaveLocationCleanerLevel(data, level);
        }

        var location = CreateAwake<Location>(name, l => l.With("_locationData", data).With("_locationName", name));
        location.Initialize(Gameplay);
        return location;
    }

    /// <summary>A recycle place initialised by the level start.</summary>
    protected RecyclePlace CreatePlant(
        string name = "Paper",
        bool isBought = true,
        int level = 1,
        int maxLevel = 60,
        int levelsPerStar = 15,
        float buyPrice = 500f,
        float upgradePrice = 50f)
    {
        var data = PlantData(TrashType.Paper, 10f, 1.5f, upgradePrice, 2f, 2.5f, buyPrice, maxLevel, levelsPerStar, name);
        data.RecyclePlaceSetupData!.Icon = new Sprite("icon/paper");
        if (isBought)
        {
            SaveManager.BuyRecyclePlace(data);
        }

        if (level != 1)
        {
            SaveManager.SaveRecyclePlaceLevel(data, level);
        }

        var place = CreateAwake<RecyclePlace>(name, p => p.With("_recyclePlaceData", data));
        place.Initialize();
        return place;
    }

    /// <summary>A locked bin of <paramref name="location"/>, for sale at <paramref name="price"/>.</summary>
    protected TrashBin CreateBin(Location location, double price = 250d, string name = "Paper bin")
    {
        var setup = Asset<BinSetupData>(name + " kind");
        setup.With("_name", name).With("_binIcon", new Sprite("bins/paper")).With("_trashType", TrashType.Paper);
        var data = Asset<TrashBinData>(name);
        data.With("_binSetupData", setup).With("_price", price);
        var bin = CreateAwake<TrashBin>(name, b => b.With("_trashBinData", data));
        bin.Initialize(location);
        return bin;
    }

    private GameplayManager CreateGameplay()
    {
        var gameplay = CreateAwake<GameplayManager>("Level", g => g.GameLevelData = Asset<GameLevelData>("Stage 1"));
        gameplay.Currency.Amount = 0d;
        return gameplay;
    }
}
