/*
 * Exercises the bar that pays a reward at each marker its fill crosses. A test usually calls Game,
 * then Level for the upgrade counts, then Bar, and only then Initialize, which builds the markers
 * and takes the current fill as already paid. Upgrade then moves the count, and the test reads the
 * balances, the claimed flags and the burst animation. Marker i of n stands at (i + 0.5) / n, and
 * the balance starts at 3, which is where sums such as 103 come from.
 */
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;
using CoinData = Kelmora.UI.LevelProgressBarUI.CoinProgressBarData;

namespace Game.Tests.Progress;

/// <summary>
/// The level progress bar: where its markers stand, which markers a start shows claimed, which an
/// upgrade pays and in what order, the reward burst, re-entry, a stage without upgrades, and its
/// listening to the bus only while it is enabled.
/// </summary>
public sealed class LevelProgressBarTests : ProgressTestBase
{
    // Powers of ten: the money gained says exactly which markers paid.
    private static readonly CoinData[] FiveCash = [Cash(1), Cash(10), Cash(100), Cash(1000), Cash(10000)];

    /// <summary>
    /// Takes the first markers of the row, so a count above five throws.
    /// </summary>
    private static CoinData[] CashMarkers(int count) => FiveCash[..count];

    [Fact]
    public void Three_markers_stand_at_one_sixth_one_half_and_five_sixths_of_the_bar()
    {
        Game();
        Level(6, 0);
        var bar = Bar([Cash(100), Gems(5), Cash(500)]);

        bar.Initialize();

        Assert.Equal(3, bar.Coins.Count);
        float[] expected = [1f / 6f, 1f / 2f, 5f / 6f];
        for (var i = 0; i < expected.Length; i++)
        {
            // The comparison has no tolerance: a threshold that is off by one rounding step could
            // leave a marker unpaid when the fill lands exactly on it.
            Assert.Equal(expected[i], LevelProgressBarUI.GetThreshold(i, 3));
            var rect = bar.Coins[i].GetComponent<RectTransform>()!;
            Assert.Equal(expected[i], rect.AnchorMin.X);
            // Equal left and right anchors pin the marker to one point of the bar, so it is not
            // stretched with the width.
            Assert.Equal(expected[i], rect.AnchorMax.X);
            Assert.Same(bar.Transform.GetChild(1), bar.Coins[i].Transform.Parent);
        }
    }

    /// <summary>
    /// The claimed count is the number of markers with (i + 0.5) / markers at or below current /
    /// max. For 3 markers and 1 of 12, 0.083 is below 0.167, so none is claimed; 2 of 12 reaches
    /// the first exactly.
    /// </summary>
    [Theory]
    [InlineData(3, 6, 0, 0)]
    [InlineData(3, 6, 1, 1)] // exactly 1/6
    [InlineData(3, 6, 2, 1)]
    [InlineData(3, 6, 3, 2)] // exactly 1/2
    [InlineData(3, 6, 4, 2)]
    [InlineData(3, 6, 5, 3)] // exactly 5/6
    [InlineData(3, 6, 6, 3)]
    [InlineData(3, 12, 1, 0)]
    [InlineData(3, 12, 2, 1)] // exactly 1/6
    [InlineData(4, 8, 1, 1)] // exactly 1/8
    [InlineData(4, 8, 2, 1)]
    [InlineData(4, 8, 7, 4)] // exactly 7/8
    [InlineData(5, 10, 3, 2)] // exactly 3/10
    [InlineData(5, 10, 9, 5)] // exactly 9/10
    [InlineData(1, 2, 1, 1)] // exactly 1/2
    [InlineData(1, 3, 1, 0)]
    public void A_start_shows_the_passed_markers_claimed_and_pays_nothing(int markers, int max, int current, int claimed)
    {
        Game();
        Level(max, current);
        var money = Money;
        var bar = Bar(CashMarkers(markers));

        bar.Initialize();

        Assert.Equal(max, bar.MaxUpgrades);
        Assert.Equal(current, bar.CurrentUpgradesCount);
        Assert.Equal((float)current / max, bar.FillImage!.FillAmount);
        for (var i = 0; i < markers; i++)
        {
            var coin = bar.Coins[i];
            Assert.Equal(i < claimed, coin.IsClaimed);
            Assert.Equal((i < claimed ? ClaimedIcon : CoinIcon).TextureKey, coin.CoinImage!.Sprite!.TextureKey);
            Assert.Equal(FiveCash[i].RewardAmount, coin.RewardAmount);
        }

        Assert.Equal(money, Money);
        // Markers passed before the start are settled silently, so neither money nor a burst may
        // appear.
        Assert.Null(Burst(bar));
    }

