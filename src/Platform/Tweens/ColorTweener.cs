/*
 * Supplies channel-by-channel colour arithmetic, alpha included, to the generic tweener and pools
 * recycled instances.
 */
using Platform.Maths;

namespace Platform.Tweens;

internal sealed class ColorTweener : Tweener<Color>
{
    private protected override Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);

    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Differences are not clamped here: red 0.2 minus 0.5 passes on -0.3, keeping the direction of
    /// change.
    /// </summary>
    private protected override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    private protected override Color Multiply(Color value, int times) =>
        new(value.R * times, value.G * times, value.B * times, value.A * times);

    private protected override void OnRecycle() => ReturnToPool<ColorTweener>();
}
