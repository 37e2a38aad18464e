using Core;

namespace Kelmora;

/// <summary>The designer data of one trash bin. Its progress is saved under its GUID.</summary>
public class TrashBinData : UniqueAsset
{
    // The designer fields are added with the world that uses them.
}
