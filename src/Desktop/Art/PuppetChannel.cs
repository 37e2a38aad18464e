namespace Desktop.Art;

/// <summary>What a key-point motion drives. Offsets and rotation add up; scales and alpha multiply.</summary>
internal enum PuppetChannel
{
    X,
    Y,
    Rotation,
    Scale,
    ScaleX,
    ScaleY,
    Alpha,
}
