namespace Kelmora;

/// <summary>The project's physics layers by index (the engine's defaults and the game's own).</summary>
public enum LayerUtility
{
    Default = 0,
    TransparentFX = 1,
    Ignore_Raycast = 2,
    Water = 4,
    UI = 5,

    /// <summary>Map objects that react to a tap (bins, plants, neighbourhoods).</summary>
    Touchable = 6,

    /// <summary>The neighbourhoods' trigger areas that trucks drive through.</summary>
    Location = 7,

    /// <summary>The trucks' bodies, seen by the forward ray test.</summary>
    Car = 8,

    /// <summary>The trucks' trigger listeners.</summary>
    CarNotifier = 9,
}