    /// <summary>
    /// Moving from 2 to 3 of 6 takes the fill from 0.333 to 0.5. The first marker at 1/6 lies
    /// behind it already, so only the second pays its 10. The last row crosses all five: 1 + 10 +
    /// 100 + 1000 + 10000 = 11111.
    /// </summary>
    [Theory]
    [InlineData(3, 6, 0, 1, 1d)] // lands exactly on 1/6
    [InlineData(3, 6, 2, 3, 10d)] // lands exactly on 1/2
    [InlineData(3, 6, 4, 5, 100d)] // lands exactly on 5/6
    [InlineData(3, 6, 5, 6, 0d)] // every marker already passed
    [InlineData(3, 12, 0, 1, 0d)] // 1/12 is short of 1/6
    [InlineData(4, 8, 2, 3, 10d)] // lands exactly on 3/8
    [InlineData(5, 10, 6, 7, 1000d)] // lands exactly on 7/10
    [InlineData(5, 10, 0, 10, 11111d)] // all five at once
    public void An_upgrade_pays_exactly_the_markers_it_moves_the_fill_across(int markers, int max, int from, int to, double paid)
    {
        Game();
        var (_, location) = Level(max, from);
        var bar = Bar(CashMarkers(markers));
        bar.Initialize();
        // Read after Initialize, so the difference measured below belongs to the upgrade alone.
        var money = Money;

        Upgrade(location, to);

        Assert.Equal(money + paid, Money);
        Assert.Equal((float)to / max, bar.FillImage!.FillAmount);
        for (var i = 0; i < markers; i++)
        {
            // The rule is worked out here from the position formula, not with the bar's own
            // GetThreshold, so an error there can't hide itself.
            Assert.Equal(to / (float)max >= (i + 0.5f) / markers, bar.Coins[i].IsClaimed);
        }

        Assert.Equal(paid > 0d, Burst(bar) is not null);
    }

    /// <summary>
    /// Going from 0 to 3 of 6 fills the bar to 0.5 and crosses 1/6 and 1/2 in one step, leaving the
    /// 500 at 5/6 unpaid. Swapping the first two rewards shows that the order follows the bar and
    /// not the reward type.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_step_across_two_markers_pays_both_in_bar_order_and_the_burst_ends_on_the_second(bool gemsFirst)
    {
        var game = Game();
        var (level, location) = Level(6, 0);
        CoinData[] rewards = gemsFirst ? [Gems(5), Cash(100), Cash(500)] : [Cash(100), Gems(5), Cash(500)];
        var bar = Bar(rewards);
        bar.Initialize();
        var money = Money;
        var crystals = CrystalsAmount;
        var order = new List<string>();
        level.Currency.AmountChanged += _ => order.Add("cash");
        game.Crystals.AmountChanged += _ => order.Add("gems");

        Upgrade(location, 3);

        string[] expected = gemsFirst ? ["gems", "cash"] : ["cash", "gems"];
        Assert.Equal(expected, order);
        Assert.Equal(money + 100d, Money);
        Assert.Equal(crystals + 5d, CrystalsAmount);
        Assert.Equal(new[] { true, true, false }, Claimed(bar));
        // Both payments use the same animation object, so the skin left on it is that of the later
        // marker: cash when gems came first, crystals otherwise.
        Assert.Equal(gemsFirst ? LevelProgressBarUI.CashSkinName : LevelProgressBarUI.CrystalSkinName, bar.RewardAnimation!.Skeleton.Skin!.Name);
        Assert.Equal(LevelProgressBarUI.RewardAnimationName, Burst(bar)!.Animation.Name);
    }

    [Fact]
    public void Rewards_are_saved_at_once()
    {
        Game();
        var (_, location) = Level(2, 0);
        var bar = Bar([Gems(7), Cash(40)]);
        bar.Initialize();

        Upgrade(location, 2);

        // Two markers stand at 1/4 and 3/4, so a full bar pays both: 3 + 40 = 43 in cash and 7
        // crystals. No frame runs before the store is read, so the saving can't be left for later.
        Assert.Equal(43d, Store.GetFloat("Money", 0f));
        Assert.Equal(7d, Store.GetFloat("Crystals", 0f));
    }

