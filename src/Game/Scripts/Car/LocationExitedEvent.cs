namespace Kelmora;

/// <summary>A truck left the trigger area of a neighbourhood's bins.</summary>
public delegate void LocationExitedEvent(TrashBinGroup trashBinGroup);
