namespace Platform.Animation;

/// <summary>A named moment inside an animation (a footstep, a hit), reported each time playback passes it.</summary>
public sealed class AnimationEventData
{
    public AnimationEventData(string name, float time, string? stringValue = null)
    {
        Name = name;
        Time = time;
        StringValue = stringValue;
    }

    public string Name { get; }

    /// <summary>Seconds from the start of the animation.</summary>
    public float Time { get; }

    /// <summary>The designer's optional text payload.</summary>
    public string? StringValue { get; }

    public override string ToString() => $"{Name} @ {Time}";
}
