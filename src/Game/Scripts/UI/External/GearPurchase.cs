using Kelmora;

namespace UI.External;

/// <summary>Crystal payments of the gear screens: taken only after the change they pay for has happened.</summary>
public static class GearPurchase
{
    public static bool CanAfford(int price) => price >= 0 && GearTexts.Crystals() >= price;

    /// <summary>Runs <paramref name="change"/> when the player can pay <paramref name="price"/>, and charges only if it reports success.</summary>
    public static bool TryBuy(int price, Func<bool> change)
    {
        if (!CanAfford(price) || !change())
        {
            return false;
        }

        if (GameManager.HasInstance && GameManager.Instance is { } manager)
        {
            manager.SubtractCrystals(price);
        }

        return true;
    }
}
