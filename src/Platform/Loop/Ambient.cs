namespace Platform.Loop;

/// <summary>
/// One process-wide setting behind a static facade (<c>Prefs.Store</c>, <c>Clock.Current</c>, ...):
/// the process's value, or the value of the <see cref="AmbientScope"/> the calling code runs in.
/// Reading it is an array index in a scope and a field read outside one, so facades read it freely.
/// </summary>
/// <typeparam name="T">The value's type; a mutable table is made afresh for each scope.</typeparam>
public sealed class Ambient<T>
{
    private readonly Func<T>? _scopeStart;
    private T _processValue;

    /// <param name="processValue">The process's value until the host sets another.</param>
    /// <param name="scopeStart">Makes the value a new scope starts with; without it a scope starts from the process's value.</param>
    public Ambient(T processValue, Func<T>? scopeStart = null)
    {
        _processValue = processValue;
        _scopeStart = scopeStart;
        Slot = AmbientScope.NewSlot();
    }

    /// <summary>The value for the calling code: its scope's, or the process's outside any scope.</summary>
    public T Value
    {
        get => AmbientScope.Current is { } scope ? scope.Get(this) : _processValue;
        set
        {
            if (AmbientScope.Current is { } scope)
            {
                scope.Set(this, value);
            }
            else
            {
                _processValue = value;
            }
        }
    }

    /// <summary>The process's value, whatever scope the calling code is in.</summary>
    public T ProcessValue => _processValue;

    internal int Slot { get; }

    internal T ScopeStartValue() => _scopeStart is null ? _processValue : _scopeStart();
}
