/*
 * Checks how CanvasGroupUtilities sets the opacity and the two input flags of the CanvasGroup on
 * its object, either at once or over a timed fade. xUnit builds the class anew for each test, so
 * the constructor gives every test its own panel; tests act through _panel and mostly read the
 * outcome from _group. A fade moves only while a test runs engine frames, so the expected
 * opacities follow from frames times Frame divided by the duration. Tests that interrupt a fade
 * run on past its planned end, so a fade left alive would show up.
 */
using Core;
using Platform.Scenes;
using Platform.Ui;

namespace Game.Tests.Toolkit;

public sealed class CanvasGroupUtilitiesTests : ToolkitTestBase
{
    // A tenth of a second per frame keeps the fade arithmetic readable: 0.5 s is five frames.
    private const float Frame = 0.1f;

    private readonly CanvasGroupUtilities _panel;
    private readonly CanvasGroup _group;

    public CanvasGroupUtilitiesTests()
    {
        _panel = new GameObject("Panel").AddComponent<CanvasGroupUtilities>();
        // The panel never adds a group here: AddComponent has to bring one along, and the first
        // test checks that it did.
        _group = _panel.GameObject.GetComponent<CanvasGroup>()!;
    }

    [Fact]
    public void The_group_is_added_with_the_component_and_cached()
    {
        Assert.NotNull(_group);
        Assert.Same(_group, _panel.CanvasGroup);
        Assert.Same(_panel.CanvasGroup, _panel.CanvasGroup);
    }

