using System.Runtime.InteropServices;
using Platform.Diagnostics;
using Platform.Input;

namespace Desktop.Hosting;

/// <summary>
/// Hears the mouse button events of the window library's event pump as they are pumped, and posts
/// them to a <see cref="WindowInputQueue"/>. The framework only offers the buttons' state at the
/// end of a pump, in which a quick click (a touchpad tap) has already come and gone. Without the
/// library (another back end), it logs once and the game goes on with the polled state.
/// </summary>
internal sealed class SdlButtonWatch : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    private static readonly string[] LibraryNames = OperatingSystem.IsWindows()
        ? ["SDL2.dll"]
        : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"] : ["libSDL2-2.0.so.0", "libSDL2.so"];

    // The native side holds a pointer to this delegate for as long as the watch is on.
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly WindowInputQueue _queue;
    private readonly WatchCall? _remove;

    private SdlButtonWatch(WindowInputQueue queue, WatchCall add, WatchCall remove)
    {
        _queue = queue;
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        add(_filterPointer, IntPtr.Zero);
        _remove = remove;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userData);

    /// <summary>Starts watching; null (logged) when the library or its functions cannot be found.</summary>
    public static SdlButtonWatch? TryStart(WindowInputQueue queue)
    {
        try
        {
            if (!TryLoadLibrary(out var library)
                || !NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add)
                || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var remove))
            {
                Log.Warning("The window library's event watch is not available; a click shorter than a frame may be missed.");
                return null;
            }

            return new SdlButtonWatch(
                queue,
                Marshal.GetDelegateForFunctionPointer<WatchCall>(add),
                Marshal.GetDelegateForFunctionPointer<WatchCall>(remove));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            Log.Warning("The window library's event watch could not start (" + ex.Message + "); a click shorter than a frame may be missed.");
            return null;
        }
    }

    public void Dispose() => _remove?.Invoke(_filterPointer, IntPtr.Zero);

    /// <summary>The button of an SDL button number (1 left, 2 middle, 3 right); null for the others.</summary>
    internal static MouseButton? ButtonOf(byte sdlButton) => sdlButton switch
    {
        1 => MouseButton.Primary,
        2 => MouseButton.Middle,
        3 => MouseButton.Secondary,
        _ => null,
    };

    private static bool TryLoadLibrary(out IntPtr library)
    {
        // The copy the framework itself loaded sits beside the program, under its runtime's folder.
        var runtime = OperatingSystem.IsMacOS() ? "osx" : RuntimeInformation.RuntimeIdentifier;
        var native = Path.Combine(AppContext.BaseDirectory, "runtimes", runtime, "native");
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(Path.Combine(native, name), out library)
                || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out library)
                || NativeLibrary.TryLoad(name, out library))
            {
                return true;
            }
        }

        library = IntPtr.Zero;
        return false;
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type is MouseButtonDown or MouseButtonUp && ButtonOf(Marshal.ReadByte(sdlEvent, ButtonOffset)) is { } button)
        {
            _queue.PostButton(new WindowButtonEvent(button, type == MouseButtonDown, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset)));
        }

        // An event watch's answer is ignored; the event goes on to the framework as before.
        return 1;
    }
}
