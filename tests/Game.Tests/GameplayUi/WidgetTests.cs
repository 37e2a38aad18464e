/*
 * Covers the small UI pieces one at a time: fader, currency bar, button animations, badge, arrow,
 * spinner, world bar, star, currency burst and milestone pop-up, plus the arithmetic behind the
 * star row. Most tests build a tree under an inactive canvas with UiTrees, activate it, trigger
 * the widget and then run frames to sample its state at chosen moments. The sample times sit
 * between the expected phases of an animation, so changing a widget's duration means revisiting
 * them. The MilestoneProgress and text tests need no objects at all.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Animation;
using Platform.Scenes;
using Platform.Ui;
using UI.UpgradePanel;

namespace Game.Tests.GameplayUi;

public sealed class WidgetTests : GameplayUiTestBase
{
    [Fact]
    public void The_fader_starts_opaque_and_blocking_and_lets_touches_through_once_clear()
    {
        var (fader, group) = CreateFader(duration: 0.5f);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));

        fader.FadeOut();
        // Half of the 0.5 s fade: the alpha is partway down, yet touches must stay blocked until
        // the fade is complete. The next 0.3 s takes the total to 0.55 s, past the end.
        RunFor(0.25f);
        Assert.InRange(group.Alpha, 0.1f, 0.9f);
        Assert.True(group.BlocksRaycasts);

        RunFor(0.3f);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }

    /// <summary>
    /// A fade-in takes half the fade-out duration, 0.25 s for 0.5 s, and must cancel a fade-out
    /// still under way.
    /// </summary>
    [Fact]
    public void Fading_in_blocks_at_once_and_wins_over_a_running_fade_out()
    {
        var (fader, group) = CreateFader(duration: 0.5f);
        fader.FadeOut();
        RunFor(0.2f);

        fader.FadeIn();
        Assert.True(group.Interactable && group.BlocksRaycasts);
        // The fade-out had 0.3 s left when it was interrupted. Running 0.75 s outlasts that, so a
        // fade-out still alive would have pulled the alpha below 1 by the check.
        RunFor(fader.FadeInDuration + 0.5f);

        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.Equal(0.25f, fader.FadeInDuration);
    }

    [Fact]
    public void The_top_bar_follows_the_four_currencies_in_short_form()
    {
        var game = CreateAwake<GameManager>("Game");
        Money = 1500d;
        var canvas = UiTrees.CanvasRoot();
        var top = UiTrees.Add<TopPanelUI>(canvas, "Top");
        var items = new CurrencyItemUI[4];
        for (var i = 0; i < items.Length; i++)
        {
            // The items are siblings of the top bar, not its children, so they survive its
            // destruction and can still be read at the end.
            items[i] = UiTrees.Add<CurrencyItemUI>(canvas, "Item" + i);
            items[i].With("_currencyAmountText", UiTrees.Add<Label>(items[i].GameObject, "Text"));
        }

        top.With("_cashItemUI", items[0]).With("_starsItemUI", items[1]).With("_crystalsItemUI", items[2]).With("_ticketsItemUI", items[3]);
        canvas.SetActive(true);
        Run(1);
        Assert.Equal(["1.5k", "0", "0", "0"], Array.ConvertAll(items, i => i.Text));

        // 1500 plus a million is 1,001,500, which the short form shows as "1m".
        Gameplay.AddMoney(1_000_000d);
        game.Stars.Add(12);
        game.AddCrystals(2500f);
        game.SetTickets(3);
        Assert.Equal(["1m", "12", "2.5k", "3"], Array.ConvertAll(items, i => i.Text));

        // Once the bar is gone, further changes must leave the texts as they were, which shows
        // that it stopped listening to the currencies.
        GameObject.DestroyImmediate(top.GameObject);
        Money = 5d;
        game.SetTickets(7);
        Assert.Equal(["1m", "12", "2.5k", "3"], Array.ConvertAll(items, i => i.Text));
    }

    [Fact]
    public void A_tween_button_bounces_only_while_it_can_be_used()
    {
        var canvas = UiTrees.CanvasRoot();
        var button = UiTrees.Add<Button>(canvas, "Button");
        button.GameObject.AddComponent<Image>();
        var label = UiTrees.Node(button.GameObject, "Label");
        var bounce = button.GameObject.AddComponent<TweenButtonAnimation>();
        bounce.With("_label", label.Transform);
        canvas.SetActive(true);

        // A press on a disabled button must start nothing, so the scale stays exactly 1.
        button.Interactable = false;
        button.OnPointerDown(new PointerEventData());
        RunFor(0.05f);
        Assert.False(bounce.IsPlaying);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        button.Interactable = true;
        button.OnPointerDown(new PointerEventData());
        // Sampled in mid-bounce, where the scale is off 1; half a second later both the button and
        // its label must be back at 1.
        RunFor(0.1f);
        Assert.True(bounce.IsPlaying);
        Assert.NotEqual(1f, button.Transform.LocalScale.X);

        RunFor(0.5f);
        Assert.False(bounce.IsPlaying);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        Assert.Equal(1f, label.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// The press animation lasts as long as its clip, 0.4 s here, and then returns to idle. The
    /// skin changes with availability: "food" when usable and "warrior" when not.
    /// </summary>
    [Fact]
    public void An_animated_button_plays_its_press_for_the_clip_length_and_wears_its_availability()
    {
        var canvas = UiTrees.CanvasRoot();
        var button = UiTrees.Add<Button>(canvas, "Button");
        button.GameObject.AddComponent<Image>();
        var graphic = UiTrees.Add<SkeletonGraphic>(button.GameObject, "Picture");
        graphic.SkeletonDataAsset = new SkeletonData(
            "bin-button",
            [new AnimationClip("idle", 1f, loop: true), new AnimationClip("press", 0.4f)],
            ["food", "warrior"],
            "food");
        var animation = button.GameObject.AddComponent<ButtonAnimationUI>();
        animation.With("_button", button).With("_skeletalGraphic", graphic);
        canvas.SetActive(true);
        Assert.Equal(0.4f, animation.AnimationDuration);
        Assert.Equal("idle", Current(graphic));

        button.Click();
        Assert.Equal("press", Current(graphic));
        RunFor(0.45f);
        Assert.Equal("idle", Current(graphic));

        animation.SetInteractable(false);
        // A click while unavailable must not start the press clip, so the animation is still idle.
        button.Click();
        Assert.Equal(("warrior", "idle", false), (graphic.Skeleton.Skin?.Name, Current(graphic), button.Interactable));
        animation.SetInteractable(true);
        Assert.Equal("food", graphic.Skeleton.Skin?.Name);
    }

    /// <summary>
    /// The samples fall at 1.45, 1.65 and 2.15 s: before the pulse, during it and after it. While
    /// pulsing, the icon is enlarged and tilted to a negative angle; afterwards both values return
    /// to rest.
    /// </summary>
    [Fact]
    public void A_notification_icon_pulses_every_period_and_settles_back()
    {
        var icon = CreateAwake<NotificationIconUI>("Badge");

        RunFor(1.45f);
        Assert.False(icon.IsPulsing);
        RunFor(0.2f);
        Assert.True(icon.IsPulsing);
        Assert.True(icon.Icon.LocalScale.X > 1f);
        Assert.True(icon.Icon.LocalAngle < 0f);

        RunFor(0.5f);
        Assert.False(icon.IsPulsing);
        Assert.Equal(1f, icon.Icon.LocalScale.X, 4);
        Assert.Equal(0f, icon.Icon.LocalAngle, 4);
    }

    [Fact]
    public void An_arrow_bounces_along_its_up_direction_and_back()
    {
        var arrow = CreateAwake<ArrowBounce>("Arrow", a => a.With("_bounceHeight", 1f).With("_bounceSpeed", 2f));
        // Moved after waking, so the bounce has to work from the current X and not from one stored
        // at the start.
        arrow.Transform.Position = new Vector3(3f, 0f, 5f);
        var highest = float.MinValue;
        var lowestAfterTop = float.MaxValue;

        for (var frame = 0; frame < 60; frame++)
        {
            Run(1);
            var y = arrow.Transform.Position.Y;
            highest = Math.Max(highest, y);
            // Low points count only once the arrow has been near the top; otherwise the start at
            // zero would pass as the way back down. If the top is never reached, lowestAfterTop
            // keeps its huge start value and the final range check fails.
            if (highest >= 0.9f)
            {
                lowestAfterTop = Math.Min(lowestAfterTop, y);
            }

            Assert.Equal(3f, arrow.Transform.Position.X, 4);
            // Z starts at 5 but is expected to be 0 from the first frame on: the bounce sets Z
            // itself, while X is preserved.
            Assert.Equal(0f, arrow.Transform.Position.Z);
        }

        Assert.InRange(highest, 0.9f, 1f);
        Assert.InRange(lowestAfterTop, 0f, 0.1f);
    }

    [Fact]
    public void A_spinner_turns_on_real_time_while_the_game_is_paused()
    {
        var spinner = CreateAwake<UIRotateImageUnscaledTime>("Spinner", s => s.RotationSpeed = 10f);
        // With a time scale of zero, rotation based on game time would stay at 0, so an angle
        // between 9 and 10 after about a second of frames must come from unscaled time.
        Engine.Time.TimeScale = 0f;

        // Frames, not game seconds: a paused game's clock does not move.
        Engine.Run(101, 0.01f);

        Assert.InRange(spinner.Transform.LocalAngle, 9f, 10f);
    }

    /// <summary>
    /// Fill is limited to the range 0 to 1: 1.5 shows as 1 and -1 as 0. It is read after Hide, so
    /// hiding the bar must not lose the value.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void A_world_bar_shows_its_fill_clamped(float fill, float shown)
    {
        var canvas = UiTrees.CanvasRoot();
        var bar = UiTrees.Add<ProgressBarController>(canvas, "Bar");
        var image = bar.GameObject.AddComponent<Image>();
        bar.With("_spriteRenderer", image);
        canvas.SetActive(true);

        bar.UpdateBar(fill);
        bar.Hide();

        Assert.Equal(shown, bar.Fill);
        Assert.False(bar.GameObject.ActiveSelf);
        bar.Show();
        Assert.True(bar.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "icon/star-filled")]
    [InlineData(false, "icon/star-empty")]
    public void A_star_shows_its_picture(bool isFilled, string sprite)
    {
        var canvas = UiTrees.CanvasRoot();
        var star = UiTrees.StarTemplate(canvas);
        canvas.SetActive(true);

        // The template is still inactive here, so choosing the picture must not depend on the star
        // being awake.
        star.Initialize(isFilled);

        Assert.Equal(sprite, star.StarImage!.Sprite?.TextureKey);
    }

    [Fact]
    public void A_currency_burst_plays_its_animation_once()
    {
        var canvas = UiTrees.CanvasRoot();
        var burst = UiTrees.Add<CurrencyAnimationExplosionUI>(canvas, "Burst");
        var graphic = burst.GameObject.AddComponent<SkeletonGraphic>();
        // The clip has to be called "animation", the name the burst plays; Loop being false on the
        // track is what makes it play once.
        graphic.SkeletonDataAsset = new SkeletonData("coins", [new AnimationClip("animation", 0.8f)]);
        burst.With("_skeletonGraphic", graphic);
        canvas.SetActive(true);

        burst.PlayAnimation();

        var track = graphic.AnimationState.GetCurrent(0);
        Assert.Equal(("animation", false), (track?.Animation.Name, track?.Loop));
    }

    [Theory]
    [InlineData(ExtraUpgradeType.Cleaner, "+1 Cleaner")]
    [InlineData(ExtraUpgradeType.TrashCapacity, "+1 Trash Capacity")]
    [InlineData(ExtraUpgradeType.Machine, "+1 Machine")]
    [InlineData(ExtraUpgradeType.None, "None")]
    [InlineData((ExtraUpgradeType)42, "None")]
    public void Milestone_rewards_have_their_pop_up_texts(ExtraUpgradeType type, string text)
    {
        Assert.Equal(text, type.GetString());
    }

    [Fact]
    public void A_milestone_pop_up_pops_in_stays_and_destroys_itself()
    {
        var canvas = UiTrees.CanvasRoot();
        var popUp = UiTrees.PopUpTemplate(canvas);
        // Templates are built inactive, so the pop-up is switched on itself before its canvas
        // wakes it.
        popUp.GameObject.SetActive(true);
        canvas.SetActive(true);

        popUp.Initialize(ExtraUpgradeType.Machine);
        // Initialize sets the text and shrinks the pop-up to zero at once, before any frame runs,
        // so it can grow from nothing.
        Assert.Equal(("+1 Machine", 0f), (popUp.ExtraUpgradeText!.Text, popUp.Transform.LocalScale.X));

        RunFor(1f);
        Assert.Equal(1f, popUp.Transform.LocalScale.X, 4);
        // At 5.4 s the pop-up is shrinking but still exists; by 5.5 s it must have destroyed
        // itself. The two samples are just 0.1 s apart, so small changes to its timing will fail
        // here.
        RunFor(4.4f);
        Assert.InRange(popUp.Transform.LocalScale.X, 0.01f, 0.9f);
        Assert.False(popUp.IsDestroyed);

        RunFor(0.1f);
        Assert.True(popUp.IsDestroyed);
    }

    /// <summary>
    /// Whole steps that fit into the maximum: 59 with 15 per star gives 3, since the fourth star
    /// would need level 60. A zero or negative step gives no stars, which also avoids dividing by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 5)]
    [InlineData(60, 15, 4)]
    [InlineData(59, 15, 3)]
    [InlineData(50, 0, 0)]
    [InlineData(50, -5, 0)]
    [InlineData(0, 10, 0)]
    public void The_star_row_has_one_star_per_step_up_to_the_maximum(int maxLevel, int levelsPerStar, int stars)
    {
        Assert.Equal(stars, MilestoneProgress.StarCount(maxLevel, levelsPerStar));
    }

    /// <summary>
    /// Normally the remainder of the level by the step, over the step: 9 of 10 gives 0.9, and 10 of
    /// 10 starts again at 0. A step of zero or less falls back to level over maximum, 5/10, and a
    /// maximum of zero as well gives an empty bar.
    /// </summary>
    [Theory]
    [InlineData(9, 10, 50, 0.9f)]
    [InlineData(10, 10, 50, 0f)]
    [InlineData(25, 15, 60, 10f / 15f)]
    [InlineData(5, 20, 10, 0.5f)] // a step beyond the maximum counts the level out of the maximum
    [InlineData(5, 0, 10, 0.5f)]
    [InlineData(5, -3, 10, 0.5f)]
    [InlineData(5, 0, 0, 0f)]
    public void The_milestone_bar_counts_towards_the_next_star(int level, int levelsPerStar, int maxLevel, float fill)
    {
        Assert.Equal(fill, MilestoneProgress.BarFill(level, levelsPerStar, maxLevel), 4);
    }

    /// <summary>
    /// Name of the clip on track 0, or null when nothing is playing there.
    /// </summary>
    private static string? Current(SkeletonGraphic graphic) => graphic.AnimationState.GetCurrent(0)?.Animation.Name;

    private static (FadeOutUI Fader, CanvasGroup Group) CreateFader(float duration)
    {
        var canvas = UiTrees.CanvasRoot();
        var fader = UiTrees.Add<FadeOutUI>(canvas, "Fader");
        var group = fader.GameObject.AddComponent<CanvasGroup>();
        // Set to a half-clear, non-blocking state on purpose: the opaque, blocking start that the
        // tests see must then come from the fader waking, not from the group's defaults.
        group.Alpha = 0.3f;
        group.BlocksRaycasts = false;
        fader.With("_canvasGroup", group).With("_fadeDuration", duration);
        canvas.SetActive(true);
        return (fader, group);
    }
}
