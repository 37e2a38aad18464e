using Core;
using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora;

/// <summary>
/// The designer data of one recycle place placement: its kind, its levels and its economy. Its
/// progress (bought, level, revenue, upgrade price) is saved under its GUID.
/// </summary>
public class RecyclePlaceData : UniqueAsset
{
    [SerializeField]
    private RecyclePlaceSetupData? _recyclePlaceSetupData;

    [SerializeField]
    private int _maxLevel;

    [SerializeField]
    private int _levelsPerStar = 15;

    [SerializeField]
    private RecyclePlaceBalanceData _recyclePlaceBalanceData;

    public RecyclePlaceSetupData? RecyclePlaceSetupData { get => _recyclePlaceSetupData; internal set => _recyclePlaceSetupData = value; }

    /// <summary>The trash the plant accepts; <see cref="TrashType.None"/> without setup data.</summary>
    public TrashType TrashType => _recyclePlaceSetupData?.TrashType ?? TrashType.None;

    /// <summary>The display name of the plant's kind; empty without setup data.</summary>
    public new string Name => _recyclePlaceSetupData?.Name ?? string.Empty;

    public Sprite? Icon => _recyclePlaceSetupData?.Icon;

    public Sprite? LandIcon => _recyclePlaceSetupData?.LandIcon;

    /// <summary>Highest level of the plant.</summary>
    public int MaxLevel { get => _maxLevel; internal set => _maxLevel = value; }

    /// <summary>Levels between two stars.</summary>
    public int LevelsPerStar { get => _levelsPerStar; internal set => _levelsPerStar = value; }

    public RecyclePlaceBalanceData RecyclePlaceBalanceData { get => _recyclePlaceBalanceData; internal set => _recyclePlaceBalanceData = value; }
}
