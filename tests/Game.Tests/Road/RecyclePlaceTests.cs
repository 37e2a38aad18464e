/*
 * Checks a recycling plant through its public calls: revenue and price growth, stars, markers,
 * claims by trucks, sounds, animations and the payment label. A typical test creates a level,
 * builds a plant from a data object and then initialises it, through BuyAndInitialize or directly
 * when the unbought state matters. Saved progress is reached in SaveManager through that same data
 * object, so whatever the plant should find at its start is written before Initialize. A plants
 * manager is added only for shop multipliers, muting and the level reload.
 */
using System.Numerics;
using Core.Event;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Diagnostics;
using Platform.Scenes;
using Tools;

namespace Game.Tests.Road;

public sealed class RecyclePlaceTests : RoadTestBase
{
    /// <summary>
    /// Each step rounds up and feeds the rounded value into the next: 10 × 1.15 = 11.5 becomes 12,
    /// 12 × 1.15 = 13.8 becomes 14, and 14 × 1.15 = 16.1 becomes 17. Rounding only at the end would
    /// give 10 × 1.15³ ≈ 15.2, hence 16, which the last value rules out.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.15f, new[] { 10f, 12f, 14f, 17f })]
    [InlineData(5f, 1.5f, new[] { 5f, 8f, 12f, 18f })]
    [InlineData(7f, 1f, new[] { 7f, 7f, 7f, 7f })]
    public void Revenue_compounds_on_each_upgrade_rounding_up(float baseRevenue, float coefficient, float[] byLevel)
    {
        CreateLevel();
        var data = PlantData(TrashType.Glass, baseRevenue: baseRevenue, coefficientRevenue: coefficient);
        var place = CreatePlant(data, Vector2.Zero);
        BuyAndInitialize(place);

        // The check comes before the upgrade, so index level - 1 belongs to the current level. The
        // last pass still upgrades, which leaves the plant one level past the array: level 5 for
        // four values.
        for (var level = 1; level <= byLevel.Length; level++)
        {
            Assert.Equal(byLevel[level - 1], place.Revenue);
            // Total and plain revenue are equal here because no shop multiplier has been applied.
            Assert.Equal(byLevel[level - 1], place.TotalRevenue);
            place.UpdateData(level + 1);
        }

        Assert.Equal(byLevel.Length + 1, place.CurrentLevel);
    }

    /// <summary>
    /// The second step starts from the rounded price: 125 × 1.25 = 156.25 becomes 157, and 108 ×
    /// 1.07 = 115.56 becomes 116.
    /// </summary>
    [Theory]
    [InlineData(100f, 1.25f, 125f, 157f)]
    [InlineData(80f, 1.5f, 120f, 180f)]
    // The product is taken in single precision: 100 × 1.07f lies just above 107, so it rounds up to 108.
    [InlineData(100f, 1.07f, 108f, 116f)]
    public void Upgrade_price_compounds_from_the_saved_price_rounding_up_and_both_values_are_saved(float basePrice, float coefficient, float second, float third)
    {
        CreateLevel();
        var data = PlantData(TrashType.Glass, baseRevenue: 10f, coefficientRevenue: 1.15f, baseUpgradePrice: basePrice, coefficientUpgradePrice: coefficient);
        var place = CreatePlant(data, Vector2.Zero);
        BuyAndInitialize(place);
        // Level 1 charges the base price as it stands; the coefficient first applies on the
        // upgrade to level 2.
        Assert.Equal(basePrice, place.UpgradePrice);

        place.UpdateData(2);
        Assert.Equal(second, place.UpgradePrice);
        place.UpdateData(3);
        Assert.Equal(third, place.UpgradePrice);

        // The test itself saves only the purchase, so these values were written to the store by
        // UpdateData. Revenue went from 10 to 12 to 14.
        Assert.Equal(third, SaveManager.GetRecyclePlaceUpgradePrice(data));
        Assert.Equal(14f, SaveManager.GetRecyclePlaceRevenue(data));
    }

