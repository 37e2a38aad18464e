using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// The two Unix calls .NET does not offer: an open that never blocks on a pipe, and a hard link.
/// </summary>
internal static class UnixFiles
{
    private const int ReadOnly = 0;

    /// <summary>
    /// Opens for reading with O_NONBLOCK: opening a named pipe that has no writer returns at once
    /// instead of waiting. On a regular file the flag changes nothing.
    /// </summary>
    public static FileStream OpenForReadWithoutBlocking(string path)
    {
        var flags = ReadOnly | NonBlockFlag() | CloseOnExecFlag();
        var fd = NativeOpen(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 => new FileNotFoundException($"{path} does not exist", path),
                13 => new UnauthorizedAccessException($"{path} cannot be read (permission denied)"),
                _ => new IOException($"{path} cannot be opened (errno {errno})"),
            };
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>False when the file system has no hard links (or refuses this one); the caller copies instead.</summary>
    public static bool TryHardLink(string existing, string newName)
    {
        try
        {
            return NativeLink(existing, newName) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static int NonBlockFlag() => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    private static int CloseOnExecFlag() => OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int NativeLink(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string existing,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);
}
