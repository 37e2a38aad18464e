using Kelmora;
using Kelmora.Simulation;
using Platform.Animation;
using Platform.Audio;
using Platform.Content;
using Platform.Loop;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;
using Tools;
using TransitionEffect;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The way from one stage to the next, played by the automatic player through the real next-level
/// button and transition: from a fresh store through the whole first stage, from a store where the
/// first stage lacks one upgrade, and from a store saved while the transition was playing.
/// </summary>
public sealed class StageProgressionTests
{
    private const int Seed = 11;

    // The seed the stage table of the README is measured with.
    private const int FreshStageOneSeed = 1;

    // Well past the hour the first stage is tuned to, so only a stuck or starved stage meets it.
    private const double FreshStageOneMinutes = 75d;

    // An hour of play in frames of a 30 Hz display, a rate the host really runs at: half the frames
    // of the default step for the same stage (it finishes within a minute of the default step's time).
    private const float FreshStageOneStep = 1f / 30f;

    [Fact]
    public void A_nearly_finished_first_stage_is_finished_and_the_second_is_entered_through_the_transition()
    {
        var places = new StagePlaces();
        var seen = new Arrival(places);
        var report = Simulate(database => NearlyFinishStageOne(database, places), seen.Look);

        Assert.Empty(report.Failures);
        Assert.Empty(report.Errors);
        Assert.Equal(2, report.Stages.Count);
        Assert.Equal(1, report.Stages[0].Stage);
        Assert.NotNull(report.Stages[0].CompletedAt);
        Assert.True(report.Stages[0].MoneyAtCompletion >= 80000d);
        Assert.Equal(2, report.Stages[1].Stage);
        Assert.Null(report.Stages[1].CompletedAt);
        AssertEnteredStageTwo(seen, places);
    }

    /// <summary>
    /// The first stage as a new player meets it: nothing saved, everything bought with the money the
    /// stage pays. The stage is tuned to take about an hour; the band catches a change that starves
    /// the fleet or gives the stage away.
    /// </summary>
    [Fact]
    public void From_a_fresh_store_the_first_stage_is_played_to_its_end_in_about_an_hour_and_the_second_is_entered()
    {
        var places = new StagePlaces();
        var seen = new Arrival(places);
        var storeWasEmpty = false;
        var report = Simulate(
            database =>
            {
                storeWasEmpty = ((InMemoryPreferenceStore)Prefs.Store).Values.Count == 0;
                CollectPlaces(database, "Stage1", places);
            },
            seen.Look,
            minutes: FreshStageOneMinutes,
            seed: FreshStageOneSeed,
            step: FreshStageOneStep);

        Assert.True(storeWasEmpty, "the run did not start from an empty store");
        Assert.Empty(report.ContentErrors);
        Assert.Empty(report.Failures);
        Assert.True(report.Errors.Count == 0, string.Join(Environment.NewLine, report.Errors));
        Assert.Equal(2, report.Stages.Count);
        Assert.Equal(1, report.Stages[0].Stage);
        Assert.Equal(0, report.Stages[0].SavedLevel);
        Assert.True(
            report.Stages[0].MinutesToComplete is >= 55d and <= 65d,
            $"the first stage took {report.Stages[0].MinutesToComplete:0.0} simulated minutes");
        Assert.True(report.Stages[0].MoneyAtCompletion >= 80000d);

        // The whole shop list is within reach of the stage: its four trucks joined the first one.
        Assert.Equal(0, seen.StageOneShopEntriesLeft);
        Assert.Equal(5, seen.StageOneTrucks);
        AssertEnteredStageTwo(seen, places);
    }

    [Fact]
    public void A_restart_in_the_middle_of_the_transition_resumes_in_the_next_stage_with_its_money()
    {
        Dictionary<string, PreferenceValue>? saved = null;
        var first = Simulate(database => NearlyFinishStageOne(database, new StagePlaces()), seconds =>
        {
            if (saved is null && TransitionEffectUI.HasInstance && TransitionEffectUI.Instance is { IsTransitionRunning: true } transition
                && transition.CurrentStageData?.Scene.Name == "Stage2" && StageAdvanceJournal.IsPending)
            {
                saved = new Dictionary<string, PreferenceValue>(((InMemoryPreferenceStore)Prefs.Store).Values);
            }
        });
        Assert.Empty(first.Failures);
        Assert.NotNull(saved);

        var resumed = Simulate(
            _ =>
            {
                foreach (var (key, value) in saved!)
                {
                    switch (value.Kind)
                    {
                        case PreferenceKind.Int:
                            Prefs.SetInt(key, value.Int);
                            break;
                        case PreferenceKind.Float:
                            Prefs.SetFloat(key, value.Float);
                            break;
                        default:
                            Prefs.SetString(key, value.String ?? string.Empty);
                            break;
                    }
                }
            },
            probe: null,
            minutes: 1d);

        Assert.Empty(resumed.Failures);
        Assert.Empty(resumed.Errors);
        Assert.Equal(2, resumed.Stages[0].Stage);
        Assert.Equal(1, resumed.Stages[0].SavedLevel);
        Assert.Equal(TransitionEffectUI.NewStageMoney, resumed.StartMoney);
        Assert.Equal(1, resumed.Stages[0].SavedLevel);
    }

