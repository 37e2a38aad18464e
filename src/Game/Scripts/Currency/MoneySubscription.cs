namespace Kelmora;

/// <summary>
/// A listener's hold on the level's money as a state, not a count (the markers of the places, the
/// buy buttons of the panels and the shop): subscribing again keeps the one subscription, and a new
/// level's money replaces the old one's, so a listener woken twice or initialised again never hears
/// a change twice.
/// </summary>
internal sealed class MoneySubscription
{
    private Currency? _money;

    /// <summary>The level's money now, or 0 without a level controller.</summary>
    public static double CurrentMoney =>
        GameplayManager.HasInstance ? GameplayManager.Instance?.Currency.Amount ?? 0d : 0d;

    public bool IsSubscribed => _money is not null;

    /// <summary>Follows the money of the level now playing; nothing without a level controller.</summary>
    public void Subscribe(IHasGoldDependency subscriber) =>
        SubscribeTo(GameplayManager.HasInstance ? GameplayManager.Instance?.Currency : null, subscriber);

    /// <summary>Follows <paramref name="money"/> (nothing when it is null or already the one followed).</summary>
    public void SubscribeTo(Currency? money, IHasGoldDependency subscriber)
    {
        if (money is null || ReferenceEquals(money, _money))
        {
            return;
        }

        Unsubscribe(subscriber);
        money.Subscribe(subscriber);
        _money = money;
    }

    public void Unsubscribe(IHasGoldDependency subscriber)
    {
        _money?.Unsubscribe(subscriber);
        _money = null;
    }
}
