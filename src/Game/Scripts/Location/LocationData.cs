using Core;

namespace Kelmora;

/// <summary>The designer data of one neighbourhood (location). Its progress is saved under its GUID.</summary>
public class LocationData : UniqueAsset
{
    // The designer fields are added with the world that uses them.
}
