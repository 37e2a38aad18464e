namespace Platform.Animation;

/// <summary>
/// A skeletal animation on a scene object: <see cref="SkeletonAnimation"/> in the world and
/// <see cref="SkeletonGraphic"/> in the UI. Both play while enabled and active, ticked by the
/// <see cref="AnimationSystem"/> in the animations phase of the frame.
/// </summary>
public interface ISkeletonComponent
{
    /// <summary>The skeleton file it plays; setting it clears the tracks and starts again from the initial skin and animation.</summary>
    SkeletonData? SkeletonDataAsset { get; set; }

    Skeleton Skeleton { get; }

    AnimationState AnimationState { get; }

    /// <summary>Speed of this component's animations, times the state's; 0 holds them still.</summary>
    float TimeScale { get; set; }

    /// <summary>Whether it runs on real time, ignoring the game's time scale (a paused game's UI).</summary>
    bool UnscaledTime { get; set; }
}
