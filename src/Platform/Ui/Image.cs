using System.Numerics;
using Platform.Components;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// A sprite drawn over the element's rectangle, plain, nine-sliced or partly filled. The host draws
/// <see cref="GetDrawRect"/> and, for <see cref="ImageType.Filled"/>, only the part given by
/// <see cref="GetLinearFill"/> or <see cref="GetRadialFillPolygon"/>. Without a sprite the rectangle
/// is drawn in plain colour.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    /// <summary>The most points <see cref="GetRadialFillPolygon"/> writes.</summary>
    public const int MaxRadialPoints = 7;

    [SerializeField]
    private Sprite? _sprite;

    [SerializeField]
    private ImageType _type;

    [SerializeField]
    private FillMethod _fillMethod = FillMethod.Horizontal;

    [SerializeField]
    private int _fillOrigin;

    [SerializeField]
    private bool _fillClockwise = true;

    [SerializeField]
    private float _fillAmount = 1f;

    [SerializeField]
    private bool _preserveAspect;

    [SerializeField]
    private bool _fillCenter = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            UiChange.Mark(this);
        }
    }

    public ImageType Type
    {
        get => _type;
        set
        {
            _type = value;
            UiChange.Mark(this);
        }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>Where the fill starts; see <see cref="Ui.FillMethod"/> for the meaning of each number.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>How much of a filled image shows, 0..1; values outside are clamped, NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's proportions inside the rectangle (centred), instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set
        {
            _preserveAspect = value;
            UiChange.Mark(this);
        }
    }

    /// <summary>For a sliced image: draw the middle part too.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => _fillCenter = value;
    }

    public float MinWidth => 0f;

    public float PreferredWidth => _sprite?.Size.X ?? 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => _sprite?.Size.Y ?? 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the sprite's pixel size (one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        var size = _sprite?.Size ?? Vector2.Zero;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, size.X);
        RectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, size.Y);
    }

    /// <summary>Where the sprite goes in the element's own space: the rectangle, or its centred part of the sprite's proportions.</summary>
    public Rect GetDrawRect()
    {
        var rect = RectTransform.LocalRect;
        var size = _sprite?.Size ?? Vector2.Zero;
        if (!_preserveAspect || size.X <= 0f || size.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var spriteAspect = size.X / size.Y;
        var rectAspect = rect.Width / rect.Height;
        var drawn = spriteAspect > rectAspect
            ? new Vector2(rect.Width, rect.Width / spriteAspect)
            : new Vector2(rect.Height * spriteAspect, rect.Height);
        return Rect.FromCenter(rect.Center, drawn);
    }

    /// <summary>
    /// The shown part of a horizontally or vertically filled image as a fraction of the picture
    /// (0,0 = bottom-left, 1,1 = top-right); the whole picture for other types and methods.
    /// </summary>
    public Rect GetLinearFill()
    {
        if (_type != ImageType.Filled)
        {
            return new Rect(0f, 0f, 1f, 1f);
        }

        var amount = _fillAmount;
        return _fillMethod switch
        {
            FillMethod.Horizontal => _fillOrigin == 1 ? new Rect(1f - amount, 0f, amount, 1f) : new Rect(0f, 0f, amount, 1f),
            FillMethod.Vertical => _fillOrigin == 1 ? new Rect(0f, 1f - amount, 1f, amount) : new Rect(0f, 0f, 1f, amount),
            _ => new Rect(0f, 0f, 1f, 1f),
        };
    }

    /// <summary>
    /// The shown part of a radially filled image as a polygon over the picture (fractions, 0,0 =
    /// bottom-left): the centre first, then the rim in sweep order. Writes at most
    /// <see cref="MaxRadialPoints"/> points and returns how many; 0 when nothing shows.
    /// </summary>
    public int GetRadialFillPolygon(Span<Vector2> points) =>
        RadialFill.Polygon(_fillAmount, _fillOrigin, _fillClockwise, points);
}
