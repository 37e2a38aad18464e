/*
 * Puts unreadable or missing files in the folder, opens a store, and follows each file to where it
 * ends up. A damaged file is renamed with DamagedInfix and Stamp, and the values come from the
 * backup or, failing that, from the caller's defaults. Stamp is the same for each open within a
 * test, so the tests can name the set-aside file exactly and also provoke name clashes.
 * FaultyFileSystem covers the case where the rename itself fails.
 */
using System.Text;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Loading never loses a file it cannot read: it sets it aside, says where, and goes on.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FilePreferenceStoreRecoveryTests : StoreTestBase
{
    /// <summary>
    /// A valid beginning up to the values, so that the cases built on it fail on what follows and
    /// not on the header. Closing it with "{}}" would give a complete, empty file.
    /// </summary>
    private const string Head = "{\"format\":\"kelmora-prefs\",\"version\":1,\"values\":";

    /// <summary>
    /// The cases go from text that is not JSON, through a wrong format, version or shape, to single
    /// bad entries. Near misses count as damage too: 3000000000 is above int.MaxValue (2147483647),
    /// 1e39 is above float.MaxValue (about 3.4e38), and a key given twice is rejected rather than
    /// letting one value win.
    /// </summary>
    public static TheoryData<string> DamagedContents => new()
    {
        "",
        "{",
        "not json at all",
        "\0\0\0\0\0\0\0\0",
        "[]",
        "{\"format\":\"other\",\"version\":1,\"values\":{}}",
        "{\"format\":\"kelmora-prefs\",\"version\":2,\"values\":{}}",
        "{\"format\":\"kelmora-prefs\",\"version\":1}",
        Head + "[]}",
        Head + "{}} trailing",
        "{/* note */\"format\":\"kelmora-prefs\",\"version\":1,\"values\":{}}",
        Head + "{\"Money\":3}}",
        Head + "{\"Money\":{\"value\":3}}}",
        Head + "{\"Money\":{\"kind\":\"float\"}}}",
        Head + "{\"Money\":{\"kind\":\"double\",\"value\":3}}}",
        Head + "{\"Money\":{\"kind\":\"int\",\"value\":1.5}}}",
        Head + "{\"Money\":{\"kind\":\"int\",\"value\":3000000000}}}",
        Head + "{\"Money\":{\"kind\":\"int\",\"value\":\"3\"}}}",
        Head + "{\"Money\":{\"kind\":\"float\",\"value\":\"abc\"}}}",
        Head + "{\"Money\":{\"kind\":\"float\",\"value\":1e39}}}",
        Head + "{\"Money\":{\"kind\":\"string\",\"value\":5}}}",
        Head + "{\"Money\":{\"kind\":\"int\",\"value\":1},\"Money\":{\"kind\":\"int\",\"value\":2}}}",
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedFileIsMovedAsideAndTheBackupIsUsed(string damaged)
    {
        // Must come before the damaged file is written, because it saves to the main name and then
        // moves that file away.
        MakeBackupWith("Money", 7);
        var damagedBytes = Encoding.UTF8.GetBytes(damaged);
        File.WriteAllBytes(MainPath, damagedBytes);
        var aside = MainPath + FilePreferenceStore.DamagedInfix + Stamp;

        using var store = Open();

        Assert.Equal(7, store.GetInt("Money"));
        // Opening only moves the damaged file away. The main name stays empty until the next save.
        Assert.False(File.Exists(MainPath));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        Assert.True(Logged.Contains(LogLevel.Error, MainPath), Logged.ToString());
        Assert.True(Logged.Contains(LogLevel.Error, aside), Logged.ToString());

        // The main file comes back from the backup at the next save; the damaged one stays aside.
        store.Flush();
        using (var reloaded = Open())
        {
            Assert.Equal(7, reloaded.GetInt("Money"));
        }

        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void WhenBothFilesAreDamagedBothAreKeptAndTheStoreStartsFromDefaults()
    {
        File.WriteAllText(MainPath, "{ broken main");
        File.WriteAllText(BackupPath, "{ broken backup");

        using var store = Open();

        Assert.False(store.HasKey("Money"));
        Assert.Equal(3f, store.GetFloat("Money", 3f));
        Assert.Equal("{ broken main", File.ReadAllText(MainPath + FilePreferenceStore.DamagedInfix + Stamp));
        Assert.Equal("{ broken backup", File.ReadAllText(BackupPath + FilePreferenceStore.DamagedInfix + Stamp));
        Assert.True(Logged.Contains(LogLevel.Error, MainPath + " is damaged"), Logged.ToString());
        Assert.True(Logged.Contains(LogLevel.Error, BackupPath + " is damaged"), Logged.ToString());

        store.SetFloat("Money", 4f);
        store.Flush();
        // The main name was free, so this save made no new backup, and both damaged files are
        // still there beside the new one.
        Assert.Equal(
            [
                "prefs.json",
                "prefs.json.bak.damaged-" + Stamp,
                "prefs.json.damaged-" + Stamp,
            ],
            Folder.FileNames());
    }

    [Fact]
    public void ADamagedFileWithoutABackupLeavesDefaults()
    {
        File.WriteAllText(MainPath, "garbage");

        using var store = Open();

        Assert.False(store.HasKey("Money"));
        // Defaults are not recovered values, so there is nothing to write. A store loaded from a
        // backup is dirty instead.
        Assert.False(store.IsDirty);
        Assert.Equal(1, Logged.Count(LogLevel.Error));
        Assert.True(File.Exists(MainPath + FilePreferenceStore.DamagedInfix + Stamp));
    }

    [Fact]
    public void ASecondDamagedFileDoesNotOverwriteTheFirstOneSetAside()
    {
        File.WriteAllText(MainPath, "first damage");
        // Opening moves the file aside and closing writes nothing, which leaves the main name free
        // for the next damaged file.
        Open().Dispose();
        File.WriteAllText(MainPath, "second damage");
        Open().Dispose();
        File.WriteAllText(MainPath, "third damage");
        Open().Dispose();

        var aside = MainPath + FilePreferenceStore.DamagedInfix + Stamp;
        Assert.Equal("first damage", File.ReadAllText(aside));
        // The stamp repeats, so a taken name gets a counter: no suffix first, then -1, then -2.
        Assert.Equal("second damage", File.ReadAllText(aside + "-1"));
        Assert.Equal("third damage", File.ReadAllText(aside + "-2"));
    }

    [Fact]
    public void AMissingMainFileWithAGoodBackupLoadsTheBackup()
    {
        // What a crash between the two renames of a save leaves behind.
        MakeBackupWith("Money", 7);

        using var store = Open();

        Assert.Equal(7, store.GetInt("Money"));
        Assert.True(Logged.Contains(LogLevel.Warning, BackupPath), Logged.ToString());
        Assert.Equal(0, Logged.Count(LogLevel.Error));
        // Dirty although nothing was set, so the next save writes the main file again.
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedAsideIsNeverOverwritten()
    {
        MakeBackupWith("Money", 7);
        File.WriteAllText(MainPath, "damaged");
        var fileSystem = new FaultyFileSystem();
        // Active while the store opens, so the damaged file cannot be renamed and stays at the
        // main name.
        fileSystem.FailEvery("MoveFile");

        using var store = Open(fileSystem);
        // With renames working again, a save could succeed. The file left untouched below
        // therefore shows the store refusing to save, not the disk failing.
        fileSystem.Heal();
        store.SetInt("Money", 8);
        store.Flush();

        Assert.Equal(8, store.GetInt("Money"));
        Assert.True(store.IsDirty);
        Assert.Equal("damaged", File.ReadAllText(MainPath));
        Assert.True(Logged.Contains(LogLevel.Error, "could not be moved aside"), Logged.ToString());
        Assert.True(Logged.Contains(LogLevel.Error, "Not saving " + MainPath), Logged.ToString());
        using var reloaded = Open();
        // This store can move the damaged file aside and so reads the backup. The 8 stayed in the
        // first store's memory and never reached the disk.
        Assert.Equal(7, reloaded.GetInt("Money"));
    }

    private void MakeBackupWith(string key, int value)
    {
        SavedFileWith(key, value);
        File.Move(MainPath, BackupPath);
    }
}
