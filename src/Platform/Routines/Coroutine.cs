using System.Collections;
using Platform.Components;

namespace Platform.Routines;

/// <summary>
/// The handle of a running routine. Yield it from another routine to wait for it to finish.
/// </summary>
public sealed class Coroutine : IYieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal Coroutine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour? Owner { get; }

    public bool IsDone { get; internal set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal Stack<IEnumerator> Stack => _stack;

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>The frame in which the routine last waited for "the next frame".</summary>
    internal int SuspendedFrame { get; set; }

    internal object? Awaited { get; set; }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Instruction,
        Task,
    }
}
