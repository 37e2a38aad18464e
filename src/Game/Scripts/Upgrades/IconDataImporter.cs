using Platform.Assets;
using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora;

/// <summary>
/// Designer catalogues of icons: per shop upgrade kind and trash type, per task kind and trash type,
/// and per reward type. Used while authoring content; nothing at play time consults it.
/// </summary>
public class IconDataImporter : DataAsset
{
    [SerializeField]
    private List<IconData> _iconDataList = new();

    [SerializeField]
    private List<IconTaskData> _iconTaskDataList = new();

    [SerializeField]
    private List<RewardIconData> _rewardIconDataList = new();

    public IReadOnlyList<IconData> IconDataList => _iconDataList ??= new List<IconData>();

    public IReadOnlyList<IconTaskData> IconTaskDataList => _iconTaskDataList ??= new List<IconTaskData>();

    public IReadOnlyList<RewardIconData> RewardIconDataList => _rewardIconDataList ??= new List<RewardIconData>();

    internal List<IconData> IconDataEntries => _iconDataList ??= new List<IconData>();

    internal List<IconTaskData> IconTaskDataEntries => _iconTaskDataList ??= new List<IconTaskData>();

    internal List<RewardIconData> RewardIconDataEntries => _rewardIconDataList ??= new List<RewardIconData>();

    /// <summary>The icon of the first entry for both values, or null.</summary>
    public Sprite? GetIcon(ItemDataType itemDataType, TrashType trashType) => Find(IconDataEntries, itemDataType, trashType)?.Icon;

    /// <summary>Whether an entry for both values exists (its icon may still be empty).</summary>
    public bool HasIcon(ItemDataType itemDataType, TrashType trashType) => Find(IconDataEntries, itemDataType, trashType) is not null;

    /// <summary>The icon of the first task entry for both values, or null.</summary>
    public Sprite? GetTaskIcon(ItemTaskType itemTaskType, TrashType trashType) => Find(IconTaskDataEntries, itemTaskType, trashType)?.Icon;

    /// <summary>The icon of the first entry for the reward type, or null.</summary>
    public Sprite? GetRewardIcon(RewardType rewardType)
    {
        var list = RewardIconDataEntries;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } entry && entry.RewardType == rewardType)
            {
                return entry.Icon;
            }
        }

        return null;
    }

    private static TEntry? Find<TEntry, TKind>(List<TEntry> list, TKind kind, TrashType trashType)
        where TEntry : TrashKindIcon<TKind>
        where TKind : struct, Enum
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } entry && entry.IsFor(kind, trashType))
            {
                return entry;
            }
        }

        return null;
    }
}
