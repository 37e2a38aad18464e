namespace Kelmora;

/// <summary>Handler of <see cref="TrashBin.OnTrashBinBought"/>.</summary>
public delegate void TrashBinBought(TrashBin trashBin);
