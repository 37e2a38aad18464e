/*
 * Supplies the Vector3 arithmetic behind the base tweener's relative ends, in-between values and
 * incremental loop offsets.
 */
using System.Numerics;

namespace Platform.Tweens;

internal sealed class Vector3Tweener : Tweener<Vector3>
{
    /// <summary>
    /// Leaves t unclamped: from 0 to 10, an eased 1.1 gives 11, past the end.
    /// </summary>
    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Multiply(Vector3 value, int times) => value * times;

    private protected override void OnRecycle() => ReturnToPool<Vector3Tweener>();
}
