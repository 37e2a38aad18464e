using System.Numerics;
using Desktop.Art;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Every picture the host draws by key: the art library's sprites on its atlas pages (a handful of
/// textures, so a frame is a handful of draw calls), then whatever the <see cref="TextureStore"/>
/// has or can load (built-in pictures, loose files). Lookups allocate nothing once a key was seen.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private readonly TextureStore _store;
    private readonly Texture2D[] _pages;
    private readonly Dictionary<string, SpriteImage> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<SpriteRegion, SpriteImage> _byRegion = new(ReferenceEqualityComparer.Instance);

    public SpriteAtlas(GraphicsDevice device, TextureStore store, ArtLibrary? art)
    {
        _store = store;
        Art = art;
        if (art is null)
        {
            _pages = [];
            return;
        }

        _pages = new Texture2D[art.Pages.Count];
        for (var i = 0; i < _pages.Length; i++)
        {
            var page = art.Pages[i];
            _pages[i] = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            _pages[i].SetData(page.Pixels);
        }

        for (var i = 0; i < art.Regions.Count; i++)
        {
            var region = art.Regions[i];
            var image = FromRegion(region);
            _regions[region.Key] = image;
            _byRegion[region] = image;
        }
    }

    /// <summary>The rasterised art, or null when it could not be loaded (then only the store draws).</summary>
    public ArtLibrary? Art { get; }

    /// <summary>One opaque white pixel, for plain-colour quads.</summary>
    public Texture2D White => _store.White;

    public int PageCount => _pages.Length;

    /// <summary>The picture of <paramref name="key"/>; false (logged once by the store) when no picture has it.</summary>
    public bool TryGet(string key, out SpriteImage image)
    {
        if (_regions.TryGetValue(key, out image))
        {
            return true;
        }

        if (_store.TryGet(key, out var entry))
        {
            var texture = entry.Texture;
            var size = new Vector2(texture.Width, texture.Height) / entry.PixelScale;
            image = new SpriteImage(texture, Vector2.Zero, Vector2.One, size, new Vector2(0.5f, 0.5f), Vector4.Zero);
            return true;
        }

        image = default;
        return false;
    }

    /// <summary>A sprite of the art library (a puppet part).</summary>
    public SpriteImage Get(SpriteRegion region) =>
        _byRegion.TryGetValue(region, out var image) ? image : FromRegion(region);

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Dispose();
        }
    }

    private SpriteImage FromRegion(SpriteRegion region)
    {
        var page = _pages[region.Page];
        var source = region.Source;
        var topLeft = new Vector2((float)source.X / page.Width, (float)source.Y / page.Height);
        var bottomRight = new Vector2((float)source.Right / page.Width, (float)source.Bottom / page.Height);
        return new SpriteImage(page, topLeft, bottomRight, region.Size, region.Pivot, region.Slice.ToVector4());
    }
}
