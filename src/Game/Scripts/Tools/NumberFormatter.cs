using System.Globalization;
using Platform.Loop;

namespace Tools;

/// <summary>
/// The short text of an amount (1.5k, 2.5b) that every price and amount on screen uses. Runs on UI
/// text refresh, so it formats into a stack buffer and allocates only the returned string.
/// With <see cref="NumberNotation.Scientific"/> (a player's setting) amounts of a thousand and more
/// are written as mantissa and power of ten instead (1.23e6); smaller ones stay plain integers.
/// </summary>
public static class NumberFormatter
{
    private const string QuotientFormat = "0.##";
    private const double ScientificFrom = 1e3;

    // Largest first: the first threshold the number reaches picks the suffix.
    private static readonly double[] Thresholds =
    [
        1e33, 1e30, 1e27, 1e24, 1e21, 1e18, 1e15, 1e12, 1e9, 1e6, 1e3,
    ];

    private static readonly char[] Suffixes =
    [
        'd', 'n', 'y', 'z', 'e', 'p', 'q', 't', 'b', 'm', 'k',
    ];

    // The float form's large rows ("p", "q", "t") work in double precision...
    private static readonly double[] FloatWideThresholds = [1e18, 1e15, 1e12];
    private static readonly char[] FloatWideSuffixes = ['p', 'q', 't'];

    // ...and its small rows ("b", "m", "k") in single precision, printed from the float quotient.
    private static readonly float[] FloatNarrowThresholds = [1e9f, 1e6f, 1e3f];
    private static readonly char[] FloatNarrowSuffixes = ['b', 'm', 'k'];

    /// <summary>
    /// The general form (money, prices, revenues, crystals, stars): the quotient by the largest
    /// threshold reached, printed as "0.##" in the current culture, and its suffix from k to d.
    /// Below 1000 the number is truncated toward zero and printed as a plain integer.
    /// </summary>
    public static string StringFormat(double n)
    {
        if (IsScientific(n))
        {
            return Scientific(n);
        }

        var row = Row(n);
        return row < 0 ? Plain(n) : WithSuffix(n / Thresholds[row], Suffixes[row]);
    }

    /// <summary>
    /// As <see cref="StringFormat(double)"/>, returning <paramref name="current"/> itself when it
    /// already is that text, so a label refreshed on every change allocates only when what it shows changes.
    /// </summary>
    public static string StringFormat(double n, string? current)
    {
        if (current is null || IsScientific(n))
        {
            var text = StringFormat(n);
            return text == current ? current! : text;
        }

        Span<char> buffer = stackalloc char[64];
        var row = Row(n);
        var formatted = row < 0
            ? Whole(n).TryFormat(buffer, out var written, default, CultureInfo.CurrentCulture)
            : TryWithSuffix(n / Thresholds[row], Suffixes[row], buffer, out written);
        if (!formatted)
        {
            return StringFormat(n);
        }

        var shown = buffer[..written];
        return shown.SequenceEqual(current) ? current : new string(shown);
    }

    /// <summary>
    /// The shorter scale (cleaner and recycle panels, welcome back popup): suffixes k to p only, so
    /// 10^33 and more still print with "p".
    /// </summary>
    public static string StringFormat(float n)
    {
        double wide = n;
        if (IsScientific(wide))
        {
            return Scientific(wide);
        }

        var wideThresholds = FloatWideThresholds;
        for (var i = 0; i < wideThresholds.Length; i++)
        {
            if (wide >= wideThresholds[i])
            {
                return WithSuffix(wide / wideThresholds[i], FloatWideSuffixes[i]);
            }
        }

        var narrowThresholds = FloatNarrowThresholds;
        for (var i = 0; i < narrowThresholds.Length; i++)
        {
            if (n >= narrowThresholds[i])
            {
                return WithSuffix(n / narrowThresholds[i], FloatNarrowSuffixes[i]);
            }
        }

        return Plain(n);
    }

    /// <summary>The float form of <paramref name="n"/> (tickets, task targets).</summary>
    public static string StringFormat(int n) => StringFormat((float)n);

    /// <summary>The notation of the running game; the short form where no game runs.</summary>
    public static NumberNotation Notation
    {
        get => Engine.HasCurrent && Engine.Current.TryGet<NumberNotationState>(out var state) ? state.Notation : NumberNotation.Short;
        set => State().Notation = value;
    }

    /// <summary>The running game's notation state, made on first use.</summary>
    public static NumberNotationState State() => State(Engine.Current);

    /// <summary><paramref name="engine"/>'s notation state, made on first use.</summary>
    public static NumberNotationState State(Engine engine) => engine.GetOrAdd(_ => new NumberNotationState());

    private static bool IsScientific(double n) => n >= ScientificFrom && !double.IsInfinity(n) && Notation == NumberNotation.Scientific;

    // Mantissa to two decimals in [1, 10) and the power of ten: 1234567 → "1.23e6".
    private static string Scientific(double n)
    {
        var exponent = (int)Math.Floor(Math.Log10(n));
        var mantissa = Math.Round(n / Math.Pow(10, exponent), 2, MidpointRounding.ToZero);
        if (mantissa >= 10)
        {
            mantissa /= 10;
            exponent++;
        }
        else if (mantissa < 1)
        {
            mantissa *= 10;
            exponent--;
        }

        Span<char> buffer = stackalloc char[32];
        if (mantissa.TryFormat(buffer, out var written, QuotientFormat, CultureInfo.CurrentCulture) && written < buffer.Length - 1)
        {
            buffer[written++] = 'e';
            if (exponent.TryFormat(buffer[written..], out var digits, default, CultureInfo.InvariantCulture))
            {
                return new string(buffer[..(written + digits)]);
            }
        }

        return mantissa.ToString(QuotientFormat, CultureInfo.CurrentCulture) + "e" + exponent.ToString(CultureInfo.InvariantCulture);
    }

    // The row of the general form that n falls in, largest threshold first; -1 below a thousand.
    private static int Row(double n)
    {
        var thresholds = Thresholds;
        for (var i = 0; i < thresholds.Length; i++)
        {
            if (n >= thresholds[i])
            {
                return i;
            }
        }

        return -1;
    }

    private static string WithSuffix<T>(T quotient, char suffix)
        where T : ISpanFormattable
    {
        Span<char> buffer = stackalloc char[64];
        if (TryWithSuffix(quotient, suffix, buffer, out var written))
        {
            return new string(buffer[..written]);
        }

        // Only quotients with dozens of integer digits (beyond 10^64 d) miss the buffer.
        return quotient.ToString(QuotientFormat, CultureInfo.CurrentCulture) + suffix;
    }

    private static bool TryWithSuffix<T>(T quotient, char suffix, Span<char> buffer, out int written)
        where T : ISpanFormattable
    {
        if (!quotient.TryFormat(buffer, out written, QuotientFormat, CultureInfo.CurrentCulture) || written >= buffer.Length)
        {
            return false;
        }

        buffer[written++] = suffix;
        return true;
    }

    private static string Plain(double n) => Whole(n).ToString(CultureInfo.CurrentCulture);

    // Truncated toward zero into 32 bits; out-of-range values saturate rather than wrap.
    private static int Whole(double n) =>
        double.IsNaN(n) ? 0 : n <= int.MinValue ? int.MinValue : n >= int.MaxValue ? int.MaxValue : (int)n;
}
