using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using SkiaSharp;

namespace Desktop.Art;

/// <summary>
/// The game's pictures, rasterised once at start-up from the art folder's manifest
/// (<see cref="ArtManifest"/>) at the window's scale and packed into a few atlas pages. The host
/// uploads <see cref="Pages"/> as textures, then draws every sprite as a <see cref="SpriteRegion"/>
/// of a page. Loading either yields every sprite or throws <see cref="ArtLoadException"/>.
/// </summary>
public sealed class ArtLibrary
{
    private readonly Dictionary<string, SpriteRegion> _regions;
    private readonly List<SpriteRegion> _ordered;
    private readonly List<AtlasPage> _pages;

    private ArtLibrary(string folder, float scale, List<AtlasPage> pages, List<SpriteRegion> ordered)
    {
        Folder = folder;
        Scale = scale;
        _pages = pages;
        _ordered = ordered;
        _regions = new Dictionary<string, SpriteRegion>(ordered.Count, StringComparer.Ordinal);
        foreach (var region in ordered)
        {
            _regions.Add(region.Key, region);
        }
    }

    /// <summary>The art folder the library was read from.</summary>
    public string Folder { get; }

    /// <summary>Page pixels per logical unit.</summary>
    public float Scale { get; }

    public IReadOnlyList<AtlasPage> Pages => _pages;

    /// <summary>Every sprite, in manifest order.</summary>
    public IReadOnlyList<SpriteRegion> Regions => _ordered;

    public int Count => _ordered.Count;

    /// <summary>
    /// Reads "art.json" in <paramref name="artFolder"/>, rasterises every picture at
    /// <paramref name="scale"/> page pixels per logical unit (1 for a window of the logical size,
    /// 2 for one twice as big) and packs them.
    /// </summary>
    public static ArtLibrary Load(string artFolder, float scale = 1f, ArtLoadOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(artFolder);
        if (!float.IsFinite(scale) || scale <= 0f || scale > 8f)
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The art scale must be above 0 and at most 8.");
        }

        options ??= ArtLoadOptions.Default;
        var folder = Path.GetFullPath(artFolder);
        var manifestPath = Path.Combine(folder, ArtManifest.FileName);
        var entries = ArtManifest.Load(manifestPath);
        var key = options.Cache is null ? null : CacheKey(folder, entries, scale, options);
        if (key is not null && options.Cache!.TryRead(scale, key, entries.Count) is { } cached)
        {
            return FromCachedPages(folder, entries, scale, cached.Pages, cached.Rects, cached.PageOfSprite);
        }

        var bitmaps = RasterizeAll(folder, entries, scale, options.Parallel);
        ArtLibrary library;
        try
        {
            library = Pack(folder, entries, bitmaps, scale, options);
        }
        finally
        {
            foreach (var bitmap in bitmaps)
            {
                bitmap.Dispose();
            }
        }

        if (key is not null)
        {
            options.Cache!.Write(scale, key, library.Pages, library.Regions);
        }

