using Platform.Assets;
using Platform.Components;

namespace Platform.Animation;

/// <summary>
/// A designer's pick of one animation of a skeleton, so a component can hold "the open animation"
/// instead of a name in code. Playing it looks the name up in the playing skeleton's own data.
/// </summary>
public sealed class AnimationReference : DataAsset
{
    [SerializeField]
    private SkeletonData? _skeletonDataAsset;

    [SerializeField]
    private string _animationName = string.Empty;

    public AnimationReference()
    {
    }

    public AnimationReference(SkeletonData? skeletonData, string animationName)
    {
        _skeletonDataAsset = skeletonData;
        _animationName = animationName;
        Name = skeletonData is null ? animationName : $"{skeletonData.Name}/{animationName}";
    }

    public SkeletonData? SkeletonDataAsset => _skeletonDataAsset;

    public string AnimationName => _animationName;

    /// <summary>The animation in the referenced skeleton data; null, logged, when either is missing.</summary>
    public AnimationClip? Animation
    {
        get
        {
            if (_skeletonDataAsset is null)
            {
                Diagnostics.Log.Error($"Animation reference '{Name}' names no skeleton data.");
                return null;
            }

            var clip = _skeletonDataAsset.FindAnimation(_animationName);
            if (clip is null)
            {
                _skeletonDataAsset.LogUnknownAnimation(_animationName);
            }

            return clip;
        }
    }

    /// <summary>The animation's length in seconds; 0 when it cannot be found (logged).</summary>
    public float Duration => Animation?.Duration ?? 0f;
}
