using System.Runtime.CompilerServices;
using System.Text.Json;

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
    public static string GameContent => Path.Combine(RepositoryRoot(), "content");

    /// <summary>The sprite keys the art manifest names.</summary>
    public static HashSet<string> ArtKeys()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameContent, "art", "art.json")), options);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in manifest.RootElement.GetProperty("sprites").EnumerateObject())
        {
            keys.Add(sprite.Name);
        }

        return keys;
    }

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

    private static string RepositoryRoot([CallerFilePath] string thisFile = "")
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Kelmora.sln")))
            {
                return folder.FullName;
            }
        }

        // Built outside the repository: this file lies in tests/Game.Tests/Shop.
        return Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", ".."));
    }
}
