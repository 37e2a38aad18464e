namespace Desktop.Art;

/// <summary>
/// The edges of a picture that a sliced (nine-part) image keeps at their size while the middle
/// stretches. The order of <see cref="ToVector4"/> is the engine's: left, bottom, right, top.
/// </summary>
public readonly record struct SliceBorders(float Left, float Bottom, float Right, float Top)
{
    public bool IsEmpty => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;

    public SliceBorders Scaled(float factor) => new(Left * factor, Bottom * factor, Right * factor, Top * factor);

    public System.Numerics.Vector4 ToVector4() => new(Left, Bottom, Right, Top);
}
