namespace Kelmora;

/// <summary>The kinds of trash; a bin, a plant, a truck load and a recycle task each have one.</summary>
public enum TrashType
{
    Glass = 0,
    Paper = 1,
    Plastic = 2,
    Electronics = 3,
    Metal = 4,
    Organic = 5,

    /// <summary>No load, no type.</summary>
    None = 6,
}
