namespace Platform.Ui;

/// <summary>
/// Sizes an element asks of a layout group. A value below zero means "no opinion". Layout groups
/// use the preferred sizes of children whose size they control, and share spare room by the
/// flexible sizes.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>When several components of one object answer, the highest priority wins.</summary>
    int LayoutPriority { get; }
}