    [Fact]
    public void Re_entering_a_level_shows_the_passed_markers_claimed_and_pays_only_the_next_one()
    {
        var game = Game();
        var (level, location) = Level(6, 0);
        var bar = Bar([Cash(100), Gems(5), Cash(500)]);
        bar.Initialize();
        // One of 6 pays the 100 at 1/6, and three of 6 then pays the 5 crystals at 1/2.
        Upgrade(location, 1);
        Upgrade(location, 3);
        Assert.Equal(103d, Money);
        Assert.Equal(5d, CrystalsAmount);

        // The level scene goes away; the store and the game manager stay.
        GameObject.DestroyImmediate(bar.Transform.Parent!.GameObject);
        GameObject.DestroyImmediate(level.GameObject);
        GameObject.DestroyImmediate(location.GameObject);

        // The new level begins at the count the old one reached. The rebuilt bar has no memory of
        // payments and must infer them from this fill.
        var (_, again) = Level(6, 3);
        var rebuilt = Bar([Cash(100), Gems(5), Cash(500)]);
        rebuilt.Initialize();

        Assert.Equal(new[] { true, true, false }, Claimed(rebuilt));
        Assert.Equal(103d, Money);
        Assert.Equal(5d, game.Crystals.Amount);
        Assert.Null(Burst(rebuilt));

        // 4 of 6 is about 0.667, short of the last marker at 5/6, so nothing is paid until the
        // next upgrade adds 500.
        Upgrade(again, 4);
        Assert.Equal(103d, Money);
        Upgrade(again, 5);
        Assert.Equal(603d, Money);
        Assert.Equal(5d, game.Crystals.Amount);
        Assert.Equal(new[] { true, true, true }, Claimed(rebuilt));
    }

