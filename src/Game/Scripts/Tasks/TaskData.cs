using Core;
using Kelmora;
using Platform.Components;
using Platform.Ui;
using TaskManagement.Tasks;
using Platform.Rendering;

namespace TaskManagement;

/// <summary>
/// The designer definition of one goal of a stage. Read-only at play time; the goal's progress and
/// its claimed flag are saved under this asset's GUID. The base kind makes a goal that never counts.
/// </summary>
public class TaskData : UniqueAsset
{
    [SerializeField] private string _name = string.Empty;
    [SerializeField] private int _reward;
    [SerializeField] private Sprite? _icon;
    [SerializeField] private Sprite? _rewardIcon;
    [SerializeField] private RewardType _rewardType;
    [SerializeField] private int _maxAmount;

    /// <summary>Text shown on the card (not the asset's name).</summary>
    public new string Name { get => _name ?? string.Empty; internal set => _name = value; }

    public int Reward { get => _reward; internal set => _reward = value; }

    public Sprite? Icon { get => _icon; internal set => _icon = value; }

    public Sprite? RewardIcon { get => _rewardIcon; internal set => _rewardIcon = value; }

    public RewardType RewardType { get => _rewardType; internal set => _rewardType = value; }

    /// <summary>The count at which the goal is reached.</summary>
    public int MaxAmount { get => _maxAmount; internal set => _maxAmount = value; }

    /// <summary>A new live goal of the kind this data describes, starting from its saved progress.</summary>
    public virtual TaskBase GetRuntimeTask() => new TaskBase(this);
}
