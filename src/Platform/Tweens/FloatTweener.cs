/*
 * Supplies plain float arithmetic to the generic tweener and pools recycled instances.
 */
namespace Platform.Tweens;

internal sealed class FloatTweener : Tweener<float>
{
    /// <summary>
    /// Unclamped, so an overshooting ease passes the end: 10 to 20 at 1.1 gives 21.
    /// </summary>
    private protected override float Lerp(float from, float to, float t) => from + (to - from) * t;

    private protected override float Add(float a, float b) => a + b;

    private protected override float Subtract(float a, float b) => a - b;

    private protected override float Multiply(float value, int times) => value * times;

    private protected override void OnRecycle() => ReturnToPool<FloatTweener>();
}
