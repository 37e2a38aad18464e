namespace Kelmora;

/// <summary>
/// An amount of a currency (money, stars, crystals) that never goes below 0 through its operations
/// and tells its listeners the new amount after every change, even one that changed nothing.
/// Persisting is the owner's job.
/// </summary>
public class Currency : IHasGoldDependencySubscriber
{
    private double _amount;
    private ListenerList<double> _amountChanged;

    /// <summary>Starts at <paramref name="amount"/> exactly as given: no clamping, no notification.</summary>
    public Currency(double amount)
    {
        _amount = amount;
    }

    /// <summary>Raised with the new amount after every change; listeners run in subscription order.</summary>
    public event Action<double>? AmountChanged
    {
        add => _amountChanged.Add(value);
        remove => _amountChanged.Remove(value);
    }

    public double Amount
    {
        get => _amount;
        set => Change(value);
    }

    public void Add(double value) => Change(_amount + value);

    public void Add(int value) => Change(_amount + value);

    public void Subtract(double value) => Change(_amount - value);

    public void Subtract(int value) => Change(_amount - value);

    public void Set(int value) => Change(value);

    /// <summary>The amount truncated to a 32-bit int, saturating at <see cref="int.MaxValue"/>.</summary>
    public int GetIntAmount()
    {
        var amount = _amount;
        if (double.IsNaN(amount))
        {
            return 0;
        }

        if (amount >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return amount <= int.MinValue ? int.MinValue : (int)amount;
    }

    public void Subscribe(IHasGoldDependency subscriber)
    {
        if (subscriber is not null)
        {
            AmountChanged += subscriber.OnGoldAmountChanged;
        }
    }

    public void Unsubscribe(IHasGoldDependency subscriber)
    {
        if (subscriber is not null)
        {
            AmountChanged -= subscriber.OnGoldAmountChanged;
        }
    }

    private void Change(double value)
    {
        // NaN would slip past the clamp (max(0, NaN) is NaN) and end up in the save file.
        _amount = value > 0 ? value : 0;
        _amountChanged.Invoke(_amount, nameof(Currency));
    }
}
