namespace Platform.Input;

/// <summary>Where a finger is in its press: the frame it landed, moved, held still, lifted, or was taken away by the system.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
