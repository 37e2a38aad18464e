using System.Globalization;
using Core.Event;
using Kelmora;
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
public class LocationCleanerPanelUI : LevelUpgradePanelUI<Location>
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
    private Label? _carryAmountText;

    [SerializeField]
    private Label? _cleaningTimeText;

    [SerializeField]
    private LongPressButtonAnimationUI? _buyButtonAnimation;

    [SerializeField]
    private int _milesStone = 10;

    [SerializeField]
    private int _maxLevel = 50;

    public override RectTransform? PanelRoot => _cleanerPlaceUI;

    /// <summary>The neighbourhood shown, or null before the first fill.</summary>
    public Location? Location => Place;

    /// <summary>Levels per star of the neighbourhood shown.</summary>
    public int MilesStone => _milesStone;

    public int MaxLevel => _maxLevel;

    public LongPressButtonAnimationUI? BuyButtonAnimation => _buyButtonAnimation;

    protected override CanvasGroup? Area => _cleanerPlaceArea;

    protected override Transform? PopUp => _cleanerPlacePopUp;

    protected override string PlaceKind => "location";

    protected override LongPressButtonAnimationUI? UpgradeButton => _buyButtonAnimation;

    public override void OnBuyPressed()
    {
        if (!TryGetBuyer(out var location, out var gameplay, "the upgrade is not bought")
            || !TryBuyNextLevel(location, gameplay, location.CurrentLevel, location.MaxLevel, location.UpgradePrice))
        {
            return;
        }

        EventManager.Instance?.TriggerEvent(new GameEvents.CleanerLocationUpgraded(location));
    }

    /// <summary>Rebuilds the stars, grants the milestones reached, and refreshes the title, bar and button.</summary>
    protected override void ShowLevel(Location location)
    {
        var filled = ShowMilestones(location.CurrentLevel, _milesStone, _maxLevel);

        // Odd stars bring a cleaner, even ones more carry load.
        var cleaners = (filled + 1) / 2;
        var capacitySteps = filled / 2;

        var (isCleanerAdded, isTrashCapacityAdded) = location.CheckForCleanersAndTrashCapacity(cleaners, capacitySteps);
        if (isTrashCapacityAdded)
        {
            ShowExtraPopUp(ExtraUpgradeType.TrashCapacity);
        }

        if (isCleanerAdded)
        {
            ShowExtraPopUp(ExtraUpgradeType.Cleaner);
        }

        UpdateButton();
    }

    protected override void Fill(Location place)
    {
        _milesStone = place.LevelsPerStar;
        _maxLevel = place.MaxLevel;

        SetShown(_cleanerIcon?.GameObject, false);
        ShowUpgradePanel(true);
        SetPrice(place.UpgradePrice);

        UpdateUpgradeData(place);

        SetText(_carryAmountText, string.Format(CultureInfo.CurrentCulture, "{0}", place.TrashCapacity));
        SetText(_cleaningTimeText, string.Format(CultureInfo.CurrentCulture, "{0:F2} sec", place.CleaningTime));

        UpdateButton();
        SetDescription(place.Name ?? string.Empty);
    }

    protected override (bool BelowMax, double Price) BuyOffer(Location place) => (place.CurrentLevel < _maxLevel, place.UpgradePrice);

    protected override bool ApplyLevel(Location place, int level)
    {
        var data = place.LocationData;
        if (data is null)
        {
            Log.Error($"LocationCleanerPanelUI: location '{place.Name}' has no location data; the upgrade is not bought.");
            return false;
        }

        SaveManager.SaveLocationCleanerLevel(data, level);
        place.UpdateData(level);
        return true;
    }
}
