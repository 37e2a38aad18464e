namespace Kelmora;

/// <summary>
/// A whole-number currency (event tickets, unopened chests) that never goes below 0 through its
/// operations and tells its listeners the new amount after every change, even one that changed nothing.
/// </summary>
public class CurrencyInt
{
    private int _amount;
    private ListenerList<int> _amountChanged;

    /// <summary>Starts at <paramref name="amount"/> exactly as given: no clamping, no notification.</summary>
    public CurrencyInt(int amount)
    {
        _amount = amount;
    }

    /// <summary>Raised with the new amount after every change; listeners run in subscription order.</summary>
    public event Action<int>? AmountChanged
    {
        add => _amountChanged.Add(value);
        remove => _amountChanged.Remove(value);
    }

    public int Amount
    {
        get => _amount;
        set => Change(value);
    }

    // Summed in 64 bits: a wrapped int would turn a huge balance into 0 through the clamp.
    public void Add(int value) => Change((long)_amount + value);

    public void Subtract(int value) => Change((long)_amount - value);

    public void Set(int value) => Change(value);

    private void Change(long value)
    {
        _amount = value <= 0 ? 0 : value >= int.MaxValue ? int.MaxValue : (int)value;
        _amountChanged.Invoke(_amount, nameof(CurrencyInt));
    }
}
