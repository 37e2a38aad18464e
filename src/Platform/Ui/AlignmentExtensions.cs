namespace Platform.Ui;

public static class AlignmentExtensions
{
    /// <summary>0 = left, 0.5 = centre, 1 = right.</summary>
    public static float Horizontal(this Alignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>0 = bottom, 0.5 = middle, 1 = top (y is up).</summary>
    public static float Vertical(this Alignment alignment) => 1f - ((int)alignment / 3) * 0.5f;
}
