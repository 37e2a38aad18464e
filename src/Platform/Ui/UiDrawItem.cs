using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// One graphic to draw, in order: the opacity of the canvas groups above it (multiply into
/// <see cref="Graphic.GetDrawColor"/>), and when <see cref="IsClipped"/>, the screen rectangle of the
/// masks around it (logical screen units, y up) to clip to.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, float Alpha, bool IsClipped, Rect Clip);