    [Fact]
    public void Past_the_last_stage_the_next_level_button_brings_the_last_stage_back_and_the_run_goes_on()
    {
        var report = Simulate(
            database => NearlyFinish(database, "Stage5", 4, new StagePlaces()),
            probe: null,
            minutes: 10d,
            stage: 5);

        Assert.Empty(report.Failures);
        Assert.Empty(report.Errors);
        Assert.Equal(2, report.Stages.Count);
        Assert.Equal(5, report.Stages[0].Stage);
        Assert.NotNull(report.Stages[0].CompletedAt);
        Assert.Equal(5, report.Stages[1].Stage);
        Assert.Equal(5, report.Stages[1].SavedLevel);
        Assert.True(report.FinalMoney >= TransitionEffectUI.NewStageMoney);
    }

    /// <summary>
    /// What the arrival in the second stage must look like: the first stage's scene gone, the second
    /// loaded and active beside the external UI and the boot scene, the stage saved as the second,
    /// the money of a stage with a transition picture, and the first stage's progress kept.
    /// </summary>
    private static void AssertEnteredStageTwo(Arrival seen, StagePlaces places)
    {
        Assert.True(seen.Checked, "the second stage never started");
        Assert.False(seen.Stage1Loaded, "the first stage's scene was not unloaded");
        Assert.True(seen.Stage2Loaded);
        Assert.Equal("Stage2", seen.ActiveScene);
        Assert.True(seen.ExternalUiLoaded, "the external UI scene was not kept");
        Assert.True(seen.BootLoaded, "the boot scene was not kept");
        Assert.Equal(1, seen.SavedLevel);
        Assert.Equal(2, seen.StageNumber);
        Assert.True(seen.StageTwoHasTransitionImage, "the second stage lost its transition picture");
        Assert.Equal(3d, seen.Money);

        // The first stage's progress stays saved under its own places, every one at its top level.
        Assert.NotEmpty(places.Locations);
        Assert.NotEmpty(places.Plants);
        Assert.Equal(places.Locations.Count + places.Plants.Count, seen.StageOneLevels.Count);
        Assert.All(seen.StageOneLevels, pair => Assert.Equal(pair.Max, pair.Level));
    }

    private static void NearlyFinishStageOne(ContentDatabase database, StagePlaces places) => NearlyFinish(database, "Stage1", 0, places);

    /// <summary>Every neighbourhood and plant of a stage at its top level but one neighbourhood a level short, and the money for it and the next area.</summary>
    private static void NearlyFinish(ContentDatabase database, string scene, int savedLevel, StagePlaces places)
    {
        var document = CollectPlaces(database, scene, places);
        var first = true;
        foreach (var data in places.Locations)
        {
            SaveManager.SaveLocationCleanerLevel(data, first ? data.MaxLevel - 1 : data.MaxLevel);
            first = false;
        }

        foreach (var data in places.Plants)
        {
            SaveManager.BuyRecyclePlace(data);
            SaveManager.SaveRecyclePlaceLevel(data, data.MaxLevel);
        }

        SaveManager.SaveGameLevel(savedLevel);
        var stage = Find<GameplayManager>(document.Roots).Single().GameLevelData!;
        SaveManager.SaveMoney(stage.NextLocationPrice * 2d + 1_000_000d);
    }

    /// <summary>The neighbourhoods and plants of a level scene, read from its file without saving anything.</summary>
    private static ContentDocument CollectPlaces(ContentDatabase database, string scene, StagePlaces places)
    {
        var document = database.OpenScene(scene)!;
        foreach (var location in Find<Location>(document.Roots))
        {
            places.Locations.Add(location.LocationData!);
        }

        foreach (var place in Find<RecyclePlace>(document.Roots))
        {
            places.Plants.Add(place.RecyclePlaceData!);
        }

        return document;
    }