    /// <summary>
    /// The 0.001 row rules out rounding: visibility is exact, while toggling rounds.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.001f, true)]
    [InlineData(1f, true)]
    public void Visible_means_any_opacity_but_zero(float alpha, bool visible)
    {
        _group.Alpha = alpha;

        Assert.Equal(visible, _panel.IsVisible);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Showing_at_once_sets_full_opacity_and_the_asked_flags(bool interactable, bool blocking)
    {
        // Hiding first clears opacity and flags, so each true or 1 seen below must come from
        // ShowGroup.
        _panel.HideGroup();

        _panel.ShowGroup(interactable, blocking);

        Assert.Equal(1f, _group.Alpha);
        Assert.Equal(interactable, _panel.IsInteractable);
        Assert.Equal(blocking, _panel.IsBlockingRaycasts);
    }

    [Fact]
    public void Hiding_at_once_clears_everything()
    {
        _panel.HideGroup();

        Assert.Equal(0f, _group.Alpha);
        Assert.False(_panel.IsVisible);
        Assert.False(_panel.IsInteractable);
        Assert.False(_panel.IsBlockingRaycasts);
    }

    /// <summary>
    /// The last row asks for both flags while hiding; they must still end false, because a hidden
    /// group takes no input.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1f)]
    [InlineData(true, false, true, 1f)]
    [InlineData(false, true, true, 0f)]
    public void Setting_the_visibility_shows_or_hides_at_once(bool visible, bool interactable, bool blocking, float alpha)
    {
        // 0.3 is neither end value, so both 1 and 0 have to be written by the call.
        _group.Alpha = 0.3f;

        _panel.SetGroupVisibility(visible, interactable, blocking);

        Assert.Equal(alpha, _group.Alpha);
        Assert.Equal(visible && interactable, _panel.IsInteractable);
        Assert.Equal(visible && blocking, _panel.IsBlockingRaycasts);
    }

    /// <summary>
    /// A middle opacity counts as the end it rounds to: 0.5 rounds down to 0 and is shown, 0.6
    /// rounds up to 1 and is hidden.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1f, false)]
    public void Toggling_rounds_the_opacity_and_flips_it(float alpha, bool shows)
    {
        _group.Alpha = alpha;
        // The flag starts opposite to the expected result, so a toggle that left it alone would
        // fail.
        _group.Interactable = !shows;

        _panel.ToggleGroupVisibility(isInteractable: true, isBlockingRaycasts: false);

        Assert.Equal(shows ? 1f : 0f, _group.Alpha);
        Assert.Equal(shows, _panel.IsInteractable);
        Assert.False(_panel.IsBlockingRaycasts);
    }

    [Fact]
    public void Set_interactable_leaves_the_opacity_alone()
    {
        _panel.HideGroup();
        _group.Alpha = 0.25f;

        _panel.SetInteractable();

        Assert.Equal(0.25f, _group.Alpha);
        Assert.True(_panel.IsInteractable);
        Assert.True(_panel.IsBlockingRaycasts);
    }

    [Fact]
    public void Fading_in_is_interactable_at_once_and_opaque_at_the_end()
    {
        _panel.HideGroup();
        var completions = 0;

        _panel.ShowGroup(0.5f, () => completions++);

        Assert.True(_panel.IsInteractable);
        Assert.True(_panel.IsBlockingRaycasts);
        Assert.Equal(0f, _group.Alpha);

        // Two frames are 0.2 s of 0.5 s, hence 0.4; three more reach the end, where the callback
        // runs once and later frames do not repeat it.
        Engine.Run(2, Frame);
        Assert.Equal(0.4f, _group.Alpha, 3);
        Assert.Equal(0, completions);

        Engine.Run(3, Frame);
        Assert.Equal(1f, _group.Alpha);
        Assert.Equal(1, completions);

        Engine.Run(3, Frame);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The duration covers the remaining distance, not a full 0 to 1 sweep: half of one second
    /// takes 0.5 halfway to 1, which is 0.75.
    /// </summary>
    [Fact]
    public void Fading_in_starts_from_the_current_opacity()
    {
        _group.Alpha = 0.5f;

        _panel.ShowGroup(1f);
        Engine.Run(5, Frame);

        Assert.Equal(0.75f, _group.Alpha, 3);
    }

    [Fact]
    public void Fading_out_keeps_the_panel_usable_until_the_fade_ends()
    {
        // The opacity of -1 cannot occur in a fade, so it marks that the callback has not run yet.
        var stateAtCompletion = (Alpha: -1f, Interactable: true, Blocking: true);

        _panel.HideGroup(0.5f, () => stateAtCompletion = (_group.Alpha, _group.Interactable, _group.BlocksRaycasts));

        Engine.Run(4, Frame);
        Assert.Equal(0.2f, _group.Alpha, 3);
        Assert.True(_panel.IsInteractable);
        Assert.True(_panel.IsBlockingRaycasts);
        Assert.Equal(-1f, stateAtCompletion.Alpha);

        Engine.Run(1, Frame);
        Assert.False(_panel.IsVisible);
        Assert.False(_panel.IsInteractable);
        Assert.False(_panel.IsBlockingRaycasts);
        // The callback reads the group itself, which shows that opacity and flags are already
        // final when it is called.
        Assert.Equal((0f, false, false), stateAtCompletion);
    }

    /// <summary>
    /// The hide has brought the opacity to 0.6 when the show replaces it. Ten frames outlast both
    /// fades, so a hide still running would have cleared the flags; the replaced fade's callback is
    /// dropped, not called early.
    /// </summary>
    [Fact]
    public void Showing_with_a_fade_while_hiding_with_a_fade_ends_visible_and_interactable()
    {
        var hideCompleted = false;
        var showCompleted = false;
        _panel.HideGroup(0.5f, () => hideCompleted = true);
        Engine.Run(2, Frame);

        _panel.ShowGroup(0.5f, () => showCompleted = true);
        Engine.Run(10, Frame);

        Assert.Equal(1f, _group.Alpha);
        Assert.True(_panel.IsInteractable);
        Assert.True(_panel.IsBlockingRaycasts);
        Assert.True(showCompleted);
        Assert.False(hideCompleted);
    }

    [Fact]
    public void Hiding_with_a_fade_while_showing_with_a_fade_ends_hidden()
    {
        _panel.HideGroup();
        var showCompleted = false;
        _panel.ShowGroup(0.5f, () => showCompleted = true);
        Engine.Run(2, Frame);

        _panel.HideGroup(0.5f);
        Engine.Run(10, Frame);

        Assert.False(_panel.IsVisible);
        Assert.False(_panel.IsInteractable);
        Assert.False(showCompleted);
    }

    /// <summary>
    /// The fade has 0.3 s left when the instant call comes, and the next ten frames would let it
    /// overwrite the result if it were still running.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_instant_change_stops_a_running_fade(bool show)
    {
        _panel.HideGroup(0.5f);
        Engine.Run(2, Frame);

        if (show)
        {
            _panel.ShowGroup();
        }
        else
        {
            _panel.HideGroup();
        }

        Engine.Run(10, Frame);

        Assert.Equal(show ? 1f : 0f, _group.Alpha);
        Assert.Equal(show, _panel.IsInteractable);
        Assert.Equal(show, _panel.IsBlockingRaycasts);
    }

    /// <summary>
    /// Four frames leave the opacity at 0.2, which rounds to hidden, so the toggle shows the panel
    /// although it was still partly visible.
    /// </summary>
    [Fact]
    public void Toggling_during_a_fade_out_shows_for_good()
    {
        _panel.HideGroup(0.5f);
        Engine.Run(4, Frame);

        _panel.ToggleGroupVisibility();
        Engine.Run(10, Frame);

        Assert.Equal(1f, _group.Alpha);
        Assert.True(_panel.IsInteractable);
    }

    [Fact]
    public void A_destroyed_panel_stops_its_fade()
    {
        _panel.HideGroup(0.5f);
        Engine.Run(1, Frame);

        // Only the component is destroyed, so the group can still be read. It keeps the 0.8 of the
        // single frame (1 - 0.1 / 0.5), and its flag stays true because the end of the fade never
        // comes.
        GameObject.DestroyImmediate(_panel);
        Engine.Run(10, Frame);

        Assert.Equal(0.8f, _group.Alpha, 3);
        Assert.True(_group.Interactable);
    }
}
