using Core;
using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora;

/// <summary>
/// The designer data of one neighbourhood (location): the price, levels, stars, carry load and
/// cleaning time of its cleaners. Its progress is saved under its GUID. How these numbers grow
/// by level is <see cref="LocationProgression"/>.
/// </summary>
public class LocationData : UniqueAsset
{
    [SerializeField] private float _baseUpgradePrice;
    [SerializeField] private float _upgradePriceCoefficient = 1f;
    [SerializeField] private int _maxLevel;
    [SerializeField] private int _levelsPerStar;
    [SerializeField] private int _baseCarryLoad;
    [SerializeField] private int _carryLoadPerStar;
    [SerializeField] private float _baseCleanTime;
    [SerializeField] private float _cleanTimePerUpgrade;
    [SerializeField] private Sprite? _icon;

    /// <summary>Price of the first cleaner upgrade.</summary>
    public float BaseUpgradePrice { get => _baseUpgradePrice; internal set => _baseUpgradePrice = value; }

    /// <summary>Factor applied to the price after each upgrade.</summary>
    public float UpgradePriceCoefficient { get => _upgradePriceCoefficient; internal set => _upgradePriceCoefficient = value; }

    /// <summary>Highest cleaner level.</summary>
    public int MaxLevel { get => _maxLevel; internal set => _maxLevel = value; }

    /// <summary>Levels between two stars.</summary>
    public int LevelsPerStar { get => _levelsPerStar; internal set => _levelsPerStar = value; }

    /// <summary>Trash units one cleaner carries at the start.</summary>
    public int BaseCarryLoad { get => _baseCarryLoad; internal set => _baseCarryLoad = value; }

    /// <summary>Extra units per capacity star (the even stars).</summary>
    public int CarryLoadPerStar { get => _carryLoadPerStar; internal set => _carryLoadPerStar = value; }

    /// <summary>Seconds a cleaner needs to pick up one load at the start.</summary>
    public float BaseCleanTime { get => _baseCleanTime; internal set => _baseCleanTime = value; }

    /// <summary>Reduction of the cleaning time per level.</summary>
    public float CleanTimePerUpgrade { get => _cleanTimePerUpgrade; internal set => _cleanTimePerUpgrade = value; }

    /// <summary>Icon of the location in the UI.</summary>
    public Sprite? Icon { get => _icon; internal set => _icon = value; }
}
