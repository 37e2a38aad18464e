namespace Kelmora;

/// <summary>Handler of <see cref="TrashBin.OnTrashBinReleased"/>.</summary>
public delegate void TrashBinReleased(TrashBin trashBin);
