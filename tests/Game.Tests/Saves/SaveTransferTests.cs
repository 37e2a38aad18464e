/*
 * Each test works on a temporary folder that holds a preference file and an inventory document,
 * both written by MakeSave. SaveTransfer then exports, imports or resets that folder, and the
 * tests compare the live Prefs values, the bytes on disk and the backup copies. Prefs.Store is
 * pointed at the folder's file store in the constructor, so Prefs and SaveTransfer act on the same
 * data. The clock is the test clock, which makes the time stamps in backup names predictable.
 */
using Base.Inventory;
using Game.Tests.TestSupport;
using Platform.Storage;
using Saves;

namespace Game.Tests.Saves;

/// <summary>
/// Export, import and reset of a real data folder through the file store and the inventory's
/// saver: a round trip gives back every value and the inventory document, a damaged or foreign
/// file is refused with the save as it was, and a reset keeps the old files.
/// </summary>
public sealed class SaveTransferTests : GameTestBase
{
    private const string Inventory = "{\"Items\":[{\"ID\":\"a1\",\"GearID\":\"gear_1\",\"TierID\":\"tier_1\",\"Level\":3,\"Equiped\":true,\"HasNew\":false}]}";

    private readonly string _folder = Directory.CreateTempSubdirectory("kelmora-transfer-").FullName;
    private readonly FilePreferenceStore _file;

    public SaveTransferTests()
    {
        // With an infinite delay no timer writes the file in the middle of a test, so what is on
        // disk changes only through explicit calls.
        _file = new FilePreferenceStore(_folder, new FilePreferenceStoreOptions { AutoFlushDelay = Timeout.InfiniteTimeSpan, Clock = TestClock });
        Prefs.Store = _file;
    }

    private string InventoryPath => Path.Combine(_folder, InventorySaver.SaveFileName);

    private string PrefsPath => Path.Combine(_folder, FilePreferenceStore.FileName);

    /// <summary>
    /// A new instance for each use, so nothing can carry over from an export to the import after it
    /// except through the files and Prefs.
    /// </summary>
    private SaveTransfer Transfer => new(_folder, clock: TestClock);

