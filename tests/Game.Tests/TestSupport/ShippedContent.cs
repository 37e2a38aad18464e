using System.Text.Json;
using Kelmora;
using Platform.Animation;
using Platform.Content;
using Platform.Ui;
using Platform.Rendering;

namespace Game.Tests.TestSupport;

/// <summary>
/// What the tests of the shipped prefabs need to load them from a temporary content folder: the
/// checkout they come from, the sprite keys its art has, and the content kinds the game registers.
/// </summary>
public static class ShippedContent
{
    /// <summary>The checkout the tests run from: the folder above the test binaries that holds Kelmora.sln.</summary>
    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Kelmora.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The test runs outside the checkout: no Kelmora.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>The sprite keys of the checkout's art manifest, so a prefab naming a picture the art lacks fails to load.</summary>
    public static HashSet<string> ReadSpriteKeys(string repositoryRoot)
    {
        var manifest = Path.Combine(repositoryRoot, "content", "art", "art.json");
        using var json = JsonDocument.Parse(File.ReadAllText(manifest), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in json.RootElement.GetProperty("sprites").EnumerateObject())
        {
            keys.Add(sprite.Name);
        }

        return keys;
    }

    /// <summary>
    /// Registers the game's content kinds afresh, with sprites limited to <paramref name="spriteKeys"/>;
    /// with <paramref name="withSkeletons"/> also the checkout's skeletons. Undo with <see cref="Reset"/>.
    /// </summary>
    public static void RegisterKinds(string repositoryRoot, HashSet<string> spriteKeys, bool withSkeletons)
    {
        ContentTypes.Reset();
        ContentTypes.Register(typeof(GameLevelData).Assembly);
        GameLayers.Register();
        ContentTypes.RegisterResource<Sprite>("sprite", key => spriteKeys.Contains(key) ? new Sprite(key) : null, sprite => sprite.TextureKey);
        if (withSkeletons)
        {
            SkeletonLibrary.LoadDirectory(Path.Combine(repositoryRoot, "content", "art"));
            SkeletonLibrary.RegisterContentKinds();
        }
    }

    /// <summary>Drops what <see cref="RegisterKinds"/> registered, so the next test starts from nothing.</summary>
    public static void Reset()
    {
        ContentTypes.Reset();
        SkeletonLibrary.Clear();
    }
}