    [Fact]
    public void Saved_plant_values_survive_a_reload_of_the_level()
    {
        var data = PlantData(TrashType.Paper, baseRevenue: 10f, coefficientRevenue: 1.15f, baseUpgradePrice: 100f, coefficientUpgradePrice: 1.25f);
        // Plant data and stage are made once, outside BuildLevel, so the second build looks up the
        // same saved progress as the first.
        var stage = Asset<GameLevelData>("Stage 1");
        void BuildLevel()
        {
            // A level controller that runs its own level start, which initialises the plants.
            CreateAwake<GameplayManager>("Level controller", level => level.GameLevelData = stage);
            CreatePlacesManager(CreatePlant(data, Vector2.Zero));
        }

        // The registered scene builds nothing, so loading it leaves an empty world that BuildLevel
        // has to fill again.
        Scenes.Add("Level", _ => { });
        BuildLevel();
        // The plant is initialised by the level start, which needs some frames to run; nothing
        // here calls Initialize directly.
        Run(0.5f);
        var place = RecyclePlacesManager.Instance!.RecyclePlaces[0];
        Assert.False(place.IsBought);
        // The saved purchase is what the rebuilt plant must find later; Buy and OpeningBox then
        // bring the live plant to its opened state.
        SaveManager.BuyRecyclePlace(data);
        place.Buy();
        place.OpeningBox();
        for (var level = 2; level <= 3; level++)
        {
            // What the upgrade panel does: save the new level first, then upgrade.
            SaveManager.SaveRecyclePlaceLevel(data, level);
            place.UpdateData(level);
        }

        // Loading the level again tears the whole world down; only the store remains.
        SceneManager.LoadScene("Level");
        Assert.True(place.IsDestroyed);
        BuildLevel();
        Run(0.5f);

        var reloaded = RecyclePlacesManager.Instance!.RecyclePlaces[0];
        // A different object shows that the values below come from the store and not from fields
        // of the old plant.
        Assert.NotSame(place, reloaded);
        Assert.True(reloaded.IsBought);
        Assert.False(reloaded.IsBoxMode);
        Assert.Equal(3, reloaded.CurrentLevel);
        // Loading must take the saved values as they are. Applying the coefficients once more
        // would turn 14 into 17 and 157 into 197.
        Assert.Equal(14f, reloaded.Revenue);
        Assert.Equal(157f, reloaded.UpgradePrice);
        Assert.Equal(TrashType.Paper, reloaded.TrashType);
    }

    [Fact]
    public void A_saved_zero_counts_as_nothing_saved()
    {
        CreateLevel();
        var data = PlantData(TrashType.Glass, baseRevenue: 10f, baseUpgradePrice: 100f);
        // The zeros are written before the plant reads its progress. It falls back to the base 10
        // and 100; taking them literally would leave a plant that earns nothing and upgrades for
        // free.
        SaveManager.SaveRecyclePlaceRevenue(data, 0f);
        SaveManager.SaveRecyclePlaceUpgradePrice(data, 0f);
        var place = CreatePlant(data, Vector2.Zero);
        BuyAndInitialize(place);

        Assert.Equal(10f, place.Revenue);
        Assert.Equal(100f, place.UpgradePrice);
    }

    /// <summary>
    /// The count is the level divided by the step, rounded down: 44 / 15 gives 2 and 45 / 15 gives
    /// 3. Level 100 would give 6 and is capped at 5. A step of 0 gives no stars instead of dividing
    /// by zero, and a step of 15 is out of reach when the top level is 10.
    /// </summary>
    [Theory]
    [InlineData(45, 15, 14, 0)]
    [InlineData(45, 15, 15, 1)]
    [InlineData(45, 15, 44, 2)]
    [InlineData(45, 15, 45, 3)]
    [InlineData(100, 15, 100, 5)]
    [InlineData(10, 0, 10, 0)]
    [InlineData(10, 15, 10, 0)]
    public void Stars_count_the_milestones_reached_and_stop_at_five(int maxLevel, int levelsPerStar, int level, int stars)
    {
        CreateLevel();
        var data = PlantData(TrashType.Glass, maxLevel: maxLevel, levelsPerStar: levelsPerStar);
        // The level is stored first because the plant works out its stars from it while
        // initialising; no upgrade call follows.
        SaveManager.SaveRecyclePlaceLevel(data, level);
        var place = CreatePlant(data, Vector2.Zero);
        BuyAndInitialize(place);

        Assert.Equal(stars, place.UpgradeStars);
    }

