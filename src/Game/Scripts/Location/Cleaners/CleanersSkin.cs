namespace Kelmora;

/// <summary>The look of a location's cleaners; <see cref="CleanersSkinExtensions.GetName"/> gives the skin name.</summary>
public enum CleanersSkin
{
    White = 0,
    Black = 1,
    Nuclear = 2,
    Nuclear2 = 3,
    Excavator = 4,
}
