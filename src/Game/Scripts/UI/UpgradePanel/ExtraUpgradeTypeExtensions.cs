/*
 * Maps a reward to fixed English text; None and any undefined value both give "None" rather than
 * an exception.
 */
namespace UI.UpgradePanel;

public static class ExtraUpgradeTypeExtensions
{
    /// <summary>The pop-up text of a milestone reward.</summary>
    public static string GetString(this ExtraUpgradeType type) => type switch
    {
        ExtraUpgradeType.Cleaner => "+1 Cleaner",
        ExtraUpgradeType.TrashCapacity => "+1 Trash Capacity",
        ExtraUpgradeType.Machine => "+1 Machine",
        _ => "None",
    };
}