    [Fact]
    public void Stars_never_go_down_and_a_new_star_restarts_the_animation()
    {
        CreateLevel();
        var place = CreatePlant(PlantData(TrashType.Glass), Vector2.Zero);
        BuyAndInitialize(place);
        // The track entry is kept to tell a restart from an animation that simply goes on: the
        // clip name is the same in both cases, but a restart puts a new entry on the track.
        var idle = place.SkeletalView!.AnimationState.GetCurrent(0);

        place.UpdateStars(2);
        var restarted = place.SkeletalView.AnimationState.GetCurrent(0);
        Assert.NotSame(idle, restarted);
        Assert.Equal(RecyclePlace.IdleAnimationName, restarted!.Animation.Name);

        // A lower count is ignored altogether: the stars stay at 2 and the running entry is left
        // in place.
        place.UpdateStars(1);
        Assert.Equal(2, place.UpgradeStars);
        Assert.Same(restarted, place.SkeletalView.AnimationState.GetCurrent(0));

        place.StartRecycle();
        // A star gained during recycling must leave the work animation showing, or a busy plant
        // would look idle.
        place.UpdateStars(3);
        Assert.Equal(RecyclePlace.WorkAnimationName, place.SkeletalView.AnimationState.GetCurrent(0)!.Animation.Name);

        // The setter applies the cap itself, so the limit of 5 also holds for an assignment that
        // bypasses UpdateStars.
        place.UpgradeStars = 9;
        Assert.Equal(5, place.UpgradeStars);
    }

    /// <summary>
    /// Multipliers are summed, and a sum below 1 counts as no multiplier: 0.5 alone leaves the base
    /// 10 rather than halving it, while 1 + 0.5 = 1.5 gives 15.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f }, 10f)]
    [InlineData(new[] { 1f, 0.5f }, 15f)]
    [InlineData(new[] { 2f }, 20f)]
    public void Shop_revenue_multipliers_add_up_and_count_only_from_one(float[] multipliers, float total)
    {
        CreateLevel();
        var place = CreatePlant(PlantData(TrashType.Metal, baseRevenue: 10f), Vector2.Zero);
        var manager = CreatePlacesManager(place);
        BuyAndInitialize(place);

        foreach (var multiplier in multipliers)
        {
            manager.UpdateRecycleRevenue(TrashType.Metal, multiplier);
        }

        Assert.Equal(total, place.TotalRevenue);
        Assert.True(Logs.Contains(LogLevel.Info, "Recycle place found for type Metal"));
    }

    [Fact]
    public void Shop_revenue_reaches_the_first_plant_of_the_type_bought_or_not_and_a_missing_type_is_logged()
    {
        CreateLevel();
        // Both plants have the same type, so the result depends on list order: the first match is
        // doubled to 20 and the second keeps 10.
        var first = CreatePlant(PlantData(TrashType.Glass, baseRevenue: 10f), Vector2.Zero);
        var second = CreatePlant(PlantData(TrashType.Glass, baseRevenue: 10f), new Vector2(5f, 0f));
        var manager = CreatePlacesManager(first, second);
        // Initialised without a purchase, to show that the multiplier does not depend on
        // ownership.
        first.Initialize();
        BuyAndInitialize(second);

        manager.UpdateRecycleRevenue(TrashType.Glass, 2f);
        manager.UpdateRecycleRevenue(TrashType.Paper, 2f);

        Assert.Equal(20f, first.TotalRevenue);
        Assert.Equal(10f, second.TotalRevenue);
        Assert.True(Logs.Contains(LogLevel.Error, "Recycle place not found for type Paper"));
    }

    [Fact]
    public void One_truck_at_a_time_claims_the_plant_and_the_same_truck_may_ask_again()
    {
        CreateLevel();
        var road = CreateRoad();
        var place = CreatePlant(PlantData(TrashType.Glass), Vector2.Zero);
        var first = CreateCar(road, "First");
        var second = CreateCar(road, "Second");

        // IsReady is a claim and not a plain query: a true answer records the truck in Car. The
        // holder may repeat it without effect, while another truck is refused until RemoveCar
        // frees the plant.
        Assert.True(place.IsReady(first));
        Assert.True(place.IsReady(first));
        Assert.False(place.IsReady(second));
        // The question is whether this particular truck holds the plant, so the answer for the
        // second truck is false although the plant is taken.
        Assert.True(place.IsOccupied(first));
        Assert.False(place.IsOccupied(second));

        place.RemoveCar();
        Assert.True(place.IsReady(second));
        Assert.Same(second, place.Car);
    }

