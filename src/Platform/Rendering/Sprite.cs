using System.Numerics;
using Platform.Components;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// A picture: a texture named by key (the host resolves it, for example a rasterised art file) and
/// optionally the part of it to use. <see cref="SourceRect"/> is in texture pixels measured from the
/// texture's top-left corner, as images are stored. Sprites are plain data, shared freely.
/// </summary>
[Serializable]
public sealed class Sprite
{
    [SerializeField]
    private string _textureKey = string.Empty;

    [SerializeField]
    private Rect? _sourceRect;

    [SerializeField]
    private float _pixelsPerUnit = 100f;

    [SerializeField]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [SerializeField]
    private Vector4 _border;

    [SerializeField]
    private Vector2 _size;

    private Sprite()
    {
    }

    public Sprite(string textureKey, Rect? sourceRect = null, float pixelsPerUnit = 100f)
    {
        _textureKey = textureKey ?? string.Empty;
        _sourceRect = sourceRect;
        _pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
    }

    /// <summary>The texture's key in the host's texture store.</summary>
    public string TextureKey => _textureKey;

    /// <summary>The used part of the texture, in pixels from the top-left; null for the whole texture.</summary>
    public Rect? SourceRect => _sourceRect;

    /// <summary>Texture pixels per world unit when drawn in the world.</summary>
    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>Pivot for world drawing, as a fraction of the picture (0,0 bottom-left).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        init => _pivot = value;
    }

    /// <summary>Borders in pixels kept unscaled by a sliced image: left, bottom, right, top.</summary>
    public Vector4 Border
    {
        get => _border;
        init => _border = value;
    }

    /// <summary>
    /// The picture's size in pixels: the source rectangle's, or the size given for a whole texture
    /// (zero when unknown to the engine; then only the host knows it).
    /// </summary>
    public Vector2 Size
    {
        get => _sourceRect is { } r ? new Vector2(r.Width, r.Height) : _size;
        init => _size = value;
    }

    public override string ToString() => _sourceRect is { } r ? $"{_textureKey} [{r.X},{r.Y} {r.Width}x{r.Height}]" : _textureKey;
}
