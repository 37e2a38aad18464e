using System.Globalization;
using Platform.Components;
using Platform.Scenes;
using Platform.Ui;
using UI.External;

namespace Kelmora.UI;

/// <summary>
/// The bottom bar of the level screen: the chest button with its counter, the gear (inventory)
/// button with the new-items badge, and the location button. The counter follows the chest count
/// while the bar is enabled and is read again whenever the bar comes back, so a chest taken while
/// the bar was hidden is never shown.
/// </summary>
public class BottomPanel : Behaviour, IBottomPanel
{
    [SerializeField] private Button? _chestButton;
    [SerializeField] private Label? _chestCountLabel;
    [SerializeField] private UIGearNotification? _gearNotification;
    [SerializeField] private Button? _gearButton;
    [SerializeField] private GameObject? _locationButton;
    private Action<int>? _onChestCountChanged;

    public UIGearNotification? GearNotification => _gearNotification;

    public Button? ChestButton => _chestButton;

    public Label? ChestCountLabel => _chestCountLabel;

    /// <summary>The gear (inventory) button; the gear tutorial reveals it.</summary>
    public Button? GearButton => _gearButton;

    /// <summary>The location button object; the location tutorial reveals it.</summary>
    public GameObject? LocationButton => _locationButton;

    public void ShowChest()
    {
        if (ExternalUIManager.HasInstance)
        {
            ExternalUIManager.Instance?.ShowChest();
        }
    }

    public void ShowInventory()
    {
        if (ExternalUIManager.HasInstance)
        {
            ExternalUIManager.Instance?.ShowInventory();
        }
    }

    public void OnChestCountChanged(int count)
    {
        if (_chestButton is not null)
        {
            _chestButton.Enabled = count > 0;
        }

        if (_chestCountLabel is not null)
        {
            _chestCountLabel.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The main interface is back: the badge and the chest counter are read again.</summary>
    public void UpdateData()
    {
        _gearNotification?.UpdateData();
        OnChestCountChanged(ChestCount());
    }

    protected override void Start() => OnChestCountChanged(ChestCount());

    protected override void OnEnable()
    {
        if (GameManager.HasInstance && GameManager.Instance is { } manager)
        {
            manager.ChestCount.AmountChanged += _onChestCountChanged ??= OnChestCountChanged;
            OnChestCountChanged(manager.ChestCount.Amount);
        }
    }

    protected override void OnDisable()
    {
        if (_onChestCountChanged is not null && GameManager.HasInstance && GameManager.Instance is { } manager)
        {
            manager.ChestCount.AmountChanged -= _onChestCountChanged;
        }
    }

    private static int ChestCount() =>
        GameManager.HasInstance && GameManager.Instance is { } manager ? manager.ChestCount.Amount : 0;
}
