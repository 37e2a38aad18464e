/*
 * Checks when a FilePreferenceStore saves by itself: a change marks it dirty and starts a delay,
 * and the save at the end of that delay makes it clean again. Most tests pass the manual clock to
 * the store and call Advance, which runs a due save before it returns. They then open a second
 * store on the same folder to see what really reached the disk, not what the first one holds in
 * memory. The last two tests use the system timer, so real threads and waiting come into play.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Automatic saves after a change, driven by a manual clock so that they happen inside the test's own calls.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FilePreferenceStoreAutoFlushTests : StoreTestBase
{
    private readonly ManualTimeProvider _time = new();

    [Theory]
    [InlineData(2000)]
    [InlineData(500)]
    [InlineData(10000)]
    public void AChangeIsSavedOnceTheDelayHasPassed(int delayMs)
    {
        var delay = TimeSpan.FromMilliseconds(delayMs);
        using var store = Open(time: _time, autoFlushDelay: delay);

        store.SetInt("Money", 5);
        // Stops 1 ms short of the delay, for example at 1999 of 2000 ms, so the next step proves
        // that the save comes exactly when the delay is reached.
        _time.Advance(delay - TimeSpan.FromMilliseconds(1));
        Assert.False(File.Exists(MainPath));
        Assert.True(store.IsDirty);

        _time.Advance(TimeSpan.FromMilliseconds(1));
        Assert.False(store.IsDirty);
        using var reloaded = Open();
        Assert.Equal(5, reloaded.GetInt("Money"));
    }

    [Fact]
    public void TheDefaultDelayIsTwoSeconds()
    {
        // Built directly with only the clock set, so the delay under test is the store's own
        // default.
        using var store = new FilePreferenceStore(Folder.Path, new FilePreferenceStoreOptions { TimeProvider = _time });

        store.SetInt("Money", 5);
        _time.Advance(TimeSpan.FromSeconds(1.999));
        Assert.True(store.IsDirty);
        _time.Advance(TimeSpan.FromSeconds(0.001));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void TheDelayCountsFromTheFirstUnsavedChangeSoSteadyChangesStillReachTheDisk()
    {
        using var store = Open(time: _time, autoFlushDelay: TimeSpan.FromSeconds(2));

        for (var i = 1; i <= 4; i++)
        {
            store.SetInt("Money", i);
            // The fourth step reaches 2 s. If each change restarted the delay, the save would be
            // due at 3.5 s and the store would still be dirty below.
            _time.Advance(TimeSpan.FromSeconds(0.5));
        }

        // Changes at 0, 0.5, 1 and 1.5 s: all in the save at 2 s.
        Assert.False(store.IsDirty);
        using (var reloaded = Open())
        {
            Assert.Equal(4, reloaded.GetInt("Money"));
        }

        // One save covered all four changes, so no further one may be waiting.
        Assert.False(_time.HasPendingTimer);
    }

    [Fact]
    public void ACleanStoreSchedulesNothing()
    {
        using var store = Open(time: _time, autoFlushDelay: TimeSpan.FromSeconds(2));
        store.SetInt("Money", 1);
        store.Flush();
        // Lets any timer left from the first change run out; otherwise it could be mistaken for
        // one started by the next SetInt, which sets an equal value and so changes nothing.
        _time.Advance(TimeSpan.FromSeconds(2));

        store.SetInt("Money", 1);
        Assert.False(_time.HasPendingTimer);
    }

    [Fact]
    public void AChangeMadeDuringASaveIsNotLost()
    {
        var fileSystem = new FaultyFileSystem();
        using var store = Open(fileSystem, _time, TimeSpan.FromSeconds(2));
        var changedDuringSave = false;
        // Runs inside the save, just before the data is written. The flag limits it to the first
        // write and later proves that the hook ran.
        fileSystem.BeforeWrite = _ =>
        {
            if (!changedDuringSave)
            {
                // The snapshot of this save was taken already: this change belongs to the next one.
                changedDuringSave = true;
                store.SetInt("Money", 2);
            }
        };

        store.SetInt("Money", 1);
        _time.Advance(TimeSpan.FromSeconds(2));

        Assert.True(changedDuringSave);
        // The finished save must not mark the newer value as saved: the disk holds 1, memory holds
        // 2, and a second full delay brings the 2 to disk.
        Assert.True(store.IsDirty);
        using (var first = Open())
        {
            Assert.Equal(1, first.GetInt("Money"));
        }

        _time.Advance(TimeSpan.FromSeconds(2));
        Assert.False(store.IsDirty);
        using var second = Open();
        Assert.Equal(2, second.GetInt("Money"));
    }

    [Fact]
    public void DisposeSavesWhatIsPendingAndStopsTheTimer()
    {
        // Not in a using statement, because Dispose is the step under test. The clock never
        // advances, so the value can only have been saved by Dispose.
        var store = Open(time: _time, autoFlushDelay: TimeSpan.FromSeconds(2));
        store.SetInt("Money", 9);

        store.Dispose();

        Assert.Equal(0, _time.TimerCount);
        using var reloaded = Open();
        Assert.Equal(9, reloaded.GetInt("Money"));
    }

    [Fact]
    public void WithAutomaticSavesOffOnlyFlushWrites()
    {
        using var store = Open(time: _time, autoFlushDelay: Timeout.InfiniteTimeSpan);

        store.SetInt("Money", 1);
        _time.Advance(TimeSpan.FromHours(1));

        // An infinite delay means that no timer is created at all, not one that never fires.
        Assert.Equal(0, _time.TimerCount);
        Assert.False(File.Exists(MainPath));
        store.Flush();
        Assert.True(File.Exists(MainPath));
    }

    [Fact]
    public void ARestoredBackupIsWrittenBackAsTheMainFileAutomatically()
    {
        SavedFileWith("Money", 7);
        // Leaves only the backup on disk. No value is set afterwards, so loading from the backup
        // must itself schedule the save.
        File.Move(MainPath, BackupPath);

        using var store = Open(time: _time, autoFlushDelay: TimeSpan.FromSeconds(2));
        _time.Advance(TimeSpan.FromSeconds(2));

        Assert.True(File.Exists(MainPath));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void BackgroundSavesAndFlushesTogetherKeepTheLatestValues()
    {
        using var store = Open(time: TimeProvider.System, autoFlushDelay: TimeSpan.FromMilliseconds(1));

        for (var i = 1; i <= 100; i++)
        {
            store.SetInt("Money", i);
            store.SetString("Note", "n" + i);
            // Flushes at 7, 14 and so on up to 98, so explicit saves overlap with the 1 ms timer's
            // while other changes are left to the timer.
            if (i % 7 == 0)
            {
                store.Flush();
            }

            // Lets the pool thread's saves fall between and during the flushes.
            Thread.Sleep(1);
        }

        store.SetInt("Money", 1000);
        // Money changed after the loop but Note did not, so the file must hold 1000 together with
        // "n100".
        store.Flush();

        Assert.False(store.IsDirty);
        using var reloaded = Open();
        Assert.Equal(1000, reloaded.GetInt("Money"));
        Assert.Equal("n100", reloaded.GetString("Note"));
        Assert.Equal(0, Logged.Count(Platform.Diagnostics.LogLevel.Error));
    }

    /// <summary>The game's store runs on the system timer; this checks that wiring, waiting as long as a slow machine needs.</summary>
    [Fact]
    public void TheSystemTimerSavesWithoutAnyoneCallingFlush()
    {
        using var store = Open(time: TimeProvider.System, autoFlushDelay: TimeSpan.FromMilliseconds(10));

        store.SetInt("Money", 3);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Ends as soon as the save is done; the 30 s only limit how long a broken timer can hold
        // up the run, and the assertion below then fails.
        while (store.IsDirty && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(5);
        }

        Assert.False(store.IsDirty);
        using var reloaded = Open();
        Assert.Equal(3, reloaded.GetInt("Money"));
    }
}
