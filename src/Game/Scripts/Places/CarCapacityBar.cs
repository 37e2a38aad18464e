using Platform.Components;
using Platform.Maths;
using Platform.Tweens;
using Platform.Ui;

namespace Kelmora;

/// <summary>The horizontal fill bar of a bin or a truck: how much of its capacity is used.</summary>
public class CarCapacityBar : Behaviour
{
    [SerializeField]
    private Image? _capacityBar;

    [SerializeField]
    private Color _defaultColor = Color.White;

    [SerializeField]
    private Color _fullColor = new(0.9f, 0.25f, 0.2f);

    /// <summary>A truck's sign of its load's trash type; bins have none.</summary>
    [SerializeField]
    private LoadSymbol? _loadSymbol;

    public Image? CapacityBar => _capacityBar;

    public Color DefaultColor => _defaultColor;

    public Color FullColor => _fullColor;

    /// <summary>
    /// Fills the bar to <paramref name="currentCapacity"/> / <paramref name="maxCapacity"/> (0..1), in
    /// the full colour once it is reached. Nothing fits into a maximum of 0, so that reads as full.
    /// </summary>
    public void UpdateCapacity(float currentCapacity, float maxCapacity)
    {
        if (_capacityBar is null)
        {
            return;
        }

        var fill = Fill(currentCapacity, maxCapacity);
        _capacityBar.FillAmount = fill;
        _capacityBar.Color = fill >= 1f ? _fullColor : _defaultColor;
    }

    /// <summary>Shows the symbol of the load's type, where the bar has a sign for it.</summary>
    public void ShowTrashType(TrashType trashType)
    {
        if (_loadSymbol is { IsDestroyed: false } symbol)
        {
            symbol.Show(trashType);
        }
    }

    /// <summary>The share of <paramref name="maxCapacity"/> used, clamped to 0..1; 1 when the maximum is 0 or less.</summary>
    public static float Fill(float currentCapacity, float maxCapacity)
    {
        if (!(maxCapacity > 0f))
        {
            return 1f;
        }

        var fill = currentCapacity / maxCapacity;
        return float.IsNaN(fill) ? 0f : Math.Clamp(fill, 0f, 1f);
    }

    /// <summary>Drains the bar to empty over <paramref name="recycleTime"/> seconds (a truck unloading).</summary>
    public void EmptyBar(float recycleTime)
    {
        if (_capacityBar is null)
        {
            return;
        }

        Tween.To(this, static t => t.GetFill(), static (t, v) => t.SetFill(v), 0f, recycleTime).SetReusable();
    }

    protected override void Awake()
    {
        if (_capacityBar is null)
        {
            return;
        }

        _capacityBar.FillAmount = 0f;
        _capacityBar.Color = _defaultColor;
    }

    protected override void OnDestroy()
    {
        Tween.KillAll(this);
    }

    private float GetFill() => _capacityBar is null || _capacityBar.IsDestroyed ? 0f : _capacityBar.FillAmount;

    private void SetFill(float value)
    {
        if (_capacityBar is not null && !_capacityBar.IsDestroyed)
        {
            _capacityBar.FillAmount = value;
        }
    }
}
