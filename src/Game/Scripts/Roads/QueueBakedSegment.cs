using System.Numerics;

namespace Roads;

/// <summary>
/// One piece of the home stretch, prepared for placing waiting trucks: it starts at
/// <see cref="RoadSegment"/> (the end nearer the unloading point) and runs <see cref="Length"/> along
/// <see cref="Direction"/>; <see cref="TotalLength"/> is the distance from the unloading point to its far end.
/// </summary>
public readonly record struct QueueBakedSegment(RoadSegment RoadSegment, float Length, float TotalLength, Vector3 Direction);
