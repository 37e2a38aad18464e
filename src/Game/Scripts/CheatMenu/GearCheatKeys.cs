using Platform.Components;
using Platform.Input;

namespace Tools;

/// <summary>
/// The debug keys of a development session: F2 grants a chest, F3 grants crystals. The host adds it
/// only when the game was started with --debug.
/// </summary>
public class GearCheatKeys : Behaviour
{
    public const Key ChestKey = Key.F2;
    public const Key CrystalsKey = Key.F3;

    protected override void Update()
    {
        if (Input.GetKeyDown(ChestKey))
        {
            GearCheats.AddChests(1);
        }

        if (Input.GetKeyDown(CrystalsKey))
        {
            GearCheats.AddCrystals(GearCheats.CrystalsPerPress);
        }
    }
}
