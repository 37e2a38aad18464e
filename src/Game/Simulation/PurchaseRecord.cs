namespace Kelmora.Simulation;

/// <summary>One purchase of the automatic player: when, what, for how much, and the level it reached (0 where there are no levels).</summary>
public readonly record struct PurchaseRecord(double Seconds, PurchaseKind Kind, string Target, double Price, int Level);
