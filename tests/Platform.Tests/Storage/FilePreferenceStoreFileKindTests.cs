/*
 * Each test puts something unusual at MainPath, opens a store over it, and checks three things:
 * the values loaded, where the odd item went, and whether saving still works. Where a fallback is
 * needed, MakeBackupWith runs first, because it uses the main name itself before moving the file
 * to the backup name. FaultyFileSystem makes renames fail while a store opens and is healed before
 * that store saves. Most tests finish by reopening the folder, so the result is read from disk and
 * not from memory.
 */
using System.Runtime.InteropServices;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// What sits at "prefs.json" is not always a file the store wrote: an editor's byte-order mark,
/// a named pipe, a folder. None of them may block the start, reset the player or stop saving.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FilePreferenceStoreFileKindTests : StoreTestBase
{
    // Only a guard against a hang ending the whole run; no test depends on how fast anything is.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    [Fact]
    public void AFileWithAUtf8ByteOrderMarkIsReadAsItStands()
    {
        var saved = SavedFileWith("Money", 41);
        // The saved bytes stay unchanged behind the three-byte UTF-8 mark, so the mark is the only
        // thing that could make the load fail.
        File.WriteAllBytes(MainPath, [0xEF, 0xBB, 0xBF, .. saved]);

        using var store = Open();

        Assert.Equal(41, store.GetInt("Money"));
        // A clean store with one file in the folder shows a direct read: a recovery would leave
        // the store dirty or a set-aside file behind.
        Assert.False(store.IsDirty);
        Assert.Equal(0, Logged.Count(LogLevel.Error));
        Assert.Equal([FilePreferenceStore.FileName], Folder.FileNames());
    }

    [Fact]
    public void ANamedPipeIsSetAsideWithoutBlockingAndTheBackupIsUsed()
    {
        // mkfifo comes from libc, so on Windows the test returns early and checks nothing.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        MakeBackupWith("Money", 7);
        // Octal 600 lets only the owner read and write. A result other than 0 means no pipe was
        // made, and the test would then only cover a missing file.
        Assert.Equal(0, MakeFifo(MainPath, Convert.ToInt32("600", 8)));

        FilePreferenceStore? opened = null;
        // Opening a pipe for reading normally waits for a writer, and none comes here. A
        // background thread lets the test fail after HangGuard without keeping the process alive.
        var opening = new Thread(() => opened = Open()) { IsBackground = true };
        opening.Start();
        Assert.True(opening.Join(HangGuard), "opening a store on a named pipe blocked");
        using var store = opened!;

        Assert.Equal(7, store.GetInt("Money"));
        Assert.True(File.Exists(MainPath + FilePreferenceStore.DamagedInfix + Stamp), string.Join(" ", Folder.FileNames()));
        Assert.True(Logged.Contains(LogLevel.Error, "not a regular file"), Logged.ToString());
        AssertSavesAndReloads(store);
    }

    [Fact]
    public void AFolderAtTheFileNameIsSetAsideAndSavingWorks()
    {
        MakeBackupWith("Money", 7);
        Directory.CreateDirectory(MainPath);
        // The file inside shows later that the folder was moved whole, not deleted.
        File.WriteAllText(Path.Combine(MainPath, "inside.txt"), "kept");

        using var store = Open();

        Assert.Equal(7, store.GetInt("Money"));
        var aside = MainPath + FilePreferenceStore.DamagedInfix + Stamp;
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.True(Logged.Contains(LogLevel.Error, "is a folder"), Logged.ToString());
        AssertSavesAndReloads(store);
    }

    [Fact]
    public void AFolderThatCannotBeMovedIsLeftAndTheStoreSavesBesideItUnderAClearName()
    {
        MakeBackupWith("Money", 7);
        Directory.CreateDirectory(MainPath);
        var fileSystem = new FaultyFileSystem();
        // Set before the store opens, because the attempt to move the folder aside happens while
        // loading.
        fileSystem.FailEvery("MoveFile");
        var beside = MainPath + ".kept.json";

        using (var store = Open(fileSystem))
        {
            // The save needs working renames. FilePath was settled while opening, so healing does
            // not bring the main name back for this store.
            fileSystem.Heal();
            Assert.Equal(beside, store.FilePath);
            Assert.Equal(7, store.GetInt("Money"));
            store.SetInt("Money", 9);
            store.Flush();
            Assert.False(store.IsDirty);
        }

        Assert.True(Directory.Exists(MainPath));
        Assert.True(Logged.Contains(LogLevel.Error, "saving to " + beside), Logged.ToString());

        // Still stuck: the next start reads the file beside it.
        fileSystem.FailEvery("MoveFile");
        using (var stuck = Open(fileSystem))
        {
            fileSystem.Heal();
            Assert.Equal(9, stuck.GetInt("Money"));
        }

        // Movable again: the folder goes aside, the kept save is read, and the main name takes over.
        using (var freed = Open())
        {
            Assert.Equal(9, freed.GetInt("Money"));
            freed.Flush();
        }

        Assert.False(File.Exists(beside));
        using var last = Open();
        Assert.Equal(MainPath, last.FilePath);
        Assert.Equal(9, last.GetInt("Money"));
    }

    private void AssertSavesAndReloads(FilePreferenceStore store)
    {
        // 8 differs from the 7 loaded from the backup, so there is a real change to write.
        store.SetInt("Money", 8);
        store.Flush();
        Assert.False(store.IsDirty);
        using var reloaded = Open();
        Assert.Equal(8, reloaded.GetInt("Money"));
    }

    private void MakeBackupWith(string key, int value)
    {
        SavedFileWith(key, value);
        File.Move(MainPath, BackupPath);
        // Drops what the setup logged, so later checks see only messages from the store under
        // test.
        Logged.Clear();
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
