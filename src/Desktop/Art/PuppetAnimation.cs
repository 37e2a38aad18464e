/*
 * Works out where each part of a puppet stands at one moment and emits the visible ones as
 * PuppetPart values. Evaluate walks the parts in list order: resting pose, then motions, then the
 * parent's pose, then frame and skin choice. It depends on parents standing before their children,
 * which PuppetJson ensures.
 */
namespace Desktop.Art;

/// <summary>How a puppet looks through one animation of its skeleton.</summary>
public sealed class PuppetAnimation
{
    /// <summary>Above this many parts a pose no longer fits on the stack; puppets stay far below it.</summary>
    internal const int MaxParts = 64;

    internal PuppetAnimation(string name, PuppetPartDefinition[] parts, bool mirror)
    {
        Name = name;
        Parts = parts;
        Mirror = mirror;
    }

    public string Name { get; }

    /// <summary>
    /// A "like" animation shares this very array with its model, so it must not be changed after
    /// loading.
    /// </summary>
    internal PuppetPartDefinition[] Parts { get; }

    /// <summary>Drawn mirrored left to right: an animation made "like" another, facing the other way.</summary>
    internal bool Mirror { get; }

    /// <summary>Adds the visible parts at <paramref name="normalizedTime"/> (0..1) to <paramref name="output"/>, back to front.</summary>
    internal void Evaluate(in PuppetSkinSet skins, float normalizedTime, List<PuppetPart> output)
    {
        // Clamp would pass NaN on, so non-finite times count as 0.
        var time = float.IsFinite(normalizedTime) ? Math.Clamp(normalizedTime, 0f, 1f) : 0f;
        Span<PartPose> poses = stackalloc PartPose[Parts.Length];
        for (var i = 0; i < Parts.Length; i++)
        {
            var part = Parts[i];
            var pose = new PartPose
            {
                X = part.X,
                Y = part.Y,
                Rotation = part.Rotation,
                ScaleX = part.ScaleX,
                ScaleY = part.ScaleY,
                Alpha = part.Alpha,
            };
            foreach (var motion in part.Motions)
            {
                motion.Apply(time, ref pose);
            }

            if (part.Parent >= 0)
            {
                // The parent's stored pose already includes its own ancestors, so one step is
                // enough.
                pose = Follow(poses[part.Parent], pose);
            }

            // Stored before the visibility checks, because children also follow parts that show
            // nothing.
            poses[i] = pose;
            var sprite = part.SpriteAt(time);
            if (sprite is null || pose.Alpha <= 0.001f)
            {
                continue;
            }

            sprite = skins.Substitute(sprite);
            if (sprite is null)
            {
                continue;
            }

            var alpha = Math.Min(pose.Alpha, 1f);
            var result = new PuppetPart(
                sprite,
                new System.Numerics.Vector2(pose.X, pose.Y),
                pose.Rotation,
                new System.Numerics.Vector2(pose.ScaleX, pose.ScaleY),
                alpha);
            output.Add(Mirror ? result.Mirrored() : result);
        }
    }

    /// <summary>
    /// A child at (3, 0) under a parent at (10, 0), scaled by 2 and turned 90°, lands at (10, 6).
    /// </summary>
    private static PartPose Follow(in PartPose parent, in PartPose child)
    {
        var radians = parent.Rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var x = child.X * parent.ScaleX;
        var y = child.Y * parent.ScaleY;
        return new PartPose
        {
            X = parent.X + (x * cos) - (y * sin),
            Y = parent.Y + (x * sin) + (y * cos),
            Rotation = parent.Rotation + child.Rotation,
            ScaleX = parent.ScaleX * child.ScaleX,
            ScaleY = parent.ScaleY * child.ScaleY,
            Alpha = parent.Alpha * child.Alpha,
        };
    }
}
