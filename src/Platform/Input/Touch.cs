using System.Numerics;

namespace Platform.Input;

/// <summary>One finger on the screen this frame, in logical screen units (origin bottom-left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>Where the press started; equals <see cref="Position"/> on the frame it began.</summary>
    public Vector2 StartPosition { get; init; }
}
