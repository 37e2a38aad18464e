using Desktop.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Diagnostics;
using Platform.Storage;

namespace Desktop;

internal sealed partial class KelmoraGame
{
    // Frames in which a restored position is put back if the window system moved the window.
    private const int RestoredPositionFrames = 30;

    private Point? _restoredPosition;
    private int _restoredPositionFrames;

    /// <summary>Opens the window where and as big as it was when the game last closed, if it was.</summary>
    private void RestoreWindowPlacement()
    {
        if (WindowPlacement.Read(Prefs.Store) is not { } saved)
        {
            return;
        }

        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var placement = saved.FitInto(display.Width, display.Height);
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = placement.Width;
            _graphics.PreferredBackBufferHeight = placement.Height;
            _graphics.ApplyChanges();
            Window.Position = new Point(placement.X, placement.Y);
            _restoredPosition = new Point(placement.X, placement.Y);
        }
        finally
        {
            _resizing = false;
        }

        Log.Info("Window restored at " + placement.X + "," + placement.Y + " size " + placement.Width + "x" + placement.Height + ".");
    }

    /// <summary>
    /// Keeps the window at its restored place through its first frames: setting up the device and
    /// showing the window may centre it on the display again.
    /// </summary>
    private void ReapplyRestoredPosition()
    {
        if (_restoredPosition is not { } position)
        {
            return;
        }

        if (_graphics.IsFullScreen || ++_restoredPositionFrames > RestoredPositionFrames)
        {
            _restoredPosition = null;
            return;
        }

        if (Window.Position != position)
        {
            Window.Position = position;
        }
    }

    /// <summary>Remembers the windowed size and place for the next start (a full-screen window keeps what it had before).</summary>
    private void SaveWindowPlacement()
    {
        var bounds = Window.ClientBounds;
        var (width, height) = _graphics.IsFullScreen ? (_windowedWidth, _windowedHeight) : (bounds.Width, bounds.Height);
        if (width < WindowPlacement.MinimumSize || height < WindowPlacement.MinimumSize)
        {
            return;
        }

        var position = _graphics.IsFullScreen && _windowedPosition is { } before ? before : Window.Position;
        new WindowPlacement(position.X, position.Y, width, height).Write(Prefs.Store);
    }
}
