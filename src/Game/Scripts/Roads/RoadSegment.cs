using Platform.Components;

namespace Roads;

/// <summary>
/// One point of the event map's road network: a position and the points that can be driven to
/// directly from it (one way: B in A's list allows A to B only). Locked points are left out of routes.
/// </summary>
public class RoadSegment : Behaviour
{
    [SerializeField] private RoadSegment?[]? _neighbors;
    [SerializeField] private bool _isUnlocked;

    /// <summary>The points reachable directly from here; entries may be empty.</summary>
    public RoadSegment?[]? Neighbors { get => _neighbors; set => _neighbors = value; }

    public bool IsUnlocked => _isUnlocked;

    /// <summary>The present and unlocked entries of <see cref="Neighbors"/>, in order; a new array each read.</summary>
    public RoadSegment[] UnlockedNeighbors
    {
        get
        {
            if (_neighbors is null)
            {
                return [];
            }

            var open = new List<RoadSegment>(_neighbors.Length);
            foreach (var neighbor in _neighbors)
            {
                if (neighbor is not null && !neighbor.IsDestroyed && neighbor._isUnlocked)
                {
                    open.Add(neighbor);
                }
            }

            return [.. open];
        }
    }

    public void SetNeighbors(RoadSegment?[]? neighbors) => _neighbors = neighbors;

    public void Unlock() => _isUnlocked = true;

    public void Lock() => _isUnlocked = false;
}
