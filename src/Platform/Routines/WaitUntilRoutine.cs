namespace Platform.Routines;

/// <summary>
/// A <see cref="ReusableRoutine"/> that begins, waits until a condition holds, then finishes, all
/// about one argument given at each start (the place a worker waits for): <c>begin</c> (optional)
/// runs once, the condition is asked at once and then after every <c>poll</c> (a yield value such as
/// a shared <see cref="WaitForSeconds"/>, or null for every frame), and <c>finish</c> runs the first
/// time it holds. Every step is handed the routine's target and argument, so static lambdas do and
/// a start allocates nothing:
/// <code>
/// _queue ??= new WaitUntilRoutine&lt;Truck, Plant&gt;(this, Poll, static (t, p) => p.IsFree, static (t, p) => t.Enter(p));
/// StartCoroutine(_queue.For(plant));
/// </code>
/// A condition that holds at the start finishes within <c>StartCoroutine</c>.
/// </summary>
public sealed class WaitUntilRoutine<TTarget, TArgument>(
    TTarget target,
    object? poll,
    Func<TTarget, TArgument, bool> isDone,
    Action<TTarget, TArgument> finish,
    Action<TTarget, TArgument>? begin = null) : ReusableRoutine
    where TTarget : class
{
    private TArgument? _argument;
    private bool _running;
    private bool _begun;

    public override object? Current => poll;

    /// <summary>Sets up the next run about <paramref name="argument"/>; pass the result to <c>StartCoroutine</c>.</summary>
    public WaitUntilRoutine<TTarget, TArgument> For(TArgument argument)
    {
        _argument = argument;
        _running = true;
        _begun = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (!_running)
        {
            return false;
        }

        var argument = _argument!;
        if (!_begun)
        {
            _begun = true;
            begin?.Invoke(target, argument);
        }

        if (!isDone(target, argument))
        {
            return true;
        }

        _running = false;
        _argument = default;
        finish(target, argument);
        return false;
    }
}
