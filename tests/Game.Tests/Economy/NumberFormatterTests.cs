using Tools;

namespace Game.Tests.Economy;

public sealed class NumberFormatterTests : IDisposable
{
    private readonly CultureScope _culture = new("en-US");

    public void Dispose() => _culture.Dispose();

    [Theory]
    [InlineData(0d, "0")]
    [InlineData(7.9, "7")]
    [InlineData(999.99, "999")]
    [InlineData(1000d, "1k")]
    [InlineData(1500d, "1.5k")]
    [InlineData(12340d, "12.34k")]
    [InlineData(999999d, "1000k")]
    [InlineData(1234567d, "1.23m")]
    [InlineData(2.5e9, "2.5b")]
    [InlineData(3.21e12, "3.21t")]
    [InlineData(4e15, "4q")]
    [InlineData(5.5e18, "5.5p")]
    [InlineData(1e36, "1000d")]
    [InlineData(-12.7, "-12")]
    public void Double_form_matches_the_worked_examples(double n, string expected) =>
        Assert.Equal(expected, NumberFormatter.StringFormat(n));

    [Theory]
    [InlineData(1e21, "1e")]
    [InlineData(2.5e24, "2.5z")]
    [InlineData(7e27, "7y")]
    [InlineData(1.25e30, "1.25n")]
    [InlineData(1e33, "1d")]
    [InlineData(999999999d, "1000m")] // just below a threshold rounds up within the lower suffix
    [InlineData(1005d, "1.01k")] // a half rounds away from zero on the 15-digit form
    [InlineData(1004.9d, "1k")] // trailing zeros and the separator are dropped
    [InlineData(999.999999, "999")] // below 1000 never rounds up
    [InlineData(-0.5, "0")]
    [InlineData(-1500d, "-1500")] // negatives print as plain integers, however large
    [InlineData(-1e20, "-2147483648")] // truncation into 32 bits saturates instead of wrapping
    public void Double_form_edge_cases(double n, string expected) =>
        Assert.Equal(expected, NumberFormatter.StringFormat(n));

    [Fact]
    public void Double_form_prints_every_digit_of_a_huge_quotient() =>
        Assert.Equal("1" + new string('0', 267) + "d", NumberFormatter.StringFormat(1e300));

    [Theory]
    [InlineData(4e12f, "4t")]
    [InlineData(2500f, "2.5k")]
    [InlineData(999999f, "1000k")]
    [InlineData(1234567f, "1.23m")]
    [InlineData(5.5e18f, "5.5p")]
    [InlineData(999.99f, "999")]
    [InlineData(-12.7f, "-12")]
    [InlineData(0f, "0")]
    // "b", "m" and "k" divide in single precision and print the float's 7 digits...
    [InlineData(419314.97f, "419.32k")]
    [InlineData(7944999.5f, "7.95m")]
    // ...while "t", "q" and "p" divide in double precision (a float quotient would print 1.01t).
    [InlineData(1.005e12f, "1t")]
    // The float scale stops at "p".
    [InlineData(1e33f, "999999994495727p")]
    public void Float_form_uses_its_own_scale_and_precision(float n, string expected) =>
        Assert.Equal(expected, NumberFormatter.StringFormat(n));

    [Theory]
    [InlineData(419314.97f, "419.31k")]
    [InlineData(1e33f, "1000n")]
    public void Double_form_of_the_same_value_differs(float n, string expected) =>
        Assert.Equal(expected, NumberFormatter.StringFormat((double)n));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1500, "1.5k")]
    [InlineData(int.MaxValue, "2.15b")]
    [InlineData(-5, "-5")]
    public void Int_form_goes_through_the_float_form(int n, string expected) =>
        Assert.Equal(expected, NumberFormatter.StringFormat(n));

    [Theory]
    [InlineData("de-DE", 1500d, "1,5k")]
    [InlineData("fr-FR", 12340d, "12,34k")]
    [InlineData("", 1234567d, "1.23m")]
    [InlineData("de-DE", 1234567d, "1,23m")]
    public void Double_form_uses_the_cultures_decimal_separator_and_no_grouping(string culture, double n, string expected)
    {
        CultureScope.Switch(culture);
        Assert.Equal(expected, NumberFormatter.StringFormat(n));
    }

    [Theory]
    [InlineData("de-DE", 2500f, "2,5k")]
    [InlineData("de-DE", 3.21e12f, "3,21t")]
    public void Float_form_uses_the_cultures_decimal_separator(string culture, float n, string expected)
    {
        CultureScope.Switch(culture);
        Assert.Equal(expected, NumberFormatter.StringFormat(n));
    }
}