    [Fact]
    public void Buying_shows_the_box_the_tap_opens_it_and_later_taps_ask_for_the_panel()
    {
        CreateLevel();
        var place = CreatePlant(PlantData(TrashType.Glass), Vector2.Zero);
        place.Initialize();
        var bought = new List<RecyclePlace>();
        var touched = new List<RecyclePlace>();
        // Listening starts before Buy, so the lists can show at which step each event is raised.
        EventManager.Instance!.AddListener<GameEvents.RecyclePlaceBought>(e => bought.Add(e.RecyclePlace));
        EventManager.Instance.AddListener<GameEvents.RecyclePlaceTouched>(e => touched.Add(e.RecyclePlace));
        var box = place.Field<GameObject>("_openingBox");
        var locked = place.Field<GameObject>("_locked");
        var unlocked = place.Field<GameObject>("_unlocked");
        Assert.False(place.IsBought);
        Assert.True(locked.ActiveSelf);
        Assert.False(unlocked.ActiveSelf);

        place.Buy();
        Assert.True(place.IsBought);
        Assert.True(place.IsBoxMode);
        Assert.True(box.ActiveSelf);
        Assert.False(locked.ActiveSelf);
        // Buying only brings out the box; the bought event waits until the box is opened.
        Assert.Empty(bought);

        // In box mode a press opens the box, so it raises the bought event and no touched event.
        place.OnRecyclePressed();
        Assert.False(place.IsBoxMode);
        Assert.False(box.ActiveSelf);
        Assert.True(unlocked.ActiveSelf);
        Assert.Equal([place], bought);
        Assert.Empty(touched);
        var appear = place.SkeletalView!.AnimationState.GetCurrent(0)!;
        Assert.Equal(RecyclePlace.AppearAnimationName, appear.Animation.Name);
        Assert.False(appear.Loop);
        Assert.True(place.BoxOpeningSource!.IsPlaying);
        Assert.True(place.OpeningSource!.IsPlaying);

        // With box mode off, the same call raises the touched event and does not repeat the bought
        // one.
        place.OnRecyclePressed();
        Assert.Equal([place], touched);
        Assert.Single(bought);
    }

    [Fact]
    public void A_muted_plant_opens_its_box_and_works_silently()
    {
        CreateLevel();
        var place = CreatePlant(PlantData(TrashType.Glass), Vector2.Zero);
        var manager = CreatePlacesManager(place);
        place.Initialize();
        // Work starts before the mute, so the test covers both silencing a sound that is already
        // playing and keeping later ones from starting.
        place.StartRecycle();
        Assert.True(place.AudioSource!.IsPlaying);

        manager.MuteAudio();
        Assert.False(place.AudioSource.IsPlaying);
        place.Buy();
        place.OpeningBox();
        place.StartRecycle();

        Assert.False(place.AudioSource.IsPlaying);
        Assert.False(place.BoxOpeningSource!.IsPlaying);
        Assert.False(place.OpeningSource!.IsPlaying);
    }

    [Fact]
    public void Recycling_plays_work_looping_with_its_sound_and_stopping_goes_back_to_idle()
    {
        CreateLevel();
        var place = CreatePlant(PlantData(TrashType.Glass, recycleTime: 4f), Vector2.Zero);
        BuyAndInitialize(place);
        // The time scale (1.25 for a recycle time of 4) and the skin are already set by
        // Initialize, before any recycling.
        Assert.Equal(1.25f, place.SkeletalView!.TimeScale);
        Assert.Equal("glass_recycle", place.SkeletalView.Skeleton.Skin!.Name);

        place.StartRecycle();
        var work = place.SkeletalView.AnimationState.GetCurrent(0)!;
        Assert.True(place.IsBusy);
        Assert.Equal(RecyclePlace.WorkAnimationName, work.Animation.Name);
        Assert.True(work.Loop);
        Assert.True(place.AudioSource!.IsPlaying);

        place.StopRecycle();
        var idle = place.SkeletalView.AnimationState.GetCurrent(0)!;
        Assert.False(place.IsBusy);
        Assert.Equal(RecyclePlace.IdleAnimationName, idle.Animation.Name);
        Assert.True(idle.Loop);
        Assert.False(place.AudioSource.IsPlaying);
    }

