using System.Globalization;
using Core.Event;
using Kelmora;
using Kelmora.UI;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;
using Tools;

namespace UI.UpgradePanel;

/// <summary>
/// The cleaner panel of a neighbourhood: its level, stars and milestone progress, carry load and
/// cleaning time, and the press-and-hold purchase of the next cleaner upgrade. Filling the panel
/// also grants the milestone rewards the level has reached (more cleaners, more carry load) and
/// announces them with pop-ups.
/// </summary>
public class LocationCleanerPanelUI : UpgradePanelUI<Location>
{
    [SerializeField]
    private RectTransform? _cleanerPlaceUI;

    [SerializeField]
    private CanvasGroup? _cleanerPlaceArea;

    [SerializeField]
    private Transform? _cleanerPlacePopUp;

    [SerializeField]
    private Image? _cleanerIcon;

    [SerializeField]
    private Label? _titleText;

    [SerializeField]
    private Label? _descriptionText;

    [SerializeField]
    private Label? _priceText;

    [SerializeField]
    private Label? _carryAmountText;

    [SerializeField]
    private Label? _cleaningTimeText;

    [SerializeField]
    private GameObject? _upgradePanel;

    [SerializeField]
    private StarIconUI? _starTemplate;

    [SerializeField]
    private Transform? _starContainer;

    [SerializeField]
    private Image? _fillBar;

    [SerializeField]
    private LongPressButtonAnimationUI? _buyButtonAnimation;

    [SerializeField]
    private GameObject? _upgradePricePanel;

    [SerializeField]
    private GameObject? _maxLevelPanel;

    [SerializeField]
    private Transform? _extraPopUpContainer;

    [SerializeField]
    private ExtraUpgradePopUpUI? _extraUpgradePopUpTemplate;

    private Location? _location;

    [SerializeField]
    private int _milesStone = 10;

    [SerializeField]
    private int _maxLevel = 50;

    public override RectTransform? PanelRoot => _cleanerPlaceUI;

    /// <summary>The neighbourhood shown, or null before the first fill.</summary>
    public Location? Location => _location;

    /// <summary>Levels per star of the neighbourhood shown.</summary>
    public int MilesStone => _milesStone;

    public int MaxLevel => _maxLevel;

    public LongPressButtonAnimationUI? BuyButtonAnimation => _buyButtonAnimation;

    protected override CanvasGroup? Area => _cleanerPlaceArea;

    protected override Transform? PopUp => _cleanerPlacePopUp;

    public override void SetData(Location place)
    {
        if (place is null || place.IsDestroyed)
        {
            Log.Warning("LocationCleanerPanelUI: there is no location to show.");
            return;
        }

        _location = place;
        _milesStone = place.LevelsPerStar;
        _maxLevel = place.MaxLevel;
        FollowMoney();

        SetShown(_cleanerIcon?.GameObject, false);
        SetShown(_upgradePanel, true);
        SetText(_priceText, NumberFormatter.StringFormat(place.UpgradePrice));

        UpdateUpgradeData(place);

        SetText(_carryAmountText, string.Format(CultureInfo.CurrentCulture, "{0}", place.TrashCapacity));
        SetText(_cleaningTimeText, string.Format(CultureInfo.CurrentCulture, "{0:F2} sec", place.CleaningTime));

        UpdateButton();
        SetText(_descriptionText, place.Name ?? string.Empty);
    }

    /// <summary>Rebuilds the stars, grants the milestones reached, and refreshes the title, bar and button.</summary>
    public void UpdateUpgradeData(Location location)
    {
        if (location is null || location.IsDestroyed)
        {
            return;
        }

        var level = location.CurrentLevel;
        var filled = ShowMilestones(_starTemplate, _starContainer, _fillBar, _titleText, level, _milesStone, _maxLevel);

        // Odd stars bring a cleaner, even ones more carry load.
        var cleaners = (filled + 1) / 2;
        var capacitySteps = filled / 2;

        var (isCleanerAdded, isTrashCapacityAdded) = location.CheckForCleanersAndTrashCapacity(cleaners, capacitySteps);
        if (isTrashCapacityAdded)
        {
            ShowExtraPopUp(_extraUpgradePopUpTemplate, _extraPopUpContainer, ExtraUpgradeType.TrashCapacity);
        }

        if (isCleanerAdded)
        {
            ShowExtraPopUp(_extraUpgradePopUpTemplate, _extraPopUpContainer, ExtraUpgradeType.Cleaner);
        }

        UpdateButton();
    }

    /// <summary>Price or max-level panel, and whether the buy button can be used now.</summary>
    public void UpdateButton() => UpdateButton(CurrentMoney);

    public override void OnGoldAmountChanged(double amount) => UpdateButton(amount);

    public override void OnBuyPressed()
    {
        var location = _location;
        if (location is null || location.IsDestroyed)
        {
            return;
        }

        var gameplay = Gameplay;
        if (gameplay is null)
        {
            Log.Error("LocationCleanerPanelUI: no level controller; the upgrade is not bought.");
            return;
        }

        // The price shown on the panel, noted before the upgrade raises it.
        var price = location.UpgradePrice;
        var level = location.CurrentLevel;

        // A held button repeats faster than the money refreshes it: the handler decides for itself,
        // so a purchase at the maximum level or without the money charges and raises nothing.
        if (level >= location.MaxLevel || gameplay.Currency.Amount < price)
        {
            UpdateButton();
            return;
        }

        var data = location.LocationData;
        if (data is null)
        {
            Log.Error($"LocationCleanerPanelUI: location '{location.Name}' has no location data; the upgrade is not bought.");
            return;
        }

        SaveManager.SaveLocationCleanerLevel(data, level + 1);
        location.UpdateData(level + 1);
        UpdateUpgradeData(location);
        SetData(location);

        PlayPurchaseFeedback(_buyButtonAnimation?.Transform);
        gameplay.SubtractMoney(price);
        EventManager.Instance?.TriggerEvent(new GameEvents.CleanerLocationUpgraded(location));
    }

    public override void Hide()
    {
        base.Hide();
        ClearChildren(_extraPopUpContainer, _extraUpgradePopUpTemplate);
    }

    private void UpdateButton(double money)
    {
        var location = _location;
        if (location is null || location.IsDestroyed)
        {
            return;
        }

        var level = location.CurrentLevel;
        var belowMax = level < _maxLevel;
        ShowBuyState(_upgradePricePanel, _maxLevelPanel, _buyButtonAnimation, belowMax, money >= location.UpgradePrice);
    }
}
