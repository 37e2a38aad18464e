using System.Collections;
using Platform.Components;

namespace Platform.Routines;

/// <summary>
/// The handle of a running routine. Yield it from another routine to wait for it to finish.
/// A <see cref="ReusableRoutine"/> keeps one handle for all its runs; any other body gets a new one.
/// </summary>
public sealed class Coroutine : IYieldInstruction
{
    private IEnumerator _body;

    // Only routines that yield other enumerators need a stack; most never do.
    private Stack<IEnumerator>? _nested;

    internal Coroutine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public Behaviour? Owner { get; private set; }

    public bool IsDone { get; internal set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    /// <summary>The enumerator being stepped: the innermost one it yielded, or the body itself.</summary>
    internal IEnumerator Top => _nested is { Count: > 0 } nested ? nested.Peek() : _body;

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>The frame in which the routine last waited for "the next frame".</summary>
    internal int SuspendedFrame { get; set; }

    internal object? Awaited { get; set; }

    /// <summary>Whether the scheduler's list holds it (a finished one stays there until the end of the pass).</summary>
    internal bool IsScheduled { get; set; }

    /// <summary>Counts the runs of a reused handle, so a step that restarted its own routine can tell.</summary>
    internal int Run { get; private set; }

    internal void Push(IEnumerator nested) => (_nested ??= new Stack<IEnumerator>(2)).Push(nested);

    /// <summary>Leaves the innermost enumerator; false when that was the body, so the routine is over.</summary>
    internal bool Pop()
    {
        if (_nested is { Count: > 0 } nested)
        {
            nested.Pop();
            return true;
        }

        return false;
    }

    /// <summary>Makes the handle of a finished or stopped run the handle of a new one.</summary>
    internal void Rearm(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
        _nested?.Clear();
        Run++;
        IsDone = false;
        Kind = WaitKind.NextFrame;
        ResumeAt = 0;
        SuspendedFrame = 0;
        Awaited = null;
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Instruction,
        Task,
    }
}
