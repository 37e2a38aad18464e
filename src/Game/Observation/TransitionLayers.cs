using Core;
using Platform.Components;
using Platform.Video;
using TransitionEffect;

namespace Kelmora.Observation;

/// <summary>The four layers and the video player of the transition screen that still exist, for the state file.</summary>
public static class TransitionLayers
{
    public static CanvasGroupUtilities? Video(TransitionEffectUI screen) => Alive(screen.VideoCanvasGroup);

    public static CanvasGroupUtilities? Animation(TransitionEffectUI screen) => Alive(screen.AnimationCanvasGroup);

    public static CanvasGroupUtilities? Black(TransitionEffectUI screen) => Alive(screen.BlackCanvasGroup);

    public static CanvasGroupUtilities? Popup(TransitionEffectUI screen) => Alive(screen.NewLocationPopupCanvasGroup);

    public static VideoPlayer? Player(TransitionEffectUI screen) => Alive(screen.VideoPlayer);

    private static T? Alive<T>(T? component)
        where T : Component =>
        component is { IsDestroyed: false } ? component : null;
}
