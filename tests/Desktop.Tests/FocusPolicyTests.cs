/*
 * Checks what a change of window focus does to the game: which messages components receive, and
 * whether time stops. A recording component in a real engine logs the messages in order, while the
 * pause setting comes from an in-memory preference store. The policy is driven by calling its
 * focus handler directly, so no window is needed.
 */
using Desktop.Hosting;
using Platform.Components;
using Platform.Loop;
using Platform.Scenes;
using Platform.Storage;

namespace Desktop.Tests;

public sealed class FocusPolicyTests : IDisposable
{
    private readonly Engine _engine = new();
    private readonly Recorder _recorder;

    public FocusPolicyTests()
    {
        _recorder = new GameObject("Listener").AddComponent<Recorder>();
        // Gives the new component one frame in the engine before a test sends focus messages.
        _engine.Step(1f / 120f);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void By_default_focus_changes_are_told_but_time_runs_on()
    {
        var policy = new FocusPolicy(_engine, HostPreferences.Read(new InMemoryPreferenceStore()));

        policy.OnFocusChanged(false);
        policy.OnFocusChanged(true);

        Assert.Equal(["focus False", "focus True"], _recorder.Calls);
        Assert.Equal(1f, _engine.Time.TimeScale);
        Assert.False(policy.IsPaused);
    }

    [Fact]
    public void With_the_setting_on_losing_focus_pauses_and_regaining_it_restores_the_time_scale()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(HostPreferences.PauseWhenUnfocusedKey, 1);
        var policy = new FocusPolicy(_engine, HostPreferences.Read(store));
        // A scale other than 1 tells restoring the earlier value apart from simply setting it back
        // to 1.
        _engine.Time.TimeScale = 0.5f;

        policy.OnFocusChanged(false);
        var scaleWhileAway = _engine.Time.TimeScale;
        // A repeated loss must change nothing. If it saved the scale again, it would save 0 and
        // the game would stay frozen on return; it would also add messages to the list checked
        // below.
        policy.OnFocusChanged(false);
        policy.OnFocusChanged(true);

        Assert.Equal(0f, scaleWhileAway);
        Assert.Equal(0.5f, _engine.Time.TimeScale);
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], _recorder.Calls);
    }

    /// <summary>
    /// Null leaves the key unwritten, which must read as off; 2 shows that the test is for exactly
    /// 1, not for any non-zero value.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_setting_is_on_only_for_the_int_one(int? stored, bool expected)
    {
        var store = new InMemoryPreferenceStore();
        if (stored is { } value)
        {
            store.SetInt(HostPreferences.PauseWhenUnfocusedKey, value);
        }

        Assert.Equal(expected, HostPreferences.Read(store).PauseWhenUnfocused);
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Joining a bool to a string gives "True" or "False", hence the capitals in the expected
        /// lists.
        /// </summary>
        protected override void OnApplicationFocus(bool focused) => Calls.Add("focus " + focused);

        protected override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);
    }
}
