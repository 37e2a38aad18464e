namespace Platform.Routines;

/// <summary>
/// A <see cref="ReusableRoutine"/> in three steps: <c>begin</c> starts the work and says how many
/// scaled seconds it takes, the routine waits them, then <c>finish</c> ends it. Both are handed the
/// routine's target, so static lambdas do and a start allocates nothing:
/// <code>
/// _unloading ??= new BeginWaitFinishRoutine&lt;Truck&gt;(this, static t => t.BeginUnload(), static t => t.FinishUnload());
/// StartCoroutine(_unloading.Start());
/// </code>
/// <c>begin</c> runs within <c>StartCoroutine</c>, <c>finish</c> in the routine pass of the frame in
/// which the time is up; a stopped run never finishes.
/// </summary>
public sealed class BeginWaitFinishRoutine<TTarget>(TTarget target, Func<TTarget, float> begin, Action<TTarget> finish) : ReusableRoutine
    where TTarget : class
{
    private readonly WaitForSeconds _wait = new(0f);
    private int _step;

    public override object? Current => _step == 1 ? _wait : null;

    /// <summary>Sets up the next run; pass the result to <c>StartCoroutine</c>.</summary>
    public BeginWaitFinishRoutine<TTarget> Start()
    {
        _step = 0;
        return this;
    }

    public override bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                _wait.Seconds = begin(target);
                return true;
            case 1:
                _step = 2;
                finish(target);
                return false;
            default:
                return false;
        }
    }
}