    public override void Dispose()
    {
        // The store is closed before its folder is deleted, so that it neither holds nor writes a
        // file there afterwards.
        _file.Dispose();
        base.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Export_then_import_gives_back_every_value_and_the_inventory()
    {
        MakeSave();
        var export = Path.Combine(_folder, "export.json");
        Assert.True(Transfer.Export(export).Succeeded);
        var values = Sorted(Prefs.Snapshot()!);

        // Three kinds of difference from the export: a changed value, a key the export lacks and a
        // key it must bring back. An import that only merged would leave "Extra" behind and fail.
        Prefs.SetFloat("Money", 1f);
        Prefs.SetString("Extra", "later");
        Prefs.DeleteKey("Name");
        WriteInventory("{\"Items\":[]}");

        var result = Transfer.Import(export);

        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(values, Sorted(Prefs.Snapshot()!));
        Assert.Equal(Inventory, File.ReadAllText(InventoryPath));
        // The import has to reach the disk by itself: the store has nothing left to write, and the
        // file parsed on its own gives the same values.
        Assert.False(_file.IsDirty);
        Assert.Equal(values, Sorted(ReadPrefsFile()));
    }

    /// <summary>
    /// In order: text that is not JSON, a root that is not an object, another format name, another
    /// version, an int whose value is a word, an inventory without "Items", and no inventory entry
    /// at all. The last differs from the cases that state a null inventory.
    /// </summary>
    [Theory]
    [InlineData("not json {")]
    [InlineData("[]")]
    [InlineData("{\"format\":\"other-save\",\"version\":1,\"prefs\":{},\"inventory\":null}")]
    [InlineData("{\"format\":\"kelmora-save\",\"version\":2,\"prefs\":{},\"inventory\":null}")]
    [InlineData("{\"format\":\"kelmora-save\",\"version\":1,\"prefs\":{\"format\":\"kelmora-prefs\",\"version\":1,\"values\":{\"Money\":{\"kind\":\"int\",\"value\":\"lots\"}}},\"inventory\":null}")]
    [InlineData("{\"format\":\"kelmora-save\",\"version\":1,\"prefs\":{\"format\":\"kelmora-prefs\",\"version\":1,\"values\":{}},\"inventory\":{\"Gear\":[]}}")]
    [InlineData("{\"format\":\"kelmora-save\",\"version\":1,\"prefs\":{\"format\":\"kelmora-prefs\",\"version\":1,\"values\":{}}}")]
    public void A_damaged_or_foreign_import_is_refused_and_the_save_stays_as_it_was(string text)
    {
        MakeSave();
        // Both the raw bytes and the live values are kept, because a refused import must leave the
        // file and the memory alone.
        var prefs = File.ReadAllBytes(PrefsPath);
        var values = Sorted(Prefs.Snapshot()!);
        var import = Path.Combine(_folder, "import.json");
        File.WriteAllText(import, text);

        var result = Transfer.Import(import);

        Assert.False(result.Succeeded);
        Assert.Contains("unchanged", result.Message);
        Assert.Equal(values, Sorted(Prefs.Snapshot()!));
        Assert.Equal(prefs, File.ReadAllBytes(PrefsPath));
        Assert.Equal(Inventory, File.ReadAllText(InventoryPath));
        // A refusal comes before any backup is made, so no stray copies build up in the folder.
        Assert.Empty(Directory.GetFiles(_folder, "*.before-import-*"));
    }

    [Fact]
    public void An_import_replaces_a_damaged_inventory_and_keeps_the_damaged_copy()
    {
        MakeSave();
        var export = Path.Combine(_folder, "export.json");
        Assert.True(Transfer.Export(export).Succeeded);
        WriteInventory("{\"Items\": [tor");

        // Export refuses the torn inventory, while import accepts it as the thing to be replaced.
        // A player with a damaged save can therefore still restore a good export.
        Assert.False(Transfer.Export(Path.Combine(_folder, "second.json")).Succeeded);
        var result = Transfer.Import(export);

        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(Inventory, File.ReadAllText(InventoryPath));
        // The damaged text is kept word for word, under a name stamped with the test clock's time.
        Assert.Equal("{\"Items\": [tor", File.ReadAllText(InventoryPath + ".before-import-20250310T120000Z"));
    }

    [Fact]
    public void A_missing_import_file_is_refused()
    {
        MakeSave();
        Assert.False(Transfer.Import(Path.Combine(_folder, "nowhere.json")).Succeeded);
        Assert.Equal(Inventory, File.ReadAllText(InventoryPath));
    }

    [Fact]
    public void Reset_clears_the_save_and_keeps_the_old_files_under_a_before_reset_name()
    {
        MakeSave();
        var prefs = File.ReadAllBytes(PrefsPath);

        var result = Transfer.ResetProgress();

        Assert.True(result.Succeeded, result.Message);
        Assert.Empty(Prefs.Snapshot()!);
        Assert.Empty(ReadPrefsFile());
        // After a reset the inventory file still exists but is empty, while the preference file is
        // still a valid document with no values.
        Assert.Equal(string.Empty, File.ReadAllText(InventoryPath));
        Assert.Equal(prefs, File.ReadAllBytes(PrefsPath + ".before-reset-20250310T120000Z"));
        Assert.Equal(Inventory, File.ReadAllText(InventoryPath + ".before-reset-20250310T120000Z"));

        // A second reset in the same second keeps the first one's copy.
        Assert.True(Transfer.ResetProgress().Succeeded);
        Assert.Equal(prefs, File.ReadAllBytes(PrefsPath + ".before-reset-20250310T120000Z"));
        // The clock has not moved, so both resets want the same name; the second takes the suffix
        // "-1" instead of overwriting.
        Assert.True(File.Exists(PrefsPath + ".before-reset-20250310T120000Z-1"));
    }

    private void MakeSave()
    {
        Prefs.SetFloat("Money", 1234.5f);
        // JSON has no number for NaN, and the name below has quotes and a non-ASCII letter, so the
        // round trip covers values that need special writing.
        Prefs.SetFloat("Odd", float.NaN);
        Prefs.SetInt("GameLevel", 3);
        Prefs.SetString("Name", "Grün \"quoted\"");
        // Without this flush the values would be in memory only, and the tests that read the
        // preference file would not find them.
        Prefs.Flush();
        WriteInventory(Inventory);
    }

    private void WriteInventory(string document)
    {
        var saver = InventorySaver.ForFolder(_folder);
        saver.RequestSave(document);
        Assert.True(saver.Flush());
    }

    private List<KeyValuePair<string, PreferenceValue>> ReadPrefsFile()
    {
        // Parses the file directly instead of asking the store, so the result shows what is on
        // disk and not what is in memory.
        var values = new Dictionary<string, PreferenceValue>();
        Assert.True(PreferenceFileFormat.TryParse(File.ReadAllBytes(PrefsPath), values, out var error), error);
        return [.. values];
    }

    /// <summary>
    /// Puts both sides of a comparison in ordinal key order, so that the order in which a snapshot
    /// or a file lists its keys does not matter.
    /// </summary>
    private static List<KeyValuePair<string, PreferenceValue>> Sorted(List<KeyValuePair<string, PreferenceValue>> values) =>
        [.. values.OrderBy(static p => p.Key, StringComparer.Ordinal)];
}
