using System.Numerics;
using Roads;

namespace Events;

/// <summary>
/// The way home: drives like <see cref="EventPathMover"/> but halts at the truck's place in the
/// unloading line. Disposing it takes it out of the line.
/// </summary>
public sealed class EventPathMoverQueue : EventPathMover, IDisposable
{
    private readonly IEventQueue _eventQueue;

    public EventPathMoverQueue(List<RoadSegment> segments, IEventQueue eventQueue)
        : base(segments)
    {
        _eventQueue = eventQueue;
    }

    public override Vector3 Move(float distance)
    {
        // The question also enters the mover into the line on its first step.
        var waitingDistance = _eventQueue.GetFreePositionOnPath(this);
        return waitingDistance < GetRemainingDistance() ? base.Move(distance) : LastPosition;
    }

    public void Dispose() => _eventQueue.Remove(this);
}
