using Platform.Content;

namespace Game.Tests.TestSupport;

/// <summary>
/// A temporary content folder holding only the named files of the checkout's content, with the
/// game's content kinds registered over the checkout's art, so a test of some prefabs loads just
/// those. Disposing it forgets the kinds and deletes the folder.
/// </summary>
public sealed class ShippedPrefabFolder : IDisposable
{
    private readonly string _temp;

    /// <param name="tag">A word for the folder's name, so a leftover one says whose it was.</param>
    /// <param name="withSkeletons">Whether the checkout's skeletons are registered too.</param>
    /// <param name="contentFiles">Paths below the checkout's content folder, as "prefabs/ui/X.prefab.json".</param>
    public ShippedPrefabFolder(string tag, bool withSkeletons, params string[] contentFiles)
    {
        var repo = ShippedContent.RepositoryRoot();
        SpriteKeys = ShippedContent.ReadSpriteKeys(repo);
        _temp = Path.Combine(Path.GetTempPath(), "kelmora-" + tag + "-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(_temp, "content");
        foreach (var file in contentFiles)
        {
            var target = Path.Combine(ContentRoot, file);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(repo, "content", file), target);
        }

        ShippedContent.RegisterKinds(repo, SpriteKeys, withSkeletons);
    }

    /// <summary>The content folder of the copies.</summary>
    public string ContentRoot { get; }

    /// <summary>The sprite keys of the checkout's art.</summary>
    public HashSet<string> SpriteKeys { get; }

    /// <summary>A database over the copies; every load reads them afresh.</summary>
    public ContentDatabase Load() => ContentDatabase.Load(ContentRoot);

    public void Dispose()
    {
        ShippedContent.Reset();
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
