using Platform.Rendering;
namespace Desktop.Art;

/// <summary>
/// One part of a puppet animation: a sprite (or none, for a bone that only carries children), its
/// rest place, the motions it makes and the sprites it swaps through.
/// </summary>
internal sealed class PuppetPartDefinition
{
    public required string Name { get; init; }

    /// <summary>The sprite before skins; null for a bone.</summary>
    public SpriteRegion? Sprite { get; init; }

    /// <summary>Index of an earlier part whose pose this one follows, or −1.</summary>
    public int Parent { get; init; } = -1;

    public float X { get; init; }

    public float Y { get; init; }

    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1f;

    public float ScaleY { get; init; } = 1f;

    public float Alpha { get; init; } = 1f;

    public PuppetMotion[] Motions { get; init; } = [];

    /// <summary>Sprite swaps by time, in time order; a frame without a sprite hides the part.</summary>
    public PuppetFrame[] Frames { get; init; } = [];

    /// <summary>How many times the frames run over the animation.</summary>
    public float FrameCycles { get; init; } = 1f;

    /// <summary>The sprite shown at <paramref name="time"/>, before skins; null when hidden.</summary>
    public SpriteRegion? SpriteAt(float time)
    {
        if (Frames.Length == 0)
        {
            return Sprite;
        }

        var t = time;
        if (FrameCycles != 1f)
        {
            var cycle = time * FrameCycles;
            t = cycle - MathF.Floor(cycle);
        }

        var sprite = Sprite;
        for (var i = 0; i < Frames.Length && Frames[i].Time <= t; i++)
        {
            sprite = Frames[i].Sprite;
        }

        return sprite;
    }
}
