namespace Desktop.Art;

/// <summary>A part's place while a puppet is being posed; plain numbers so a pose fits on the stack.</summary>
internal struct PartPose
{
    public float X;
    public float Y;
    public float Rotation;
    public float ScaleX;
    public float ScaleY;
    public float Alpha;
}
