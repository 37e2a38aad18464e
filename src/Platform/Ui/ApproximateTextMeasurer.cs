using System.Numerics;

namespace Platform.Ui;

/// <summary>
/// A font-free estimate for headless runs: every character is 0.55 em wide, a line is 1.2 em high.
/// Deterministic, so layouts in tests do not depend on fonts.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;
    public const float LineHeight = 1.2f;

    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(string text, string font, float fontSize, float maxWidth)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }

        var charWidth = fontSize * CharacterWidth;
        var perLine = maxWidth > 0f ? Math.Max(1, (int)(maxWidth / charWidth)) : int.MaxValue;
        var lines = 0;
        var widest = 0;
        var column = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = Math.Max(widest, column);
                lines++;
                column = 0;
                continue;
            }

            if (column == perLine)
            {
                widest = Math.Max(widest, column);
                lines++;
                column = 0;
            }

            column++;
        }

        widest = Math.Max(widest, column);
        lines++;
        return new Vector2(widest * charWidth, lines * fontSize * LineHeight);
    }
}
