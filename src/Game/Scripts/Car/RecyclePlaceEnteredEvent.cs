namespace Kelmora;

/// <summary>A truck drove into the trigger area of a recycle place.</summary>
public delegate void RecyclePlaceEnteredEvent(RecyclePlace recyclePlace);
