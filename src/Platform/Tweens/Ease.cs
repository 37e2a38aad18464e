namespace Platform.Tweens;

/// <summary>
/// The shape of a tween's progress over time. Every ease maps 0 to 0 and 1 to 1; the back and
/// elastic eases leave 0..1 on the way, the flash eases blink (1, 0, 1) before they settle.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InElastic,
    OutElastic,
    InOutElastic,

    /// <summary>Blinks at an even pace: full on at a third, off at two thirds, on at the end.</summary>
    Flash,

    /// <summary>A flash whose blinks start slow and speed up.</summary>
    InFlash,

    /// <summary>A flash whose blinks start fast and slow down into the end.</summary>
    OutFlash,

    /// <summary>A flash that is slow at both ends and fast in the middle.</summary>
    InOutFlash,
}
