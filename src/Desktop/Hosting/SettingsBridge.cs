using Settings;

namespace Desktop.Hosting;

/// <summary>
/// Carries the player's window settings between the game and the window: full screen and pausing
/// in the background follow the settings panel at once, and F11 is written back to the setting so
/// the panel shows it and the next start opens the same way.
/// </summary>
internal sealed class SettingsBridge : IDisposable
{
    private readonly GameSettings _settings;
    private readonly FocusPolicy _focus;
    private readonly Func<bool> _isFullScreen;
    private readonly Action _toggleFullScreen;
    private readonly Action<GameSettings> _onChanged;

    public SettingsBridge(GameSettings settings, FocusPolicy focus, Func<bool> isFullScreen, Action toggleFullScreen)
    {
        _settings = settings;
        _focus = focus;
        _isFullScreen = isFullScreen;
        _toggleFullScreen = toggleFullScreen;
        _onChanged = Apply;
        _settings.Changed += _onChanged;
        _focus.PauseWhenUnfocused = settings.PauseWhenUnfocused;
    }

    /// <summary>At start, once the window exists: opens full screen when the setting says so.</summary>
    public void ApplyAtStart() => Apply(_settings);

    /// <summary>The window went in or out of full screen by F11.</summary>
    public void OnFullScreenToggled(bool fullScreen)
    {
        if (_settings.FullScreen != fullScreen)
        {
            _settings.SetFullScreen(fullScreen);
        }
    }

    public void Dispose() => _settings.Changed -= _onChanged;

    private void Apply(GameSettings settings)
    {
        _focus.PauseWhenUnfocused = settings.PauseWhenUnfocused;
        if (settings.FullScreen != _isFullScreen())
        {
            _toggleFullScreen();
        }
    }
}
