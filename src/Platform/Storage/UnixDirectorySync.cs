using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// fsync of a folder, so that a rename in it survives a power cut and not only a crash.
/// .NET has no managed way to open a directory, hence the three libc calls.
/// </summary>
internal static class UnixDirectorySync
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22;

    private static int _unavailableReported;

    public static void Sync(string directory)
    {
        int fd;
        try
        {
            fd = NativeOpen(directory, ReadOnly);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            ReportUnavailable(ex.Message);
            return;
        }

        if (fd < 0)
        {
            ReportUnavailable($"open of {directory} failed with errno {Marshal.GetLastPInvokeError()}");
            return;
        }

        try
        {
            if (NativeFsync(fd) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                // Some file systems refuse fsync on a folder: that is a missing feature, not a
                // failed write. Any other error means the device lost data and the save failed.
                if (errno == InvalidArgument)
                {
                    ReportUnavailable($"fsync of {directory} is not supported here");
                    return;
                }

                throw new IOException($"fsync of {directory} failed with errno {errno}");
            }
        }
        finally
        {
            NativeClose(fd);
        }
    }

    private static void ReportUnavailable(string reason)
    {
        if (Interlocked.Exchange(ref _unavailableReported, 1) == 0)
        {
            Log.Warning($"[Storage] Folder sync is unavailable ({reason}); saved files survive a crash but a rename may not survive a power cut");
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int NativeFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int NativeClose(int fd);
}
