using Kelmora;
using Kelmora.UI;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;
using Tools;

namespace UI.UpgradePanel;

/// <summary>The purchase panel of a locked trash bin: its name, picture and price, and a buy button usable while the money suffices.</summary>
public class TrashBinPanelUI : UpgradePanelUI<TrashBin>
{
    [SerializeField]
    private RectTransform? _trashBinUI;

    [SerializeField]
    private CanvasGroup? _trashBinArea;

    [SerializeField]
    private Transform? _trashBinPopUp;

    [SerializeField]
    private ButtonAnimationUI? _buyButton;

    [SerializeField]
    private Label? _nameText;

    [SerializeField]
    private Label? _priceText;

    [SerializeField]
    private Image? _trashIcon;

    public override RectTransform? PanelRoot => _trashBinUI;

    /// <summary>The bin shown, or null before the first fill.</summary>
    public TrashBin? TrashBin => Place;

    public ButtonAnimationUI? BuyButton => _buyButton;

    protected override CanvasGroup? Area => _trashBinArea;

    protected override Transform? PopUp => _trashBinPopUp;

    protected override string PlaceKind => "trash bin";

    /// <summary>The buy button is usable exactly while <paramref name="money"/> covers the price.</summary>
    public void UpdateButton(double money)
    {
        var bin = Place;
        if (bin is null || bin.IsDestroyed)
        {
            return;
        }

        _buyButton?.SetInteractable(bin.TrashBinData is { } data && money >= data.Price);
    }

    public override void OnGoldAmountChanged(double amount) => UpdateButton(amount);

    public override void OnBuyPressed()
    {
        if (!TryGetBuyer(out var bin, out var gameplay, "the bin is not bought") || bin.TrashBinData is not { } data)
        {
            return;
        }

        // The click may come from code or a stale button: only a locked bin the money covers is sold.
        if (bin.IsUnlocked || gameplay.Currency.Amount < data.Price)
        {
            UpdateButton(gameplay.Currency.Amount);
            return;
        }

        gameplay.SubtractMoney(data.Price);
        bin.Buy();
        Hide();
    }

    protected override void Fill(TrashBin place)
    {
        UpdateButton(CurrentMoney);

        var data = place.TrashBinData;
        if (data is null)
        {
            Log.Warning($"TrashBinPanelUI: trash bin '{place.Name}' has no bin data.");
        }

        SetText(_priceText, NumberFormatter.StringFormat(data?.Price ?? 0d));
        SetText(_nameText, data?.Name ?? string.Empty);
        if (_trashIcon is not null)
        {
            _trashIcon.Sprite = data?.BinIcon;
        }
    }
}
