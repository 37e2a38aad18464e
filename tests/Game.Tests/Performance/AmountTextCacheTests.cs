/*
 * Checks that AmountTextCache returns the same text as NumberFormatter.StringFormat, and that
 * asking twice for one amount gives back the same string without allocating. Each test opens a
 * CultureScope first, because the decimal sign in the text follows the current culture. Allocation
 * is measured as the change in the thread's byte counter around the second Get.
 */
using Game.Tests.Economy;
using Kelmora;
using Tools;

namespace Game.Tests.Performance;

public sealed class AmountTextCacheTests
{
    [Theory]
    [InlineData("", 0d)]
    [InlineData("", 0.99d)]
    [InlineData("", 43.7d)]
    [InlineData("", 999.99d)]
    [InlineData("", 1000d)]
    [InlineData("", 12340d)]
    [InlineData("", 2.5e9d)]
    [InlineData("", -5.5d)]
    [InlineData("", double.NaN)]
    [InlineData("de-DE", 1500d)]
    [InlineData("de-DE", 12.5d)]
    [InlineData("fr-FR", 12345678d)]
    public void The_text_is_the_formatters_and_comes_back_without_a_new_string(string culture, double amount)
    {
        using var scope = new CultureScope(culture);
        var cache = new AmountTextCache();

        var first = cache.Get(amount);
        // The counter is read after the first Get, which may build the string, so the difference
        // covers the repeat alone. NaN is among the amounts and does not equal itself with ==, so
        // a lookup comparing that way would format it again and fail.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = cache.Get(amount);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(NumberFormatter.StringFormat(amount), first);
        Assert.Same(first, again);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(12d, "+12")]
    [InlineData(0d, "+0")]
    [InlineData(1500d, "+1.5k")]
    [InlineData(2.5e9d, "+2.5b")]
    public void A_payment_cache_writes_the_plus_before_the_amount_and_reuses_the_text(double amount, string expected)
    {
        using var scope = new CultureScope("en-US");
        var cache = new AmountTextCache("+");

        var first = cache.Get(amount);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = cache.Get(amount);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(expected, first);
        Assert.Same(first, again);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_change_of_culture_gives_that_cultures_texts()
    {
        using var scope = new CultureScope("en-US");
        var cache = new AmountTextCache();
        Assert.Equal("1.5k", cache.Get(1500d));

        // The cache already holds "1.5k" for 1500, so a lookup by amount alone would return the
        // stale text after this switch.
        CultureScope.Switch("de-DE");

        Assert.Equal("1,5k", cache.Get(1500d));
    }

    [Fact]
    public void Past_its_last_few_amounts_it_still_gives_the_right_text()
    {
        using var scope = new CultureScope("en-US");
        var cache = new AmountTextCache();
        double[] amounts = [1000d, 2000d, 3000d, 4000d, 5000d, 6000d, 7000d, 8000d, 9000d, 10000d];
        foreach (var amount in amounts)
        {
            cache.Get(amount);
        }

        // Starting again at 1000 after nine other amounts checks that an entry which has been
        // replaced is formatted anew, not answered with another amount's text.
        foreach (var amount in amounts)
        {
            Assert.Equal(NumberFormatter.StringFormat(amount), cache.Get(amount));
        }
    }
}
