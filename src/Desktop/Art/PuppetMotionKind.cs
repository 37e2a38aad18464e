namespace Desktop.Art;

/// <summary>The motions a puppet part can make over its animation's normalised time.</summary>
internal enum PuppetMotionKind
{
    /// <summary>Up and down: y += amplitude · sin.</summary>
    Bob,

    /// <summary>Bounces up only, one hop per cycle: y += amplitude · |sin|.</summary>
    Hop,

    /// <summary>Side to side: x += amplitude · sin.</summary>
    Slide,

    /// <summary>Rocks about the pivot: rotation += amplitude degrees · sin.</summary>
    Sway,

    /// <summary>Turns round and round: rotation += 360 · cycles · time; negative cycles turn clockwise.</summary>
    Spin,

    /// <summary>Wider and lower, then narrower and taller: x scale · (1 + a·sin), y scale · (1 − a·sin).</summary>
    Squash,

    /// <summary>Grows and shrinks evenly: scale · (1 + a·sin).</summary>
    Pulse,

    /// <summary>A rattle in both directions, for machines at work.</summary>
    Shake,

    /// <summary>Opacity dips: alpha · (1 − a·(0.5 + 0.5·sin)).</summary>
    Flicker,

    /// <summary>Values through key points on one channel.</summary>
    Keys,
}
