namespace Desktop.Text;

/// <summary>One laid-out line: a stretch of the layout's text and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
