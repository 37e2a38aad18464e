using System.Numerics;
using System.Text.Json;
using Platform.Animation;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora.Simulation;

/// <summary>
/// Makes the game's content readable without a window: the game's types, its layer table, the
/// skeleton files of the art folder and the pictures of the art manifest (with their sizes and
/// pivots), the host's built-in pictures and loose art files. The simulator, the content tools and
/// the content tests use it, so they accept exactly what the game's content names.
/// </summary>
public static class GameContentSetup
{
    /// <summary>The art manifest inside the content folder.</summary>
    public const string ArtManifestPath = "art/art.json";

    // The pictures the desktop host draws itself; content may name them like any other.
    private static readonly string[] BuiltinPictures =
    [
        "builtin/white",
        "builtin/circle",
        "builtin/rounded-12",
        "builtin/rounded-28",
        "builtin/loading-bar-fill",
    ];

    /// <summary>
    /// Registers everything content files of <paramref name="contentRoot"/> may name. Calling it
    /// again (for another folder) replaces the pictures and skeletons it registered before.
    /// </summary>
    public static void Register(string contentRoot)
    {
        ContentTypes.Register(typeof(GameplayManager).Assembly);
        GameLayers.Register();

        var art = Path.Combine(contentRoot, "art");
        SkeletonLibrary.Clear();
        if (Directory.Exists(art))
        {
            SkeletonLibrary.LoadDirectory(art);
        }

        SkeletonLibrary.RegisterContentKinds();

        var pictures = ReadPictures(contentRoot);
        ContentTypes.RegisterResource<Sprite>("sprite", key => FindPicture(pictures, art, key), static sprite => sprite.TextureKey);
    }

    /// <summary>
    /// The content folder of this checkout or installation: the first "content" folder holding a
    /// scenes folder, looking from <paramref name="start"/> (default: the program's folder) upwards.
    /// </summary>
    public static string? FindContentRoot(string? start = null)
    {
        var directory = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        while (directory is not null)
        {
            var candidate = Path.Combine(directory.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes")))
            {
                return candidate;
            }

            directory = directory.Parent;
        }

        return null;
    }

    private static Dictionary<string, Sprite> ReadPictures(string contentRoot)
    {
        var pictures = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var path = Path.Combine(contentRoot, ArtManifestPath);
        if (!File.Exists(path))
        {
            Log.Warning("No art manifest at " + path + "; content may name only built-in and loose pictures.");
            return pictures;
        }

        try
        {
            using var document = JsonDocument.Parse(
                File.ReadAllText(path),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!document.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
            {
                Log.Error("The art manifest " + path + " has no \"sprites\" object.");
                return pictures;
            }

            foreach (var entry in sprites.EnumerateObject())
            {
                pictures[entry.Name] = new Sprite(entry.Name)
                {
                    Size = ReadPair(entry.Value, "size", Vector2.Zero),
                    Pivot = ReadPair(entry.Value, "pivot", new Vector2(0.5f, 0.5f)),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("The art manifest " + path + " could not be read: " + ex.Message);
        }

        return pictures;
    }

    private static Vector2 ReadPair(JsonElement entry, string name, Vector2 fallback)
    {
        if (!entry.TryGetProperty(name, out var pair) || pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
        {
            return fallback;
        }

        return new Vector2(pair[0].GetSingle(), pair[1].GetSingle());
    }

    private static Sprite? FindPicture(Dictionary<string, Sprite> pictures, string artFolder, string key)
    {
        if (pictures.TryGetValue(key, out var sprite))
        {
            return sprite;
        }

        if (Array.IndexOf(BuiltinPictures, key) >= 0)
        {
            sprite = new Sprite(key);
            pictures[key] = sprite;
            return sprite;
        }

        if (key.Length == 0 || key.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(key))
        {
            return null;
        }

        if (File.Exists(Path.Combine(artFolder, key + ".svg")) || File.Exists(Path.Combine(artFolder, key + ".png")))
        {
            sprite = new Sprite(key);
            pictures[key] = sprite;
            return sprite;
        }

        return null;
    }
}
