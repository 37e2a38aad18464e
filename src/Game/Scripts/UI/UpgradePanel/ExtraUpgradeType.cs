namespace UI.UpgradePanel;

/// <summary>What a milestone of an upgrade panel granted, as its pop-up announces it.</summary>
public enum ExtraUpgradeType
{
    None = 0,
    Cleaner = 1,
    TrashCapacity = 2,
    Machine = 3,
}
