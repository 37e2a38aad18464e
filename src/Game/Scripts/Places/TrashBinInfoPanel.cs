using System.Globalization;
using Platform.Components;
using Platform.Ui;

namespace Kelmora;

/// <summary>The amount label over a bin or a trash pile.</summary>
public class TrashBinInfoPanel : Behaviour
{
    // A text label, whatever its name says.
    [SerializeField]
    private Label? _trashRemainingFillImage;

    [SerializeField]
    private CanvasGroup? _canvasGroup;

    private int _shownAmount = -1;

    /// <summary>The panel's UI group; the panel itself never changes it.</summary>
    public CanvasGroup? CanvasGroup => _canvasGroup;

    /// <summary>Shows <paramref name="currentTrashAmount"/> (never below 0). <paramref name="isFull"/> is not shown.</summary>
    public void UpdateData(int currentTrashAmount, bool isFull)
    {
        if (_trashRemainingFillImage is null)
        {
            return;
        }

        var amount = Math.Max(0, currentTrashAmount);

        // Amounts change on every throw and every load: format only when the number changed.
        if (amount == _shownAmount && _trashRemainingFillImage.Text.Length != 0)
        {
            return;
        }

        _shownAmount = amount;
        _trashRemainingFillImage.Text = string.Format(CultureInfo.InvariantCulture, "{0}", amount);
    }
}
