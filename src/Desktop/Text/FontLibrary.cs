using FontStashSharp;

namespace Desktop.Text;

/// <summary>
/// The game's typefaces, rasterised on demand at the exact pixel size they are drawn at, so that
/// text stays sharp at any window size.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string FontsFolderName = "fonts";
    public const string RegularFileName = "DejaVuSans.ttf";
    public const string BoldFileName = "DejaVuSans-Bold.ttf";

    // Sizes are rounded to this step so that an animated or odd scale does not rasterise
    // (and keep in the atlas) a new set of glyphs for every fraction of a pixel.
    private const float SizeStep = 0.5f;

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;

    private FontLibrary(FontSystem regular, FontSystem bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>
    /// Loads both faces from &lt;content&gt;/fonts. On failure returns null and a message naming
    /// the file and what is wrong with it.
    /// </summary>
    public static FontLibrary? TryLoad(string contentFolder, out string error)
    {
        var folder = Path.Combine(contentFolder, FontsFolderName);
        var regular = TryLoadFace(Path.Combine(folder, RegularFileName), out error);
        if (regular is null)
        {
            return null;
        }

        var bold = TryLoadFace(Path.Combine(folder, BoldFileName), out error);
        if (bold is null)
        {
            regular.Dispose();
            return null;
        }

        return new FontLibrary(regular, bold);
    }

    /// <summary>
    /// The face a label's font key names: keys with "bold" in them (for example "bold" or
    /// "DejaVuSans-Bold") are the bold face, every other key ("default", ...) the regular one.
    /// </summary>
    public static bool IsBoldKey(string fontKey) => fontKey.Contains("bold", StringComparison.OrdinalIgnoreCase);

    public DynamicSpriteFont Get(string fontKey, float pixelSize) => Get(pixelSize, IsBoldKey(fontKey));

    public DynamicSpriteFont Get(float pixelSize, bool bold)
    {
        var size = MathF.Max(SizeStep, MathF.Round(pixelSize / SizeStep) * SizeStep);
        return (bold ? _bold : _regular).GetFont(size);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }

    private static FontSystem? TryLoadFace(string path, out string error)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            error = "Font file " + path + " is missing.";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "Font file " + path + " cannot be read: " + ex.Message;
            return null;
        }

        var problem = FontFileValidator.Validate(data);
        if (problem is not null)
        {
            error = "Font file " + path + " is damaged: " + problem + ".";
            return null;
        }

        var system = new FontSystem(new FontSystemSettings
        {
            // Large pages: the game shows few faces at few sizes, and one page means one texture per batch.
            TextureWidth = 1024,
            TextureHeight = 1024,
        });
        try
        {
            system.AddFont(data);
        }
        catch (Exception ex)
        {
            system.Dispose();
            error = "Font file " + path + " could not be loaded: " + ex.Message;
            return null;
        }

        error = string.Empty;
        return system;
    }
}
