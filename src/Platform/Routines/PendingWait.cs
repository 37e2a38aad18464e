using Platform.Loop;

namespace Platform.Routines;

/// <summary>One awaited wait; completed from the frame loop on the main thread.</summary>
internal sealed class PendingWait
{
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.None);
    private readonly Func<TimeState, bool> _isDone;
    private readonly CancellationToken _cancellation;

    public PendingWait(Func<TimeState, bool> isDone, CancellationToken cancellation)
    {
        _isDone = isDone;
        _cancellation = cancellation;
    }

    public Task Task => _completion.Task;

    public bool IsFinished { get; private set; }

    public void Poll(TimeState time)
    {
        if (IsFinished)
        {
            return;
        }

        if (_cancellation.IsCancellationRequested)
        {
            IsFinished = true;
            _completion.TrySetCanceled(_cancellation);
            return;
        }

        bool done;
        try
        {
            done = _isDone(time);
        }
        catch (Exception ex)
        {
            IsFinished = true;
            _completion.TrySetException(ex);
            return;
        }

        if (done)
        {
            IsFinished = true;

            // Completing inline runs the awaiting code right here, on the main thread, in frame order.
            _completion.TrySetResult();
        }
    }
}
