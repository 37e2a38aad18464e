using System.Text;
using FontStashSharp;

namespace Desktop.Text;

/// <summary>
/// A text broken into lines at a pixel size and width. Built again only when its inputs change,
/// so drawing a label that did not change measures nothing and allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    /// <summary>The text as drawn: inline tags removed when the label uses rich text.</summary>
    public string Text { get; private set; } = string.Empty;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Distance between baselines, in pixels.</summary>
    public float LineHeight { get; private set; }

    public float Width { get; private set; }

    public float Height => _lines.Count * LineHeight;

    public DynamicSpriteFont? Font { get; private set; }

    // What the current lines were built from.
    private string? _source;
    private bool _rich;
    private float _maxWidth = -1f;
    private float _lineSpacing;

    /// <summary>True when the layout already holds exactly this text at this font and width.</summary>
    public bool Matches(string source, bool rich, DynamicSpriteFont font, float maxWidth, float lineSpacing) =>
        ReferenceEquals(source, _source) && rich == _rich && ReferenceEquals(font, Font) && maxWidth == _maxWidth && lineSpacing == _lineSpacing;

    /// <summary>Lays out <paramref name="source"/>; <paramref name="maxWidth"/> of 0 or less means no wrapping.</summary>
    public void Build(string source, bool rich, DynamicSpriteFont font, float maxWidth, float lineSpacing, StringBuilder scratch)
    {
        if (!ReferenceEquals(source, _source) || rich != _rich)
        {
            Text = rich ? StripTags(source, scratch) : source;
        }

        _source = source;
        _rich = rich;
        Font = font;
        _maxWidth = maxWidth;
        _lineSpacing = lineSpacing;
        LineHeight = font.LineHeight * (lineSpacing > 0f ? lineSpacing : 1f);
        _lines.Clear();
        Width = 0f;

        var text = Text;
        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var end = text.IndexOf('\n', paragraphStart);
            if (end < 0)
            {
                end = text.Length;
            }

            BreakParagraph(text, paragraphStart, end, font, maxWidth, scratch);
            paragraphStart = end + 1;
        }
    }

    private void BreakParagraph(string text, int start, int end, DynamicSpriteFont font, float maxWidth, StringBuilder scratch)
    {
        if (maxWidth <= 0f)
        {
            AddLine(text, start, end, font, scratch);
            return;
        }

        var lineStart = start;
        var lastBreak = -1;
        var i = start;
        while (i < end)
        {
            var wordEnd = i;
            while (wordEnd < end && text[wordEnd] != ' ')
            {
                wordEnd++;
            }

            if (Measure(text, lineStart, wordEnd, font, scratch) > maxWidth && lastBreak > lineStart)
            {
                // The word does not fit: the line ends at the last space; a word longer than the
                // whole width stays on a line of its own rather than being cut.
                AddLine(text, lineStart, lastBreak, font, scratch);
                lineStart = lastBreak;
                while (lineStart < end && text[lineStart] == ' ')
                {
                    lineStart++;
                }

                lastBreak = -1;
                i = lineStart;
                continue;
            }

            lastBreak = wordEnd;
            i = wordEnd;
            while (i < end && text[i] == ' ')
            {
                i++;
            }
        }

        AddLine(text, lineStart, end, font, scratch);
    }

    private void AddLine(string text, int start, int end, DynamicSpriteFont font, StringBuilder scratch)
    {
        // Trailing spaces do not count towards alignment.
        var trimmed = end;
        while (trimmed > start && text[trimmed - 1] == ' ')
        {
            trimmed--;
        }

        var width = Measure(text, start, trimmed, font, scratch);
        _lines.Add(new TextLine(start, trimmed - start, width));
        Width = MathF.Max(Width, width);
    }

    private static float Measure(string text, int start, int end, DynamicSpriteFont font, StringBuilder scratch)
    {
        if (end <= start)
        {
            return 0f;
        }

        scratch.Clear();
        scratch.Append(text, start, end - start);
        return font.MeasureString(scratch).X;
    }

    /// <summary>Drops inline tags ("&lt;b&gt;", "&lt;color=#fff&gt;", "&lt;sprite=0&gt;") that the drawing does not show.</summary>
    internal static string StripTags(string source, StringBuilder scratch)
    {
        if (source.IndexOf('<') < 0)
        {
            return source;
        }

        scratch.Clear();
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i + 1 && IsTagName(source[i + 1]))
                {
                    i = close + 1;
                    continue;
                }
            }

            scratch.Append(c);
            i++;
        }

        return scratch.ToString();
    }

    private static bool IsTagName(char c) => char.IsAsciiLetter(c) || c is '/' or '#';
}
