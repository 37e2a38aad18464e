using Platform.Animation;
using Platform.Components;

namespace Kelmora.UI;

/// <summary>A burst of coins or gems in the UI, played on demand.</summary>
public class CurrencyAnimationExplosionUI : Behaviour
{
    public const string AnimationName = "animation";

    [SerializeField]
    private SkeletonGraphic? _skeletonGraphic;

    public SkeletonGraphic? SkeletonGraphic => _skeletonGraphic;

    /// <summary>Plays "animation" once.</summary>
    public void PlayAnimation()
    {
        var graphic = _skeletonGraphic ?? GetComponent<SkeletonGraphic>();
        graphic?.AnimationState.SetAnimation(0, AnimationName, false);
    }
}
