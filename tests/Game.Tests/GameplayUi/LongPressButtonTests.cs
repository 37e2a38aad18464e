/*
 * Checks when a LongPressButtonAnimationUI reports presses, repeats and releases, and which skin
 * and animation it shows. CreateButton connects the button's events to the counters and the time
 * list of the test, Press notes the time and sends a pointer down, and the engine then runs in
 * small fixed steps. AssertTimes compares the recorded repeat times with the expected ones. One
 * test holds the buy button of a whole cleaner panel to see repeats turn into purchases.
 */
using Kelmora;
using Platform.Animation;
using Platform.Loop;
using Platform.Scenes;
using Platform.Ui;
using Game.Tests.TestSupport;
using UI.UpgradePanel;

namespace Game.Tests.GameplayUi;

public sealed class LongPressButtonTests : GameplayUiTestBase
{
    /// <summary>
    /// Finer than the base class's Frame, because AssertTimes allows a notification to be late by
    /// one step: 0.01 s here.
    /// </summary>
    private const float Step = 0.01f;

    /// <summary>
    /// Seconds from the latest Press to each repeat, not engine time.
    /// </summary>
    private readonly List<double> _longPresses = [];
    private int _presses;
    private int _releases;
    private double _pressedAt;

    /// <summary>
    /// The press clip plays once for 0.2 s while idle and long_press loop. The skin names must
    /// match the ones the button selects, letter for letter.
    /// </summary>
    private static SkeletonData ButtonSkeleton() => new(
        "buy-button",
        [new AnimationClip("idle", 1f, loop: true), new AnimationClip("press", 0.2f), new AnimationClip("long_press", 0.5f, loop: true)],
        ["active", "pasive"],
        "active");

    /// <summary>
    /// The first repeat comes at 0.3 s, then 0.3 + 0.2 = 0.5 and 0.7. The next would fall at 0.9,
    /// after the run ends at 0.75. Repeats do not count as presses, so _presses stays at 1.
    /// </summary>
    [Fact]
    public void Holding_repeats_at_the_initial_delay_and_then_every_interval()
    {
        var button = CreateButton(interval: 0.2f);

        Press(button);
        Engine.RunFor(0.75f, Step);

        Assert.Equal(1, _presses);
        AssertTimes([0.3, 0.5, 0.7]);
    }

    /// <summary>
    /// The rows bracket the guard time: a press after 0.2 s is still refused, one after 0.3 s is
    /// taken.
    /// </summary>
    [Theory]
    // seconds between the block and the pointer press → presses taken
    [InlineData(0.1f, 0)]
    [InlineData(0.2f, 0)]
    [InlineData(0.3f, 1)]
    public void A_pointer_press_just_after_the_panel_opened_is_ignored(float wait, int expected)
    {
        var button = CreateButton();
        button.BlockPointerPressesFor(UpgradePanelUI<RecyclePlace>.OpenGuardSeconds);

        Engine.RunFor(wait, Step);
        Press(button);

        Assert.Equal(expected, _presses);
        Assert.Equal(expected == 1, button.IsPressed);
    }

    /// <summary>
    /// An interval of 0 is replaced by the default instead of repeating every frame. The run stops
    /// at 0.55 s, before a third repeat at 0.7.
    /// </summary>
    [Fact]
    public void An_unset_interval_repeats_every_fifth_of_a_second()
    {
        var button = CreateButton(interval: 0f);

        Press(button);
        Engine.RunFor(0.55f, Step);

        Assert.Equal(LongPressButtonAnimationUI.DefaultLongPressInterval, button.LongPressInterval);
        AssertTimes([0.3, 0.5]);
    }

