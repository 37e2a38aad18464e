namespace Platform.Tweens;

/// <summary>What a looping tween does when one cycle ends and the next begins.</summary>
public enum LoopType
{
    /// <summary>Every cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forwards and backwards, the backward ones playing the ease in reverse.</summary>
    Yoyo,

    /// <summary>Every cycle starts where the last one ended and moves by the same change again.</summary>
    Incremental,
}