    private static List<T> Find<T>(IReadOnlyList<GameObject> roots)
        where T : Platform.Components.Component
    {
        var found = new List<T>();
        var buffer = new List<T>();
        foreach (var root in roots)
        {
            buffer.Clear();
            root.GetComponentsInChildren(buffer, includeInactive: true);
            found.AddRange(buffer);
        }

        return found;
    }

    private static SimulationReport Simulate(
        Action<ContentDatabase> prepare,
        Action<double>? probe,
        double minutes = 10d,
        int stage = 1,
        int seed = Seed,
        float step = SimulationOptions.DefaultStep)
    {
        // The simulator sets the process-wide store, clock and content up: in a scope of its own
        // here, so other tests run beside it.
        using var scope = AmbientScope.Begin();
        try
        {
            return LevelSimulator.Run(new SimulationOptions
            {
                Stage = stage,
                Stages = 1,
                Minutes = minutes,
                AutoBuy = true,
                Seed = seed,
                PrepareStore = prepare,
                Probe = probe,
                Step = step,
            });
        }
        finally
        {
            ContentTypes.Reset();
            SkeletonLibrary.Clear();
            LayerMask.ResetLayerNames();
            AudioOutput.Reset();
        }
    }

    private sealed class StagePlaces
    {
        public List<LocationData> Locations { get; } = new();

        public List<RecyclePlaceData> Plants { get; } = new();

        public List<(int Level, int Max)> Levels()
        {
            var levels = new List<(int, int)>();
            foreach (var location in Locations)
            {
                levels.Add((SaveManager.GetLocationCleanerLevel(location), location.MaxLevel));
            }

            foreach (var plant in Plants)
            {
                levels.Add((SaveManager.GetRecyclePlaceLevel(plant), plant.MaxLevel));
            }

            return levels;
        }
    }

    /// <summary>
    /// What a probe saw: the first stage's fleet and shop while it ran, and the scenes, the saved
    /// data and the money at the first look after the second stage started and its transition ended.
    /// </summary>
    private sealed class Arrival
    {
        public bool Checked;
        public bool Stage1Loaded;
        public bool Stage2Loaded;
        public bool ExternalUiLoaded;
        public bool BootLoaded;
        public bool StageTwoHasTransitionImage;
        public string? ActiveScene;
        public int SavedLevel;
        public int StageNumber;
        public double Money;
        public int StageOneTrucks;
        public int StageOneShopEntriesLeft = -1;
        public List<(int Level, int Max)> StageOneLevels = new();
        private readonly StagePlaces _stageOnePlaces;

        /// <summary><paramref name="stageOnePlaces"/> is filled when the store is prepared, before the first look.</summary>
        public Arrival(StagePlaces stageOnePlaces)
        {
            _stageOnePlaces = stageOnePlaces;
        }

        /// <summary>The probe, once a simulated second.</summary>
        public void Look(double seconds)
        {
            if (Checked || !GameplayManager.HasInstance || GameplayManager.Instance is not { IsLevelStarted: true, GameLevelData: { } stage } level)
            {
                return;
            }

            if (stage.Scene.Name == "Stage1")
            {
                StageOneTrucks = CarsManager.HasInstance ? CarsManager.Instance?.Cars.Count ?? 0 : 0;
                StageOneShopEntriesLeft = stage.UpgradesItemDataContainer is UpgradesItemDataContainer shop ? shop.GetLockedUpgradeItemsData().Count : -1;
                return;
            }

            if (stage.Scene.Name != "Stage2" || TransitionEffectUI.Instance is not { IsTransitionRunning: false })
            {
                return;
            }

            Checked = true;
            Stage1Loaded = SceneManager.GetSceneByName("Stage1") is { IsLoaded: true };
            Stage2Loaded = SceneManager.GetSceneByName("Stage2") is { IsLoaded: true };
            ExternalUiLoaded = SceneManager.GetSceneByName("ExternalUI") is { IsLoaded: true };
            BootLoaded = SceneManager.GetSceneByName("Boot") is { IsLoaded: true };
            ActiveScene = SceneManager.GetActiveScene().Name;
            StageTwoHasTransitionImage = stage.TransitionImage is not null;
            SavedLevel = SaveManager.GetGameLevel();
            Money = level.CurrencyAmount;
            StageNumber = BaseSceneManager.Instance!.GetCurrentStage();
            StageOneLevels = _stageOnePlaces.Levels();
        }
    }
}
