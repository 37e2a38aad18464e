using Core.Event;
using Tools;

namespace Kelmora;

/// <summary>
/// The money of a level with its revenue multipliers. Every money operation notifies the money's
/// listeners and then writes the amount to the store at once.
/// </summary>
public sealed class LevelWallet
{
    /// <summary>What a running ad income boost adds to the additional revenue multiplier.</summary>
    public const double AdBoostRevenueMultiplier = 0.5;

    private Currency? _currency;
    private double _baseMultiplier = 1d;
    private double _additionalMultiplier;
    private readonly GameEvents.MoneyEarned _earned = new();

    /// <summary>The money, created on first use from the saved "Money".</summary>
    public Currency Currency => _currency ??= new Currency(SaveManager.GetMoney());

    /// <summary>Read: base + additional. Write: base, never below 1.</summary>
    public double Multiplier
    {
        get => _baseMultiplier + _additionalMultiplier;
        set => _baseMultiplier = AtLeast(1d, value);
    }

    /// <summary>The additional revenue multiplier (the ad boost), never below 0.</summary>
    public double AdditionalMultiplier
    {
        get => _additionalMultiplier;
        set => _additionalMultiplier = AtLeast(0d, value);
    }

    /// <summary>True while a boost is part of the additional multiplier.</summary>
    public bool IsBoostApplied => _additionalMultiplier > 0d;

    public void Add(double amount)
    {
        Currency.Add(amount);
        Save();
        if (amount > 0d && EventManager.HasInstance && EventManager.Instance is { } bus)
        {
            _earned.Amount = amount;
            bus.TriggerEvent(_earned);
        }
    }

    /// <summary>Adds the amount times the current revenue multiplier and returns what was added.</summary>
    public double AddMultiplied(double amount)
    {
        var gain = Multiplier * amount;
        Add(gain);
        return gain;
    }

    /// <summary>Prices are single precision: the amount is rounded to a float first.</summary>
    public void Subtract(double amount)
    {
        Currency.Subtract((double)(float)amount);
        Save();
    }

    public void Reset()
    {
        Currency.Amount = 0d;
        Save();
    }

    public void Save() => SaveManager.SaveMoney(Currency.Amount);

    /// <summary>The gear's revenue: base multiplier := max(1, total).</summary>
    public void SetBaseMultiplier(double total) => _baseMultiplier = AtLeast(1d, total);

    /// <summary>
    /// Adds to the additional multiplier; true when it was added. The additional multiplier carries
    /// the ad income boost, and one boost can be announced twice for a level: by the level start (a
    /// boost restored from the last session) and by the ads manager when its countdown starts. So a
    /// rise while a boost is already in is refused: every caller goes through here and none can stack
    /// it. A fall always applies; after the boost ends (the multiplier is back at 0) a new one may rise.
    /// </summary>
    public bool AddAdditionalMultiplier(double add)
    {
        if (add > 0d && IsBoostApplied)
        {
            return false;
        }

        _additionalMultiplier = AtLeast(0d, _additionalMultiplier + add);
        return true;
    }

    /// <summary>The boost ended: no additional multiplier, and a later boost may add its bonus again.</summary>
    public void RemoveAdditionalMultiplier() => _additionalMultiplier = 0d;

    private static double AtLeast(double minimum, double value) => double.IsNaN(value) ? minimum : Math.Max(minimum, value);
}
