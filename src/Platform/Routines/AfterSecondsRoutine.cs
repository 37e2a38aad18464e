namespace Platform.Routines;

/// <summary>
/// A <see cref="ReusableRoutine"/> that waits scaled seconds, then runs its action:
/// <c>StartCoroutine(_unload.After(seconds))</c>, with <c>_unload</c> made once. The action runs
/// in the routine pass of the frame in which the time is up, as after a yielded
/// <see cref="WaitForSeconds"/>; a stopped run never runs it.
/// </summary>
public sealed class AfterSecondsRoutine(Action action) : ReusableRoutine
{
    private readonly WaitForSeconds _wait = new(0f);
    private bool _waiting;

    public override object? Current => _waiting ? _wait : null;

    /// <summary>Sets up the next run; pass the result to <c>StartCoroutine</c>.</summary>
    public AfterSecondsRoutine After(float seconds)
    {
        _wait.Seconds = seconds;
        _waiting = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (!_waiting)
        {
            _waiting = true;
            return true;
        }

        _waiting = false;
        action();
        return false;
    }
}
