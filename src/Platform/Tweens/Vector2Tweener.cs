/*
 * Supplies the component-wise Vector2 arithmetic with which the base tweener works out relative
 * ends, in-between values and incremental loop offsets.
 */
using System.Numerics;

namespace Platform.Tweens;

internal sealed class Vector2Tweener : Tweener<Vector2>
{
    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    private protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    private protected override Vector2 Multiply(Vector2 value, int times) => value * times;

    /// <summary>
    /// The type argument must be this class, since Make takes from the pool of that same type.
    /// </summary>
    private protected override void OnRecycle() => ReturnToPool<Vector2Tweener>();
}
