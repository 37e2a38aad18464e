/*
 * Runs the save commands as separate processes on a temporary data folder and checks exit codes,
 * printed text and the files left behind. MakeSave builds the starting save, Run starts a process
 * and asserts its exit code, and Damage spoils an export. The commands pass state to each other
 * only through files on disk, so their order within a test matters.
 */
using Desktop.Hosting;
using Platform.Storage;

namespace Desktop.Tests;

/// <summary>
/// <c>kelmora save export/import/reset</c> as real processes on a real data folder: a damaged
/// export is refused with both save files left byte for byte, the good one restores the save,
/// and nothing runs on a folder a game holds.
/// </summary>
public sealed class SaveCommandTests : IDisposable
{
    /// <summary>
    /// Written to disk as it stands and compared as exact text after a reset, so the backup must be
    /// the same file content and not a rewritten form of it.
    /// </summary>
    private const string Inventory = "{\"Items\":[{\"ID\":\"a1\",\"GearID\":\"gear_1\",\"TierID\":\"tier_1\",\"Level\":3,\"Equiped\":true,\"HasNew\":false}]}";

    /// <summary>
    /// xUnit builds the class anew for each test case, so each case gets its own folder.
    /// </summary>
    private readonly TestContent _files = new("savecmd");

    private string Folder => _files.Data;

    private string PrefsPath => Path.Combine(Folder, "prefs.json");

    private string InventoryPath => Path.Combine(Folder, "inventory.json");

    public void Dispose() => _files.Dispose();

    [Theory]
    [InlineData("cut")]
    [InlineData("foreign")]
    [InlineData("unknown kind")]
    public void A_damaged_import_exits_non_zero_and_leaves_the_save_byte_for_byte_and_the_good_copy_restores_it(string damage)
    {
        MakeSave();
        var export = Path.Combine(_files.Root, "good.json");
        Run(0, "save", "export", export, "--data-dir", Folder);
        // The bytes to compare with are read after the export, so they show the save as that
        // command left it.
        var prefs = File.ReadAllBytes(PrefsPath);
        var inventory = File.ReadAllBytes(InventoryPath);

        var damaged = Path.Combine(_files.Root, "damaged.json");
        File.WriteAllText(damaged, Damage(File.ReadAllText(export), damage));
        var refused = GameProcess.Run(null, "save", "import", damaged, "--data-dir", Folder);
        Assert.True(refused.ExitCode != 0, refused.ToString());
        Assert.Contains("current save is unchanged", refused.StandardError);
        Assert.Equal(prefs, File.ReadAllBytes(PrefsPath));
        Assert.Equal(inventory, File.ReadAllBytes(InventoryPath));
        // A refused import must not set anything aside either; a backup here would mean that the
        // save was touched before the export was checked.
        Assert.Empty(Directory.GetFiles(Folder, "*.before-import-*"));

        // Play on: the save changes, then the good export brings it back.
        Run(0, "cheat", "crystals", "7", "--data-dir", Folder);
        // This text differs from the inventory of MakeSave, so the backup made by the next import
        // can be recognised by it.
        File.WriteAllText(InventoryPath, "{\"Items\":[]}");
        Assert.NotEqual(prefs, File.ReadAllBytes(PrefsPath));

        Run(0, "save", "import", export, "--data-dir", Folder);
        Assert.Equal(prefs, File.ReadAllBytes(PrefsPath));
        Assert.Equal(inventory, File.ReadAllBytes(InventoryPath));
        // The backup must hold the save from just before the import, not the first one.
        // Assert.Single fails on no match as well as on several.
        Assert.Equal("{\"Items\":[]}", File.ReadAllText(Assert.Single(Directory.GetFiles(Folder, "inventory.json.before-import-*"))));
        Assert.Single(Directory.GetFiles(Folder, "prefs.json.before-import-*"));
    }

    [Fact]
    public void Reset_needs_yes_and_keeps_the_old_save_beside_the_empty_one()
    {
        MakeSave();
        var prefs = File.ReadAllBytes(PrefsPath);

        // Without --yes the command ends with 1 and must leave the prefs as they were.
        Run(1, "save", "reset", "--data-dir", Folder);
        Assert.Equal(prefs, File.ReadAllBytes(PrefsPath));

        Run(0, "save", "reset", "--yes", "--data-dir", Folder);
        Assert.Equal(prefs, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Folder, "prefs.json.before-reset-*"))));
        Assert.Equal(Inventory, File.ReadAllText(Assert.Single(Directory.GetFiles(Folder, "inventory.json.before-reset-*"))));
        Assert.Equal(string.Empty, File.ReadAllText(InventoryPath));
        Assert.DoesNotContain("Crystals", File.ReadAllText(PrefsPath));
    }

    [Theory]
    [InlineData("export")]
    [InlineData("import")]
    public void A_folder_a_game_holds_is_left_alone(string verb)
    {
        MakeSave();
        var export = Path.Combine(_files.Root, "x.json");
        // Exported before the lock is taken, because the import case needs a file to read.
        Run(0, "save", "export", export, "--data-dir", Folder);
        var prefs = File.ReadAllBytes(PrefsPath);

        // The test process takes the part of the running game: it holds the lock until the method
        // ends, so the child process finds the folder in use.
        using var held = DataFolderLock.TryAcquire(Folder);
        var run = GameProcess.Run(null, "save", verb, export, "--data-dir", Folder);
        Assert.True(run.ExitCode == ExitCodes.DataFolderInUse, run.ToString());
        // This message is expected on standard output, while the refusal of a damaged import is
        // expected on standard error.
        Assert.Contains("running on the data folder", run.StandardOutput);
        Assert.Equal(prefs, File.ReadAllBytes(PrefsPath));
    }

    [Fact]
    public void Stats_prints_every_statistic()
    {
        // The save comes from a cheat and a hand-written inventory with no scene played, so the
        // counters looked for below are still zero.
        MakeSave();
        var run = Run(0, "save", "stats", "--data-dir", Folder);
        Assert.Contains("Play time: 0 s", run.StandardOutput);
        Assert.Contains("Chests opened: 0", run.StandardOutput);
        Assert.Contains("Organic recycled: 0", run.StandardOutput);
    }

    private void MakeSave()
    {
        // The command runs first and leaves the prefs file that the tests read; the inventory is
        // written after it, so the command cannot replace it.
        Run(0, "cheat", "crystals", "50", "--data-dir", Folder);
        File.WriteAllText(InventoryPath, Inventory);
    }

    private static GameProcess.Result Run(int expected, params string[] arguments)
    {
        // The null stands where the window tests pass a display name; these commands open no
        // window.
        var run = GameProcess.Run(null, arguments);
        Assert.True(run.ExitCode == expected, run.ToString());
        return run;
    }

    /// <summary>
    /// "cut" ends the JSON halfway, "foreign" keeps it valid under another format name, and any
    /// other word gives float values an unknown kind. The replacements need the exact spelling and
    /// spacing of the export, and the last needs a float value in it; without a match the text
    /// stays good and the import would not be refused.
    /// </summary>
    private static string Damage(string export, string damage) => damage switch
    {
        "cut" => export[..(export.Length / 2)],
        "foreign" => export.Replace("kelmora-save", "other-save", StringComparison.Ordinal),
        _ => export.Replace("\"kind\": \"float\"", "\"kind\": \"money\"", StringComparison.Ordinal),
    };
}
