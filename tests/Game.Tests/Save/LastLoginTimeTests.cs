/*
 * Checks how SaveManager stores the last login time and reads it back. A save writes the clock's
 * UTC time as round-trip text under the LastLoginTime key, and a read parses that text into a UTC
 * DateTime. The tests either save through SaveManager or plant a raw value with Prefs, then move
 * the clock or switch the culture before reading. A value that is missing, unreadable or ahead of
 * the clock reads as the current clock time, which is why so many results are compared with Now.
 */
using System.Globalization;
using Game.Tests.Economy;
using Platform.Diagnostics;
using Platform.Storage;
using Tools;

namespace Game.Tests.Save;

public sealed class LastLoginTimeTests : SaveTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so each one begins in en-US
    /// whatever the machine's own culture is.
    /// </summary>
    private readonly CultureScope _culture = new("en-US");

    public override void Dispose()
    {
        _culture.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_missing_key_reads_as_now_in_utc()
    {
        var time = SaveManager.GetLastLoginTime();

        Assert.Equal(Now, time);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        // A read must not leave a key behind, or asking for the time would count as a login.
        Assert.False(Prefs.HasKey("LastLoginTime"));
    }

    [Fact]
    public void The_time_is_written_in_the_round_trip_form()
    {
        // 1234567 ticks are 0.1234567 s, so all seven fractional digits are in use and a format
        // that cuts them off fails here.
        TestClock.UtcNow = new DateTime(2025, 3, 4, 9, 30, 15, DateTimeKind.Utc).AddTicks(1234567);

        SaveManager.SaveLastLoginTime();

        Assert.Equal("2025-03-04T09:30:15.1234567Z", Prefs.GetString("LastLoginTime"));
    }

    [Theory]
    [InlineData("en-GB")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("")]
    public void A_culture_change_between_write_and_read_keeps_the_exact_time(string readCulture)
    {
        // 4 March: day and month are both valid either way round.
        var written = new DateTime(2025, 3, 4, 9, 30, 15, DateTimeKind.Utc);
        TestClock.UtcNow = written;
        SaveManager.SaveLastLoginTime();

        CultureScope.Switch(readCulture);
        // The clock moves to a different time before the read, so a result equal to the written
        // time can only have come from the store.
        TestClock.UtcNow = Now;
        var read = SaveManager.GetLastLoginTime();

        Assert.Equal(written, read);
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    [Fact]
    public void The_general_form_of_earlier_builds_still_reads_in_the_same_culture()
    {
        var written = new DateTime(2025, 3, 4, 9, 30, 15, DateTimeKind.Utc);
        // The general form holds neither a fraction nor a kind, so the sample uses whole seconds
        // and the reader has to supply the UTC kind itself.
        Prefs.SetString("LastLoginTime", written.ToString("G", CultureInfo.CurrentCulture));

        var read = SaveManager.GetLastLoginTime();

        Assert.Equal(written, read);
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    [Theory]
    [InlineData("en-GB")]
    [InlineData("de-DE")]
    public void An_old_general_form_read_under_another_culture_never_pays_for_a_swapped_date(string readCulture)
    {
        // Written as 4 March under en-US; en-GB and de-DE read "3/4/2025" as 3 April, a month ahead.
        var written = new DateTime(2025, 3, 4, 9, 30, 15, DateTimeKind.Utc);
        Prefs.SetString("LastLoginTime", written.ToString("G", CultureInfo.GetCultureInfo("en-US")));

        CultureScope.Switch(readCulture);
        var read = SaveManager.GetLastLoginTime();

        // 3 April lies after Now, so the misread date falls under the same rule as any future time
        // and no month of absence is counted.
        Assert.Equal(Now, read);
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        Assert.Single(Logs.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("31/31/2025 25:61:00")]
    [InlineData("2025-13-01T00:00:00.0000000Z")]
    public void Unreadable_text_reads_as_now_without_throwing(string text)
    {
        Prefs.SetString("LastLoginTime", text);

        var read = SaveManager.GetLastLoginTime();

        Assert.Equal(Now, read);
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        Assert.Contains(Logs.Messages(LogLevel.Warning), w => w.Contains("LastLoginTime", StringComparison.Ordinal));
    }

    [Fact]
    public void A_value_of_another_kind_reads_as_now()
    {
        // The key exists here but holds an int, so checking only that the key is present would not
        // be enough to pick the fallback.
        Prefs.SetInt("LastLoginTime", 12345);

        Assert.Equal(Now, SaveManager.GetLastLoginTime());
    }

    [Fact]
    public void A_time_in_the_future_reads_as_now()
    {
        // The text is well formed, which leaves its being five hours ahead of the clock as the
        // only reason to refuse it.
        Prefs.SetString("LastLoginTime", Now.AddHours(5).ToString("O", CultureInfo.InvariantCulture));

        Assert.Equal(Now, SaveManager.GetLastLoginTime());
    }

    /// <summary>
    /// An offset is converted, so 10:00 at +01:00 becomes 09:00 UTC. Text without a zone is taken
    /// as UTC already and stays at 10:00, whatever the machine's time zone.
    /// </summary>
    [Theory]
    [InlineData("2025-03-01T10:00:00.0000000+01:00", 9)]
    [InlineData("2025-03-01T10:00:00.0000000", 10)]
    [InlineData("2025-03-01T10:00:00.0000000Z", 10)]
    public void Round_trip_text_is_read_as_utc(string text, int expectedUtcHour)
    {
        Prefs.SetString("LastLoginTime", text);

        var read = SaveManager.GetLastLoginTime();

        Assert.Equal(new DateTime(2025, 3, 1, expectedUtcHour, 0, 0, DateTimeKind.Utc), read);
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    [Fact]
    public void The_elapsed_time_since_a_save_is_the_clock_difference()
    {
        SaveManager.SaveLastLoginTime();
        TestClock.UtcNow = Now.AddMinutes(42);

        Assert.Equal(TimeSpan.FromMinutes(42), Platform.Services.Clock.UtcNow - SaveManager.GetLastLoginTime());
    }
}
