using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Core.Pooling;

/// <summary>
/// Carried by every pooled copy: remembers its pool and tells the copy's own components when the
/// copy is created, taken from the pool and given back. The handlers are the
/// <see cref="IPoolEventsHandler"/> components of the copy and its children when it was created.
/// </summary>
public sealed class PoolObject : Behaviour
{
    private readonly List<IPoolEventsHandler> _cachedEventReceivers = new(2);

    /// <summary>Implemented by components of pooled objects that reset or start themselves as the copy is reused.</summary>
    public interface IPoolEventsHandler
    {
        void OnObjectCreated();

        void OnGotFromPool();

        void OnRecycledToPool();
    }

    private enum Notification
    {
        Created,
        Taken,
        Recycled,
    }

    /// <summary>The pool this copy belongs to.</summary>
    public string? PoolName { get; internal set; }

    /// <summary>True when <see cref="PoolName"/> is set.</summary>
    public bool IsValid => !string.IsNullOrEmpty(PoolName);

    /// <summary>True while the copy waits in its pool.</summary>
    public bool IsInPool { get; internal set; }

    /// <summary>Called with the copy when its pool has just made it.</summary>
    public Action<GameObject>? CreatedObjectAction { get; set; }

    /// <summary>Called with the copy each time it is taken; set by the taker.</summary>
    public Action<GameObject>? TakeObjectAction { get; set; }

    /// <summary>Called with the copy when it is given back; set by the taker.</summary>
    public Action<GameObject>? RecycleObjectAction { get; set; }

    internal void CacheEventReceivers()
    {
        _cachedEventReceivers.Clear();
        GameObject.GetComponentsInChildren(_cachedEventReceivers, includeInactive: true);
    }

    internal void NotifyCreated() => Notify(Notification.Created, CreatedObjectAction);

    internal void NotifyTaken() => Notify(Notification.Taken, TakeObjectAction);

    internal void NotifyRecycled() => Notify(Notification.Recycled, RecycleObjectAction);

    private void Notify(Notification notification, Action<GameObject>? callback)
    {
        if (callback is not null)
        {
            try
            {
                callback(GameObject);
            }
            catch (Exception ex)
            {
                LogFailure(ex, callback.Target ?? GameObject);
            }
        }

        // One failing handler is reported and must not keep the rest from resetting their parts.
        for (var i = 0; i < _cachedEventReceivers.Count; i++)
        {
            var handler = _cachedEventReceivers[i];
            try
            {
                switch (notification)
                {
                    case Notification.Created:
                        handler.OnObjectCreated();
                        break;
                    case Notification.Taken:
                        handler.OnGotFromPool();
                        break;
                    default:
                        handler.OnRecycledToPool();
                        break;
                }
            }
            catch (Exception ex)
            {
                LogFailure(ex, handler);
            }
        }
    }

    private static void LogFailure(Exception ex, object source) =>
        Log.Error(string.Format(
            "[Pool]Exception: {0}{1}Source Object: {2}{3}StackTrace: {4}",
            ex.Message,
            Environment.NewLine,
            source,
            Environment.NewLine,
            ex.StackTrace));
}
