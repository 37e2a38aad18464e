namespace Platform.Tweens;

/// <summary>
/// The ended tweens of one kind that were marked reusable, waiting for the next tween of that kind.
/// Tweens live on the main thread, so the pool takes no lock.
/// </summary>
internal static class TweenPool<T>
    where T : Tween
{
    // A burst bigger than this (a whole screen animating at once) leaves the rest to the collector.
    private const int Capacity = 128;

    private static readonly Stack<T> Free = new();

    public static bool TryTake(out T tween)
    {
        if (!Free.TryPop(out tween!))
        {
            return false;
        }

        tween.Reactivate();
        return true;
    }

    public static void Give(T tween)
    {
        if (Free.Count < Capacity)
        {
            Free.Push(tween);
        }
    }
}
