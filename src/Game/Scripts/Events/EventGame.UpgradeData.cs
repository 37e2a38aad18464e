using Platform.Ui;
using Tools;
using Platform.Rendering;

namespace Events;

public partial class EventGame
{
    /// <summary>One event upgrade: its row's text and icon, its level and its price and effect by level.</summary>
    [Serializable]
    public sealed class UpgradeData
    {
        public UpgradeName Name;
        public string Description = string.Empty;
        public Sprite? Icon;
        public int Level = 1;
        public int MaxLevel = 1;
        public CoefficientDoubleValue UpgradePrice;
        public CoefficientFloatValue Value;

        /// <summary>The effect at the current level.</summary>
        public float GetValue() => Value.CalculateCoefficient(Level);

        /// <summary>The price of the next level, paid at the current one.</summary>
        public double GetUpgradePrice() => UpgradePrice.CalculateCoefficient(Level);

        public bool HasMaxLevel() => Level == MaxLevel;
    }
}
