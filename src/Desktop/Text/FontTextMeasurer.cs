using System.Numerics;
using System.Text;
using Platform.Ui;

namespace Desktop.Text;

/// <summary>Measures labels with the real fonts, breaking lines exactly as the drawing does.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;
    private readonly TextLayout _layout = new();
    private readonly StringBuilder _scratch = new();

    public FontTextMeasurer(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    public Vector2 Measure(string text, string font, float fontSize, float maxWidth)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f))
        {
            return Vector2.Zero;
        }

        // Measured at one pixel per canvas unit: the size in pixels is the size in canvas units.
        var face = _fonts.Get(font, fontSize);
        if (!_layout.Matches(text, true, face, maxWidth, 1f))
        {
            _layout.Build(text, true, face, maxWidth, 1f, _scratch);
        }

        return new Vector2(_layout.Width, _layout.Height);
    }
}
