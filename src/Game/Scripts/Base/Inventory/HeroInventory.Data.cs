namespace Base.Inventory;

public partial class HeroInventory
{
    /// <summary>The inventory file's document.</summary>
    public sealed class InventoryData
    {
        public List<Item> Items = new();

        /// <summary>Records read from the file that are out of play (unknown gear or tier, a repeated identifier, a wrong shape), written back as they were.</summary>
        public List<string> KeptRecords = new();
    }

    /// <summary>One record of the file.</summary>
    public sealed class Item
    {
        public string ID = string.Empty;
        public string GearID = string.Empty;
        public string TierID = string.Empty;
        public int Level;
        public bool Equiped;
        public bool HasNew;

        /// <summary>The record as it was read, to keep it unchanged when it cannot be placed.</summary>
        [NonSerialized]
        public string? Source;
    }
}
