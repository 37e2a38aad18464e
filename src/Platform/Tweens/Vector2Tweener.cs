/*
 * Animates a Vector2 by giving the base tweener component-wise arithmetic for blending, relative
 * ends and incremental loop offsets.
 */
using System.Numerics;

namespace Platform.Tweens;

internal sealed class Vector2Tweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    : Tweener<Vector2>(getter, setter, to, duration)
{
    /// <summary>
    /// The constructor runs only when the pool is empty; a pooled tweener comes back with its
    /// accessors, target and duration replaced.
    /// </summary>
    internal static Vector2Tweener Create(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Reuse<Vector2Tweener>(getter, setter, to, duration) ?? new Vector2Tweener(getter, setter, to, duration);

    /// <summary>
    /// Does not clamp t: an eased 1.1 between 0 and 10 gives 11, past the end.
    /// </summary>
    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    private protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    private protected override Vector2 Multiply(Vector2 value, int times) => value * times;

    private protected override void OnRecycle() => ReturnToPool<Vector2Tweener>();
}
