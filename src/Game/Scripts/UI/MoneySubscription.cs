using Kelmora;

namespace UI;

/// <summary>
/// A UI element's hold on the level's money as a state, not a count: subscribing again keeps the one
/// subscription, and a new level's money replaces the old one's.
/// </summary>
internal sealed class MoneySubscription
{
    private Currency? _money;

    public bool IsSubscribed => _money is not null;

    /// <summary>Follows the money of the level now playing; nothing without a level controller.</summary>
    public void Subscribe(IHasGoldDependency subscriber)
    {
        var money = GameplayManager.HasInstance ? GameplayManager.Instance?.Currency : null;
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
