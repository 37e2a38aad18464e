namespace Kelmora;

/// <summary>A truck drove into the trigger area of a neighbourhood's bins.</summary>
public delegate void LocationEnteredEvent(TrashBinGroup trashBinGroup);
