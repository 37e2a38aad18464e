namespace Tools;

/// <summary>The notation the running game writes amounts in, one per engine; labels listen for changes.</summary>
public sealed class NumberNotationState
{
    private NumberNotation _notation;

    /// <summary>Raised after the notation changed, so every amount shown is written again.</summary>
    public event Action<NumberNotation>? Changed;

    public NumberNotation Notation
    {
        get => _notation;
        set
        {
            if (_notation == value)
            {
                return;
            }

            _notation = value;
            Changed?.Invoke(value);
        }
    }
}
