using System.Numerics;

namespace Platform.Ui;

/// <summary>Measures text as the host will draw it; the host installs one in <see cref="Label.Measurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>The size of <paramref name="text"/> in canvas units; wrapped at <paramref name="maxWidth"/> when it is positive.</summary>
    Vector2 Measure(string text, string font, float fontSize, float maxWidth);
}
