using Platform.Loop;

namespace Platform.Routines;

/// <summary>
/// Awaitable waits for async game code: <c>await Wait.Seconds(0.25f, token)</c>. They complete
/// during the frame's routine pass on the main thread; a cancelled token ends the wait with
/// <see cref="OperationCanceledException"/>.
/// </summary>
public static class Wait
{
    public static Task Seconds(float seconds, CancellationToken cancellation = default)
    {
        var time = Engine.Current.Time;
        var resumeAt = time.ElapsedTime + seconds;
        return Add(t => t.ElapsedTime >= resumeAt, cancellation);
    }

    public static Task SecondsRealtime(float seconds, CancellationToken cancellation = default)
    {
        var time = Engine.Current.Time;
        var resumeAt = time.UnscaledElapsedTime + seconds;
        return Add(t => t.UnscaledElapsedTime >= resumeAt, cancellation);
    }

    /// <summary>Completes in the next frame's routine pass.</summary>
    public static Task NextFrame(CancellationToken cancellation = default) => Frames(1, cancellation);

    public static Task Frames(int count, CancellationToken cancellation = default)
    {
        var target = Engine.Current.Time.CurrentWaitFrame + Math.Max(1, count);
        return Add(t => t.FrameCount >= target, cancellation);
    }

    public static Task Until(Func<bool> condition, CancellationToken cancellation = default) =>
        condition() ? Task.CompletedTask : Add(_ => condition(), cancellation);

    public static Task While(Func<bool> condition, CancellationToken cancellation = default) =>
        Until(() => !condition(), cancellation);

    private static Task Add(Func<TimeState, bool> isDone, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellation);
        }

        var wait = new PendingWait(isDone, cancellation);
        Engine.Current.Routines.AddWait(wait);
        return wait.Task;
    }
}
