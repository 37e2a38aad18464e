namespace Base.LevelSeams;

/// <summary>The rewarded-ad income boost as the level start reads it.</summary>
public interface IIncomeBoost
{
    /// <summary>Seconds of boost left; 0 or less when no boost runs.</summary>
    float RemainingTime { get; }
}
