using System.Collections;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Routines;

/// <summary>
/// Runs the timed routines and awaited waits of one engine, once per frame after the updates.
/// A routine started during the pass is not advanced again until the next frame. Steady frames
/// allocate nothing; starting a routine allocates its handle, unless the body is a
/// <see cref="ReusableRoutine"/>.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly TimeState _time;
    private readonly List<Coroutine> _routines = new();
    private readonly List<PendingWait> _waits = new();

    // Fills the slot a restarted handle leaves, so that it moves to the end like a new routine.
    private static readonly Coroutine Vacated = new(null, Array.Empty<object>().GetEnumerator()) { IsDone = true };

    internal RoutineScheduler(TimeState time) => _time = time;

    /// <summary>
    /// Counts list entries, so a routine stopped since the last Tick still counts until the next
    /// one compacts the list.
    /// </summary>
    public int ActiveCount => _routines.Count;

    public int PendingWaitCount => _waits.Count;

    internal Coroutine Start(Behaviour? owner, IEnumerator body)
    {
        // Armed before the owner is checked, so a refused start still returns a handle, already
        // done, and a reusable body's earlier run has given up its slot.
        var routine = Arm(owner, body);
        if (owner is not null && (owner.IsDestroyed || !owner.IsAttached || !owner.GameObject.ActiveInHierarchy))
        {
            Log.Warning($"Routine of '{owner.Name}' not started: its object is not active.");
            routine.IsDone = true;
            return routine;
        }

        // The first step runs inside this call, before the caller has the handle. A body that ends
        // without waiting is never listed.
        Advance(routine);
        if (!routine.IsDone)
        {
            _routines.Add(routine);
            routine.IsScheduled = true;
        }

        return routine;
    }

    /// <summary>A routine without an owner component; it ends only by itself or with <see cref="Stop"/>.</summary>
    public Coroutine StartDetached(IEnumerator body) => Start(null, body);

    internal void Stop(Coroutine routine) => routine.IsDone = true;

    internal void StopAll(Behaviour owner)
    {
        // Only marks the entries: a step may call this while Tick walks the list, and removing
        // them would shift the indices.
        for (var i = 0; i < _routines.Count; i++)
        {
            if (ReferenceEquals(_routines[i].Owner, owner))
            {
                _routines[i].IsDone = true;
            }
        }
    }

    internal void AddWait(PendingWait wait) => _waits.Add(wait);

    private Coroutine Arm(Behaviour? owner, IEnumerator body)
    {
        if (body is not ReusableRoutine reusable)
        {
            return new Coroutine(owner, body);
        }

        var handle = reusable.Handle;

        // The run still listed (running, or finished earlier in this pass) gives up its slot.
        if (handle.IsScheduled)
        {
            var index = _routines.IndexOf(handle);
            if (index >= 0)
            {
                _routines[index] = Vacated;
            }

            handle.IsScheduled = false;
        }

        handle.Rearm(owner, body);
        return handle;
    }

    internal void Tick()
    {
        // Fixed before the loop, because steps may append routines that have already taken their
        // first step in Start.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsDone && IsReady(routine))
            {
                Advance(routine);
            }
        }

        // Compacts in place and keeps the start order: [A, done, C] becomes [A, C, C] with kept =
        // 2, and the tail is cut off. Routines appended during the pass are covered too.
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDone)
            {
                routine.IsScheduled = false;
            }
            else
            {
                _routines[kept++] = routine;
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
        // Runs after the routines, so a wait added by a routine's step is already polled in this
        // pass.
        TickWaits();
    }

    private void TickWaits()
    {
        // Completing a wait can run awaiting code that adds another; that one lies past this count
        // and is first polled next frame.
        var count = _waits.Count;
        for (var i = 0; i < count; i++)
        {
            _waits[i].Poll(_time);
        }

        _waits.RemoveAll(static w => w.IsFinished);
    }

    /// <summary>
    /// Tests the wait that Suspend recorded. A routine suspended in frame 10 is ready from frame
    /// 11, and one that waits 0.5 s from time 3.0 at the first pass at or after 3.5. A faulted or
    /// cancelled task also counts as completed.
    /// </summary>
    private bool IsReady(Coroutine routine) => routine.Kind switch
    {
        Coroutine.WaitKind.NextFrame => _time.FrameCount > routine.SuspendedFrame,
        Coroutine.WaitKind.ScaledTime => _time.ElapsedTime >= routine.ResumeAt,
        Coroutine.WaitKind.RealTime => _time.UnscaledElapsedTime >= routine.ResumeAt,
        Coroutine.WaitKind.Instruction => !((IYieldInstruction)routine.Awaited!).KeepWaiting,
        Coroutine.WaitKind.Task => ((Task)routine.Awaited!).IsCompleted,
        _ => true,
    };

    /// <summary>
    /// Steps the innermost enumerator until the routine waits, ends or fails. Entering a nested
    /// body and returning to its parent both happen within the same call, without costing a frame.
    /// </summary>
    private void Advance(Coroutine routine)
    {
        while (!routine.IsDone)
        {
            var top = routine.Top;
            // Remembered because the step may restart this same handle; a changed Run then tells
            // that the result belongs to an older run.
            var run = routine.Run;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                var owner = routine.Owner is null ? "a routine" : $"a routine of '{routine.Owner.Name}'";
                Log.Error($"{owner} failed: {ex}");
                // An exception ends the whole routine, outer bodies included, unless the failing
                // step had already started a newer run, which goes on.
                if (routine.Run == run)
                {
                    routine.IsDone = true;
                }

                return;
            }

            if (routine.IsDone || routine.Run != run)
            {
                // Stopped from inside its own step, or restarted there (the new run already took its first step).
                return;
            }

            if (!moved)
            {
                if (!routine.Pop())
                {
                    routine.IsDone = true;
                    return;
                }

                continue;
            }

            if (!Suspend(routine, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits for; true when it can go on at once.</summary>
    private bool Suspend(Coroutine routine, object? yielded)
    {
        routine.Awaited = null;
        switch (yielded)
        {
            case null:
                routine.Kind = Coroutine.WaitKind.NextFrame;
                routine.SuspendedFrame = _time.CurrentWaitFrame;
                return false;
            case WaitForSeconds wait:
                routine.Kind = Coroutine.WaitKind.ScaledTime;
                routine.ResumeAt = _time.ElapsedTime + wait.Seconds;
                return false;
            case WaitForSecondsRealtime wait:
                routine.Kind = Coroutine.WaitKind.RealTime;
                routine.ResumeAt = _time.UnscaledElapsedTime + wait.Seconds;
                return false;
            // Runs on the same handle: the nested body becomes Top, and true makes Advance take
            // its first step at once.
            case IEnumerator nested:
                routine.Push(nested);
                return true;
            case IYieldInstruction instruction:
                // A finished coroutine handle costs no frame. Any other instruction waits for the
                // next check, even if it is already satisfied.
                if (!instruction.KeepWaiting && yielded is Coroutine)
                {
                    return true;
                }

                routine.Kind = Coroutine.WaitKind.Instruction;
                routine.Awaited = instruction;
                return false;
            case Task task:
                routine.Kind = Coroutine.WaitKind.Task;
                routine.Awaited = task;
                return false;
            // Any other value, such as a boxed number, waits one frame just as null does.
            default:
                routine.Kind = Coroutine.WaitKind.NextFrame;
                routine.SuspendedFrame = _time.CurrentWaitFrame;
                return false;
        }
    }
}