    /// <summary>
    /// The price itself is enough: 100 shows the upgrade marker and 50 the buy marker, while 99 and
    /// 49 do not. An owned plant shows no buy marker at 99, although that covers the buy price. At
    /// the top level of 45 neither marker shows, whatever the money.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 99d, false, false)]
    [InlineData(true, 1, 100d, true, false)]
    [InlineData(false, 1, 49d, false, false)]
    [InlineData(false, 1, 50d, false, true)]
    [InlineData(true, 45, 1e9, false, false)]
    [InlineData(false, 45, 1e9, false, false)]
    public void Markers_follow_the_money(bool bought, int level, double money, bool upgradeMarker, bool buyMarker)
    {
        CreateLevel(money: money);
        var data = PlantData(TrashType.Glass, baseUpgradePrice: 100f, buyPrice: 50f, maxLevel: 45);
        // Money, level and purchase are all in place before Initialize, so the markers must be
        // right at the start, without a money change.
        SaveManager.SaveRecyclePlaceLevel(data, level);
        if (bought)
        {
            SaveManager.BuyRecyclePlace(data);
        }

        var place = CreatePlant(data, Vector2.Zero);
        place.Initialize();

        Assert.Equal(upgradeMarker, place.Notification!.GameObject.ActiveSelf);
        Assert.Equal(buyMarker, place.BuyNotification!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Markers_follow_money_changes_until_the_top_level_is_reached()
    {
        var level = CreateLevel(money: 0d);
        // A coefficient of 1 keeps the price at 100 after the upgrade, so the balance of 100 would
        // still cover it. The marker can then disappear only because level 2 is the top.
        var data = PlantData(TrashType.Glass, baseUpgradePrice: 100f, coefficientUpgradePrice: 1f, maxLevel: 2);
        SaveManager.BuyRecyclePlace(data);
        var place = CreatePlant(data, Vector2.Zero);
        place.Initialize();
        Assert.False(place.Notification!.GameObject.ActiveSelf);

        level.AddMoney(100d);
        Assert.True(place.Notification.GameObject.ActiveSelf);

        SaveManager.SaveRecyclePlaceLevel(data, 2);
        place.UpdateData(2);
        level.AddMoney(0d);
        Assert.True(place.IsMaxLevel());
        Assert.False(place.Notification.GameObject.ActiveSelf);

        // No longer listening: a marker shown by hand stays as it is.
        place.Notification.GameObject.SetActive(true);
        // A plant that still reacted to money would hide the marker again at this change.
        level.AddMoney(1d);
        Assert.True(place.Notification.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_payment_label_shows_the_amount_rises_fades_and_goes_away()
    {
        CreateLevel();
        var place = CreatePlant(PlantData(TrashType.Glass), Vector2.Zero);
        BuyAndInitialize(place);

        place.SpawnCoins(1500d);
        var coins = place.CoinsSpawnPoint!.GameObject.GetComponentInChildren<RecyclePlaceCoinsAnimation>()!;
        Assert.NotNull(coins);
        Assert.Equal("+" + NumberFormatter.StringFormat(1500d), coins.CoinsAmount!.Text);
        Assert.Equal(1f, coins.CanvasGroup!.Alpha);
        var startY = coins.Transform.LocalPosition.Y;

        Run(0.5f);
        // Ranges are used midway, so the test does not fix the exact course of the fade and the
        // rise.
        Assert.InRange(coins.CanvasGroup.Alpha, 0.3f, 0.7f);
        Assert.InRange(coins.Transform.LocalPosition.Y - startY, 15f, 35f);

        // Gone from sight, and back in the plant's pool: the next payment shows the same copy.
        Run(0.6f);
        Assert.False(coins.IsDestroyed);
        Assert.False(coins.GameObject.ActiveSelf);
        place.SpawnCoins(20d);
        Assert.Same(coins, place.CoinsSpawnPoint.GameObject.GetComponentInChildren<RecyclePlaceCoinsAnimation>());
        Assert.Equal("+20", coins.CoinsAmount.Text);
        // A reused copy has to be reset: without that, the second payment would start faded out
        // and already raised.
        Assert.Equal(1f, coins.CanvasGroup.Alpha);
        Assert.Equal(startY, coins.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Skins_of_the_plants_follow_the_trash_type_and_none_has_no_skin()
    {
        Assert.Equal("glass_recycle", TrashType.Glass.GetRecyclePlaceSkin());
        Assert.Equal("paper_recycle", TrashType.Paper.GetRecyclePlaceSkin());
        Assert.Equal("plastic_recycle", TrashType.Plastic.GetRecyclePlaceSkin());
        Assert.Equal("electronics_recycle", TrashType.Electronics.GetRecyclePlaceSkin());
        Assert.Equal("metal_recycle", TrashType.Metal.GetRecyclePlaceSkin());
        Assert.Equal("organic_recycle", TrashType.Organic.GetRecyclePlaceSkin());

        Assert.Equal(string.Empty, TrashType.None.GetRecyclePlaceSkin());
        // Exactly one error in total means that None was logged and that the six lookups above
        // were not.
        Assert.Equal(1, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void A_plant_without_data_is_logged_and_left_alone()
    {
        // CreatePlant is bypassed, so no data is ever assigned. Initialize has to log this and
        // return early, and the level stays at 1.
        var place = CreateAwake<RecyclePlace>("Broken plant");

        place.Initialize();

        Assert.True(Logs.Contains(LogLevel.Error, "has no recycle place data"));
        Assert.Equal(1, place.CurrentLevel);
    }
}
