using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// A save that fails at any one of its steps — a full disk, a read-only folder — must leave a
/// folder that loads to the old or the new values, never to nothing, and the next save must work.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FilePreferenceStoreFailureTests : StoreTestBase
{
    private const int OldMoney = 100;
    private const int NewMoney = 200;

    // The steps of a save over an existing file, in order; a first save skips the backup. The main
    // file is only ever replaced by a rename, never moved away, so no step leaves it missing.
    private static readonly string[] SaveOverExistingFile =
    [
        "CreateDirectory()",
        "FileExists(prefs.json)",
        "LinkOrCopy(prefs.json, prefs.json.bak.*.tmp)",
        "MoveFile(prefs.json.bak.*.tmp, prefs.json.bak)",
        "WriteAllBytesDurable(prefs.json.*.tmp)",
        "MoveFile(prefs.json.*.tmp, prefs.json)",
        "SyncDirectory()",
    ];

    private static readonly string[] FirstSave =
    [
        "CreateDirectory()",
        "FileExists(prefs.json)",
        "WriteAllBytesDurable(prefs.json.*.tmp)",
        "MoveFile(prefs.json.*.tmp, prefs.json)",
        "SyncDirectory()",
    ];

    /// <summary>
    /// Gives (true, 1) to (true, 5) and (false, 1) to (false, 4), nine cases. Steps count from 1
    /// because FailNth takes 1 as the next operation.
    /// </summary>
    public static TheoryData<bool, int> EveryStepOfOneSave()
    {
        var data = new TheoryData<bool, int>();
        for (var n = 1; n <= SaveOverExistingFile.Length; n++)
        {
            data.Add(true, n);
        }

        for (var n = 1; n <= FirstSave.Length; n++)
        {
            data.Add(false, n);
        }

        return data;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASaveIsExactlyTheseSteps(bool fileExists)
    {
        var fileSystem = new FaultyFileSystem();
        using var store = Open(fileSystem);
        if (fileExists)
        {
            store.SetInt("Money", OldMoney);
            store.Flush();
        }

        // Drops what opening and the first save recorded, so the comparison sees the operations of
        // a single save.
        fileSystem.ClearOperations();
        store.SetInt("Money", NewMoney);
        store.Flush();

        Assert.Equal(fileExists ? SaveOverExistingFile : FirstSave, fileSystem.Operations);
    }

    [Theory]
    [MemberData(nameof(EveryStepOfOneSave))]
    public void AFailureAtAnyStepLeavesTheOldOrTheNewValuesAndTheNextSaveWorks(bool fileExists, int failingStep)
    {
        var fileSystem = new FaultyFileSystem();
        using var store = Open(fileSystem);
        if (fileExists)
        {
            store.SetInt("Money", OldMoney);
            store.Flush();
        }

        store.SetInt("Money", NewMoney);
        store.SetString("Note", "new");
        fileSystem.FailNth(failingStep);
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Equal(NewMoney, store.GetInt("Money"));
        Assert.Equal(1, Logged.Count(LogLevel.Error));
        Assert.True(Logged.Contains(LogLevel.Error, "Could not save " + MainPath), Logged.ToString());

        using (var afterFailure = Open())
        {
            // Only a failed folder sync comes after the new file is in place; on a first save a
            // failed rename leaves the complete temporary file as the newest save, and it is used.
            var steps = fileExists ? SaveOverExistingFile : FirstSave;
            var published = failingStep == steps.Length || (!fileExists && failingStep == steps.Length - 1);
            Assert.Equal(published ? NewMoney : fileExists ? OldMoney : -1, afterFailure.GetInt("Money", -1));
            // Old or new as a whole: never half of each.
            Assert.Equal(published ? "new" : "none", afterFailure.GetString("Note", "none"));
        }

        AssertNothingSetAside();

        store.Flush();

        Assert.False(store.IsDirty);
        Assert.True(Logged.Contains(LogLevel.Info, "Saved " + MainPath + " again"), Logged.ToString());
        using (var afterRetry = Open())
        {
            Assert.Equal(NewMoney, afterRetry.GetInt("Money"));
        }

        Assert.False(File.Exists(store.TempPath));
        AssertNothingSetAside();
    }

    /// <summary>
    /// Steps 1 to 3 of a save over an existing file come before its publishing rename. A failing
    /// step 3 throws before anything is moved, so the main file keeps its name as well as its
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AFailureBeforeThePublishingRenameLeavesThePreviousFileUntouched(int failingStep)
    {
        var fileSystem = new FaultyFileSystem();
        using var store = Open(fileSystem);
        store.SetInt("Money", OldMoney);
        store.Flush();
        var before = File.ReadAllBytes(MainPath);

        store.SetInt("Money", NewMoney);
        fileSystem.FailNth(failingStep);
        store.Flush();

        Assert.Equal(before, File.ReadAllBytes(MainPath));
    }

    [Fact]
    public void AStreakOfFailuresIsLoggedOnceAndAgainAfterARecovery()
    {
        var fileSystem = new FaultyFileSystem();
        using var store = Open(fileSystem);
        fileSystem.FailAll();
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("Money", i);
            store.Flush();
        }

        Assert.Equal(1, Logged.Count(LogLevel.Error));

        // The successful save logs one Info entry and ends the streak, so the next failure counts
        // as new and is logged as a second error.
        fileSystem.Heal();
        store.Flush();
        Assert.Equal(1, Logged.Count(LogLevel.Info));

        fileSystem.FailAll();
        store.SetInt("Money", 10);
        store.Flush();
        Assert.Equal(2, Logged.Count(LogLevel.Error));
    }

    [Fact]
    public void AfterAFailedAutomaticSaveTheNextChangeTriesAgain()
    {
        var fileSystem = new FaultyFileSystem();
        var time = new ManualTimeProvider();
        using var store = Open(fileSystem, time, TimeSpan.FromSeconds(2));

        fileSystem.FailAll();
        store.SetInt("Money", 1);
        time.Advance(TimeSpan.FromSeconds(2));
        Assert.True(store.IsDirty);
        // A failed automatic save does not schedule its own retry; the next change does.
        Assert.False(time.HasPendingTimer);

        fileSystem.Heal();
        // Changes a different key on purpose: the retry must also carry Money, left over from the
        // failed save.
        store.SetInt("Other", 2);
        time.Advance(TimeSpan.FromSeconds(2));

        Assert.False(store.IsDirty);
        using var reloaded = Open();
        Assert.Equal(1, reloaded.GetInt("Money"));
        Assert.Equal(2, reloaded.GetInt("Other"));
    }

    private void AssertNothingSetAside()
    {
        foreach (var name in Folder.FileNames())
        {
            Assert.DoesNotContain(FilePreferenceStore.DamagedInfix, name);
        }
    }
}
