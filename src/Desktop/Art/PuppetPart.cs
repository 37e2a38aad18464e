using System.Numerics;
using Platform.Rendering;

namespace Desktop.Art;

/// <summary>
/// One sprite of a puppet as it stands at one moment, relative to the puppet's origin, in logical
/// units with y up and angles in degrees counter-clockwise (the engine's transform conventions).
/// To draw it: place the sprite's pivot at origin + <see cref="Offset"/>, turn it by
/// <see cref="Rotation"/> about the pivot, scale it by <see cref="Scale"/> (a negative x mirrors it)
/// and multiply its colour by <see cref="Alpha"/>. Parts come back to front.
/// </summary>
public readonly struct PuppetPart
{
    public PuppetPart(SpriteRegion sprite, Vector2 offset, float rotation, Vector2 scale, float alpha)
    {
        Sprite = sprite;
        Offset = offset;
        Rotation = rotation;
        Scale = scale;
        Alpha = alpha;
    }

    public SpriteRegion Sprite { get; }

    public string Key => Sprite.Key;

    public Vector2 Offset { get; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; }

    public Vector2 Scale { get; }

    /// <summary>Opacity from 0 to 1.</summary>
    public float Alpha { get; }

    /// <summary>The part of a puppet mirrored left to right, as a skeleton with a horizontal scale of −1 shows it.</summary>
    public PuppetPart Mirrored() => new(Sprite, new Vector2(-Offset.X, Offset.Y), -Rotation, new Vector2(-Scale.X, Scale.Y), Alpha);

    public override string ToString() => $"{Key} at {Offset} rot {Rotation:0.#} scale {Scale} alpha {Alpha:0.##}";
}
