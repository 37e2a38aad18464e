using System.Globalization;
using Tools;

namespace Kelmora;

/// <summary>
/// The short texts of amounts shown on labels that change all the time (payments, tips), so a
/// label shows a number without making a new string each time: whole amounts below a thousand come
/// from a table made once, larger ones from the last few texts made. The texts follow the culture:
/// a change of it starts afresh.
/// </summary>
internal sealed class AmountTextCache
{
    // A plant pays revenue × load, and loads take a handful of sizes.
    private const int Size = 8;

    // Below this the formatter prints the whole part alone, so every amount in [n, n + 1) reads as n.
    private const int WholeTextCount = 1000;

    // Shared by every label of every world: texts and culture are swapped as one, so a world on
    // another thread never reads one culture's texts for another's.
    private static WholeTextTable? _wholeTexts;

    private readonly double[] _amounts = new double[Size];
    private readonly string?[] _texts = new string?[Size];
    private readonly string _prefix;
    private string?[]? _prefixedWholeTexts;
    private CultureInfo? _culture;
    private int _next;

    /// <summary>A cache of bare amounts.</summary>
    public AmountTextCache()
        : this(string.Empty)
    {
    }

    /// <summary>A cache of amounts written after <paramref name="prefix"/> ("+" for a payment: "+12").</summary>
    public AmountTextCache(string prefix) => _prefix = prefix ?? string.Empty;

    /// <summary>
    /// <see cref="NumberFormatter.StringFormat(double)"/> of <paramref name="amount"/> now, after the
    /// cache's prefix.
    /// </summary>
    public string Get(double amount)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, _culture))
        {
            Array.Clear(_texts);
            _prefixedWholeTexts = null;
            _culture = culture;
            _next = 0;
        }

        if (amount >= 0d && amount < WholeTextCount)
        {
            var whole = WholeTexts(culture);
            if (_prefix.Length == 0)
            {
                return whole[(int)amount];
            }

            var prefixed = _prefixedWholeTexts ??= new string?[WholeTextCount];
            return prefixed[(int)amount] ??= _prefix + whole[(int)amount];
        }

        for (var i = 0; i < Size; i++)
        {
            // Bitwise, so that a NaN finds the text made for it.
            if (_texts[i] is { } text && BitConverter.DoubleToInt64Bits(_amounts[i]) == BitConverter.DoubleToInt64Bits(amount))
            {
                return text;
            }
        }

        var formatted = _prefix + NumberFormatter.StringFormat(amount);
        _amounts[_next] = amount;
        _texts[_next] = formatted;
        _next = (_next + 1) % Size;
        return formatted;
    }

    private static string[] WholeTexts(CultureInfo culture)
    {
        if (_wholeTexts is { } table && ReferenceEquals(culture, table.Culture))
        {
            return table.Texts;
        }

        var texts = new string[WholeTextCount];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = NumberFormatter.StringFormat((double)i);
        }

        _wholeTexts = new WholeTextTable(culture, texts);
        return texts;
    }

    private sealed record WholeTextTable(CultureInfo Culture, string[] Texts);
}
