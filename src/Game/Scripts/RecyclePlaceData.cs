using Core;

namespace Kelmora;

/// <summary>The designer data of one recycle place. Its progress is saved under its GUID.</summary>
public class RecyclePlaceData : UniqueAsset
{
    // The designer fields are added with the world that uses them.
}
