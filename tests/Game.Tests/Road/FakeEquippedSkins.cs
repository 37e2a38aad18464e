/*
 * Returns whatever pair of skins a test has set and raises Updated only on request, so a test sets
 * Skins first and then calls RaiseUpdated.
 */
using Kelmora;
using Platform.Components;

namespace Game.Tests.Road;

/// <summary>Stands in for the hero inventory's equipped skins.</summary>
public sealed class FakeEquippedSkins : Behaviour, IEquippedCarSkins
{
    public event Action? Updated;

    public (CarSkinType Cabin, CarSkinType Container) Skins { get; set; } = (CarSkinType.Yellow, CarSkinType.Yellow);

    public int Asked { get; private set; }

    public (CarSkinType Cabin, CarSkinType Container) GetEquippedSkinNames()
    {
        Asked++;
        return Skins;
    }

    public void RaiseUpdated() => Updated?.Invoke();

    /// <summary>
    /// The event is null again once its last handler is removed, so this shows unsubscribing as
    /// well as subscribing.
    /// </summary>
    public bool HasListeners => Updated is not null;
}
