namespace Platform.Tweens;

/// <summary>
/// The ended tweens of one kind that were marked reusable, waiting for the next tween of that kind
/// on the same runner. A runner lives on its engine's thread, so the pool takes no lock.
/// </summary>
internal sealed class TweenPool<T>
    where T : Tween
{
    // A burst bigger than this (a whole screen animating at once) leaves the rest to the collector.
    private const int Capacity = 128;

    private readonly Stack<T> _free = new();

    public bool TryTake(out T tween)
    {
        if (!_free.TryPop(out tween!))
        {
            return false;
        }

        tween.Reactivate();
        return true;
    }

    public void Give(T tween)
    {
        if (_free.Count < Capacity)
        {
            _free.Push(tween);
        }
    }
}
