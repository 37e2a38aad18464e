using Game.Tests.TestSupport;
using Kelmora;
using TaskManagement;

namespace Game.Tests.Save;

/// <summary>The shared test world, with no engine: saving needs none. Builders for the saved kinds of data asset.</summary>
public abstract class SaveTestBase : GameTestBase
{
    protected LocationData Location(string name = "Harbour", string? guid = null) => Asset<LocationData>(name, guid);

    protected TrashBinData Bin(string name = "Glass bin", string? guid = null) => Asset<TrashBinData>(name, guid);

    protected GameLevelData Stage(string name = "Stage 1", string? guid = null) => Asset<GameLevelData>(name, guid);

    protected RecyclePlaceData Plant(string name = "Glass plant", string? guid = null) => Asset<RecyclePlaceData>(name, guid);

    protected UpgradeItemData ShopItem(string name = "Faster trucks", string? guid = null) => Asset<UpgradeItemData>(name, guid);

    protected TaskData Task(string name = "Recycle glass", string? guid = null) => Asset<TaskData>(name, guid);
}
