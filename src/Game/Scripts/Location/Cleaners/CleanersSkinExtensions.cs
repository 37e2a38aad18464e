namespace Kelmora;

/// <summary>Skin names of the cleaners' skeleton.</summary>
public static class CleanersSkinExtensions
{
    public const string LevelOneASkinName = "cleaner_lvl1a";
    public const string LevelOneBSkinName = "cleaner_lvl1b";
    public const string ExcavatorSkinName = "excavator";

    /// <summary>The skeleton skin of <paramref name="skin"/>; the nuclear skins reuse the first two.</summary>
    public static string GetName(this CleanersSkin skin) => skin switch
    {
        CleanersSkin.White => LevelOneASkinName,
        CleanersSkin.Black => LevelOneBSkinName,
        CleanersSkin.Nuclear => LevelOneASkinName,
        CleanersSkin.Nuclear2 => LevelOneBSkinName,
        CleanersSkin.Excavator => ExcavatorSkinName,
        _ => LevelOneASkinName,
    };
}
