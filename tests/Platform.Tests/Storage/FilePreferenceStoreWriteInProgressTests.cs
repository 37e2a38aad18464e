using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>A save on another thread holds its write open; the main thread's reads and changes go on meanwhile.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FilePreferenceStoreWriteInProgressTests : StoreTestBase
{
    // Only a guard against a deadlock ending the whole run; nothing depends on how fast anything is.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    [Fact]
    public void ChangesAndReadsDoNotWaitForAWriteInProgressAndReachTheNextSave()
    {
        var fileSystem = new FaultyFileSystem();
        using var store = Open(fileSystem);
        store.SetFloat("Money", 1f);
        store.Flush();

        using var writing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        fileSystem.BeforeWrite = _ =>
        {
            writing.Set();
            release.Wait(HangGuard);
        };
        store.SetFloat("Money", 2f);
        var saver = new Thread(store.Flush) { IsBackground = true };
        saver.Start();
        Assert.True(writing.Wait(HangGuard), "the save never started writing");

        // The write is held open: each of these would hang if it waited for it.
        var main = new Thread(() =>
        {
            store.SetFloat("Money", 3f);
            store.SetInt("Other", 4);
            store.DeleteKey("Missing");
            _ = store.GetFloat("Money");
            _ = store.IsDirty;
        }) { IsBackground = true };
        main.Start();
        var mainFinished = main.Join(HangGuard);
        release.Set();
        Assert.True(mainFinished, "a change waited for the write in progress");
        Assert.True(saver.Join(HangGuard));

        fileSystem.BeforeWrite = null;
        using (var afterFirst = Open())
        {
            Assert.Equal(2f, afterFirst.GetFloat("Money"));
        }

        Assert.True(store.IsDirty);
        store.Flush();
        using var reloaded = Open();
        Assert.Equal(3f, reloaded.GetFloat("Money"));
        Assert.Equal(4, reloaded.GetInt("Other"));
    }
}
