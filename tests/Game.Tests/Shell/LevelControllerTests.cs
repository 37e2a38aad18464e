/*
 * GameplayManager is tested here as the owner of a level: its money, its income multipliers, its
 * timed start, its periodic save and its calls on to locations and plants. CreateLevel builds it
 * alone, and CreateFullLevel surrounds it with fakes that write to one shared call log, so a test
 * can check the order of the start. Saved values must be in place before the level first reads
 * them. The start is spread over frames and short waits, so tests run the engine for a while
 * before they look at its results.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Splines;
using Tools;

namespace Game.Tests.Shell;

public sealed class LevelControllerTests : ShellTestBase
{
    /// <summary>
    /// One stage asset shared by the level and the tests; a test changes it, for example to a
    /// reversed level, before the step that reads it.
    /// </summary>
    private readonly GameLevelData _stage;
    /// <summary>
    /// The fakes all write to this one log, which is what makes the order between different
    /// components visible.
    /// </summary>
    private readonly CallLog _calls = new();

    public LevelControllerTests()
    {
        _stage = Asset<GameLevelData>("Stage 1");
    }

    /// <summary>
    /// The stage is assigned before the caller's own set-up runs, so that set-up may rely on it or
    /// replace it.
    /// </summary>
    private GameplayManager CreateLevel(Action<GameplayManager>? setUp = null) =>
        CreateAwake<GameplayManager>("Level controller", level =>
        {
            level.GameLevelData = _stage;
            setUp?.Invoke(level);
        });

    /// <summary>A level with every later piece of the start present, each writing to the call log.</summary>
    private GameplayManager CreateFullLevel(Action<GameplayManager>? setUp = null, float boostLeft = 0f)
    {
        // Three bought items, of which the middle one is a new truck. The start counts it as
        // unlocked but must not apply it.
        var shop = Asset<FakeShopList>("Shop");
        shop.Bought.AddRange([
            new FakeShopItem(_calls, "faster trucks"),
            new FakeShopItem(_calls, "extra truck", isNewCar: true),
            new FakeShopItem(_calls, "bigger bins")]);
        _stage.UpgradesItemDataContainer = shop;

        var cameraHolder = new GameObject("Main Camera");
        var camera = cameraHolder.AddComponent<Camera>();
        cameraHolder.AddComponent<FakeMapCamera>().Log = _calls;
        var ui = new GameObject("UI");
        var fade = ui.AddComponent<FakeFadeOut>();
        fade.Log = _calls;
        var hub = ui.AddComponent<FakeGameplayUi>();
        hub.Log = _calls;
        var welcome = ui.AddComponent<FakeWelcomeBack>();
        welcome.Log = _calls;
        ui.AddComponent<FakeNextLevelPanel>().Log = _calls;
        new GameObject("Tasks").AddComponent<FakeTasks>().Log = _calls;
        // The level finds out from the remaining time whether a boost is running; the default of 0
        // stands for none.
        new GameObject("Ads").AddComponent<FakeIncomeBoost>().RemainingTime = boostLeft;

        return CreateLevel(level =>
        {
            level.Camera = camera;
            level.FadeOutComponent = fade;
            level.GameplayUIComponent = hub;
            level.WelcomeBackComponent = welcome;
            // The fake sits on the level's own object, where the level looks for its ability pass.
            // The caller's set-up comes last, so it can reach the fakes and make one of them fail.
            level.GameObject.AddComponent<FakeAbilityPass>().Log = _calls;
            setUp?.Invoke(level);
        });
    }

    // ---- money ----

    [Fact]
    public void A_new_player_starts_with_three_money()
    {
        var level = CreateLevel();

        Assert.Equal(3.0, level.CurrencyAmount);
        // Repeated reads must give the same object, or a listener added to AmountChanged would be
        // attached to one that is no longer used.
        Assert.Same(level.Currency, level.Currency);
    }

    /// <summary>
    /// Each row holds the saved money, the operation and the amount expected after it. Adding -100
    /// to 3 or taking 50 from 30 ends at 0, not below.
    /// </summary>
    public static TheoryData<double, Action<GameplayManager>, double> MoneyOperations => new()
    {
        { 3.0, l => l.AddMoney(10.5), 13.5 },
        { 3.0, l => l.AddMoney(-100), 0.0 },
        { 30.0, l => l.SubtractMoney(50f), 0.0 },
        { 30.0, l => l.SubtractMoney(12.5f), 17.5 },
        { 1.0, l => l.SubtractMoney(0.1), 1.0 - (double)0.1f }, // the price is rounded to single precision first
        { 250.0, l => l.ResetMoney(), 0.0 },
        { 3.0, l => l.AddMoneyButtonPressed(), 1003.0 },
    };

    [Theory]
    [MemberData(nameof(MoneyOperations))]
    public void Every_money_operation_clamps_at_zero_notifies_and_saves_at_once(double start, Action<GameplayManager> operation, double expected)
    {
        // Saved before the level exists, because the level takes its opening amount from the
        // store.
        SaveManager.SaveMoney(start);
        var level = CreateLevel();
        var heard = new List<double>();
        level.Currency.AmountChanged += heard.Add;

        operation(level);

        Assert.Equal(expected, level.CurrencyAmount, 9);
        // Exactly one notification, carrying the amount after clamping: a second one, or one with
        // the raw result, fails here.
        Assert.Equal(new[] { level.CurrencyAmount }, heard);
        // The fallback of -1 tells a missing key from a saved 0, which several of the rows expect.
        Assert.Equal((float)expected, Store.GetFloat(SaveManager.MoneyKey, -1f));
    }

    /// <summary>
    /// The gain is 100 times the sum of the base, at least 1, and 0.5 for a boost. So 150 % with
    /// the boost gives (1.5 + 0.5) * 100 = 200, and 80 % with it gives (1 + 0.5) * 100 = 150.
    /// </summary>
    [Theory]
    [InlineData(150, true, 200.0)]
    [InlineData(80, false, 100.0)] // the base never drops below 1
    [InlineData(150, false, 150.0)]
    [InlineData(80, true, 150.0)]
    public void Recycle_income_is_multiplied_by_the_gear_revenue_and_the_ad_boost(double revenuePercent, bool boost, double gain)
    {
        SaveManager.SaveMoney(0);
        var level = CreateLevel();
        level.SetRevenueMultiplier(revenuePercent / 100);
        if (boost)
        {
            level.TryApplyAdBoostOnce();
        }

        var added = level.AddMultipliedMoney(100);

        Assert.Equal(gain, added, 9);
        Assert.Equal(gain, level.CurrencyAmount, 9);
        Assert.Equal((float)gain, Store.GetFloat(SaveManager.MoneyKey, -1f));
    }

    [Fact]
    public void The_multipliers_keep_their_floors()
    {
        var level = CreateLevel();

        // Both values are out of range: 0.2 is raised to the base's floor of 1, and -3 leaves the
        // additional part at 0, so the sum reads 1.
        level.CurrencyMultiplier = 0.2;
        level.AddAdditionalRevenueMultiplier(-3);
        Assert.Equal(1.0, level.CurrencyMultiplier);
        Assert.Equal(0.0, level.CurrencyMultiplierAdditional);

        level.CurrencyMultiplier = 2;
        level.CurrencyMultiplierAdditional = 0.75;
        // Reading the multiplier gives the base plus the additional part, 2 + 0.75, although
        // setting it changes only the base.
        Assert.Equal(2.75, level.CurrencyMultiplier);

        level.CurrencyMultiplierAdditional = -1;
        // NaN fails every ordinary comparison, so it could slip past a simple floor check. It has
        // to end as the neutral 1, not as the 2 set before.
        level.SetRevenueMultiplier(double.NaN);
        Assert.Equal(1.0, level.CurrencyMultiplier);
    }

    // ---- the ad boost, once per level ----

    [Fact]
    public void A_boost_running_at_level_start_adds_its_bonus_once_even_when_the_ads_manager_announces_it_too()
    {
        var level = CreateFullLevel(boostLeft: 120f);
        // One second is longer than the waits in the start, so the boost has been restored by the
        // time it is checked.
        RunFor(1f);
        Assert.True(level.IsLevelStarted);
        Assert.Equal(0.5, level.CurrencyMultiplierAdditional);

        // The ads manager's countdown start arrives after the level start.
        Assert.False(level.TryApplyAdBoostOnce());
        Assert.Equal(0.5, level.CurrencyMultiplierAdditional);
        // 100 * (1 + 0.5): had the bonus been added twice, the gain would be 200.
        Assert.Equal(150.0, level.AddMultipliedMoney(100));
    }

    [Fact]
    public void A_boost_announced_before_the_level_start_finishes_is_not_added_again_by_it()
    {
        var level = CreateFullLevel(boostLeft: 120f);
        // After one frame the start is under way but has not reached its boost step, so this
        // announcement is the first and succeeds. The later step must then see the boost as
        // applied.
        Engine.Step(Frame);
        Assert.True(level.TryApplyAdBoostOnce());

        RunFor(1f);

        Assert.True(level.IsLevelStarted);
        Assert.Equal(0.5, level.CurrencyMultiplierAdditional);
    }

    [Fact]
    public void An_ads_manager_adding_its_bonus_to_a_level_that_restored_the_boost_does_not_stack_it()
    {
        var level = CreateFullLevel(boostLeft: 120f);
        RunFor(1f);

        // What the ads manager calls when its countdown starts.
        level.AddAdditionalRevenueMultiplier(GameplayManager.AdBoostRevenueMultiplier);
        // Even repeated calls through the general method add nothing while the restored bonus
        // stands, so that way in obeys the same rule as TryApplyAdBoostOnce.
        level.AddAdditionalRevenueMultiplier(GameplayManager.AdBoostRevenueMultiplier);

        Assert.Equal(0.5, level.CurrencyMultiplierAdditional);
        Assert.Equal(150.0, level.AddMultipliedMoney(100));
    }

    /// <summary>
    /// A rise counts only while the additional part is 0, and a fall always counts. So 0.5 then 0.5
    /// stays 0.5, 0.5 then -0.2 leaves 0.3, and a fall to 0 opens the way for the next rise.
    /// </summary>
    public static TheoryData<Action<GameplayManager>[], double> AdditionalMultiplierSequences => new()
    {
        { [l => l.AddAdditionalRevenueMultiplier(0.5), l => l.AddAdditionalRevenueMultiplier(0.5)], 0.5 },
        { [l => l.AddAdditionalRevenueMultiplier(0.5), l => l.TryApplyAdBoostOnce()], 0.5 },
        { [l => l.TryApplyAdBoostOnce(), l => l.AddAdditionalRevenueMultiplier(0.5)], 0.5 },
        { [l => l.AddAdditionalRevenueMultiplier(0.5), l => l.RemoveAdditionalRevenueMultiplier(), l => l.AddAdditionalRevenueMultiplier(0.5)], 0.5 },
        { [l => l.AddAdditionalRevenueMultiplier(0.5), l => l.AddAdditionalRevenueMultiplier(-0.5), l => l.AddAdditionalRevenueMultiplier(0.5)], 0.5 },
        { [l => l.AddAdditionalRevenueMultiplier(0.5), l => l.AddAdditionalRevenueMultiplier(-0.2)], 0.3 },
        { [l => l.AddAdditionalRevenueMultiplier(0.5), l => l.RemoveAdditionalRevenueMultiplier()], 0.0 },
    };

    [Theory]
    [MemberData(nameof(AdditionalMultiplierSequences))]
    public void The_additional_multiplier_takes_one_rise_until_it_falls_back_to_zero(Action<GameplayManager>[] steps, double expected)
    {
        var level = CreateLevel();

        foreach (var step in steps)
        {
            step(level);
        }

        Assert.Equal(expected, level.CurrencyMultiplierAdditional, 9);
        // The applied flag follows the value: it stays set after the partial fall to 0.3 and is
        // clear once the value is 0.
        Assert.Equal(expected > 0, level.IsAdBoostApplied);
    }

    [Fact]
    public void After_the_boost_ends_a_new_boost_adds_its_bonus_again()
    {
        var level = CreateLevel();
        Assert.True(level.TryApplyAdBoostOnce());

        // Removal has to clear the flag along with the value, or the next boost would be refused.
        level.RemoveAdditionalRevenueMultiplier();
        Assert.Equal(0.0, level.CurrencyMultiplierAdditional);
        Assert.False(level.IsAdBoostApplied);

        Assert.True(level.TryApplyAdBoostOnce());
        Assert.Equal(0.5, level.CurrencyMultiplierAdditional);
    }

    [Fact]
    public void Without_a_running_boost_the_level_starts_with_no_additional_multiplier()
    {
        var level = CreateFullLevel(boostLeft: 0f);

        RunFor(1f);

        Assert.Equal(0.0, level.CurrencyMultiplierAdditional);
        Assert.False(level.IsAdBoostApplied);
    }

    // ---- the level start ----

    [Fact]
    public void The_level_starts_in_its_fixed_order_and_skips_new_truck_items()
    {
        var level = CreateFullLevel(boostLeft: 60f);

        // The camera is placed within the first frame, before any of the waits, and nothing else
        // in the log may come with it.
        Engine.Step(Frame);
        Assert.Equal(["camera top edge"], _calls.Calls);

        RunFor(1f);

        Assert.Equal(
            [
                "camera top edge",
                "apply faster trucks",
                "apply bigger bins",
                "welcome back",
                "fade-out",
                "next-level panel",
                "abilities",
                "ui initialize",
                "tasks",
            ],
            _calls.Calls);
        // The count of 3 includes the new truck, though only two items were applied.
        Assert.True(Logs.Contains(LogLevel.Info, "Unlocked items count: 3"));
        Assert.True(level.IsLevelStarted);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    /// <summary>
    /// The two times add up, so the fade-out must fall between 0.2 and 0.3 s without trucks. With
    /// three it must fall between 0.9 and 1.1 s: 0.25 s for the fleet and 3 * 0.25 s for the trucks
    /// make 1 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f, 0.1f)] // the rest of the start waits a quarter second after the locations
    [InlineData(3, 0.9f, 0.2f)] // locations at once, the fleet after 0.25 s, then one truck every 0.25 s
    public void The_fade_out_waits_for_the_rest_of_the_start_and_the_trucks(int trucks, float stillWaiting, float then)
    {
        if (trucks > 0)
        {
            // The truck count is saved before the level is created, so that the start finds three
            // trucks to wait for.
            SaveManager.BuyCar(_stage, trucks);
            CreateAwake<CarsManager>("Cars");
        }

        CreateFullLevel();

        RunFor(stillWaiting);
        Assert.DoesNotContain("fade-out", _calls.Calls);

        RunFor(then);
        Assert.Contains("fade-out", _calls.Calls);
    }

    [Fact]
    public void A_reversed_level_starts_the_camera_at_the_other_edge()
    {
        // The flag is set before the first step, because that step already chooses the edge.
        _stage.IsReversedLevel = true;
        CreateFullLevel();

        Engine.Step(Frame);

        Assert.Equal(["camera bottom edge"], _calls.Calls);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_fade_out_and_ability_pass_still_run()
    {
        var level = CreateFullLevel(l => l.WelcomeBackComponent!.GetComponent<FakeWelcomeBack>()!.Fails = true);

        RunFor(1f);

        // A step that fails costs only itself: the error names it, the later steps run, and the
        // level still counts as started.
        Assert.True(Logs.Contains(LogLevel.Error, "the welcome back step failed and is skipped"));
        Assert.Contains("fade-out", _calls.Calls);
        Assert.Contains("abilities", _calls.Calls);
        Assert.Contains("tasks", _calls.Calls);
        Assert.True(level.IsLevelStarted);
    }

    [Fact]
    public void A_failing_ability_pass_does_not_stop_the_progress_bar_and_tasks()
    {
        var level = CreateFullLevel(l => l.GetComponent<FakeAbilityPass>()!.Fails = true);

        RunFor(1f);

        Assert.True(Logs.Contains(LogLevel.Error, "the ability pass step failed and is skipped"));
        // "abilities" is in the log because the fake notes its call before it fails. The two steps
        // after it must still follow in their usual order.
        Assert.Equal(["abilities", "ui initialize", "tasks"], _calls.Calls.TakeLast(3));
        Assert.True(level.IsLevelStarted);
    }

    [Fact]
    public void A_level_without_any_later_piece_still_finishes_its_start_and_says_what_it_skipped()
    {
        var level = CreateLevel();

        RunFor(1f);

        Assert.True(level.IsLevelStarted);
        Assert.True(Logs.Contains(LogLevel.Warning, "no screen fade"));
        // The ability pass is the one piece the level supplies itself when it is missing; the
        // others are skipped with a warning, and none counts as an error.
        Assert.NotNull(level.GetComponent<AbilityProcessor>());
        Assert.True(Logs.Contains(LogLevel.Warning, "no welcome back popup"));
        Assert.True(Logs.Contains(LogLevel.Warning, "no shop list"));
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void Without_a_gear_applier_one_is_added_and_its_neutral_pass_gives_the_trucks_speed_multiplier_1()
    {
        var fleet = CreateAwake<CarsManager>("Cars");
        var level = CreateLevel();
        // Checked before the engine runs, to show that the component found afterwards was added by
        // the start and not by the set-up.
        Assert.Null(level.GetComponent<AbilityProcessor>());

        RunFor(1f);

        Assert.True(level.IsLevelStarted);
        Assert.Same(level.GetComponent<AbilityProcessor>(), level.AbilityProcessor);
        // With no gear the pass must still hand the trucks a multiplier, and 1 leaves their speed
        // as it is.
        Assert.Equal(1f, fleet.CarSpeedMultiplier);
    }

    [Fact]
    public void The_tasks_start_with_this_levels_data()
    {
        CreateFullLevel();

        RunFor(1f);

        // The same asset object is expected, not merely one with equal data.
        Assert.Same(_stage, GameObject.FindObjectOfType<FakeTasks>()!.Started);
    }

    [Fact]
    public void The_camera_preview_pans_for_two_seconds_linearly_and_in_reverse_on_a_reversed_level()
    {
        var level = CreateFullLevel();
        Engine.Step(Frame);

        level.MoveCamera();
        // The direction is read at each call, so changing the stage between two calls is enough to
        // turn the second pan round.
        _stage.IsReversedLevel = true;
        level.MoveCamera();

        Assert.Equal(["camera top edge", "preview 2 Linear", "reverse preview 2 Linear"], _calls.Calls);
    }

    [Fact]
    public void Hiding_the_camera_hides_the_main_ui_and_the_camera_object()
    {
        var level = CreateFullLevel();

        // No frame has run, so the start has written nothing and the log holds only what these
        // calls cause.
        level.DisableCamera();
        Assert.False(level.Camera!.GameObject.ActiveSelf);
        level.EnableCamera();
        Assert.True(level.Camera.GameObject.ActiveSelf);
        level.RestartTopUI();

        Assert.Equal(["disable main ui", "enable main ui", "restart top ui"], _calls.Calls);
    }

    // ---- tutorial, debug and stage ----

    [Fact]
    public void The_tutorial_runs_until_it_is_marked_done()
    {
        var level = CreateLevel();
        Assert.True(level.IsTutorial);

        SaveManager.SetTutorial();

        Assert.False(level.IsTutorial);
    }

    [Fact]
    public void A_debug_start_of_the_stage_flow_passes_the_tutorial()
    {
        CreateAwake<BaseSceneManager>("Stage flow", flow =>
        {
            // Both flags matter here: the flow is in debug mode and has not been initialized in
            // the normal way. They are set before the level runs and looks at them.
            flow.IsDebug = true;
            flow.IsInitialized = false;
        });
        var level = CreateLevel();

        RunFor(0.1f);

        Assert.False(level.IsTutorial);
    }

    [Fact]
    public void The_stage_number_is_read_once()
    {
        SaveManager.SaveGameLevel(2);
        var level = CreateLevel();

        Assert.Equal(2, level.CurrentLevel);
        // The first read fixes the number for this level's life, so saving a later stage during
        // play does not change what the running level reports.
        SaveManager.SaveGameLevel(4);
        Assert.Equal(2, level.CurrentLevel);
    }

    // ---- the periodic save ----

    [Fact]
    public void The_money_is_saved_on_the_first_frame_and_then_every_ten_seconds()
    {
        SaveManager.SaveMoney(20);
        var level = CreateLevel();
        // This read loads the 20 into the level before the key is deleted. Without it, the level
        // would find no saved money and begin with the 3 of a new player.
        _ = level.CurrencyAmount;
        Store.DeleteKey(SaveManager.MoneyKey);

        Engine.Step(0.25f);
        Assert.Equal(20f, Store.GetFloat(SaveManager.MoneyKey, -1f));

        // A change that did not save itself is caught by the next periodic save.
        level.Currency.Add(5.0);
        // 39 steps of 0.25 s are 9.75 s, just short of the interval, so the store still holds 20.
        // One more step makes 10 s and saves 25.
        Engine.Run(39, 0.25f);
        Assert.Equal(20f, Store.GetFloat(SaveManager.MoneyKey, -1f));

        Engine.Step(0.25f);
        Assert.Equal(25f, Store.GetFloat(SaveManager.MoneyKey, -1f));
    }

    // ---- upgrades and relays over the real locations and plants ----

    private Location CreateLocation(string name, int maxLevel, int savedLevel)
    {
        var data = Asset<LocationData>(name);
        data.MaxLevel = maxLevel;
        data.LevelsPerStar = 5;
        data.BaseCleanTime = 2f;
        data.BaseCarryLoad = 1;
        // The level is saved before the location is created, so that the location can pick it up.
        // CreatePlant keeps the same order.
        SaveManager.SaveLocationCleanerLevel(data, savedLevel);
        // The field is named by a string that the compiler does not check, so renaming it in
        // Location means changing it here as well.
        return CreateAwake<Location>(name, location => location.With("_locationData", data));
    }

    private RecyclePlace CreatePlant(string name, int maxLevel, int savedLevel)
    {
        var data = Asset<RecyclePlaceData>(name);
        data.MaxLevel = maxLevel;
        SaveManager.SaveRecyclePlaceLevel(data, savedLevel);
        return CreateAwake<RecyclePlace>(name, place => place.With("_recyclePlaceData", data));
    }

    /// <summary>
    /// The total is 2 * 10 + 3 * 5 = 35. One location at 9 gives 34, which is enough to make the
    /// upgrades unfinished.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 10 }, new[] { 5, 5, 5 }, 35, true)]
    [InlineData(new[] { 10, 9 }, new[] { 5, 5, 5 }, 34, false)]
    [InlineData(new[] { 1, 1 }, new[] { 1, 1, 1 }, 5, false)]
    public void Upgrades_count_the_levels_of_locations_and_recycle_places(int[] locationLevels, int[] plantLevels, int current, bool done)
    {
        var locations = new List<Location>();
        for (var i = 0; i < locationLevels.Length; i++)
        {
            locations.Add(CreateLocation($"Location {i}", 10, locationLevels[i]));
        }

        var plants = new List<RecyclePlace>();
        for (var i = 0; i < plantLevels.Length; i++)
        {
            plants.Add(CreatePlant($"Plant {i}", 5, plantLevels[i]));
        }

        // The two kinds reach the level by different ways: plants through their own manager in the
        // scene, locations through the level's list.
        CreateAwake<RecyclePlacesManager>("Recycle places", m => m.RecyclePlacesList.AddRange(plants));
        var level = CreateLevel(l => l.LocationsList.AddRange(locations));

        RunFor(1f);

        Assert.Equal(35, level.GetTotalPossibleUpgrades());
        Assert.Equal(current, level.GetCurrentUpgradesCount());
        Assert.Equal(done, level.IsAllUpgradesDone());
        // The cleaners' total takes in the locations only, so the first row gives 20 here and not
        // 35.
        Assert.Equal(locationLevels.Sum(), level.GetTotalCleanersLevel());
    }

    [Fact]
    public void The_stop_point_tool_skips_missing_locations_and_bin_groups_with_warnings()
    {
        var road = new GameObject("Stop road").AddComponent<SplineContainer>();
        // The road runs along the x axis and the bin stands at (3, 5, 0), so the nearest point on
        // the road is (3, 0, 0). That is where the stop point must end up.
        road.Spline = new Spline([new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f)]);
        var stopPoint = new GameObject("Stop point");
        var bin = CreateAwake<TrashBin>("Bin", b => b.With("_stopCarPosition", stopPoint.Transform));
        bin.Transform.Position = new Vector3(3f, 5f, 0f);
        var group = CreateAwake<TrashBinGroup>("Group", g => g.With("_trashBins", new List<TrashBin> { bin }));
        // The missing entries come first in both lists, so the stop point moves only if the tool
        // goes on after skipping them.
        var location = CreateAwake<Location>("Harbour", l => l.With("_trashBinsGroups", new List<TrashBinGroup> { null!, group }));
        var level = CreateLevel(l =>
        {
            l.LocationsList.AddRange([null!, location]);
            l.StopCarSpline = road;
        });

        level.AdjustStopCarPosition();

        // Exactly these two warnings in this order; the second is the one given for the missing
        // bin group.
        Assert.Equal(["Location is null, skipping adjustment.", "TrashBin is null, skipping adjustment."], Logs.Messages(LogLevel.Warning));
        Assert.Equal(3f, stopPoint.Transform.Position.X, 2);
        Assert.Equal(0f, stopPoint.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_level_without_locations_has_no_trash_and_no_bought_bins()
    {
        // The list is not empty but holds a null, so every loop over the locations must pass over
        // it.
        var level = CreateLevel(l => l.LocationsList.Add(null!));

        Assert.False(level.IsAnyTrashAvailable());
        Assert.False(level.IsAnyTrashBinBought(TrashType.Glass, 1));
        // These calls have no result to compare: the test passes if none of them throws on the
        // missing location.
        level.AddTrashBinCapacity(TrashType.Glass, 2);
        level.UpdateAllTrashBinsCapacity(1.9f);
        level.UpdateCleanerSpeedMultiplier(2f);
        level.UpdateCleanerCleanTimeMultiplier(0.5f);
        level.AddSpecialCleanerSpeed(1.5f);
        level.AddSpecialCleanerTrashCapacity(3);
    }
}
