using Core;

namespace Kelmora;

/// <summary>One stage of the game: its level scene, locations, recycle places, shop and tasks. Its progress is saved under its GUID.</summary>
public class GameLevelData : UniqueAsset
{
    // The designer fields are added with the world that uses them.
}
