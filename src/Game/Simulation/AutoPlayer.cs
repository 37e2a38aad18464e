using Kelmora.UI;
using Platform.Scenes;
using TaskManagement;
using Tools;
using TransitionEffect;
using UI.UpgradePanel;

namespace Kelmora.Simulation;

/// <summary>
/// A player who never looks away: once a simulated second it opens every delivered box (plants
/// and cleaners), collects the tips that are shown and, when buying is on, buys the cheapest
/// purchase it can afford — a bin whose trash has a plant, a plant, a plant upgrade, a cleaner
/// upgrade or one more truck. Purchases go through the upgrade panels the map opens, so they
/// charge, save and raise the same events as a tap on the buy button. Playing stage after stage it
/// also buys the stage's shop items, claims finished tasks and, once every neighbourhood and plant
/// is at its top level, saves up for the next area and presses the next-level button.
/// </summary>
internal sealed class AutoPlayer
{
    private readonly SimulationOptions _options;
    private readonly SimulationReport _report;
    private readonly LocationCleanerPanelUI _cleanerPanel;
    private readonly RecyclePanelUI _recyclePanel;
    private readonly TrashBinPanelUI _binPanel;
    private bool _popupClosed;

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

    /// <summary>Raised just before the next-level button is pressed, with the simulated seconds.</summary>
    public event Action<double>? NextLevelPressing;

    /// <summary>True once this player pressed the next-level button of its level.</summary>
    public bool HasPressedNextLevel { get; private set; }

    private bool PlaysStages => _options.Stages > 0;

    /// <summary>One look at the map, at <paramref name="seconds"/> of simulated time.</summary>
    public void Tick(double seconds)
    {
        if (!GameplayManager.HasInstance || GameplayManager.Instance is not { } level || !level.IsLevelStarted || HasPressedNextLevel)
        {
            return;
        }

        OpenBoxes(level);
        CollectTips(level);
        if (PlaysStages)
        {
            CloseNewLocationPopup();
            ClaimTasks();
            if (TryPressNextLevel(level, seconds))
            {
                return;
            }
        }

        // With every level reached only the next area is left to buy: the money is saved up for it.
        if (_options.AutoBuy && !(PlaysStages && level.IsAllUpgradesDone()))
        {
            BuyCheapest(level, seconds);
        }
    }

    // The new stage's popup is closed as soon as the transition is over, as a player taps its close control.
    private void CloseNewLocationPopup()
    {
        if (_popupClosed || !TransitionEffectUI.HasInstance || TransitionEffectUI.Instance is not { } transition || transition.IsTransitionRunning)
        {
            return;
        }

        _popupClosed = true;
        if (transition.CurrentStageData?.TransitionImage is not null)
        {
            transition.HideAll();
        }
    }

    private static void ClaimTasks()
    {
        if (!TaskManager.HasInstance || TaskManager.Instance is not { } tasks)
        {
            return;
        }

        var cards = tasks.TaskItemUIs;
        for (var i = cards.Count - 1; i >= 0; i--)
        {
            if (cards[i] is { IsDestroyed: false, TaskBase: { IsCompleted: true, IsClaimed: false } } card)
            {
                card.Claim();
            }
        }
    }

    // The button is usable while the stage is complete and the money reaches the next area's price.
    private bool TryPressNextLevel(GameplayManager level, double seconds)
    {
        if (level.GameLevelData is not { } stage || !level.IsAllUpgradesDone() || level.CurrencyAmount < stage.NextLocationPrice)
        {
            return false;
        }

        var transition = TransitionEffectUI.HasInstance ? TransitionEffectUI.Instance : null;
        if (transition is null || transition.IsTransitionRunning)
        {
            return false;
        }

        var panel = NextLevelPanelUI.HasInstance ? NextLevelPanelUI.Instance : null;
        if (panel?.Button?.Button is { IsDestroyed: false, Interactable: false })
        {
            // The panel opens after the stage-clear show; its button follows the same rule a moment later.
            return false;
        }

        HasPressedNextLevel = true;
        NextLevelPressing?.Invoke(seconds);
        if (panel is not null)
        {
            panel.OnNextLevelButtonClicked();
        }
        else
        {
            // A level without its panel: what the button does, in the same order.
            if (TaskManager.HasInstance)
            {
                TaskManager.Instance?.CompleteAllTasks();
            }

            transition.TransferToNextStage();
        }

        return true;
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

        var shopSellsTrucks = false;
        if (PlaysStages && level.GameLevelData?.UpgradesItemDataContainer is UpgradesItemDataContainer shop)
        {
            var items = shop.UpgradeItems;
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i] is not { UpgradeItemData: { } data } item)
                {
                    continue;
                }

                shopSellsTrucks |= item.IsNewCarItem;
                if (!data.IsPurchased)
                {
                    Consider(new Offer(PurchaseKind.ShopItem, item.Price, Item: item, Name: data.DisplayName));
                }
            }
        }

        // Until a stage's shop sells trucks, the trucks are bought at the options' prices.
        if (!shopSellsTrucks && level.GameLevelData is { } stage && CarsManager.HasInstance)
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
        // Judged by what was bought, not by the money: a reward paid by the purchase itself (a
        // progress milestone) can lift the money in the same moment it is charged.
        var before = Progress(level, offer);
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
            case PurchaseKind.ShopItem:
                // What the shop card's buy button does once it has checked the price.
                offer.Item!.PurchaseAndApply();
                reached = level.GameLevelData is { } shopStage ? SaveManager.GetCarCount(shopStage) : 0;
                break;
            case PurchaseKind.Truck:
                // What the shop's new-truck entry does: charge, then the fleet saves and spawns the truck.
                level.SubtractMoney(offer.Price);
                CarsManager.Instance?.BuyNewCar();
                reached = level.GameLevelData is { } stage ? SaveManager.GetCarCount(stage) : 0;
                break;
        }

        if (Progress(level, offer) != before)
        {
            _report.Purchases.Add(new PurchaseRecord(seconds, offer.Kind, offer.Name, offer.Price, reached));
        }
        else
        {
            _report.Failures.Add($"At {seconds:0} s the purchase of {offer.Kind} '{offer.Name}' for {offer.Price:0.##} bought nothing.");
        }
    }

    private static int Progress(GameplayManager level, Offer offer) => offer.Kind switch
    {
        PurchaseKind.RecyclePlace or PurchaseKind.RecyclePlaceUpgrade => offer.Place!.IsBought ? 1 + offer.Place.CurrentLevel : 0,
        PurchaseKind.CleanerUpgrade => offer.Location!.CurrentLevel,
        PurchaseKind.TrashBin => offer.Bin!.IsUnlocked ? 1 : 0,
        PurchaseKind.ShopItem => offer.Item!.UpgradeItemData is { IsPurchased: true } ? 1 : 0,
        _ => level.GameLevelData is { } stage ? SaveManager.GetCarCount(stage) : 0,
    };

    private readonly record struct Offer(
        PurchaseKind Kind,
        double Price,
        RecyclePlace? Place = null,
        Location? Location = null,
        TrashBin? Bin = null,
        UpgradeItem? Item = null,
        string Name = "");
}