        return library;
    }

    /// <summary>Whether the pages were read back from the atlas cache rather than rasterised.</summary>
    public bool FromCache { get; private init; }

    /// <summary>The cache key, or null when a picture cannot be read (rasterising then reports which).</summary>
    private static byte[]? CacheKey(string folder, List<ArtManifestEntry> entries, float scale, ArtLoadOptions options)
    {
        try
        {
            return AtlasCache.KeyOf(folder, entries, scale, options);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static ArtLibrary FromCachedPages(string folder, List<ArtManifestEntry> entries, float scale, List<AtlasPage> pages, PixelRect[] rects, int[] pageOf)
    {
        var regions = new List<SpriteRegion>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            regions.Add(new SpriteRegion(entry.Key, entry.File, pageOf[i], rects[i], entry.Size, entry.Pivot, entry.Slice, scale));
        }

        return new ArtLibrary(folder, scale, pages, regions) { FromCache = true };
    }

    /// <summary>The sprite of <paramref name="key"/>; false when the manifest has no such key.</summary>
    public bool TryGetRegion(string key, [MaybeNullWhen(false)] out SpriteRegion region) => _regions.TryGetValue(key, out region);

    /// <summary>The sprite of <paramref name="key"/>, which must exist.</summary>
    public SpriteRegion GetRegion(string key) =>
        _regions.TryGetValue(key, out var region)
            ? region
            : throw new KeyNotFoundException("The art has no sprite '" + key + "' (see " + ArtManifest.FileName + ").");

    public bool Contains(string key) => _regions.ContainsKey(key);

    /// <summary>Draws every sprite with its key beneath it onto one PNG, for looking at the art.</summary>
    public void WriteContactSheet(string pngPath) => ArtPreview.WriteContactSheet(this, pngPath);

    /// <summary>The pixels of one sprite, cut out of its page; for previews and tests.</summary>
    public SKBitmap CopySprite(SpriteRegion region)
    {
        var page = _pages[region.Page];
        var bitmap = new SKBitmap(new SKImageInfo(region.Source.Width, region.Source.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var target = bitmap.GetPixelSpan();
        var rowBytes = region.Source.Width * 4;
        for (var y = 0; y < region.Source.Height; y++)
        {
            var from = (((region.Source.Y + y) * page.Width) + region.Source.X) * 4;
            page.Pixels.AsSpan(from, rowBytes).CopyTo(target.Slice(y * rowBytes, rowBytes));
        }

        return bitmap;
    }

    private static SKBitmap[] RasterizeAll(string folder, List<ArtManifestEntry> entries, float scale, bool parallel)
    {
        var bitmaps = new SKBitmap?[entries.Count];
        var failures = new Exception?[entries.Count];

        void RasterizeOne(int i)
        {
            var entry = entries[i];
            try
            {
                var (width, height) = PixelSize(entry.Size, scale);
                bitmaps[i] = SvgRasterizer.Rasterize(Path.Combine(folder, entry.File), entry.Size, width, height);
            }
            catch (Exception ex)
            {
                failures[i] = ex;
            }
        }

        if (parallel)
        {
            System.Threading.Tasks.Parallel.For(0, entries.Count, RasterizeOne);
        }
        else
        {
            for (var i = 0; i < entries.Count; i++)
            {
                RasterizeOne(i);
            }
        }

        // The first failing entry in manifest order is reported, whatever thread met it first.
        for (var i = 0; i < failures.Length; i++)
        {
            if (failures[i] is { } failure)
            {
                foreach (var bitmap in bitmaps)
                {
                    bitmap?.Dispose();
                }

                if (failure is ArtLoadException)
                {
                    throw failure;
                }

                throw new ArtLoadException(Path.Combine(folder, entries[i].File), "the picture could not be rasterised: " + failure.Message, failure);
            }
        }

        return bitmaps!;
    }

    private static ArtLibrary Pack(string folder, List<ArtManifestEntry> entries, SKBitmap[] bitmaps, float scale, ArtLoadOptions options)
    {
        var sizes = new List<(int Width, int Height)>(bitmaps.Length);
        for (var i = 0; i < bitmaps.Length; i++)
        {
            var cell = Math.Max(bitmaps[i].Width, bitmaps[i].Height) + (2 * options.Padding);
            if (cell > options.MaxPageSize)
            {
                throw new ArtLoadException(
                    Path.Combine(folder, entries[i].File),
                    $"at scale {scale} the sprite '{entries[i].Key}' is {bitmaps[i].Width}×{bitmaps[i].Height} pixels, more than a page of {options.MaxPageSize} holds");
            }

            sizes.Add((bitmaps[i].Width, bitmaps[i].Height));
        }

        var packed = AtlasPacker.Pack(sizes, options.MaxPageSize, options.Padding);
        var pages = new List<AtlasPage>(packed.PageSizes.Count);
        for (var p = 0; p < packed.PageSizes.Count; p++)
        {
            var (width, height) = packed.PageSizes[p];
            pages.Add(new AtlasPage(p, width, height, new byte[width * height * 4]));
        }

        var regions = new List<SpriteRegion>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            var rect = packed.Rects[i];
            var page = pages[packed.Pages[i]];
            Blit(bitmaps[i], page, rect, options.Padding);
            var entry = entries[i];
            regions.Add(new SpriteRegion(entry.Key, entry.File, page.Index, rect, entry.Size, entry.Pivot, entry.Slice, scale));
        }

        return new ArtLibrary(folder, scale, pages, regions);
    }

    /// <summary>Copies a picture into its place and repeats its outermost pixels into the padding.</summary>
    private static void Blit(SKBitmap bitmap, AtlasPage page, PixelRect rect, int padding)
    {
        var source = bitmap.GetPixelSpan();
        var pixels = page.Pixels;
        var stride = page.Width * 4;
        var rowBytes = rect.Width * 4;
        for (var y = -padding; y < rect.Height + padding; y++)
        {
            var sourceY = Math.Clamp(y, 0, rect.Height - 1);
            var sourceRow = source.Slice(sourceY * rowBytes, rowBytes);
            var targetOffset = ((rect.Y + y) * stride) + (rect.X * 4);
            sourceRow.CopyTo(pixels.AsSpan(targetOffset, rowBytes));
            for (var x = 1; x <= padding; x++)
            {
                sourceRow[..4].CopyTo(pixels.AsSpan(targetOffset - (x * 4), 4));
                sourceRow.Slice(rowBytes - 4, 4).CopyTo(pixels.AsSpan(targetOffset + rowBytes + ((x - 1) * 4), 4));
            }
        }
    }

    internal static (int Width, int Height) PixelSize(Vector2 size, float scale) =>
        (Math.Max(1, (int)MathF.Round(size.X * scale)), Math.Max(1, (int)MathF.Round(size.Y * scale)));
}
