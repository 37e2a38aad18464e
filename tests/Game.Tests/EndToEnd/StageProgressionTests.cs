using Kelmora;
using Kelmora.Simulation;
using Platform.Animation;
using Platform.Audio;
using Platform.Content;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;
using Tools;
using TransitionEffect;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The way from one stage to the next, played by the automatic player through the real next-level
/// button and transition: from a store where the first stage lacks one upgrade, and from a store
/// saved while the transition was playing.
/// </summary>
public sealed class StageProgressionTests
{
    private const int Seed = 11;

    [Fact]
    public void A_nearly_finished_first_stage_is_finished_and_the_second_is_entered_through_the_transition()
    {
        var seen = new Arrival();
        var places = new StagePlaces();
        var report = Simulate(database => NearlyFinishStageOne(database, places), seconds =>
        {
            if (seen.Checked || !GameplayManager.HasInstance || GameplayManager.Instance is not { IsLevelStarted: true, GameLevelData: { } stage } level
                || stage.Scene.Name != "Stage2" || TransitionEffectUI.Instance is not { IsTransitionRunning: false })
            {
                return;
            }

            seen.Checked = true;
            seen.Stage1Loaded = SceneManager.GetSceneByName("Stage1") is { IsLoaded: true };
            seen.Stage2Loaded = SceneManager.GetSceneByName("Stage2") is { IsLoaded: true };
            seen.ExternalUiLoaded = SceneManager.GetSceneByName("ExternalUI") is { IsLoaded: true };
            seen.BootLoaded = SceneManager.GetSceneByName("Boot") is { IsLoaded: true };
            seen.SavedLevel = SaveManager.GetGameLevel();
            seen.Money = level.CurrencyAmount;
            seen.StageNumber = BaseSceneManager.Instance!.GetCurrentStage();
            seen.StageOneLevels = places.Levels();
        });

        Assert.Empty(report.Failures);
        Assert.Empty(report.Errors);
        Assert.Equal(2, report.Stages.Count);
        Assert.Equal(1, report.Stages[0].Stage);
        Assert.NotNull(report.Stages[0].CompletedAt);
        Assert.True(report.Stages[0].MoneyAtCompletion >= 80000d);
        Assert.Equal(2, report.Stages[1].Stage);
        Assert.Null(report.Stages[1].CompletedAt);

        Assert.True(seen.Checked, "the second stage never started");
        Assert.False(seen.Stage1Loaded, "the first stage's scene was not unloaded");
        Assert.True(seen.Stage2Loaded);
        Assert.True(seen.ExternalUiLoaded, "the external UI scene was not kept");
        Assert.True(seen.BootLoaded);
        Assert.Equal(1, seen.SavedLevel);
        Assert.Equal(2, seen.StageNumber);
        Assert.Equal(TransitionEffectUI.NewStageMoney, seen.Money);

        // The first stage's progress stays saved under its own places.
        Assert.NotEmpty(seen.StageOneLevels);
        Assert.All(seen.StageOneLevels, pair => Assert.Equal(pair.Max, pair.Level));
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

    private static void NearlyFinishStageOne(ContentDatabase database, StagePlaces places) => NearlyFinish(database, "Stage1", 0, places);

    /// <summary>Every neighbourhood and plant of a stage at its top level but one neighbourhood a level short, and the money for it and the next area.</summary>
    private static void NearlyFinish(ContentDatabase database, string scene, int savedLevel, StagePlaces places)
    {
        var document = database.OpenScene(scene)!;
        var first = true;
        foreach (var location in Find<Location>(document.Roots))
        {
            var data = location.LocationData!;
            SaveManager.SaveLocationCleanerLevel(data, first ? data.MaxLevel - 1 : data.MaxLevel);
            places.Locations.Add(data);
            first = false;
        }

        foreach (var place in Find<RecyclePlace>(document.Roots))
        {
            SaveManager.BuyRecyclePlace(place.RecyclePlaceData!);
            SaveManager.SaveRecyclePlaceLevel(place.RecyclePlaceData!, place.RecyclePlaceData!.MaxLevel);
            places.Plants.Add(place.RecyclePlaceData!);
        }

        SaveManager.SaveGameLevel(savedLevel);
        var stage = Find<GameplayManager>(document.Roots).Single().GameLevelData!;
        SaveManager.SaveMoney(stage.NextLocationPrice * 2d + 1_000_000d);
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

    private static SimulationReport Simulate(Action<ContentDatabase> prepare, Action<double>? probe, double minutes = 10d, int stage = 1)
    {
        try
        {
            return LevelSimulator.Run(new SimulationOptions
            {
                Stage = stage,
                Stages = 1,
                Minutes = minutes,
                AutoBuy = true,
                Seed = Seed,
                PrepareStore = prepare,
                Probe = probe,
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

    private sealed class Arrival
    {
        public bool Checked;
        public bool Stage1Loaded;
        public bool Stage2Loaded;
        public bool ExternalUiLoaded;
        public bool BootLoaded;
        public int SavedLevel;
        public int StageNumber;
        public double Money;
        public List<(int Level, int Max)> StageOneLevels = new();
    }
}
