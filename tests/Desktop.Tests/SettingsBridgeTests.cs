/*
 * Checks how SettingsBridge carries full screen and background pause between GameSettings, the
 * window and FocusPolicy. The window is played by a field and a counter: one callback reads
 * _fullScreen, the other flips it and counts in _toggles. Settings and host preferences use the
 * same in-memory store, so each side can read what the other saved.
 */
using Desktop.Hosting;
using Platform.Loop;
using Platform.Storage;
using Settings;

namespace Desktop.Tests;

/// <summary>The settings panel's full screen and pause-in-the-background reach the window at once and at start; F11 is written back.</summary>
public sealed class SettingsBridgeTests : IDisposable
{
    private readonly Engine _engine = new();
    private readonly InMemoryPreferenceStore _store = new();
    private bool _fullScreen;
    private int _toggles;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_stored_full_screen_opens_the_window_full_screen_at_start()
    {
        // Stored before GameSettings is built; _fullScreen starts false, so exactly one toggle is
        // due.
        _store.SetInt(GameSettings.FullScreenKey, 1);
        using var bridge = Bridge(new GameSettings(_store), out _);

        bridge.ApplyAtStart();

        Assert.Equal((true, 1), (_fullScreen, _toggles));
    }

    [Fact]
    public void The_panel_switch_toggles_the_window_and_F11_is_written_back_without_a_second_toggle()
    {
        var settings = new GameSettings(_store);
        using var bridge = Bridge(settings, out _);

        settings.SetFullScreen(true);
        Assert.Equal((true, 1), (_fullScreen, _toggles));

        // F11: the window leaves full screen and tells the bridge.
        _fullScreen = false;
        bridge.OnFullScreenToggled(false);

        // The count stays at 1: a toggle in answer to the write-back would send the window back to
        // full screen.
        Assert.Equal((false, 1), (settings.FullScreen, _toggles));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _store.GetInt(GameSettings.FullScreenKey, -1));
    }

    [Fact]
    public void Pause_in_the_background_follows_the_setting_read_by_the_host_under_the_same_key()
    {
        var settings = new GameSettings(_store);
        using var bridge = Bridge(settings, out var focus);

        focus.OnFocusChanged(false);
        Assert.Equal(1f, _engine.Time.TimeScale);
        // Focus returns before the setting changes, so the next loss of focus is a fresh one.
        focus.OnFocusChanged(true);

        settings.SetPauseWhenUnfocused(true);
        Assert.True(HostPreferences.Read(_store).PauseWhenUnfocused);
        focus.OnFocusChanged(false);
        Assert.Equal(0f, _engine.Time.TimeScale);

        // Turned off while away, the game goes on at once.
        settings.SetPauseWhenUnfocused(false);
        Assert.Equal((1f, false), (_engine.Time.TimeScale, focus.IsPaused));
    }

    private SettingsBridge Bridge(GameSettings settings, out FocusPolicy focus)
    {
        focus = new FocusPolicy(_engine, HostPreferences.Read(_store));
        return new SettingsBridge(settings, focus, () => _fullScreen, () =>
        {
            _fullScreen = !_fullScreen;
            _toggles++;
        });
    }
}
