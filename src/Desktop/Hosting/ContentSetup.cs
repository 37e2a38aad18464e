using Desktop.Rendering;
using Kelmora;
using Platform.Animation;
using Platform.Bootstrap;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Ui;
using Platform.Rendering;

namespace Desktop.Hosting;

/// <summary>
/// Everything content needs before it is read: the game's types, its layer names, pictures by key
/// and skeletons by name; then the content folder itself as a source of scenes. The validator
/// registers the same kinds, so what it passes is what the game loads.
/// </summary>
internal static class ContentSetup
{
    /// <summary>Makes the game's types, layers, sprites and skeletons nameable in content files.</summary>
    public static SpriteCatalog RegisterKinds(string contentFolder)
    {
        ContentTypes.Register(typeof(GameLevelData).Assembly);
        // The game's layer table names every layer for physics masks and for scene files alike.
        GameLayers.Register();

        var artFolder = Path.Combine(contentFolder, TextureStore.ArtFolderName);
        var sprites = SpriteCatalog.Load(artFolder);
        ContentTypes.RegisterResource<Sprite>("sprite", sprites.Find, static sprite => sprite.TextureKey);

        var skeletons = SkeletonLibrary.LoadDirectory(artFolder);
        SkeletonLibrary.RegisterContentKinds();
        Log.Info("Content kinds ready: " + sprites.ManifestCount + " sprites in the art manifest, " + skeletons + " skeletons.");
        return sprites;
    }

    /// <summary>
    /// Installs the standard frame systems, registers the kinds and loads the content folder as a
    /// scene source, behind the code-built scenes of <paramref name="builtIn"/>: a content scene of
    /// the same name wins, and one that fails to build falls back to the built-in one.
    /// </summary>
    public static ContentDatabase Install(Engine engine, string contentFolder, IReadOnlyList<ISceneSource> builtIn)
    {
        EngineSystems.InstallDefaults(engine);
        RegisterKinds(contentFolder);

        // Every problem is logged by the database, one line each.
        var database = ContentDatabase.Load(contentFolder);
        Log.Info("Content loaded from " + database.Root + ": " + database.AssetCount + " assets, " + database.PrefabNames.Count
            + " prefabs, " + database.SceneNames.Count + " scenes" + (database.Errors.Count > 0 ? ", " + database.Errors.Count + " problem(s)." : "."));

        for (var i = 0; i < builtIn.Count; i++)
        {
            engine.Scenes.AddSource(builtIn[i]);
        }

        engine.Scenes.AddSource(new FallbackSceneSource(database, builtIn));
        return database;
    }
}
