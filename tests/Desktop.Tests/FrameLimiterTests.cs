using Desktop.Rendering;

namespace Desktop.Tests;

/// <summary>The frame limiter on a fake clock that moves on by a millisecond each time it is read.</summary>
public sealed class FrameLimiterTests
{
    private const long Frequency = 1_000_000; // microseconds
    private const long Step = 1_000;
    private const int Rate = 60;
    private const long Period = Frequency / Rate;

    private long _now = 5_000_000_000;

    [Theory]
    [InlineData(-10 * Frequency)]
    [InlineData(-3600 * Frequency)]
    [InlineData(-(Period + 2 * Step))]
    [InlineData(3600 * Frequency)]
    [InlineData(0)]
    public void NoWaitIsLongerThanOneFramePeriodWhateverTheClockDoes(long jump)
    {
        var limiter = new FrameLimiter(Read, Frequency);
        limiter.Wait(Rate);
        limiter.Wait(Rate);

        _now += jump;
        var before = _now;
        limiter.Wait(Rate);
        Assert.InRange(_now - before, 0, Period + Step);

        // And the frames after it keep the rate again.
        before = _now;
        limiter.Wait(Rate);
        Assert.InRange(_now - before, Period - Step, Period + Step);
    }

    [Fact]
    public void ASteadyClockIsHeldToTheRate()
    {
        var limiter = new FrameLimiter(Read, Frequency);
        limiter.Wait(Rate);
        var start = _now;
        for (var i = 0; i < 10; i++)
        {
            limiter.Wait(Rate);
        }

        Assert.InRange(_now - start, 10 * Period - Step, 10 * Period + 10 * Step);
    }

    private long Read()
    {
        _now += Step;
        return _now;
    }
}
