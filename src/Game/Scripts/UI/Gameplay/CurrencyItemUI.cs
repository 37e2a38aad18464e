using Platform.Components;
using Platform.Ui;

namespace Kelmora.UI;

/// <summary>One currency label of the top bar.</summary>
public class CurrencyItemUI : Behaviour
{
    [SerializeField]
    private Label? _currencyAmountText;

    public Label? CurrencyAmountText => _currencyAmountText;

    /// <summary>The text shown, empty without a label.</summary>
    public string Text => _currencyAmountText?.Text ?? string.Empty;

    /// <summary>Shows <paramref name="amount"/> in short form, making a new text only when the shown one changes.</summary>
    public void SetCurrencyAmount(double amount)
    {
        if (_currencyAmountText is not null)
        {
            _currencyAmountText.Text = Tools.NumberFormatter.StringFormat(amount, _currencyAmountText.Text);
        }
    }

    public void SetCurrencyAmountText(string text)
    {
        if (_currencyAmountText is not null)
        {
            _currencyAmountText.Text = text;
        }
    }
}
