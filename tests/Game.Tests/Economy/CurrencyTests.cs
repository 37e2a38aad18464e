/*
 * Checks how the currency types change their amounts and tell their listeners: Currency, Stars and
 * Crystals with double amounts, CurrencyInt with whole ones. The notification tests hook a
 * recorder (a list, a counter or a Listener) to a fresh currency, make the change, then compare
 * the amount and the record. Theory rows choose the change through Operation, which Apply or a
 * local switch turns into a call. xUnit builds a new instance for each fact or row, so the ambient
 * scope and the log sink last for one case and Dispose takes them down.
 */
using Kelmora;
using Platform.Diagnostics;
using Platform.Loop;

namespace Game.Tests.Economy;

public sealed class CurrencyTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the scope is already open when the
    /// sink is added; Dispose undoes the two in reverse order.
    /// </summary>
    private readonly AmbientScope _scope = AmbientScope.Begin();
    private readonly RecordingLogSink _log = new();

    public CurrencyTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _scope.Dispose();
    }

    /// <summary>
    /// Public because public test methods take it as a parameter; a less accessible enum would not
    /// compile there.
    /// </summary>
    public enum Operation
    {
        SetAmount,
        AddDouble,
        AddInt,
        SubtractDouble,
        SubtractInt,
        SetInt,
    }

    /// <summary>
    /// For example, 10 plus -25 would be -15, so the amount ends at 0 and the listener hears 0, not
    /// -15. NaN also has to end as 0.
    /// </summary>
    [Theory]
    [InlineData(10d, Operation.AddDouble, 2.5, 12.5)]
    [InlineData(10d, Operation.AddInt, 3, 13d)]
    [InlineData(10d, Operation.AddDouble, -25, 0d)]
    [InlineData(10d, Operation.SubtractDouble, 2.5, 7.5)]
    [InlineData(10d, Operation.SubtractInt, 4, 6d)]
    [InlineData(10d, Operation.SubtractDouble, 10.5, 0d)]
    [InlineData(10d, Operation.SubtractInt, 11, 0d)]
    [InlineData(0d, Operation.SubtractInt, 1, 0d)]
    [InlineData(10d, Operation.SubtractDouble, -5, 15d)]
    [InlineData(10d, Operation.SetAmount, -3, 0d)]
    [InlineData(10d, Operation.SetAmount, 4.25, 4.25)]
    [InlineData(10d, Operation.SetInt, -7, 0d)]
    [InlineData(10d, Operation.SetInt, 7, 7d)]
    [InlineData(10d, Operation.AddDouble, 0, 10d)]
    [InlineData(10d, Operation.SetAmount, double.NaN, 0d)]
    public void Every_change_clamps_at_zero_and_notifies_once_with_the_new_amount(
        double start, Operation operation, double value, double expected)
    {
        var currency = new Currency(start);
        var notified = new List<double>();
        currency.AmountChanged += notified.Add;

        Apply(currency, operation, value);

        Assert.Equal(expected, currency.Amount);
        // Comparing the whole list checks count and value together: a second call, or one carrying
        // the unclamped amount, fails here.
        Assert.Equal([expected], notified);
    }

    [Fact]
    public void Construction_keeps_the_start_amount_as_given_and_does_not_notify()
    {
        var notified = 0;
        var currency = new Currency(-5);
        currency.AmountChanged += _ => notified++;

        Assert.Equal(-5, currency.Amount);
        Assert.Equal(0, notified);

        // -5 + 2 is -3, still below zero, so the first change brings the amount to 0 and raises
        // one notification.
        currency.Add(2);
        Assert.Equal(0, currency.Amount);
        Assert.Equal(1, notified);
    }

    /// <summary>
    /// 2147483646.9 still fits once its fraction is cut, while 2147483647.5 and 5e9 must stop at
    /// int.MaxValue. -3.5 gives -3 because the cut goes towards zero; rounding down would give -4.
    /// </summary>
    [Theory]
    [InlineData(0d, 0)]
    [InlineData(7.9, 7)]
    [InlineData(2147483646.9, 2147483646)]
    [InlineData(2147483647.5, int.MaxValue)]
    [InlineData(5e9, int.MaxValue)]
    [InlineData(-3.5, -3)] // only a start amount can be negative
    public void GetIntAmount_truncates_and_saturates(double amount, int expected) =>
        Assert.Equal(expected, new Currency(amount).GetIntAmount());

    [Fact]
    public void Listeners_run_in_subscription_order_and_may_unsubscribe_while_notified()
    {
        var currency = new Currency(0);
        var calls = new List<string>();
        var first = new Listener("first", calls);
        var second = new Listener("second", calls);
        var third = new Listener("third", calls);
        currency.Subscribe(first);
        currency.Subscribe(second);
        currency.Subscribe(third);
        // The callback runs inside the notification, after the call is recorded, so "second:1" is
        // kept. "third:1" shows that the removal does not make the running round skip the next
        // listener; the second round then goes without "second".
        second.OnChanged = () => currency.Unsubscribe(second);

        currency.Add(1);
        currency.Add(1);

        Assert.Equal(["first:1", "second:1", "third:1", "first:2", "third:2"], calls);
    }

    [Fact]
    public void Unsubscribed_listener_is_no_longer_called()
    {
        var currency = new Stars(0);
        var calls = new List<string>();
        var listener = new Listener("a", calls);
        currency.Subscribe(listener);
        currency.Unsubscribe(listener);

        currency.Add(1);

        Assert.Empty(calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var currency = new Crystals(0);
        var seen = new List<double>();
        // The throwing handler is subscribed first on purpose: in a plain multicast call its
        // exception would leave Add and the recorder behind it would not run.
        currency.AmountChanged += _ => throw new InvalidOperationException("broken panel");
        currency.AmountChanged += seen.Add;

        currency.Add(3);

        Assert.Equal([3d], seen);
        Assert.Contains(_log.Messages(LogLevel.Error), e => e.Contains("broken panel", StringComparison.Ordinal));
    }

    /// <summary>
    /// 5 - 9 would be -4 and ends at 0. Subtracting int.MinValue means adding 2147483648, which int
    /// cannot hold, so the result stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(5, Operation.AddInt, 3, 8)]
    [InlineData(5, Operation.SubtractInt, 9, 0)]
    [InlineData(0, Operation.SubtractInt, 1, 0)]
    [InlineData(5, Operation.SetInt, -2, 0)]
    [InlineData(5, Operation.SetAmount, -2, 0)]
    [InlineData(5, Operation.SetAmount, 12, 12)]
    [InlineData(5, Operation.AddInt, int.MaxValue, int.MaxValue)] // saturates rather than wrapping to 0
    [InlineData(5, Operation.SubtractInt, int.MinValue, int.MaxValue)]
    public void CurrencyInt_clamps_and_notifies_after_every_change(int start, Operation operation, int value, int expected)
    {
        var currency = new CurrencyInt(start);
        var notified = new List<int>();
        currency.AmountChanged += notified.Add;

        switch (operation)
        {
            case Operation.AddInt:
                currency.Add(value);
                break;
            case Operation.SubtractInt:
                currency.Subtract(value);
                break;
            case Operation.SetInt:
                currency.Set(value);
                break;
            // Takes the SetAmount rows. The double operations have no case of their own here, so a
            // row using one would be run as an assignment.
            default:
                currency.Amount = value;
                break;
        }

        Assert.Equal(expected, currency.Amount);
        Assert.Equal([expected], notified);
    }

    /// <summary>
    /// The int cases cast first, so overload resolution sees an int argument instead of a double.
    /// Their rows hold whole numbers, so the cast loses nothing.
    /// </summary>
    private static void Apply(Currency currency, Operation operation, double value)
    {
        switch (operation)
        {
            case Operation.SetAmount:
                currency.Amount = value;
                break;
            case Operation.AddDouble:
                currency.Add(value);
                break;
            case Operation.AddInt:
                currency.Add((int)value);
                break;
            case Operation.SubtractDouble:
                currency.Subtract(value);
                break;
            case Operation.SubtractInt:
                currency.Subtract((int)value);
                break;
            case Operation.SetInt:
                currency.Set((int)value);
                break;
        }
    }

    /// <summary>
    /// Records the call before running OnChanged, so a listener that unsubscribes itself still
    /// leaves its entry. Whole amounts print without a decimal separator, which keeps the expected
    /// strings independent of the culture.
    /// </summary>
    private sealed class Listener(string name, List<string> calls) : IHasGoldDependency
    {
        public Action? OnChanged { get; set; }

        public void OnGoldAmountChanged(double amount)
        {
            calls.Add($"{name}:{amount}");
            OnChanged?.Invoke();
        }
    }
}
