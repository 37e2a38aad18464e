namespace Kelmora;

/// <summary>The side of a truck the picture shows; <see cref="None"/> until it first moves.</summary>
public enum CarSide
{
    None = 0,
    Right = 1,
    Front = 2,
    Back = 3,
    Left = 4,
}
