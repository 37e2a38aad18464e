using Platform.Storage;

namespace Desktop.Hosting;

/// <summary>
/// Where the window stood and how big it was when the game last closed, kept in the preference
/// store so the next start opens it there. A place that no longer fits the display (a smaller or
/// missing monitor) is brought back onto it rather than opening the window out of sight.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string XKey = "Settings_WindowX";
    public const string YKey = "Settings_WindowY";
    public const string WidthKey = "Settings_WindowWidth";
    public const string HeightKey = "Settings_WindowHeight";

    /// <summary>Smaller than this the window is no use; such a record is not restored.</summary>
    public const int MinimumSize = 120;

    /// <summary>The saved placement; null when none was saved or it is unusable.</summary>
    public static WindowPlacement? Read(IPreferenceStore store)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey) || !store.HasKey(XKey) || !store.HasKey(YKey))
        {
            return null;
        }

        var placement = new WindowPlacement(store.GetInt(XKey), store.GetInt(YKey), store.GetInt(WidthKey), store.GetInt(HeightKey));
        return placement.Width >= MinimumSize && placement.Height >= MinimumSize ? placement : null;
    }

    public void Write(IPreferenceStore store)
    {
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
    }

    /// <summary>
    /// This placement on a display of <paramref name="displayWidth"/> × <paramref name="displayHeight"/>:
    /// no bigger than the display, and moved so that all of it is on it.
    /// </summary>
    public WindowPlacement FitInto(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0)
        {
            return this;
        }

        var width = Math.Min(Width, displayWidth);
        var height = Math.Min(Height, displayHeight);
        var x = Math.Clamp(X, 0, displayWidth - width);
        var y = Math.Clamp(Y, 0, displayHeight - height);
        return new WindowPlacement(x, y, width, height);
    }
}
