/*
 * Turns upgrade levels into effects on the running event. A row's tap raises an entry's level, and
 * the effect is then worked out from that level and pushed to its targets. Entries and rows are
 * paired by list index, while effects are looked up by name. Paying raises the cash's change
 * event, which leads through OnCashChanged to UpdateCurrency and decides again which rows can be
 * tapped.
 */
using Platform.Diagnostics;

namespace Events;

// The event game's upgrades: buying them, their effects on trucks, tasks and the unloading point, and their rows.
public partial class EventGame
{
    /// <summary>The first upgrade of that name; null (logged) when the level lacks it.</summary>
    public UpgradeData? GetUpgrade(UpgradeName name)
    {
        foreach (var data in _upgradeDatas)
        {
            if (data.Name == name)
            {
                return data;
            }
        }

        Log.Error($"Event level '{GameObject.Name}' has no upgrade {name}.");
        return null;
    }

    /// <summary>An upgrade row's tap: buys the next level when the money covers it.</summary>
    public void OnUpdateRequested(UpgradeName name)
    {
        if (_isWon || _isFailed)
        {
            return;
        }

        var entry = GetUpgrade(name);
        if (entry is null)
        {
            return;
        }

        // Read before the level rises, because the price depends on it: going from level 2 to 3
        // costs the price at level 2.
        var price = entry.GetUpgradePrice();
        if (price > _cash.Amount || entry.Level >= entry.MaxLevel)
        {
            return;
        }

        entry.Level++;
        UpdateUI();
        ProcessUpgradeItem(entry);
        // Paid after the level rise, so the UpdateCurrency call this triggers judges the row by
        // its new level's price and maximum.
        _cash.Subtract(price);
    }

    public void UpdateUI()
    {
        for (var i = 0; i < _uiEventUpgradeItems.Count; i++)
        {
            var row = _uiEventUpgradeItems[i];
            if (row is null)
            {
                continue;
            }

            // With five rows and three entries, rows 0 to 2 are filled and rows 3 and 4 hidden.
            if (i < _upgradeDatas.Count)
            {
                row.UpdateData(_upgradeDatas[i]);
                row.GameObject.SetActive(true);
            }
            else
            {
                row.GameObject.SetActive(false);
            }
        }
    }

    public void UpdateCurrency()
    {
        _currencyItemUI?.SetCurrencyAmount(_cash.Amount);
        for (var i = 0; i < _uiEventUpgradeItems.Count && i < _upgradeDatas.Count; i++)
        {
            var data = _upgradeDatas[i];
            var row = _uiEventUpgradeItems[i];
            if (row is null)
            {
                continue;
            }

            if (data.GetUpgradePrice() <= _cash.Amount && !data.HasMaxLevel())
            {
                row.EnableInteraction();
            }
            else
            {
                row.DisableInteraction();
            }
        }
    }

    /// <summary>
    /// Passes on the full value for the current level, not an increment, so a repeated call hands
    /// over the same numbers. Where an upgrade is missing, its targets keep what they had.
    /// </summary>
    public void UpdateUpgradedData()
    {
        if (GetUpgrade(UpgradeName.RenevueX2) is { } revenue && _upgradeButton is not null)
        {
            _upgradeButton.UpdateRevenueMultiplier(revenue.GetValue());
            _upgradeButton.UpdateData();
        }

        if (GetUpgrade(UpgradeName.ArrestTime) is { } arrest)
        {
            var seconds = arrest.GetValue();
            foreach (var task in _eventTasks)
            {
                task?.SetDuration(seconds);
            }

            _upgradeButton?.UpdatePickupDuration(seconds);
        }

        if (GetUpgrade(UpgradeName.UnloadingTime) is { } unloading)
        {
            _eventUnloading?.SetDuration(unloading.GetValue());
        }

        if (GetUpgrade(UpgradeName.CarSpeed) is { } speed)
        {
            var value = speed.GetValue();
            foreach (var car in _eventCars)
            {
                car?.SetSpeed(value);
            }
        }
    }

    /// <summary><see cref="UpgradeName.OneMoreCar"/>: its level is the number of trucks, and a new one drives out at once.</summary>
    public void ProcessUpgradeItem(UpgradeData entry)
    {
        if (entry.Name != UpgradeName.OneMoreCar)
        {
            UpdateUpgradedData();
            return;
        }

        // Level 3 covers indexes 0 to 2; trucks already active are skipped and keep their route.
        for (var i = 0; i < _eventCars.Length && i < entry.Level; i++)
        {
            var car = _eventCars[i];
            if (car is not null && !car.GameObject.ActiveSelf)
            {
                car.GameObject.SetActive(true);
                // If no load or road is free, the truck stays idle and RetryWaitingTrucks tries it
                // again during the run.
                SetCarTask(car);
            }
        }
    }
}
