using Game.Tests.TestSupport;

namespace Game.Tests.Shop;

/// <summary>A scratch content folder for one test, and where the game's own content lies.</summary>
internal sealed class ShopContentFolder : IDisposable
{
    public ShopContentFolder()
    {
        Parent = Path.Combine(Path.GetTempPath(), "kelmora-shop-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Parent, "content");
        Directory.CreateDirectory(Root);
    }

    private string Parent { get; }

    public string Root { get; }

    /// <summary>The repository's content folder.</summary>
    public static string GameContent => Path.Combine(ShippedContent.RepositoryRoot(), "content");

    /// <summary>The sprite keys the art manifest names.</summary>
    public static HashSet<string> ArtKeys() => ShippedContent.ReadSpriteKeys(ShippedContent.RepositoryRoot());

    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string Read(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));

    /// <summary>Copies files of the game's content (relative to its root) into this folder.</summary>
    public void CopyFromGame(string relativeFolder)
    {
        var source = Path.Combine(GameContent, relativeFolder);
        foreach (var file in Directory.GetFiles(source))
        {
            Write(Path.Combine(relativeFolder, Path.GetFileName(file)), File.ReadAllText(file));
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Parent, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
