using Core;
using Kelmora;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;

namespace UI;

/// <summary>
/// The shop menu: the level's shop upgrades not bought yet, one entry each, rebuilt from the saved
/// purchases every time it opens. A marker on the shop's open control shows while one of them is
/// affordable. During the tutorial an arrow points at the first entry and the menu stays open until
/// that entry is bought, which gives the player 4 money and raises <see cref="OnTutorialItemBuy"/>.
/// </summary>
public class UpgradesItemMenuUI : Behaviour, IHasGoldDependency, Kelmora.UI.IClosablePanel
{
    /// <summary>Money given for the tutorial's purchase, after its price was taken.</summary>
    public const double TutorialItemReward = 4d;

    [SerializeField]
    private Transform? _upgradeItemsParent;

    [SerializeField]
    private UpgradeItemUI? _upgradeItemUITemplate;

    [SerializeField]
    private CanvasGroupUtilities? _canvasGroup;

    [SerializeField]
    private GameObject? _notificationItem;

    [SerializeField]
    private GameObject? _arrowItem;

    [SerializeField]
    private UiEvent _onTutorialItemBuy = new();

    // The entries scroll inside the window; optional, a short list needs none.
    [SerializeField]
    private ScrollView? _scrollView;

    private bool _isArrowShown;

    // The arrow belongs to one purchase per level run: once that entry is bought, reopening the
    // menu during the same tutorial must neither lock it again nor pay the reward a second time.
    private bool _isTutorialItemBought;

    private readonly MoneySubscription _money = new();
    private Action? _onUpgradeItemBuy;

    public Transform? UpgradeItemsParent => _upgradeItemsParent;

    public UpgradeItemUI? UpgradeItemUITemplate => _upgradeItemUITemplate;

    public CanvasGroupUtilities? CanvasGroup => _canvasGroup;

    public GameObject? NotificationItem => _notificationItem;

    public GameObject? ArrowItem => _arrowItem;

    public ScrollView? ScrollView => _scrollView;

    /// <summary>Raised when the tutorial's entry is bought; bound by the designer.</summary>
    public UiEvent OnTutorialItemBuy => _onTutorialItemBuy ??= new UiEvent();

    /// <summary>True while the tutorial arrow is up and the menu cannot be closed.</summary>
    public bool IsArrowShown => _isArrowShown;

    internal bool IsSubscribedToMoney => _money.IsSubscribed;

    /// <summary>The menu is up and takes touches.</summary>
    public bool IsOpen => _canvasGroup is { IsDestroyed: false } group && group.IsVisible && group.IsInteractable;

    /// <summary>The tutorial arrow locks the menu open until its entry is bought.</summary>
    public bool CanClose => !_isArrowShown;

    public void Close() => HidePanel();

    /// <summary>Opens the menu (bound to the shop's open control), with the tutorial arrow when the tutorial runs.</summary>
    public void ShowPanel()
    {
        if (_arrowItem is { IsDestroyed: false } arrow && !_isArrowShown && !_isTutorialItemBought && IsTutorial)
        {
            arrow.SetActive(true);
            _isArrowShown = true;
        }

        if (_canvasGroup is { IsDestroyed: false } group)
        {
            group.ShowGroup(true, true);
        }
        else
        {
            Log.Warning($"UpgradesItemMenuUI '{Name}': there is no canvas group to show.");
        }

        CreateUpgradeItems();

        // Opened again, the list starts at its top, where the cheapest entries are.
        if (_scrollView is { IsDestroyed: false } scroll)
        {
            scroll.ScrollToTop();
        }
    }

    /// <summary>Closes the menu (bound to its close control), unless the tutorial arrow is up.</summary>
    public void HidePanel()
    {
        if (_isArrowShown)
        {
            return;
        }

        if (_canvasGroup is { IsDestroyed: false } group)
        {
            group.HideGroup();
        }
    }

