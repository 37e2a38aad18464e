namespace Kelmora;

/// <summary>The looks a truck's cabin or container can wear.</summary>
public enum CarSkinType
{
    Yellow = 0,
    Old = 1,
    Gray = 2,
    Blue = 3,
    Cyber = 4,
    Default = 5,
}
