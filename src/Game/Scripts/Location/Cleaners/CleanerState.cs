namespace Kelmora;

/// <summary>What a location's cleaner is doing.</summary>
public enum CleanerState
{
    None = 0,
    Throwing = 1,
    PickingUp = 2,
    StartPickingUp = 3,
    Moving = 4,
    Returning = 5,
    GoingAfterOpening = 6,
    WaitingForTrashBin = 7,
}
