/*
 * Checks that a data folder has one holder at a time, and that the lock is the live hold on the
 * file, not the file's mere existence.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>The lock of a data folder, within one process (the tests with two real games are in Desktop.Tests).</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ASecondHolderIsRefusedWithoutChangingTheLockFileAndGetsItOnceReleased()
    {
        using (var first = DataFolderLock.TryAcquire(_folder.Path))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);
            var written = File.GetLastWriteTimeUtc(first.FilePath);

            // The refused attempt must leave the file untouched, which the unchanged write time
            // shows. The first holder is released only at the end of this block.
            Assert.Null(DataFolderLock.TryAcquire(_folder.Path));
            Assert.Equal(written, File.GetLastWriteTimeUtc(first.FilePath));
        }

        using var next = DataFolderLock.TryAcquire(_folder.Path);
        Assert.NotNull(next);
        Assert.True(next.IsHeld);
    }

    [Fact]
    public void ALockFileLeftBehindDoesNotBlock()
    {
        // Nobody holds this file, so neither its presence nor its content may count as a lock.
        File.WriteAllText(_folder.File(DataFolderLock.FileName), "12345\n");

        using var taken = DataFolderLock.TryAcquire(_folder.Path);

        Assert.NotNull(taken);
        Assert.True(taken.IsHeld);
    }
}
