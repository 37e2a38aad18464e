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
/// The panel of a recycle place: "Unlock" and the buy price while the plant is not bought; its
/// level, stars, milestone progress, revenue and recycle time after, with the press-and-hold
/// purchase of the next upgrade. Buying the plant closes the panel; its delivery box then waits on
/// the map to be opened.
/// </summary>
public class RecyclePanelUI : LevelUpgradePanelUI<RecyclePlace>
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
    private Label? _revenueText;

    [SerializeField]
    private Label? _recycleTimeText;

    [SerializeField]
    private LongPressButtonAnimationUI? _longPressButtonAnimation;

    private int _filledStars;

    public override RectTransform? PanelRoot => _recyclePlaceUI;

    /// <summary>The recycle place shown, or null before the first fill.</summary>
    public RecyclePlace? RecyclePlace => Place;

    /// <summary>The most stars the shown plant has reached while shown here.</summary>
    public int FilledStars => _filledStars;

    public LongPressButtonAnimationUI? LongPressButtonAnimation => _longPressButtonAnimation;

    protected override CanvasGroup? Area => _recyclePlaceArea;

    protected override Transform? PopUp => _recyclePlacePopUp;

    protected override string PlaceKind => "recycle place";

    protected override LongPressButtonAnimationUI? UpgradeButton => _longPressButtonAnimation;

    public override void OnBuyPressed()
    {
        if (!TryGetBuyer(out var place, out var gameplay, "nothing is bought"))
        {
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
            if (!TryBuyNextLevel(place, gameplay, place.CurrentLevel, place.MaxLevel, place.UpgradePrice))
            {
                return;
            }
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
            PlayPurchaseFeedback(_longPressButtonAnimation?.Transform);
        }

        EventManager.Instance?.TriggerEvent(new GameEvents.RecyclePlaceUpgraded(place));
    }

    /// <summary>Rebuilds the stars (and tells the plant how many it reached), the bar, title, times and button.</summary>
    protected override void ShowLevel(RecyclePlace place)
    {
        var filled = ShowMilestones(place.CurrentLevel, place.LevelsPerStar, place.MaxLevel);
        place.UpdateStars(filled);
        _filledStars = Math.Max(_filledStars, filled);

        SetText(_recycleTimeText, string.Format(CultureInfo.CurrentCulture, "{0:0.0}s", place.RecycleTime));
        SetText(_revenueText, NumberFormatter.StringFormat(place.TotalRevenue));
        UpdateButton();
    }

    protected override void Fill(RecyclePlace place)
    {
        _filledStars = place.UpgradeStars;

        if (place.IsBought)
        {
            SetShown(_recycleIcon?.GameObject, false);
            ShowUpgradePanel(true);
            SetPrice(place.UpgradePrice);
            UpdateUpgradeData(place);
        }
        else
        {
            if (_recycleIcon is not null)
            {
                _recycleIcon.Sprite = place.RecyclePlaceData?.Icon;
            }

            SetShown(_recycleIcon?.GameObject, true);
            ShowUpgradePanel(false);
            SetTitle(UnlockTitle);
            SetPrice(place.Price);
        }

        UpdateButton();
        SetDescription((place.RecyclePlaceData?.Name ?? string.Empty) + DescriptionSuffix);
    }

    protected override (bool BelowMax, double Price) BuyOffer(RecyclePlace place) =>
        (place.CurrentLevel < place.MaxLevel, place.IsBought ? place.UpgradePrice : place.Price);

    protected override bool ApplyLevel(RecyclePlace place, int level)
    {
        // The purchase has checked the data already; a plant without any takes no level.
        if (place.RecyclePlaceData is not { } data)
        {
            return false;
        }

        SaveManager.SaveRecyclePlaceLevel(data, level);
        place.UpdateData(level);
        return true;
    }
}
