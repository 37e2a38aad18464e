using System.Numerics;
using Desktop.Art;
using Platform.Diagnostics;
using Platform.Ui;
using Platform.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// The pictures content files may name as <c>{ "sprite": "key" }</c>: every sprite of the art
/// manifest (with its size, pivot and slice borders), the host's built-in pictures, and loose
/// pictures of the art folder (&lt;key&gt;.svg or .png, size known only once loaded). One shared
/// <see cref="Sprite"/> per key. Needs no graphics device, so the content validator uses it too.
/// </summary>
internal sealed class SpriteCatalog
{
    private readonly string _artFolder;
    private readonly Dictionary<string, ArtManifestEntry> _manifest = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);

    private SpriteCatalog(string artFolder)
    {
        _artFolder = artFolder;
    }

    /// <summary>How many sprites the art manifest lists.</summary>
    public int ManifestCount => _manifest.Count;

    /// <summary>Reads the manifest of <paramref name="artFolder"/>; a missing or broken one is logged and leaves only built-in and loose pictures.</summary>
    public static SpriteCatalog Load(string artFolder)
    {
        var catalog = new SpriteCatalog(artFolder);
        var manifestPath = Path.Combine(artFolder, ArtManifest.FileName);
        if (!File.Exists(manifestPath))
        {
            Log.Warning("No art manifest at " + manifestPath + "; content may name only built-in and loose pictures.");
            return catalog;
        }

        try
        {
            foreach (var entry in ArtManifest.Load(manifestPath))
            {
                catalog._manifest[entry.Key] = entry;
            }
        }
        catch (ArtLoadException ex)
        {
            Log.Error("The art manifest could not be read: " + ex.Message);
        }

        return catalog;
    }

    /// <summary>The sprite of <paramref name="key"/>, or null when no picture has that key (a content error).</summary>
    public Sprite? Find(string key)
    {
        if (_sprites.TryGetValue(key, out var known))
        {
            return known;
        }

        var sprite = Create(key);
        _sprites[key] = sprite;
        return sprite;
    }

    private Sprite? Create(string key)
    {
        if (key.Length == 0)
        {
            return null;
        }

        if (_manifest.TryGetValue(key, out var entry))
        {
            return new Sprite(key) { Size = entry.Size, Pivot = entry.Pivot, Border = entry.Slice.ToVector4() };
        }

        if (BuiltinTextures.TryDescribe(key, out var size, out var border))
        {
            return new Sprite(key) { Size = size, Border = border };
        }

        if (key.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(key))
        {
            return null;
        }

        var loose = File.Exists(Path.Combine(_artFolder, key + ".svg")) || File.Exists(Path.Combine(_artFolder, key + ".png"));
        return loose ? new Sprite(key) { Size = Vector2.Zero } : null;
    }
}
