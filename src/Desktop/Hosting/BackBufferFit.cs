namespace Desktop.Hosting;

/// <summary>
/// The back buffer must be the size of the window it is shown in: drawn for a size the window
/// does not have, the picture is stretched or cut (a full-screen request that the window manager
/// refused, or a system without one, leaves the window as it was while the buffer took the
/// display's size, and only a quarter of the picture showed). The letter box is then computed on
/// the window's real pixels and the whole picture stays in view.
/// </summary>
internal static class BackBufferFit
{
    /// <summary>The back buffer size for a window whose client area is <paramref name="clientWidth"/> × <paramref name="clientHeight"/>; the requested size when the window reports none.</summary>
    public static (int Width, int Height) For(int requestedWidth, int requestedHeight, int clientWidth, int clientHeight) =>
        clientWidth > 0 && clientHeight > 0 ? (clientWidth, clientHeight) : (requestedWidth, requestedHeight);

    /// <summary>Whether the window ended up at another size than the buffer asked for.</summary>
    public static bool IsRefused(int requestedWidth, int requestedHeight, int clientWidth, int clientHeight) =>
        For(requestedWidth, requestedHeight, clientWidth, clientHeight) != (requestedWidth, requestedHeight);
}
