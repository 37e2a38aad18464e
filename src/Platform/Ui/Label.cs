using System.Numerics;
using Platform.Components;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// A text label. The engine keeps the words and the look; the host measures (through
/// <see cref="Measurer"/>) and draws the text inside the element's rectangle by <see cref="Alignment"/>.
/// Inline tags such as "&lt;sprite=0&gt;" are left in the text for the host when <see cref="RichText"/> is set.
/// <see cref="Version"/> changes whenever anything the host caches changes.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    // A test's scope starts with the deterministic estimate, whatever the host installed.
    private static readonly Ambient<ITextMeasurer> CurrentMeasurer = new(ApproximateTextMeasurer.Instance, static () => ApproximateTextMeasurer.Instance);

    [SerializeField]
    private string _text = string.Empty;

    [SerializeField]
    private string _font = "default";

    [SerializeField]
    private float _fontSize = 24f;

    [SerializeField]
    private Alignment _alignment = Alignment.MiddleCenter;

    [SerializeField]
    private bool _wordWrap = true;

    [SerializeField]
    private bool _richText = true;

    [SerializeField]
    private float _lineSpacing = 1f;

    [SerializeField]
    private bool _autoSize;

    [SerializeField]
    private float _fontSizeMin = 10f;

    [SerializeField]
    private float _fontSizeMax = 72f;

    [SerializeField]
    private bool _outline;

    [SerializeField]
    private Color _outlineColor = Color.Black;

    [SerializeField]
    private float _outlineWidth = 2f;

    [SerializeField]
    private bool _shadow;

    [SerializeField]
    private Color _shadowColor = new(0f, 0f, 0f, 0.5f);

    [SerializeField]
    private Vector2 _shadowOffset = new(2f, -2f);

    private int _version;

    /// <summary>How text is measured; the host sets its font measurer, tests keep the deterministic estimate.</summary>
    public static ITextMeasurer Measurer
    {
        get => CurrentMeasurer.Value;
        set => CurrentMeasurer.Value = value ?? ApproximateTextMeasurer.Instance;
    }

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? string.Empty);
    }

    /// <summary>The font's key in the host's font store.</summary>
    public string Font
    {
        get => _font;
        set => Set(ref _font, value ?? "default");
    }

    /// <summary>Font size in canvas units (the height of an em).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value > 0f ? value : _fontSize);
    }

    public Alignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set => Set(ref _wordWrap, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>Shrink (or grow) the font between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> to fit the rectangle; see <see cref="GetFittedFontSize"/>.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => Set(ref _autoSize, value);
    }

    public float FontSizeMin
    {
        get => _fontSizeMin;
        set => Set(ref _fontSizeMin, value);
    }

    public float FontSizeMax
    {
        get => _fontSizeMax;
        set => Set(ref _fontSizeMax, value);
    }

    public bool Outline
    {
        get => _outline;
        set => Set(ref _outline, value);
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set => Set(ref _outlineColor, value);
    }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => Set(ref _outlineWidth, value);
    }

    public bool Shadow
    {
        get => _shadow;
        set => Set(ref _shadow, value);
    }

    public Color ShadowColor
    {
        get => _shadowColor;
        set => Set(ref _shadowColor, value);
    }

    /// <summary>Shadow offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set => Set(ref _shadowOffset, value);
    }

    /// <summary>Changes whenever the text or its look changes, so the host re-lays it out only then.</summary>
    public int Version => _version;

    public float MinWidth => 0f;

    public float PreferredWidth => Measure(0f).X;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => Measure(_wordWrap ? RectTransform.Size.X : 0f).Y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>The size the text takes at the current font size; wrapped at <paramref name="maxWidth"/> when positive.</summary>
    public Vector2 Measure(float maxWidth) => Measurer.Measure(_text, _font, _fontSize, maxWidth);

    /// <summary>
    /// The font size to draw with: <see cref="FontSize"/>, or with <see cref="AutoSize"/> the largest
    /// whole size between the limits at which the text fits the rectangle.
    /// </summary>
    public float GetFittedFontSize()
    {
        if (!_autoSize)
        {
            return _fontSize;
        }

        var box = RectTransform.Size;
        var low = MathF.Max(1f, MathF.Min(_fontSizeMin, _fontSizeMax));
        var size = MathF.Floor(MathF.Max(_fontSizeMin, _fontSizeMax));
        while (size > low)
        {
            var measured = Measurer.Measure(_text, _font, size, _wordWrap ? box.X : 0f);
            if (measured.X <= box.X && measured.Y <= box.Y)
            {
                return size;
            }

            size -= 1f;
        }

        return low;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _version++;
            UiChange.Mark(this);
        }
    }
}
