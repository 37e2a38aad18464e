namespace Kelmora;

/// <summary>
/// The skins of the player's equipped gear as the trucks wear them: what the hero inventory answers
/// to the main truck and the fleet. Found among the loaded scenes' components.
/// </summary>
public interface IEquippedCarSkins
{
    /// <summary>Raised after the equipped gear changed.</summary>
    event Action? Updated;

    /// <summary>The (cabin, container) looks of the equipped gear.</summary>
    (CarSkinType Cabin, CarSkinType Container) GetEquippedSkinNames();
}
