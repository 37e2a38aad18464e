using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>Plays the user at the X display: finds windows, moves the pointer, presses keys (through xdotool), closes windows.</summary>
internal static class X11Tool
{
    /// <summary>The id of the first visible window titled exactly <paramref name="title"/>, waiting for it to appear.</summary>
    public static string WaitForWindow(string display, string title, TimeSpan timeout, Func<bool> gaveUp)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout && !gaveUp())
        {
            var (code, output) = Run(display, "search", "--onlyvisible", "--name", "^" + title + "$");
            if (code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..])
            {
                return first.Trim();
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("No window titled '" + title + "' appeared on " + display + ".");
    }

    /// <summary>Puts the pointer over the window (which gives it the keyboard on a display without a window manager) and presses a key chord.</summary>
    public static void PressKeysOver(string display, string window, int x, int y, string keys)
    {
        Check(display, "mousemove", "--window", window, x.ToString(), y.ToString());
        Check(display, "key", keys);
    }

    /// <summary>
    /// Asks the window to close the way a window manager's close button does: a WM_DELETE_WINDOW
    /// message. (The xdotool of older distributions can only destroy a window, which is not the same.)
    /// </summary>
    public static void RequestClose(string display, string window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException("Cannot open the X display " + display + ".");
        }

        try
        {
            var id = (IntPtr)long.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            var protocols = XInternAtom(connection, "WM_PROTOCOLS", false);
            var deleteWindow = XInternAtom(connection, "WM_DELETE_WINDOW", false);

            // An XClientMessageEvent in the 24 longs of an XEvent (LP64 layout): type, serial,
            // send_event, display, window, message_type, format, then data.l[0..4].
            var message = new long[24];
            message[0] = ClientMessage;
            message[2] = 1;
            message[3] = (long)connection;
            message[4] = (long)id;
            message[5] = (long)protocols;
            message[6] = 32;
            message[7] = (long)deleteWindow;
            if (XSendEvent(connection, id, false, 0, message) == 0)
            {
                throw new InvalidOperationException("The close request could not be sent to window " + window + ".");
            }

            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private const int ClientMessage = 33;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long eventMask, long[] xevent);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    private static void Check(string display, params string[] arguments)
    {
        var (code, output) = Run(display, arguments);
        if (code != 0)
        {
            throw new InvalidOperationException("xdotool " + string.Join(' ', arguments) + " failed (" + code + "): " + output);
        }
    }

    private static (int Code, string Output) Run(string display, params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
