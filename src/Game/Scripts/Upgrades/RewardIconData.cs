using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora;

/// <summary>The icon of one reward type (a value record of <see cref="IconDataImporter"/>).</summary>
[Serializable]
public class RewardIconData
{
    [SerializeField]
    private RewardType _rewardType;

    [SerializeField]
    private Sprite? _icon;

    public RewardIconData()
    {
    }

    public RewardIconData(RewardType rewardType, Sprite? icon)
    {
        _rewardType = rewardType;
        _icon = icon;
    }

    public RewardType RewardType => _rewardType;

    public Sprite? Icon => _icon;
}
