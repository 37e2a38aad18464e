using System.Numerics;
using Events;

namespace Roads;

/// <summary>The unloading line, as a truck on its way home sees it.</summary>
public interface IEventQueue
{
    /// <summary>The world position of the mover's waiting place.</summary>
    Vector3 GetFreePosition(EventPathMover mover);

    /// <summary>How far before the end of its route the mover must stop.</summary>
    float GetFreePositionOnPath(EventPathMover mover);

    /// <summary>The mover leaves the line.</summary>
    void Remove(EventPathMover mover);

    /// <summary>True when nobody is in the line.</summary>
    bool HasFree();
}
