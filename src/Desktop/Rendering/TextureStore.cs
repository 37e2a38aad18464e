using Microsoft.Xna.Framework.Graphics;
using Platform.Diagnostics;
using SkiaSharp;
using Svg.Skia;

namespace Desktop.Rendering;

/// <summary>
/// The textures sprites name by key. Built-in ones are made in code; the others are read on
/// first use from &lt;content&gt;/art/&lt;key&gt;.svg (rasterised) or .png. A key that cannot be
/// loaded is logged once and drawn as plain colour from then on.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    /// <summary>
    /// Texture pixels per picture pixel for rasterised vector art: drawn at twice their nominal
    /// size, pictures stay sharp up to a window twice the logical screen.
    /// </summary>
    public const float VectorArtScale = 2f;

    public const string ArtFolderName = "art";

    private readonly GraphicsDevice _device;
    private readonly string _artFolder;
    private readonly Dictionary<string, TextureEntry?> _entries = new(StringComparer.Ordinal);

    public TextureStore(GraphicsDevice device, string contentFolder)
    {
        _device = device;
        _artFolder = Path.Combine(contentFolder, ArtFolderName);
        White = new Texture2D(device, 1, 1);
        White.SetData([Microsoft.Xna.Framework.Color.White]);
        BuiltinTextures.Register(this, device);
    }

    /// <summary>One opaque white pixel, for plain-colour quads.</summary>
    public Texture2D White { get; }

    /// <summary>Adds (or replaces) a texture made by the host; the store disposes it.</summary>
    public void Register(string key, Texture2D texture, float pixelScale = 1f)
    {
        if (_entries.TryGetValue(key, out var old) && old is { } previous && !ReferenceEquals(previous.Texture, texture))
        {
            previous.Texture.Dispose();
        }

        _entries[key] = new TextureEntry(texture, pixelScale);
    }

    /// <summary>The texture for <paramref name="key"/>, loading it the first time; false when it does not exist.</summary>
    public bool TryGet(string key, out TextureEntry entry)
    {
        if (!_entries.TryGetValue(key, out var found))
        {
            found = Load(key);
            _entries[key] = found;
        }

        entry = found.GetValueOrDefault();
        return found.HasValue;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry?.Texture.Dispose();
        }

        _entries.Clear();
        White.Dispose();
    }

    /// <summary>Premultiplied RGBA pixels of a Skia bitmap as a texture.</summary>
    internal static Texture2D ToTexture(GraphicsDevice device, SKBitmap bitmap)
    {
        var texture = new Texture2D(device, bitmap.Width, bitmap.Height, false, SurfaceFormat.Color);
        texture.SetData(bitmap.GetPixelSpan().ToArray());
        return texture;
    }

    private TextureEntry? Load(string key)
    {
        if (key.Length == 0)
        {
            return null;
        }

        var svgPath = Path.Combine(_artFolder, key + ".svg");
        var pngPath = Path.Combine(_artFolder, key + ".png");
        try
        {
            if (File.Exists(svgPath))
            {
                return new TextureEntry(RasteriseSvg(svgPath), VectorArtScale);
            }

            if (File.Exists(pngPath))
            {
                using var stream = File.OpenRead(pngPath);
                using var bitmap = SKBitmap.Decode(stream) ?? throw new InvalidDataException("not a PNG image");
                using var premultiplied = ToPremultiplied(bitmap);
                return new TextureEntry(ToTexture(_device, premultiplied), 1f);
            }

            Log.Warning("Texture '" + key + "' not found (looked for " + svgPath + " and " + pngPath + "); drawn as plain colour.");
        }
        catch (Exception ex)
        {
            Log.Error("Texture '" + key + "' could not be loaded: " + ex.Message + "; drawn as plain colour.");
        }

        return null;
    }

    private Texture2D RasteriseSvg(string path)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(path) ?? throw new InvalidDataException("not a readable SVG file");
        var bounds = picture.CullRect;
        var width = Math.Max(1, (int)MathF.Ceiling(bounds.Width * VectorArtScale));
        var height = Math.Max(1, (int)MathF.Ceiling(bounds.Height * VectorArtScale));
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(VectorArtScale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }

        return ToTexture(_device, bitmap);
    }

    private static SKBitmap ToPremultiplied(SKBitmap source)
    {
        var target = new SKBitmap(new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(target);
        canvas.Clear(SKColors.Transparent);
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, 0f, 0f, new SKSamplingOptions(SKFilterMode.Nearest));
        return target;
    }
}
