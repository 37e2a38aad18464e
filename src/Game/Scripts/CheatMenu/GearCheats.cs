using Platform.Diagnostics;

namespace Tools;

/// <summary>
/// Developer grants of chests and crystals, so the gear screens can be tried before the event mode
/// hands out chests. Writes the saved amounts directly (the store of the current session).
/// </summary>
public static class GearCheats
{
    /// <summary>Crystals one press of the debug key grants.</summary>
    public const int CrystalsPerPress = 500;

    /// <summary>Adds <paramref name="count"/> chests (never below 0) and returns the new count.</summary>
    public static int AddChests(int count)
    {
        if (Kelmora.GameManager.HasInstance && Kelmora.GameManager.Instance is { } manager)
        {
            manager.AddChest(count);
            return manager.ChestCount.Amount;
        }

        var chests = Math.Max(0, SaveManager.GetChest() + count);
        SaveManager.SetChest(chests);
        Log.Info($"Cheat: {count} chest(s) added; {chests} now.");
        return chests;
    }

    /// <summary>Adds <paramref name="count"/> crystals (never below 0) and returns the new amount.</summary>
    public static double AddCrystals(int count)
    {
        if (Kelmora.GameManager.HasInstance && Kelmora.GameManager.Instance is { } manager)
        {
            if (count >= 0)
            {
                manager.AddCrystals(count);
            }
            else
            {
                manager.SubtractCrystals(-count);
            }

            return manager.Crystals.Amount;
        }

        var crystals = Math.Max(0d, SaveManager.GetCrystals() + count);
        SaveManager.SaveCrystals(crystals);
        Log.Info($"Cheat: {count} crystal(s) added; {crystals} now.");
        return crystals;
    }
}
