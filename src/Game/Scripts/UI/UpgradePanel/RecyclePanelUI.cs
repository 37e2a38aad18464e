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
/// The panel of a recycle place: "Unlock" and the buy price while the plant is not bought; its
/// level, stars, milestone progress, revenue and recycle time after, with the press-and-hold
/// purchase of the next upgrade. Buying the plant closes the panel; its delivery box then waits on
/// the map to be opened.
/// </summary>
public class RecyclePanelUI : UpgradePanelUI<RecyclePlace>
{
    public const string UnlockTitle = "Unlock";
    public const string DescriptionSuffix = " recycler";

    [SerializeField]
    private RectTransform? _recyclePlaceUI;

    [SerializeField]
    private CanvasGroup? _recyclePlaceArea;

    [SerializeField]
    private Transform? _recyclePlacePopUp;

    [SerializeField]
    private Image? _recycleIcon;

    [SerializeField]
    private Label? _titleText;

    [SerializeField]
    private Label? _descriptionText;

    [SerializeField]
    private Label? _priceText;

    [SerializeField]
    private GameObject? _upgradePanel;

    [SerializeField]
    private StarIconUI? _starTemplate;

    [SerializeField]
    private Transform? _starContainer;

    [SerializeField]
    private Image? _fillBar;

    [SerializeField]
    private Label? _revenueText;

    [SerializeField]
    private Label? _recycleTimeText;

    [SerializeField]
    private LongPressButtonAnimationUI? _longPressButtonAnimation;

    [SerializeField]
    private GameObject? _upgradePricePanel;

    [SerializeField]
    private GameObject? _maxLevelPanel;

    [SerializeField]
    private Transform? _extraPopUpContainer;

    [SerializeField]
    private ExtraUpgradePopUpUI? _extraUpgradePopUpTemplate;

    private RecyclePlace? _recyclePlace;

    private int _filledStars;

    public override RectTransform? PanelRoot => _recyclePlaceUI;

    /// <summary>The recycle place shown, or null before the first fill.</summary>
    public RecyclePlace? RecyclePlace => _recyclePlace;

    /// <summary>The most stars the shown plant has reached while shown here.</summary>
    public int FilledStars => _filledStars;

    public LongPressButtonAnimationUI? LongPressButtonAnimation => _longPressButtonAnimation;

    protected override CanvasGroup? Area => _recyclePlaceArea;

    protected override Transform? PopUp => _recyclePlacePopUp;

    public override void SetData(RecyclePlace place)
    {
        if (place is null || place.IsDestroyed)
        {
            Log.Warning("RecyclePanelUI: there is no recycle place to show.");
            return;
        }

        _recyclePlace = place;
        FollowMoney();
        _filledStars = place.UpgradeStars;

        if (place.IsBought)
        {
            SetShown(_recycleIcon?.GameObject, false);
            SetShown(_upgradePanel, true);
            SetText(_priceText, NumberFormatter.StringFormat(place.UpgradePrice));
            UpdateUpgradeData(place);
        }
        else
        {
            if (_recycleIcon is not null)
            {
                _recycleIcon.Sprite = place.RecyclePlaceData?.Icon;
            }

            SetShown(_recycleIcon?.GameObject, true);
            SetShown(_upgradePanel, false);
            SetText(_titleText, UnlockTitle);
            SetText(_priceText, NumberFormatter.StringFormat(place.Price));
        }

        UpdateButton();
        SetText(_descriptionText, (place.RecyclePlaceData?.Name ?? string.Empty) + DescriptionSuffix);
    }

    /// <summary>Rebuilds the stars (and tells the plant how many it reached), the bar, title, times and button.</summary>
    public void UpdateUpgradeData(RecyclePlace place)
    {
        if (place is null || place.IsDestroyed)
        {
            return;
        }

        var filled = ShowMilestones(_starTemplate, _starContainer, _fillBar, _titleText, place.CurrentLevel, place.LevelsPerStar, place.MaxLevel);
        place.UpdateStars(filled);
        _filledStars = Math.Max(_filledStars, filled);

        SetText(_recycleTimeText, string.Format(CultureInfo.CurrentCulture, "{0:0.0}s", place.RecycleTime));
        SetText(_revenueText, NumberFormatter.StringFormat(place.TotalRevenue));
        UpdateButton();
    }

    /// <summary>Price or max-level panel, and whether the buy button can be used now.</summary>
    public void UpdateButton() => UpdateButton(CurrentMoney);

    public override void OnGoldAmountChanged(double amount) => UpdateButton(amount);

    public override void OnBuyPressed()
    {
        var place = _recyclePlace;
        if (place is null || place.IsDestroyed)
        {
            return;
        }

        var gameplay = Gameplay;
        if (gameplay is null)
        {
            Log.Error("RecyclePanelUI: no level controller; nothing is bought.");
            return;
        }

        var data = place.RecyclePlaceData;
        if (data is null)
        {
            Log.Error($"RecyclePanelUI: recycle place '{place.Name}' has no recycle place data; nothing is bought.");
            return;
        }

        if (place.IsBought)
        {
            // The price shown on the panel, noted before the upgrade raises it.
            var price = place.UpgradePrice;
            var level = place.CurrentLevel;

            // A held button repeats faster than the money refreshes it: the handler decides for
            // itself, so an upgrade at the maximum level or without the money charges and raises nothing.
            if (level >= place.MaxLevel || gameplay.Currency.Amount < price)
            {
                UpdateButton();
                return;
            }

            SaveManager.SaveRecyclePlaceLevel(data, level + 1);
            place.UpdateData(level + 1);
            UpdateUpgradeData(place);
            SetData(place);
            gameplay.SubtractMoney(price);
        }
        else
        {
            var price = place.Price;
            if (gameplay.Currency.Amount < price)
            {
                return;
            }

            gameplay.SubtractMoney(price);
            SaveManager.BuyRecyclePlace(data);
            place.Buy();
            Hide();
        }

        PlayPurchaseFeedback(_longPressButtonAnimation?.Transform);
        EventManager.Instance?.TriggerEvent(new GameEvents.RecyclePlaceUpgraded(place));
    }

    public override void Hide()
    {
        base.Hide();
        ClearChildren(_extraPopUpContainer, _extraUpgradePopUpTemplate);
    }

    private void UpdateButton(double money)
    {
        var place = _recyclePlace;
        if (place is null || place.IsDestroyed)
        {
            return;
        }

        var belowMax = place.CurrentLevel < place.MaxLevel;
        var price = place.IsBought ? place.UpgradePrice : place.Price;
        ShowBuyState(_upgradePricePanel, _maxLevelPanel, _longPressButtonAnimation, belowMax, money >= price);
    }
}
