/*
 * Sells revenue levels for the event's currency and shows the level, the revenue, the next price
 * and the progress to the next multiplier step. Setup binds the currency and restarts at level 1;
 * from then on each AmountChanged switches the button on or off by comparing the amount with the
 * price. Buy pays, raises the level and refreshes both labels and button. Revenue and price are
 * computed on demand from the level and the two multipliers, so nothing derived is stored.
 */
using Kelmora;
using Platform.Animation;
using Platform.Components;
using Platform.Ui;
using Tools;
using Platform.Rendering;

namespace Events.UI;

/// <summary>
/// The event's revenue level: every delivered load pays the revenue it shows. Every
/// <c>_rewardsSteps</c> levels (up to <c>_rewardsCount</c> steps) the revenue multiplier grows by one;
/// the <see cref="EventGame.UpgradeName.RenevueX2"/> upgrade multiplies on top. The price of the next
/// level grows with both multipliers, like the revenue.
/// </summary>
public class UIEventLevelUpgradeButton : Behaviour
{
    [SerializeField] private Image? _taskIcon;
    [SerializeField] private Button? _button;
    [SerializeField] private Label? _revenueLabel;
    [SerializeField] private Label? _pickUpTimeLabel;
    [SerializeField] private Label? _levelLabel;
    [SerializeField] private Label? _upgradePriceLabel;
    [SerializeField] private Image? _rewardFilledImage;
    [SerializeField] private int _rewardsCount = 5;
    [SerializeField] private int _rewardsSteps = 10;
    [SerializeField] private SkeletonGraphic? _skeletalGraphic;
    [SerializeField] private AnimationReference? _click;
    [SerializeField] private CoefficientDoubleValue _upgreadePrice;
    [SerializeField] private CoefficientDoubleValue _revenue;

    private Currency? _currency;
    private Action<double>? _onAmountChanged;
    private Action? _onClick;
    private int _level = 1;
    private int _revenueMultiplier = 1;
    private int _secondMultiplier = 1;

    public int Level => _level;

    public int RevenueMultiplier => _revenueMultiplier;

    public int RewardsCount { get => _rewardsCount; internal set => _rewardsCount = value; }

    public int RewardsSteps { get => _rewardsSteps; internal set => _rewardsSteps = value; }

    public CoefficientDoubleValue UpgradePriceValue { get => _upgreadePrice; internal set => _upgreadePrice = value; }

    public CoefficientDoubleValue RevenueValue { get => _revenue; internal set => _revenue = value; }

    public bool IsInteractable => _button?.Interactable ?? false;

    public float RewardFill => _rewardFilledImage?.FillAmount ?? 0f;

    public string LevelText => _levelLabel?.Text ?? string.Empty;

    public string PickUpTimeText => _pickUpTimeLabel?.Text ?? string.Empty;

    public void Setup(Currency currency, Sprite? taskIcon)
    {
        // Leaves the previous currency first, so a repeated Setup neither reacts to the old one
        // nor subscribes twice to the same one.
        if (_currency is not null && _onAmountChanged is not null)
        {
            _currency.AmountChanged -= _onAmountChanged;
        }

        _currency = currency;
        if (_taskIcon is not null)
        {
            _taskIcon.Sprite = taskIcon;
        }

        // The labels and the button's state are not refreshed here; UpdateData and OnAmountChanged
        // do that.
        _level = 1;
        _revenueMultiplier = 1;
        currency.AmountChanged += _onAmountChanged ??= OnAmountChanged;
    }

    public double GetRevenue() => _revenue.CalculateCoefficient(_level) * GetMultiplier();

    public double GetUpgradePrice() => _upgreadePrice.CalculateCoefficient(_level) * GetMultiplier();

    /// <summary>
    /// At level 20 with the default steps the first factor is 3; with a second factor of 2 the
    /// result is 6.
    /// </summary>
    public float GetMultiplier() => _revenueMultiplier * _secondMultiplier;

    /// <summary>The button's press: the next revenue level when the money covers it.</summary>
    public void Buy()
    {
        // Played before the checks, so a press that buys nothing still animates.
        EventUpgradeLook.PlayClick(_skeletalGraphic, _click);
        if (_currency is null)
        {
            return;
        }

        // Read before the level rises, because the price depends on the level: the buyer pays the
        // price that was shown.
        var price = GetUpgradePrice();
        if (_currency.Amount < price)
        {
            return;
        }

        _level++;
        _currency.Subtract(price);
        // With the defaults of 5 and 10, levels 10, 20, 30 and 40 raise the multiplier from 1 to
        // 5, and level 50 is past the limit. The test for a positive step size stands before the
        // remainder to avoid a division by zero.
        if (_level < _rewardsCount * _rewardsSteps && _rewardsSteps > 0 && _level % _rewardsSteps == 0)
        {
            _revenueMultiplier++;
        }

        UpdateData();
        // Checked again after the multiplier step, which may have raised the price since the money
        // was subtracted.
        OnAmountChanged(_currency.Amount);
    }

    public void UpdateData()
    {
        if (_revenueLabel is not null)
        {
            _revenueLabel.Text = NumberFormatter.StringFormat(GetRevenue());
        }

        if (_levelLabel is not null)
        {
            _levelLabel.Text = $"Level {_level}";
        }

        if (_upgradePriceLabel is not null)
        {
            _upgradePriceLabel.Text = NumberFormatter.StringFormat(GetUpgradePrice());
        }

        if (_rewardFilledImage is not null)
        {
            // The share of the current step: level 13 of steps of 10 fills 0.3, and level 20
            // starts again at 0. From level 50 on with the defaults, or with no step size, the bar
            // stays full.
            _rewardFilledImage.FillAmount = _rewardsSteps > 0 && _level < _rewardsCount * _rewardsSteps
                ? (float)(_level % _rewardsSteps) / _rewardsSteps
                : 1f;
        }
    }

    public void OnAmountChanged(double amount)
    {
        if (amount >= GetUpgradePrice())
        {
            EnableInteraction();
        }
        else
        {
            DisableInteraction();
        }
    }

    /// <summary>
    /// Fractions are dropped, so 2.9 counts as 2, and a value from 0 up to 1 makes revenue and
    /// price 0. The new factor appears in the labels only after the next UpdateData.
    /// </summary>
    public void UpdateRevenueMultiplier(float value) => _secondMultiplier = (int)MathF.Floor(value);

    public void UpdatePickupDuration(float seconds)
    {
        if (_pickUpTimeLabel is not null)
        {
            _pickUpTimeLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F1}s", seconds);
        }
    }

    public void EnableInteraction() => EventUpgradeLook.Set(_button, _skeletalGraphic, true);

    public void DisableInteraction() => EventUpgradeLook.Set(_button, _skeletalGraphic, false);

    protected override void Start() => _button?.OnClick.AddListener(_onClick ??= Buy);

    protected override void OnDestroy()
    {
        if (_currency is not null && _onAmountChanged is not null)
        {
            _currency.AmountChanged -= _onAmountChanged;
        }
    }
}
