namespace Platform.Ui;

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override Axis MainAxis => Axis.Horizontal;
}
