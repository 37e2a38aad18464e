using Kelmora;

namespace Game.Tests.Neighbourhoods;

/// <summary>One location of a level with its controller and recycle places, as a test built it.</summary>
public sealed record NeighbourhoodWorld(
    GameplayManager Manager,
    RecyclePlacesManager Places,
    Location Location,
    IReadOnlyList<TrashBin> Bins);
