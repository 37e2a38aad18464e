/*
 * Covers what is on disk while a save runs and after it is cut short, and which file a later start
 * picks. Some tests stop a real save with FaultyFileSystem or look at the folder through its
 * BeforeWrite hook. Others use BackupAndTemp to lay out a backup and a temporary file by hand,
 * with chosen write times, since age decides between them when the main file is missing. The
 * outcome is then read by opening another store on the same folder.
 */
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// A save never leaves a moment without "prefs.json" and a backup, each writer keeps to its own
/// temporary names, a start prefers a complete save cut short over an older backup, and a data
/// folder deleted under the game comes back with the next save.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FilePreferenceStoreNoGapTests : StoreTestBase
{
    /// <summary>
    /// The number of file operations in a save over an existing file, as listed in
    /// FilePreferenceStoreFailureTests. Keep the two in step: if a save gains an operation and this
    /// stays at 7, the last one goes untested.
    /// </summary>
    private const int SaveSteps = 7;

    public static TheoryData<int> EveryStepOfASave()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= SaveSteps; n++)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStepOfASave))]
    public void AfterASaveStopsAtAnyStepTheMainFileAndTheBackupAreBothThere(int failingStep)
    {
        var fileSystem = new FaultyFileSystem();
        using var store = Open(fileSystem);
        // Two saves come first so that both files exist: the main file holds 2 and the backup
        // holds 1.
        store.SetInt("Money", 1);
        store.Flush();
        store.SetInt("Money", 2);
        store.Flush();

        store.SetInt("Money", 3);
        // Counting starts here, so step 1 is the first operation of the third save, not of the
        // earlier ones.
        fileSystem.FailNth(failingStep);
        store.Flush();

        Assert.True(File.Exists(MainPath));
        Assert.True(File.Exists(BackupPath));
        using var reloaded = Open();
        // Only step 7, the folder sync, fails after the new file is in place and gives 3. A
        // failure at steps 1 to 6 leaves 2.
        Assert.InRange(reloaded.GetInt("Money"), 2, 3);
        // The value alone cannot show which file was read: once step 4 has passed, the backup
        // holds 2 as well. The missing warning shows that it was the main file.
        Assert.False(Logged.Contains(LogLevel.Warning, "Loaded the backup"), Logged.ToString());
    }

    [Fact]
    public void WhileTheNewContentIsWrittenTheOldFileIsStillInPlace()
    {
        var fileSystem = new FaultyFileSystem();
        using var store = Open(fileSystem);
        store.SetInt("Money", 1);
        store.Flush();
        var seen = new List<(bool Main, bool Backup)>();
        // Hooked up after the first save, so it sees only the second. The backup does not exist
        // until that second save makes it, which must happen before the new content is written.
        fileSystem.BeforeWrite = _ => seen.Add((File.Exists(MainPath), File.Exists(BackupPath)));

        store.SetInt("Money", 2);
        store.Flush();

        Assert.Equal([(true, true)], seen);
    }

    [Fact]
    public void WithoutAMainFileACompleteTemporaryFileNewerThanTheBackupIsUsed()
    {
        var (backup, temp) = BackupAndTemp(backupMoney: 1, tempMoney: 2, tempIsNewer: true);

        using (var store = Open())
        {
            Assert.Equal(2, store.GetInt("Money"));
            // The values came from a temporary file and are not yet under the main name, so the
            // store must still count them as unsaved. Disposing it then saves them.
            Assert.True(store.IsDirty);
            Assert.True(Logged.Contains(LogLevel.Warning, temp), Logged.ToString());
            Assert.False(Logged.Contains(LogLevel.Warning, "Loaded the backup"), Logged.ToString());
        }

        using var reloaded = Open();
        Assert.Equal(2, reloaded.GetInt("Money"));
        Assert.True(File.Exists(backup));
    }

    [Fact]
    public void ATemporaryFileOlderThanTheBackupIsNotUsed()
    {
        // The contents match the previous test and only the write times are swapped, so age alone
        // turns the choice from 2 to 1.
        BackupAndTemp(backupMoney: 1, tempMoney: 2, tempIsNewer: false);

        using var store = Open();

        Assert.Equal(1, store.GetInt("Money"));
        Assert.True(Logged.Contains(LogLevel.Warning, "Loaded the backup"), Logged.ToString());
    }

    [Fact]
    public void ATornTemporaryFileIsNotUsedAndNotTakenForDamage()
    {
        var (_, temp) = BackupAndTemp(backupMoney: 1, tempMoney: 2, tempIsNewer: true);
        var bytes = File.ReadAllBytes(temp);
        // Half of the JSON is never a complete document, as when a write is cut off midway.
        File.WriteAllBytes(temp, bytes[..(bytes.Length / 2)]);
        // Rewriting the file changed its time. Setting it a minute ahead keeps it newer than the
        // backup, so it is passed over for its content and not for its age.
        File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddMinutes(1));

        using var store = Open();

        Assert.Equal(1, store.GetInt("Money"));
        Assert.Equal(0, Logged.Count(LogLevel.Error));
        Assert.DoesNotContain(Folder.FileNames(), name => name.Contains(FilePreferenceStore.DamagedInfix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OnlyAStoreThatOwnsTheFolderRemovesTemporaryFilesLeftByOthers(bool ownsFolder, bool leftoverStays)
    {
        // Has the shape of a temporary name but with a marker from no store in this test, so it
        // stands for another writer's leftover.
        var leftover = Folder.File(FilePreferenceStore.FileName + ".999-dead" + FilePreferenceStore.TempSuffix);
        File.WriteAllText(leftover, "{ cut short");
        using (var store = new FilePreferenceStore(Folder.Path, new FilePreferenceStoreOptions
        {
            AutoFlushDelay = Timeout.InfiniteTimeSpan,
            OwnsFolder = ownsFolder,
        }))
        {
            store.SetInt("Money", 1);
            store.Flush();
        }

        // Checked after disposal, so a removal at opening, saving or closing would count.
        Assert.Equal(leftoverStays, File.Exists(leftover));
    }

    [Fact]
    public void TwoStoresOnOneFolderWriteTemporaryFilesOfTheirOwn()
    {
        using var first = Open();
        using var second = Open();

        Assert.NotEqual(first.TempPath, second.TempPath);
        Assert.StartsWith(MainPath + ".", first.TempPath, StringComparison.Ordinal);
        Assert.EndsWith(FilePreferenceStore.TempSuffix, first.TempPath, StringComparison.Ordinal);
    }

    [Fact]
    public void ADataFolderDeletedWhileTheGameRunsIsCreatedAgainByTheNextSave()
    {
        using var store = Open();
        store.SetFloat("Money", 10f);
        store.Flush();

        Directory.Delete(Folder.Path, recursive: true);
        // A new value is needed to make the store dirty. Reading 6199 rather than 10 later shows
        // that this save, and not the deleted one, is on disk.
        store.SetFloat("Money", 6199f);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(0, Logged.Count(LogLevel.Error));
        using var reloaded = Open();
        Assert.Equal(6199f, reloaded.GetFloat("Money"));
    }

    // A backup and one complete temporary file, as a save killed between its write and its rename leaves them.
    private (string Backup, string Temp) BackupAndTemp(int backupMoney, int tempMoney, bool tempIsNewer)
    {
        // Both byte arrays come from real saves, so each is a complete file. The folder is then
        // emptied, leaving only the two files placed below.
        var backupBytes = SavedFileWith("Money", backupMoney);
        var tempBytes = SavedFileWith("Money", tempMoney);
        foreach (var name in Folder.FileNames())
        {
            File.Delete(Folder.File(name));
        }

        var temp = Folder.File(FilePreferenceStore.FileName + ".4242-0badf00d" + FilePreferenceStore.TempSuffix);
        File.WriteAllBytes(BackupPath, backupBytes);
        File.WriteAllBytes(temp, tempBytes);
        var earlier = DateTime.UtcNow.AddMinutes(-10);
        // The older file is dated ten minutes back and the newer one five. Explicit times avoid
        // relying on the order of two quick writes.
        File.SetLastWriteTimeUtc(tempIsNewer ? BackupPath : temp, earlier);
        File.SetLastWriteTimeUtc(tempIsNewer ? temp : BackupPath, earlier.AddMinutes(5));
        Logged.Clear();
        return (BackupPath, temp);
    }
}
