using Events;
using static Events.EventGame;

namespace Kelmora.Simulation;

/// <summary>
/// Plays an event level the way a sensible player would: another truck as soon as it is affordable,
/// otherwise the cheapest affordable purchase among the revenue level and the other upgrades.
/// </summary>
public sealed class EventAutoPlayer
{
    private readonly EventGame _game;

    public EventAutoPlayer(EventGame game)
    {
        _game = game;
    }

    /// <summary>Purchases made so far.</summary>
    public int Purchases { get; private set; }

    /// <summary>Buys everything the rule allows with the money at hand.</summary>
    public void Tick()
    {
        for (var guard = 0; guard < 32 && !_game.IsPaused && TryBuyOne(); guard++)
        {
            Purchases++;
        }
    }

    private bool TryBuyOne()
    {
        var money = _game.Cash.Amount;
        var truck = _game.GetUpgrade(UpgradeName.OneMoreCar);
        if (truck is not null && !truck.HasMaxLevel() && truck.GetUpgradePrice() <= money)
        {
            _game.OnUpdateRequested(UpgradeName.OneMoreCar);
            return true;
        }

        UpgradeData? cheapest = null;
        foreach (var data in _game.UpgradeDatas)
        {
            if (!data.HasMaxLevel() && data.GetUpgradePrice() <= money && (cheapest is null || data.GetUpgradePrice() < cheapest.GetUpgradePrice()))
            {
                cheapest = data;
            }
        }

        var button = _game.UpgradeButton;
        var revenuePrice = button?.GetUpgradePrice() ?? double.MaxValue;
        if (button is not null && revenuePrice <= money && (cheapest is null || revenuePrice <= cheapest.GetUpgradePrice()))
        {
            button.Buy();
            return true;
        }

        if (cheapest is null)
        {
            return false;
        }

        _game.OnUpdateRequested(cheapest.Name);
        return true;
    }
}