    /// <summary>
    /// Replaces the entries under the holder (a template kept there stays) with one per shop upgrade
    /// of the level not bought yet, in list order.
    /// </summary>
    public void CreateUpgradeItems()
    {
        ClearEntries();
        var list = ShopList?.GetLockedUpgradeItemsData();
        if (list is null)
        {
            Log.Warning($"UpgradesItemMenuUI '{Name}': the level has no shop list.");
            ReleaseArrowWithoutEntry();
            return;
        }

        var template = _upgradeItemUITemplate;
        var parent = _upgradeItemsParent;
        if (template is null || template.IsDestroyed || parent is null || parent.GameObject.IsDestroyed)
        {
            Log.Error($"UpgradesItemMenuUI '{Name}': there is no entry template or holder; the shop shows nothing.");
            ReleaseArrowWithoutEntry();
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var entry = GameObject.Instantiate(template, parent);
            if (!entry.GameObject.ActiveSelf)
            {
                entry.GameObject.SetActive(true);
            }

            entry.Initialize(list[i]);
            if (i == 0 && _isArrowShown)
            {
                entry.AddButtonEvent(_onUpgradeItemBuy ??= OnUpgradeItemBuy);
            }
        }

        if (list.Count == 0)
        {
            ReleaseArrowWithoutEntry();
        }
    }

    /// <summary>The tutorial's entry was bought: the menu closes, the arrow goes, and the player gets the reward.</summary>
    public void OnUpgradeItemBuy()
    {
        if (_arrowItem is null || !_isArrowShown)
        {
            return;
        }

        _isArrowShown = false;
        _isTutorialItemBought = true;
        HidePanel();
        if (!_arrowItem.IsDestroyed)
        {
            _arrowItem.SetActive(false);
        }

        if (GameplayManager.HasInstance && GameplayManager.Instance is { } level)
        {
            level.AddMoney(TutorialItemReward);
        }
        else
        {
            Log.Warning($"UpgradesItemMenuUI '{Name}': there is no level controller; the tutorial reward is not paid.");
        }

        OnTutorialItemBuy.Invoke();
    }

    public void OnGoldAmountChanged(double amount) => CheckForNotification(amount);

    /// <summary>Shows the marker exactly while some shop upgrade not bought yet costs at most <paramref name="amount"/>.</summary>
    public void CheckForNotification(double amount)
    {
        var marker = _notificationItem;
        if (marker is null || marker.IsDestroyed)
        {
            return;
        }

        var shown = ShopList is { } list && list.HasAffordableLockedItem(amount);
        if (marker.ActiveSelf != shown)
        {
            marker.SetActive(shown);
        }
    }

    protected override void Awake()
    {
        _isArrowShown = false;
        if (_arrowItem is { IsDestroyed: false } arrow)
        {
            arrow.SetActive(false);
        }

        HidePanel();
    }

    protected override void OnEnable() => SubscribeToMoney();

    // The menu may wake before the level controller of its scene: it subscribes once everything is
    // awake, and sets the marker then rather than waiting for the first change of money.
    protected override void Start()
    {
        SubscribeToMoney();
        if (GameplayManager.HasInstance && GameplayManager.Instance is { } level)
        {
            CheckForNotification(level.CurrencyAmount);
        }
    }

    protected override void OnDisable() => UnsubscribeFromMoney();

    protected override void OnDestroy() => UnsubscribeFromMoney();

    private static UpgradesItemDataContainer? ShopList =>
        GameplayManager.HasInstance ? GameplayManager.Instance?.UpgradesItemDataContainer as UpgradesItemDataContainer : null;

    private static bool IsTutorial => GameplayManager.HasInstance && GameplayManager.Instance is { IsTutorial: true };

    // With nothing to buy the tutorial purchase can never happen: the arrow must not keep the menu
    // open for good.
    private void ReleaseArrowWithoutEntry()
    {
        if (!_isArrowShown)
        {
            return;
        }

        _isArrowShown = false;
        if (_arrowItem is { IsDestroyed: false } arrow)
        {
            arrow.SetActive(false);
        }
    }

    private void ClearEntries()
    {
        var parent = _upgradeItemsParent;
        if (parent is null || parent.GameObject.IsDestroyed)
        {
            return;
        }

        var template = _upgradeItemUITemplate is { IsDestroyed: false } t ? t.GameObject : null;
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).GameObject;
            if (!ReferenceEquals(child, template) && child.GetComponent<UpgradeItemUI>() is not null)
            {
                GameObject.DestroyImmediate(child);
            }
        }
    }

    private void SubscribeToMoney() => _money.Subscribe(this);

    private void UnsubscribeFromMoney() => _money.Unsubscribe(this);
}