    /// <summary>
    /// With a maximum of 0 there is no share to compute, and the fill counts as complete. The
    /// markers are then claimed from the start, and since none is left to cross, later events can't
    /// pay.
    /// </summary>
    [Fact]
    public void A_stage_without_upgrades_shows_a_full_bar_and_never_pays()
    {
        Game();
        var (_, location) = Level(0, 0);
        var bar = Bar([Cash(100), Gems(5), Cash(500)]);
        var money = Money;
        var crystals = CrystalsAmount;

        bar.Initialize();
        Assert.Equal(1f, bar.Fill);
        Assert.Equal(1f, bar.FillImage!.FillAmount);
        Assert.Equal(new[] { true, true, true }, Claimed(bar));

        Upgrade(location, 0);
        // The event carries no recycle place, so this also shows that the bar copes with a null
        // there.
        Bus.TriggerEvent(new GameEvents.RecyclePlaceUpgraded(null!));
        Upgrade(location, 0);

        Assert.Equal(1f, bar.FillImage.FillAmount);
        Assert.Equal(new[] { true, true, true }, Claimed(bar));
        Assert.Equal(money, Money);
        Assert.Equal(crystals, CrystalsAmount);
        Assert.Null(Burst(bar));
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    /// <summary>
    /// The first row avoids a division of 0 by 0 by giving 1, and the last keeps 7 of 5 from
    /// passing 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(0, 5, 0f)]
    [InlineData(2, 5, 0.4f)]
    [InlineData(5, 5, 1f)]
    [InlineData(7, 5, 1f)]
    public void The_fill_is_the_share_of_upgrades_done(int current, int max, float fill)
    {
        Assert.Equal(fill, LevelProgressBarUI.GetFill(current, max));
    }

    [Fact]
    public void The_reward_burst_plays_once_in_the_reward_skin_and_then_ends()
    {
        Game();
        var (_, location) = Level(2, 0);
        var bar = Bar([Gems(5)]);
        bar.Initialize();
        var completed = 0;
        // Subscribed before the upgrade, so that each completion of the burst is counted from its
        // start.
        bar.RewardAnimation!.AnimationState.Complete += _ => completed++;
        // The skeleton is tinted red beforehand, so finding it white afterwards proves that
        // playing the burst resets the colour.
        bar.RewardAnimation.Skeleton.Color = new Platform.Maths.Color(1f, 0f, 0f, 1f);

        Upgrade(location, 1);

        var entry = Burst(bar);
        Assert.NotNull(entry);
        Assert.Equal(LevelProgressBarUI.RewardAnimationName, entry.Animation.Name);
        Assert.False(entry.Loop);
        Assert.Equal(LevelProgressBarUI.CrystalSkinName, bar.RewardAnimation.Skeleton.Skin!.Name);
        Assert.Equal(Platform.Maths.Color.White, bar.RewardAnimation.Skeleton.Color);

        // Stops 0.1 seconds short of the end; the next run of 0.2 seconds carries the burst over
        // it.
        Run(BurstSeconds - 0.1f);
        Assert.Equal(0, completed);
        Assert.False(entry.IsComplete);

        Run(0.2f);
        Assert.Equal(1, completed);
        Assert.True(entry.IsComplete);

        Run(1f);
        Assert.Equal(1, completed);
        // The finished entry stays on its track. A non-null burst therefore means that one has
        // been played, not that it is still running.
        Assert.Same(entry, Burst(bar));
    }

    /// <summary>
    /// The markers stand at 1/4 and 3/4, so counts 1 and 3 of 4 each land exactly on one. The
    /// second must get a fresh entry at time 0 in its own skin, not let the first play on.
    /// </summary>
    [Fact]
    public void A_marker_passed_while_the_burst_plays_starts_it_again_from_the_beginning()
    {
        Game();
        var (_, location) = Level(4, 0);
        var bar = Bar([Cash(10), Gems(1)]);
        bar.Initialize();

        Upgrade(location, 1);
        var first = Burst(bar);
        Run(0.3f);
        Upgrade(location, 3);

        var second = Burst(bar);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(0f, second.TrackTime);
        Assert.Equal(LevelProgressBarUI.CrystalSkinName, bar.RewardAnimation!.Skeleton.Skin!.Name);
    }

    [Fact]
    public void A_marker_of_an_unknown_reward_type_logs_pays_nothing_and_still_plays_and_shows_claimed()
    {
        Game();
        var (_, location) = Level(2, 0);
        // C# allows a cast to an enum value that isn't defined, which is how a marker with bad
        // data is made here.
        var bar = Bar([new CoinData(CoinIcon, (RewardType)7, 50)]);
        bar.Initialize();
        var money = Money;
        var crystals = CrystalsAmount;

        Upgrade(location, 1);

        Assert.Equal(1, CountLogs(LogLevel.Warning, "Unknown reward type: 7"));
        Assert.Equal(money, Money);
        Assert.Equal(crystals, CrystalsAmount);
        Assert.Equal(LevelProgressBarUI.RewardAnimationName, Burst(bar)!.Animation.Name);
        Assert.True(bar.Coins[0].IsClaimed);
        Assert.Equal(ClaimedIcon.TextureKey, bar.Coins[0].CoinImage!.Sprite!.TextureKey);
    }

    [Fact]
    public void Without_a_reward_burst_the_reward_is_still_paid()
    {
        Game();
        var (_, location) = Level(2, 0);
        // The animation is optional for payment: the 25 still arrives, 3 + 25 = 28, and the gap is
        // reported by one warning.
        var bar = Bar([Cash(25)], withAnimation: false);
        bar.Initialize();

        Upgrade(location, 1);

        Assert.Equal(28d, Money);
        Assert.Equal(1, CountLogs(LogLevel.Warning, "has no reward animation"));
    }

    [Fact]
    public void A_recycle_place_upgrade_recounts_the_plants_too()
    {
        Game();
        Level(2, 0);
        var plant = Plant(4, 0);
        var bar = Bar([Cash(100), Gems(5), Cash(500)]);
        bar.Initialize();
        // The level's 2 upgrades and the plant's 4 make up one total.
        Assert.Equal(6, bar.MaxUpgrades);

        // The level is set directly in the private field, which raises nothing, so the event on
        // the next line is what makes the bar count again. 3 of 6 then crosses the first two
        // markers.
        plant.With("_currentLevel", 3);
        Bus.TriggerEvent(new GameEvents.RecyclePlaceUpgraded(plant));

        Assert.Equal(103d, Money);
        Assert.Equal(new[] { true, true, false }, Claimed(bar));
    }

    [Fact]
    public void The_bar_hears_upgrades_only_while_enabled_and_catches_up_when_shown_again()
    {
        Game();
        var (_, location) = Level(6, 0);
        var bar = Bar([Cash(100), Gems(5), Cash(500)]);
        bar.Initialize();

        bar.GameObject.SetActive(false);
        // The upgrade count does change while the bar is off, but the payment is held back.
        Upgrade(location, 1);
        Assert.Equal(3d, Money);
        Assert.Equal(new[] { false, false, false }, Claimed(bar));

        // Enabling compares the current fill with the last one handled, so the missed marker at
        // 1/6 is paid now, exactly once.
        bar.GameObject.SetActive(true);
        Assert.Equal(103d, Money);
        Assert.Equal(new[] { true, false, false }, Claimed(bar));

        // Shown again with nothing new: nothing more is paid.
        bar.GameObject.SetActive(false);
        bar.GameObject.SetActive(true);
        Assert.Equal(103d, Money);
    }

    [Fact]
    public void A_destroyed_bar_no_longer_listens()
    {
        Game();
        var (_, location) = Level(6, 0);
        var bar = Bar([Cash(100), Gems(5), Cash(500)]);
        bar.Initialize();

        // The destruction takes effect at once, so the following upgrade would reach a leftover
        // listener and either pay or log an error.
        GameObject.DestroyImmediate(bar.GameObject);
        Upgrade(location, 6);

        Assert.Equal(3d, Money);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void Before_it_is_initialized_the_bar_ignores_upgrades()
    {
        Game();
        var (_, location) = Level(6, 0);
        var bar = Bar([Cash(100), Gems(5), Cash(500)]);
        // The fill is remembered and not assumed, since the image keeps whatever value it was
        // created with until Initialize runs.
        var fill = bar.FillImage!.FillAmount;

        Upgrade(location, 6);

        Assert.Empty(bar.Coins);
        Assert.Equal(3d, Money);
        Assert.Equal(fill, bar.FillImage.FillAmount);
        Assert.Null(Burst(bar));
    }

    [Fact]
    public void Initializing_again_rebuilds_the_markers_instead_of_adding_a_second_row()
    {
        Game();
        // Starting at 1 of 6 claims the first marker without paying its 100, which is why the cash
        // is still 3 at the end.
        var (_, location) = Level(6, 1);
        var bar = Bar([Cash(100), Gems(5), Cash(500)]);
        bar.Initialize();
        Upgrade(location, 3);
        Assert.Equal(5d, CrystalsAmount);

        // The second call starts from the present fill of 0.5, so both passed markers come back
        // claimed and the 5 crystals are not paid again.
        bar.Initialize();
        // A frame passes before the children are counted, so that old markers whose removal waits
        // for the end of a frame are gone.
        Frames(1);

        Assert.Equal(3, bar.Coins.Count);
        Assert.Equal(3, bar.Transform.GetChild(1).ChildCount);
        Assert.Equal(new[] { true, true, false }, Claimed(bar));
        Assert.Equal(3d, Money);
        Assert.Equal(5d, CrystalsAmount);
    }

    [Fact]
    public void Without_a_level_controller_the_bar_logs_and_stays_empty()
    {
        // Level is left out on purpose, so Initialize finds no controller, logs one error and
        // builds no markers.
        Game();
        var bar = Bar([Cash(100), Gems(5), Cash(500)]);

        bar.Initialize();

        Assert.Empty(bar.Coins);
        Assert.Equal(1, CountLogs(LogLevel.Error, "LevelProgressBarUI: no level controller"));
    }

    [Fact]
    public void A_marker_takes_its_entry_without_changing_its_picture_until_it_is_set()
    {
        Game();
        Level(6, 0);
        var bar = Bar([Gems(5)]);
        bar.Initialize();
        var coin = bar.Coins[0];

        // Initialize stores the type, sprite and amount but leaves the displayed picture alone, so
        // the crystal icon from the bar's own set-up remains.
        coin.Initialize(RewardType.Cash, CoinIcon, 9);
        Assert.Equal(CrystalIcon.TextureKey, coin.CoinImage!.Sprite!.TextureKey);
        Assert.Equal(RewardType.Cash, coin.RewardType);
        Assert.Equal(9, coin.RewardAmount);
        Assert.Same(CoinIcon, coin.CoinSprite);

        coin.Set(true);
        Assert.Equal(ClaimedIcon.TextureKey, coin.CoinImage.Sprite!.TextureKey);
        // Unclaiming shows the sprite stored by the last Initialize, the coin, and not the crystal
        // that was displayed before.
        coin.Set(false);
        Assert.Equal(CoinIcon.TextureKey, coin.CoinImage.Sprite!.TextureKey);
    }
}
