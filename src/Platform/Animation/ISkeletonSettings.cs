namespace Platform.Animation;

/// <summary>What a skeleton component's designer set, as <see cref="SkeletonRuntime"/> reads it.</summary>
internal interface ISkeletonSettings : ISkeletonComponent
{
    string Name { get; }

    string InitialSkinName { get; }

    string InitialAnimationName { get; }

    bool Loop { get; }
}
