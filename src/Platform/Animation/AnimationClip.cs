namespace Platform.Animation;

/// <summary>
/// One named animation of a skeleton: its length and the designer's looping hint. The clip holds no
/// poses; the host draws a puppet from the skeleton, skin and animation names and the time inside it.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>The name of the animation that empties a track.</summary>
    public const string EmptyName = "<empty>";

    private static readonly AnimationEventData[] NoEvents = [];

    private readonly AnimationEventData[] _events;

    public AnimationClip(string name, float duration, bool loop = false, IEnumerable<AnimationEventData>? events = null)
    {
        Name = name;
        Duration = duration > 0f ? duration : 0f;
        Loop = loop;
        if (events is null)
        {
            _events = NoEvents;
        }
        else
        {
            _events = [.. events];
            Array.Sort(_events, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    /// <summary>The clip of an empty track: no length, nothing drawn.</summary>
    public static AnimationClip Empty { get; } = new(EmptyName, 0f);

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; }

    /// <summary>Whether the designer meant it to loop; used when a caller does not say.</summary>
    public bool Loop { get; }

    /// <summary>The events of the animation in time order.</summary>
    public IReadOnlyList<AnimationEventData> Events => _events;

    public bool IsEmpty => ReferenceEquals(this, Empty);

    public override string ToString() => $"{Name} ({Duration}s)";
}
