using Platform.Loop;
using Platform.Routines;

namespace Kelmora;

/// <summary>
/// Fills a timer bar from empty to full over a duration, a frame at a time, then ends it. Made once
/// per bar and started at every fill, so a fill allocates nothing.
/// <para>
/// With <c>countsStartFrame</c> (the truck's bar) the frame the fill starts in already counts: the bar
/// shows that frame's time at once and ends a frame after it is full. Without it (the cleaner's) the
/// bar stays empty for its first frame and ends in the frame it becomes full.
/// </para>
/// </summary>
internal sealed class BarFillRoutine(Action<float> setFill, Action end, bool countsStartFrame) : ReusableRoutine
{
    private float _duration;
    private float _elapsed;
    private bool _started;

    public override object? Current => null;

    public BarFillRoutine For(float duration)
    {
        _duration = duration;
        _elapsed = 0f;
        _started = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (!_started)
        {
            _started = true;
            setFill(0f);
        }
        else if (!countsStartFrame)
        {
            Advance();
        }

        // Written so that a duration that is not a number ends the fill too.
        if (!(_elapsed < _duration))
        {
            end();
            return false;
        }

        if (countsStartFrame)
        {
            Advance();
        }

        return true;
    }

    // Only called while the elapsed time is below the duration, so the duration is above 0 here.
    private void Advance()
    {
        _elapsed += Time.DeltaTime;
        setFill(Math.Clamp(_elapsed / _duration, 0f, 1f));
    }
}
