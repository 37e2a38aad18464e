/*
 * Shows one ability's text on its tier's background and reports taps with that tier. UpdateData
 * stores the tier that OnClick later passes to Selected, while Lock and Unlock switch the lock
 * overlay separately.
 */
using Base.Inventory;
using Platform.Components;
using Platform.Scenes;
using Platform.Ui;

namespace UI.External;

/// <summary>One ability row of the gear info panel or the tier panel.</summary>
public class UIAbilityItem : Behaviour
{
    [SerializeField] private Image? _background;
    [SerializeField] private Label? _nameLabel;
    [SerializeField] private Label? _valueLabel;
    [SerializeField] private GameObject? _locked;
    private TierConfig? _tierConfig;

    /// <summary>Raised with the row's tier when the row is tapped.</summary>
    public event Action<TierConfig>? Selected;

    public TierConfig? TierConfig => _tierConfig;

    public Label? NameLabel => _nameLabel;

    /// <summary>
    /// Read from the overlay's active state, so a row without an overlay reports unlocked even
    /// after Lock.
    /// </summary>
    public bool IsLocked => _locked is { ActiveSelf: true };

    public void UpdateData(TierConfig? tier, string text)
    {
        if (_background is not null)
        {
            _background.Sprite = tier?.AbilityBackground;
        }

        if (_nameLabel is not null)
        {
            _nameLabel.Text = text;
        }

        _valueLabel?.GameObject.SetActive(false);
        _tierConfig = tier;
    }

    public void Lock() => _locked?.SetActive(true);

    public void Unlock() => _locked?.SetActive(false);

    public void OnClick()
    {
        // A row without a tier ignores taps. The lock is not checked, so a locked row still raises
        // Selected.
        if (_tierConfig is not null)
        {
            Selected?.Invoke(_tierConfig);
        }
    }
}
