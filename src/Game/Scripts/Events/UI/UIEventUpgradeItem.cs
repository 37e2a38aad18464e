/*
 * Shows one upgrade in the event's list and reports taps on it, without changing a level or
 * charging a price itself. The owner calls UpdateData to fill the row, which also remembers the
 * upgrade's name; a tap runs OnClick, which raises UpgradeRequested with that name. UpdateData
 * leaves the button's state alone, so the owner sets it separately through EnableInteraction or
 * DisableInteraction.
 */
using Platform.Animation;
using Platform.Components;
using Platform.Scenes;
using Platform.Ui;
using Tools;

namespace Events.UI;

/// <summary>One row of the event's upgrade list; a tap asks the event game to buy the row's next level.</summary>
public class UIEventUpgradeItem : Behaviour
{
    [SerializeField] private Label? _levelLabel;
    [SerializeField] private Label? _descriptionLabel;
    [SerializeField] private Label? _upgradePriceLabel;
    [SerializeField] private Image? _icon;
    [SerializeField] private Button? _button;
    [SerializeField] private SkeletonGraphic? _skeletalGraphic;
    [SerializeField] private AnimationReference? _click;
    [SerializeField] private GameObject? _active;
    [SerializeField] private GameObject? _maxLevel;

    private EventGame.UpgradeName _upgradeName;
    private Action? _onClick;

    /// <summary>Raised by a tap with the row's upgrade.</summary>
    public event Action<EventGame.UpgradeName>? UpgradeRequested;

    public EventGame.UpgradeName UpgradeName => _upgradeName;

    public string LevelText => _levelLabel?.Text ?? string.Empty;

    public string PriceText => _upgradePriceLabel?.Text ?? string.Empty;

    /// <summary>
    /// False also when the row has no button assigned.
    /// </summary>
    public bool IsInteractable => _button?.Interactable ?? false;

    public bool ShowsMaxLevel => _maxLevel is not null && _maxLevel.ActiveSelf;

    public bool ShowsPriceArea => _active is not null && _active.ActiveSelf;

    /// <summary>
    /// Copies the values into the widgets and keeps no reference to the data, so it must be called
    /// again after a change. A widget that is not assigned is skipped and the others are still
    /// filled. Level 3 of 5 reads "Lv.3/5".
    /// </summary>
    public void UpdateData(EventGame.UpgradeData data)
    {
        if (_levelLabel is not null)
        {
            _levelLabel.Text = $"Lv.{data.Level}/{data.MaxLevel}";
        }

        if (_icon is not null)
        {
            _icon.Sprite = data.Icon;
        }

        if (_descriptionLabel is not null)
        {
            _descriptionLabel.Text = data.Description;
        }

        _upgradeName = data.Name;
        if (_upgradePriceLabel is not null)
        {
            _upgradePriceLabel.Text = NumberFormatter.StringFormat(data.GetUpgradePrice());
        }

        // One flag drives both objects in opposite directions, so the price area and the max-level
        // mark swap together.
        var atMax = data.HasMaxLevel();
        _active?.SetActive(!atMax);
        _maxLevel?.SetActive(atMax);
    }

    public void EnableInteraction() => EventUpgradeLook.Set(_button, _skeletalGraphic, true);

    public void DisableInteraction() => EventUpgradeLook.Set(_button, _skeletalGraphic, false);

    /// <summary>The row's button.</summary>
    public void OnClick()
    {
        EventUpgradeLook.PlayClick(_skeletalGraphic, _click);
        UpgradeRequested?.Invoke(_upgradeName);
    }

    protected override void Start() => _button?.OnClick.AddListener(_onClick ??= OnClick);
}
