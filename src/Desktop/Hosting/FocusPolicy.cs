using Platform.Diagnostics;
using Platform.Loop;

namespace Desktop.Hosting;

/// <summary>
/// What the window's focus changes mean to the game: components always hear focus changes;
/// with <see cref="HostPreferences.PauseWhenUnfocused"/> the game also stops its clock and hears
/// a pause while the window is in the background, and gets both back on return.
/// </summary>
internal sealed class FocusPolicy
{
    private readonly Engine _engine;
    private bool _pauseWhenUnfocused;
    private bool _focused = true;
    private bool _paused;
    private float _timeScaleBeforePause = 1f;

    public FocusPolicy(Engine engine, HostPreferences preferences)
    {
        _engine = engine;
        _pauseWhenUnfocused = preferences.PauseWhenUnfocused;
    }

    public bool IsPaused => _paused;

    /// <summary>The player's setting, changed while playing: turned off while away, the game goes on at once.</summary>
    public bool PauseWhenUnfocused
    {
        get => _pauseWhenUnfocused;
        set
        {
            _pauseWhenUnfocused = value;
            if (!value && _paused)
            {
                _paused = false;
                _engine.Time.TimeScale = _timeScaleBeforePause;
                _engine.SendApplicationPause(false);
            }
        }
    }

    public void OnFocusChanged(bool focused)
    {
        // The window system may repeat an event (several activations while starting up).
        if (focused == _focused)
        {
            return;
        }

        _focused = focused;
        Log.Info(focused ? "The window has the focus again." : "The window lost the focus.");
        _engine.SendApplicationFocus(focused);
        if (!_pauseWhenUnfocused)
        {
            return;
        }

        if (!focused && !_paused)
        {
            _paused = true;
            _timeScaleBeforePause = _engine.Time.TimeScale;
            _engine.Time.TimeScale = 0f;
            _engine.SendApplicationPause(true);
        }
        else if (focused && _paused)
        {
            _paused = false;
            _engine.Time.TimeScale = _timeScaleBeforePause;
            _engine.SendApplicationPause(false);
        }
    }
}
