namespace Saves;

/// <summary>The content of one export file: every stored value and the inventory document (null when there is none).</summary>
public sealed record SaveExport(Dictionary<string, Platform.Storage.PreferenceValue> Values, string? Inventory);
