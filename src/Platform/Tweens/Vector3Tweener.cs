using System.Numerics;

namespace Platform.Tweens;

internal sealed class Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    : Tweener<Vector3>(getter, setter, to, duration)
{
    internal static Vector3Tweener Create(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        if (TweenPool<Vector3Tweener>.TryTake(out var tween))
        {
            tween.Setup(getter, setter, to, duration);
            return tween;
        }

        return new Vector3Tweener(getter, setter, to, duration);
    }

    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Multiply(Vector3 value, int times) => value * times;

    private protected override void OnRecycle()
    {
        ClearValues();
        TweenPool<Vector3Tweener>.Give(this);
    }
}
