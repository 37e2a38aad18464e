using Core;

namespace Kelmora;

/// <summary>The designer data of one shop upgrade item. Its progress is saved under its GUID.</summary>
public class UpgradeItemData : UniqueAsset
{
    // The designer fields are added with the world that uses them.
}
