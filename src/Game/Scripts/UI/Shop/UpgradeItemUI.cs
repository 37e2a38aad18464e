using Kelmora;
using Platform.Animation;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;
using Tools;

namespace UI;

/// <summary>
/// One entry of the shop menu: the upgrade's icon, name, description and price, and a buy button
/// that is usable exactly while the money covers the price. Its click is bound by the designer to
/// <see cref="ApplyUpgrade"/>; a bought entry removes itself.
/// </summary>
public class UpgradeItemUI : Behaviour, IHasGoldDependency
{
    /// <summary>The picture's skin while the entry is affordable.</summary>
    public const string AffordableSkinName = "food";

    /// <summary>The picture's skin while it is not.</summary>
    public const string UnaffordableSkinName = "warrior";

    private UpgradeItem? _upgradeItem;

    [SerializeField]
    private Image? _icon;

    [SerializeField]
    private Label? _name;

    [SerializeField]
    private Label? _description;

    [SerializeField]
    private Button? _upgradeButton;

    [SerializeField]
    private Label? _priceText;

    [SerializeField]
    private SkeletonGraphic? _skeletalView;

    private readonly MoneySubscription _money = new();
    private bool? _shownAffordable;
    private bool _isBought;

    /// <summary>The entry shown, or null before <see cref="Initialize"/>.</summary>
    public UpgradeItem? UpgradeItem => _upgradeItem;

    public Button? UpgradeButton => _upgradeButton;

    /// <summary>Set once this entry has been bought; it then ignores further presses.</summary>
    public bool IsBought => _isBought;

    internal bool IsSubscribedToMoney => _money.IsSubscribed;

    /// <summary>Shows <paramref name="upgradeItem"/> and follows the money to enable or disable the buy button.</summary>
    public void Initialize(UpgradeItem upgradeItem)
    {
        if (upgradeItem is null)
        {
            Log.Warning($"UpgradeItemUI '{Name}': there is no shop entry to show.");
            return;
        }

        _upgradeItem = upgradeItem;
        _isBought = false;
        _shownAffordable = null;
        var data = upgradeItem.UpgradeItemData;
        if (_icon is { IsDestroyed: false } icon)
        {
            icon.Sprite = data?.Icon;
        }

        SetText(_name, data?.Name ?? string.Empty);
        SetText(_description, data?.Description ?? string.Empty);
        SetText(_priceText, NumberFormatter.StringFormat(upgradeItem.Price));
        SubscribeToMoney();
        OnGoldAmountChanged(CurrentMoney);
    }

    /// <summary>Affordable exactly when <paramref name="amount"/> is at least the price: skin and buy button follow.</summary>
    public void OnGoldAmountChanged(double amount)
    {
        var item = _upgradeItem;
        if (item is null)
        {
            return;
        }

        var affordable = amount >= item.Price;
        if (_upgradeButton is { IsDestroyed: false } button && button.Interactable != affordable)
        {
            button.Interactable = affordable;
        }

        // The skin is looked up by name; only a change of state needs it.
        if (_shownAffordable != affordable)
        {
            _shownAffordable = affordable;
            if (_skeletalView is { IsDestroyed: false } view)
            {
                view.Skeleton.SetSkin(affordable ? AffordableSkinName : UnaffordableSkinName);
            }
        }
    }

    /// <summary>
    /// Buys the entry (save, charge, apply) and removes it. The press may come from a stale button,
    /// twice in one frame, or from code: only an entry not bought yet, with a level controller whose
    /// money covers the price, is sold, so a purchase is never charged twice.
    /// </summary>
    public void ApplyUpgrade()
    {
        var item = _upgradeItem;
        if (item is null || _isBought)
        {
            return;
        }

        if (item.UpgradeItemData is not { } data)
        {
            Log.Warning($"UpgradeItemUI '{Name}': the entry has no item data; nothing is bought.");
            return;
        }

        if (data.IsPurchased)
        {
            Log.Warning($"UpgradeItemUI '{Name}': {data} is already bought; it is not charged again.");
            Remove();
            return;
        }

        var level = GameplayManager.HasInstance ? GameplayManager.Instance : null;
        if (level is null)
        {
            Log.Error($"UpgradeItemUI '{Name}': there is no level controller; {data} is not bought.");
            return;
        }

        if (level.CurrencyAmount < item.Price)
        {
            OnGoldAmountChanged(level.CurrencyAmount);
            return;
        }

        _isBought = true;
        item.PurchaseAndApply();
        Remove();
    }

    /// <summary>Adds a listener to the buy button's click.</summary>
    public void AddButtonEvent(Action onUpgradeItemBuy)
    {
        if (onUpgradeItemBuy is null)
        {
            return;
        }

        if (_upgradeButton is not { IsDestroyed: false } button)
        {
            Log.Warning($"UpgradeItemUI '{Name}': there is no buy button to listen to.");
            return;
        }

        button.OnClick.AddListener(onUpgradeItemBuy);
    }

    protected override void OnDestroy()
    {
        UnsubscribeFromMoney();
        if (_upgradeButton is { IsDestroyed: false } button)
        {
            button.OnClick.RemoveAllListeners();
        }
    }

    private static double CurrentMoney =>
        GameplayManager.HasInstance && GameplayManager.Instance is { } level ? level.CurrencyAmount : 0d;

    // Destroyed at the end of the frame, not at once: the click that bought the entry is still
    // running its other listeners (the tutorial's among them).
    private void Remove()
    {
        UnsubscribeFromMoney();
        if (_upgradeButton is { IsDestroyed: false } button)
        {
            button.Interactable = false;
        }

        GameObject.Destroy(GameObject);
    }

    private void SubscribeToMoney() => _money.Subscribe(this);

    private void UnsubscribeFromMoney() => _money.Unsubscribe(this);

    private static void SetText(Label? label, string text)
    {
        if (label is { IsDestroyed: false })
        {
            label.Text = text;
        }
    }
}
