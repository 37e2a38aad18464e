namespace Kelmora;

/// <summary>Handler of <see cref="TrashBin.OnTrashBinTrashRemoved"/>.</summary>
public delegate void TrashBinTrashRemoved(TrashBin trashBin);