    [Fact]
    public void Releasing_stops_the_repeats_and_is_announced()
    {
        var button = CreateButton();
        Press(button);
        Engine.RunFor(0.55f, Step);

        button.Button!.OnPointerUp(new PointerEventData());
        Engine.RunFor(1f, Step);

        AssertTimes([0.3, 0.5]);
        Assert.Equal(1, _releases);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The pointer leaves before the 0.3 s delay is over, so not even the first repeat may come,
    /// yet the release is still announced.
    /// </summary>
    [Fact]
    public void Leaving_the_button_while_pressed_counts_as_a_release()
    {
        var button = CreateButton();
        Press(button);

        button.Button!.OnPointerExit(new PointerEventData());
        Engine.RunFor(1f, Step);

        Assert.Empty(_longPresses);
        Assert.Equal(1, _releases);
    }

    /// <summary>
    /// Unlike a release, losing availability ends the press silently, so a listener cannot count on
    /// one OnRelease for each OnPress.
    /// </summary>
    [Fact]
    public void Becoming_unavailable_stops_the_repeats_without_a_release()
    {
        var button = CreateButton();
        Press(button);
        Engine.RunFor(0.55f, Step);

        button.SetAvailable(false);
        Engine.RunFor(1f, Step);

        AssertTimes([0.3, 0.5]);
        Assert.Equal(0, _releases);
        Assert.False(button.IsPressed);
        Assert.False(button.Button!.Interactable);
    }

    [Fact]
    public void A_press_on_an_unavailable_button_is_ignored()
    {
        var button = CreateButton();
        button.SetAvailable(false);

        Press(button);
        Engine.RunFor(1f, Step);

        Assert.Equal(0, _presses);
        Assert.Empty(_longPresses);
    }

    [Fact]
    public void The_picture_follows_the_press_and_the_availability()
    {
        var button = CreateButton(skeleton: ButtonSkeleton());
        var graphic = button.SkeletalGraphic!;
        Assert.Equal(("active", "idle"), (graphic.Skeleton.Skin?.Name, CurrentAnimation(graphic)));

        Press(button);
        Assert.Equal("press", CurrentAnimation(graphic));
        // By 0.35 s both the 0.2 s press clip and the 0.3 s delay are over, so the looping clip
        // must be current.
        Engine.RunFor(0.35f, Step);
        Assert.Equal("long_press", CurrentAnimation(graphic));

        // The button is still held here. Skin and animation have to change within the call itself,
        // as no frame runs before the assertion.
        button.SetAvailable(false);
        Assert.Equal(("pasive", "idle"), (graphic.Skeleton.Skin?.Name, CurrentAnimation(graphic)));
        button.SetAvailable(true);
        Assert.Equal("active", graphic.Skeleton.Skin?.Name);
    }

    [Fact]
    public void Holding_the_buy_button_of_a_panel_buys_until_the_money_runs_out()
    {
        var canvas = UiTrees.CanvasRoot();
        var panel = UiTrees.CleanerPanel(canvas, out var parts);
        canvas.SetActive(true);
        // A coefficient of 1 keeps the price at 100. From 750, seven purchases take the level from
        // 1 to 8 and leave 50, too little for another.
        var location = CreateLocation(price: 100f, priceCoefficient: 1f);
        Money = 750d;
        panel.SetData(location);
        panel.Show();
        // Waits out the time in which a freshly opened panel ignores pointer presses.
        Engine.RunFor(0.3f, Step);

        parts.LongPress!.Button!.OnPointerDown(new PointerEventData());
        Engine.RunFor(3f, Step);

        Assert.Equal(8, location.CurrentLevel);
        Assert.Equal(50d, Money);
        // The pointer was never lifted: running out of money alone disables the button and ends
        // the press.
        Assert.False(parts.LongPress.Button.Interactable);
        Assert.False(parts.LongPress.IsPressed);
    }

    private static string? CurrentAnimation(SkeletonGraphic graphic) => graphic.AnimationState.GetCurrent(0)?.Animation.Name;

    /// <summary>
    /// The canvas is activated last, so the skeleton and the listeners are in place before the
    /// button goes live.
    /// </summary>
    private LongPressButtonAnimationUI CreateButton(float interval = 0.2f, SkeletonData? skeleton = null)
    {
        var canvas = UiTrees.CanvasRoot();
        var button = UiTrees.LongPressButton(canvas, interval);
        if (skeleton is not null)
        {
            var graphic = UiTrees.Add<SkeletonGraphic>(button.GameObject, "Picture");
            graphic.SkeletonDataAsset = skeleton;
            button.With("_skeletalGraphic", graphic);
        }

        button.OnPress.AddListener(() => _presses++);
        button.OnLongPress.AddListener(() => _longPresses.Add(Engine.Time.ElapsedTime - _pressedAt));
        button.OnRelease.AddListener(() => _releases++);
        canvas.SetActive(true);
        return button;
    }

    private void Press(LongPressButtonAnimationUI button)
    {
        // Noted before the pointer event, so anything raised from it is measured from the right
        // moment.
        _pressedAt = Engine.Time.ElapsedTime;
        button.Button!.OnPointerDown(new PointerEventData());
    }

    // Each notification comes in the first frame that reaches its time: never early, at most a step late.
    private void AssertTimes(double[] expected)
    {
        // Comparing counts first catches missing or extra repeats and keeps the indexing below in
        // range.
        Assert.Equal(expected.Length, _longPresses.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // The 1e-6 absorbs rounding from adding up many small steps; an expected 0.3 accepts
            // about 0.30 to 0.31.
            Assert.InRange(_longPresses[i], expected[i] - 1e-6, expected[i] + Step + 1e-6);
        }
    }
}
