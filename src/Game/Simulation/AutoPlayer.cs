using Platform.Scenes;
using Tools;
using UI.UpgradePanel;

namespace Kelmora.Simulation;

/// <summary>
/// A player who never looks away: once a simulated second it opens every delivered box (plants
/// and cleaners), collects the tips that are shown and, when buying is on, buys the cheapest
/// purchase it can afford — a bin whose trash has a plant, a plant, a plant upgrade, a cleaner
/// upgrade or one more truck. Purchases go through the upgrade panels the map opens, so they
/// charge, save and raise the same events as a tap on the buy button.
/// </summary>
internal sealed class AutoPlayer
{
    private readonly SimulationOptions _options;
    private readonly SimulationReport _report;
    private readonly LocationCleanerPanelUI _cleanerPanel;
    private readonly RecyclePanelUI _recyclePanel;
    private readonly TrashBinPanelUI _binPanel;

    public AutoPlayer(SimulationOptions options, SimulationReport report, Scene level)
    {
        _options = options;
        _report = report;

        // The panels live in the level, as the real ones do, and go away with it.
        var holder = new GameObject("Automatic player", level);
        _cleanerPanel = holder.AddComponent<LocationCleanerPanelUI>();
        _recyclePanel = holder.AddComponent<RecyclePanelUI>();
        _binPanel = holder.AddComponent<TrashBinPanelUI>();
    }

    /// <summary>One look at the map, at <paramref name="seconds"/> of simulated time.</summary>
    public void Tick(double seconds)
    {
        if (!GameplayManager.HasInstance || GameplayManager.Instance is not { } level || !level.IsLevelStarted)
        {
            return;
        }

        OpenBoxes(level);
        CollectTips(level);
        if (_options.AutoBuy)
        {
            BuyCheapest(level, seconds);
        }
    }

    private static IReadOnlyList<RecyclePlace> Places() =>
        RecyclePlacesManager.HasInstance && RecyclePlacesManager.Instance is { } manager ? manager.RecyclePlaces : [];

    private static void OpenBoxes(GameplayManager level)
    {
        var places = Places();
        for (var i = 0; i < places.Count; i++)
        {
            if (places[i] is { IsDestroyed: false, IsBoxMode: true } place)
            {
                place.OnRecyclePressed();
            }
        }

        var locations = level.Locations;
        for (var l = 0; l < locations.Count; l++)
        {
            if (locations[l] is not { IsDestroyed: false } location)
            {
                continue;
            }

            var cleaners = location.Cleaners;
            for (var c = 0; c < cleaners.Count; c++)
            {
                if (cleaners[c] is { IsDestroyed: false, IsBoxMode: true } cleaner)
                {
                    cleaner.OnCleanerTouched();
                }
            }
        }
    }

    private void CollectTips(GameplayManager level)
    {
        var locations = level.Locations;
        for (var l = 0; l < locations.Count; l++)
        {
            if (locations[l]?.TipsItem is { IsDestroyed: false, IsShowing: true } tips && tips.GameObject.ActiveInHierarchy)
            {
                tips.ClaimReward();
                _report.TipsCollected++;
            }
        }
    }

    private void BuyCheapest(GameplayManager level, double seconds)
    {
        var money = level.CurrencyAmount;
        var best = default(Offer);
        var found = false;

        void Consider(Offer offer)
        {
            if (offer.Price <= money && (!found || offer.Price < best.Price))
            {
                best = offer;
                found = true;
            }
        }

        var places = Places();
        for (var i = 0; i < places.Count; i++)
        {
            if (places[i] is not { IsDestroyed: false, RecyclePlaceData: { } data } place)
            {
                continue;
            }

            if (!place.IsBought)
            {
                Consider(new Offer(PurchaseKind.RecyclePlace, place.Price, Place: place, Name: data.Name + " recycler"));
            }
            else if (!place.IsMaxLevel())
            {
                Consider(new Offer(PurchaseKind.RecyclePlaceUpgrade, place.UpgradePrice, Place: place, Name: data.Name + " recycler"));
            }
        }

        var locations = level.Locations;
        for (var l = 0; l < locations.Count; l++)
        {
            if (locations[l] is not { IsDestroyed: false } location)
            {
                continue;
            }

            if (!location.IsMaxLevel())
            {
                Consider(new Offer(PurchaseKind.CleanerUpgrade, location.UpgradePrice, Location: location, Name: location.Name));
            }

            var bins = location.TrashBins;
            for (var b = 0; b < bins.Count; b++)
            {
                // A bin of a trash nobody recycles yet would only fill up: a player buys it with its plant.
                if (bins[b] is { IsDestroyed: false, IsUnlocked: false, IsUnlockedByRecyclePlace: false, TrashBinData: { } binData } bin
                    && RecyclePlacesManager.Instance is { } manager && manager.IsRecycleBought(bin.TrashType))
                {
                    Consider(new Offer(PurchaseKind.TrashBin, binData.Price, Bin: bin, Name: location.Name + " " + binData.Name));
                }
            }
        }

        if (level.GameLevelData is { } stage && CarsManager.HasInstance)
        {
            var owned = SaveManager.GetCarCount(stage);
            if (owned - 1 < _options.TruckPrices.Count)
            {
                Consider(new Offer(PurchaseKind.Truck, _options.TruckPrices[owned - 1], Name: "Truck " + (owned + 1)));
            }
        }

        if (found)
        {
            Buy(level, best, seconds);
        }
    }

    private void Buy(GameplayManager level, Offer offer, double seconds)
    {
        var before = level.CurrencyAmount;
        var reached = 0;
        switch (offer.Kind)
        {
            case PurchaseKind.RecyclePlace:
            case PurchaseKind.RecyclePlaceUpgrade:
                _recyclePanel.SetData(offer.Place!);
                _recyclePanel.OnBuyPressed();
                _recyclePanel.Hide();
                reached = offer.Place!.CurrentLevel;
                break;
            case PurchaseKind.CleanerUpgrade:
                _cleanerPanel.SetData(offer.Location!);
                _cleanerPanel.OnBuyPressed();
                _cleanerPanel.Hide();
                reached = offer.Location!.CurrentLevel;
                break;
            case PurchaseKind.TrashBin:
                _binPanel.SetData(offer.Bin!);
                _binPanel.OnBuyPressed();
                _binPanel.Hide();
                break;
            case PurchaseKind.Truck:
                // What the shop's new-truck entry does: charge, then the fleet saves and spawns the truck.
                level.SubtractMoney(offer.Price);
                CarsManager.Instance?.BuyNewCar();
                reached = level.GameLevelData is { } stage ? SaveManager.GetCarCount(stage) : 0;
                break;
        }

        if (level.CurrencyAmount < before || offer.Price <= 0d)
        {
            _report.Purchases.Add(new PurchaseRecord(seconds, offer.Kind, offer.Name, offer.Price, reached));
        }
        else
        {
            _report.Failures.Add($"At {seconds:0} s the purchase of {offer.Kind} '{offer.Name}' for {offer.Price:0.##} charged nothing.");
        }
    }

    private readonly record struct Offer(
        PurchaseKind Kind,
        double Price,
        RecyclePlace? Place = null,
        Location? Location = null,
        TrashBin? Bin = null,
        string Name = "");
}
