using System.Numerics;
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.Simulation;
using Platform.Audio;
using Platform.Content;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Content;

/// <summary>
/// The content folder of the checkout, with the game's kinds registered as the game registers
/// them, and a fresh engine for the detached objects that documents build. The database is loaded
/// on first use and unloaded afterwards; everything registered is forgotten again.
/// </summary>
public abstract class ShippedContentFixture : GameTestBase
{
    private ContentDatabase? _database;

    protected ShippedContentFixture()
    {
        ContentTypes.Reset();
        Root = GameContentSetup.FindContentRoot() ?? throw new InvalidOperationException("The checkout's content folder was not found.");
        GameContentSetup.Register(Root);
        StartEngine();
    }

    protected string Root { get; }

    /// <summary>The checkout's content, loaded once per test.</summary>
    protected ContentDatabase Database => _database ??= ContentDatabase.Load(Root);

    public override void Dispose()
    {
        _database?.Unload();
        _database = null;
        base.Dispose();
        ShippedContent.Reset();
        LayerMask.ResetLayerNames();
        AudioOutput.Reset();
    }

    /// <summary>The scene <paramref name="scene"/> of <see cref="Database"/>, built detached.</summary>
    protected ContentDocument Open(string scene) =>
        Database.OpenScene(scene) ?? throw new InvalidOperationException($"The scene {scene} did not open.");

    /// <summary>The flow the boot scene runs the stages by.</summary>
    protected BaseSceneManager BootFlow() => Find<BaseSceneManager>(Open("Boot")).Single();

    /// <summary>A stage's shop entries, as its list orders them.</summary>
    protected static IReadOnlyList<UpgradeItem> ShopItems(GameLevelData stage) =>
        Assert.IsType<UpgradesItemDataContainer>(stage.UpgradesItemDataContainer).UpgradeItems;

    /// <summary>Every <typeparamref name="T"/> below the document's roots, inactive ones too.</summary>
    protected static List<T> Find<T>(ContentDocument document)
        where T : Platform.Components.Component
    {
        var all = new List<T>();
        var buffer = new List<T>();
        foreach (var root in document.Roots)
        {
            buffer.Clear();
            root.GetComponentsInChildren(buffer, includeInactive: true);
            all.AddRange(buffer);
        }

        return all;
    }

    protected static Vector2 Planar(Vector3 v) => new(v.X, v.Y);
}
