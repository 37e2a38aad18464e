using Platform.Diagnostics;
using Platform.Services;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>A temp data folder, a log recorder and a fixed clock for each test of the file store.</summary>
public abstract class StoreTestBase : IDisposable
{
    protected StoreTestBase()
    {
        Log.AddSink(Logged);
    }

    protected TempFolder Folder { get; } = new();

    protected RecordingLogSink Logged { get; } = new();

    protected FixedClock TestClock { get; } = new(new DateTime(2024, 3, 5, 6, 7, 8, DateTimeKind.Utc));

    /// <summary>The name a damaged file gets when set aside at <see cref="TestClock"/>'s time.</summary>
    protected const string Stamp = "20240305T060708Z";

    protected string MainPath => Folder.File(FilePreferenceStore.FileName);

    protected string BackupPath => MainPath + FilePreferenceStore.BackupSuffix;

    /// <summary>A store on the test folder, without automatic saves unless the options ask for them.</summary>
    protected FilePreferenceStore Open(IFileSystem? fileSystem = null, TimeProvider? time = null, TimeSpan? autoFlushDelay = null) =>
        new(Folder.Path, new FilePreferenceStoreOptions
        {
            FileSystem = fileSystem ?? PhysicalFileSystem.Instance,
            TimeProvider = time ?? TimeProvider.System,
            AutoFlushDelay = autoFlushDelay ?? Timeout.InfiniteTimeSpan,
            Clock = TestClock,
        });

    /// <summary>Writes a store file holding one int key, through the store itself.</summary>
    protected byte[] SavedFileWith(string key, int value)
    {
        using (var store = Open())
        {
            store.SetInt(key, value);
        }

        return File.ReadAllBytes(MainPath);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(Logged);
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
