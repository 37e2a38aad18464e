using System.Collections;

namespace Platform.Routines;

/// <summary>
/// A routine body made once and started again and again (a truck's stop, a bar's fill), so that a
/// routine run every few seconds allocates nothing: neither the body, as a compiler-made iterator
/// would, nor its <see cref="Coroutine"/> handle. Every start of the same body returns the same
/// handle, which follows the body's latest run: starting a body that still runs stops that run
/// first, and stopping the handle stops the latest run. A subclass resets its own state before each
/// start (typically in a method that returns <c>this</c> for <c>StartCoroutine</c>).
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    /// <summary>What the current step waits for, as a routine's <c>yield return</c> value.</summary>
    public abstract object? Current { get; }

    // Made with the body, not at its first start: an object that first starts its routine minutes into
    // play (a cleaner whose turn at a busy pile comes late) allocates nothing then.
    protected ReusableRoutine() => Handle = new Coroutine(null, this);

    internal Coroutine Handle { get; }

    /// <summary>Runs the next step; false when the routine is over.</summary>
    public abstract bool MoveNext();

    void IEnumerator.Reset()
    {
    }
}
