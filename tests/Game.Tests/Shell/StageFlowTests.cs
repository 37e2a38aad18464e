/*
 * Drives the scene manager that boots the game and switches stages, and checks which scenes end up
 * loaded, which stage number is stored and what is logged. A test first writes a saved level if it
 * needs one, then calls CreateFlow, which registers a code-built scene per stage and sets up the
 * manager, and then requests a load and steps the engine so that it can finish. Stage assets
 * gather in _stages, whose index is the stage index the manager uses, while scene names count from
 * one. The splash is held by default, so that only the test's own call loads a level.
 */
using Core;
using Kelmora;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Ui;
using Tools;

namespace Game.Tests.Shell;

public sealed class StageFlowTests : ShellTestBase
{
    /// <summary>
    /// Serves both as the registered scene key and, through the path built in CreateFlow, as the
    /// name of the scene reference; the two must match for the load to find its scene.
    /// </summary>
    private const string ExternalUI = "ExternalUI";
    /// <summary>
    /// Index n holds the stage whose scene is Level(n + 1). CreateFlow appends to this list and
    /// copies all of it into the manager, so a second call in one test would list the first call's
    /// stages again.
    /// </summary>
    private readonly List<GameLevelData> _stages = [];

    public StageFlowTests()
    {
        Scenes.Add(ExternalUI, scene => _ = new GameObject("External UI root", scene));
        Scenes.Add("Event", scene => _ = new GameObject("Event root", scene));
    }

    /// <summary>
    /// A saved level has to be written before this call when the splash is not held, since the
    /// splash then loads a level by itself.
    /// </summary>
    private BaseSceneManager CreateFlow(int stageCount, Action<BaseSceneManager>? setUp = null, bool holdSplash = true)
    {
        // A count of zero registers no level and leaves the manager's stage list empty.
        for (var i = 0; i < stageCount; i++)
        {
            var stage = Asset<GameLevelData>($"Stage {i + 1}");
            stage.Scene = new SceneReference($"content/scenes/Level{i + 1}.scene.json");
            // The name is the file name without folder and ending, so i = 0 gives "Level1". The
            // local is declared inside the loop, so each scene builder captures its own name.
            var name = stage.Scene.Name;
            Scenes.Add(name, scene => _ = new GameObject(name + " root", scene));
            _stages.Add(stage);
        }

        return CreateAwake<BaseSceneManager>("Stage flow", flow =>
        {
            flow.GameStagesList.AddRange(_stages);
            flow.SetScenes(new SceneReference($"content/scenes/{ExternalUI}.scene.json"), new SceneReference("content/scenes/Event.scene.json"));

            // Held at the end of its first phase, the splash never loads a level on its own.
            flow.IsInitialized = !holdSplash;
            // Runs last, so a test can overrule anything set above, including the stage list and
            // the splash hold.
            setUp?.Invoke(flow);
        });
    }

    [Fact]
    public void A_fresh_install_starts_the_first_stage_transition_and_loads_the_external_ui_only()
    {
        var flow = CreateFlow(3);
        var transition = CreateAwake<FakeStageTransition>("Transition");

        // Nothing has been saved, so this takes the first-run path: the store becomes 0 and the
        // first stage is handed to the transition instead of being loaded, which is why no level
        // scene appears.
        flow.LoadLastLevel();
        Engine.Run(5);

        Assert.Equal(1, transition.Calls);
        Assert.Same(_stages[0], transition.FirstStage);
        Assert.Equal(0, SaveManager.GetGameLevel());
        Assert.Equal(1, LoadedCount(ExternalUI));
        Assert.Empty(LoadedLevels());
    }

    [Fact]
    public void Without_a_transition_screen_a_fresh_install_still_opens_stage_zero_once()
    {
        var flow = CreateFlow(3);

        // The same first run with nobody to hand the stage to: the manager warns and loads the
        // level directly.
        flow.LoadLastLevel();
        Engine.Run(5);

        Assert.Equal(["Level1"], LoadedLevels());
        Assert.Equal("Level1", SceneManager.GetActiveScene().Name);
        Assert.Equal(0, SaveManager.GetGameLevel());
        Assert.Equal(1, LoadedCount(ExternalUI));
        Assert.True(Logs.Contains(LogLevel.Warning, "No stage transition screen"));
    }

    [Theory]
    [InlineData(5, 7, "Level5", 4)] // past the end: the last stage, and the store is mended
    [InlineData(5, 2, "Level3", 2)]
    [InlineData(5, 0, "Level1", 0)]
    [InlineData(5, -5, "Level1", 0)] // a damaged store below the first-run marker: the first stage
    public void The_saved_stage_is_loaded_within_the_list(int stages, int saved, string expected, int stored)
    {
        SaveManager.SaveGameLevel(saved);
        var flow = CreateFlow(stages);

        flow.LoadLastLevel();
        Engine.Run(5);

        Assert.Equal([expected], LoadedLevels());
        Assert.Equal(expected, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, LoadedCount(ExternalUI));
        Assert.Equal(stored, SaveManager.GetGameLevel());
        // The warning is due exactly when the saved number had to be changed: 7 becomes 4 and -5
        // becomes 0 with a warning, while 2 and 0 pass silently.
        Assert.Equal(saved != stored, Logs.Contains(LogLevel.Warning, SaveManager.GameLevelKey + " " + saved + " is outside"));
    }

    /// <summary>
    /// With three stages the valid debug levels are 0 to 2, so 99 is pulled down to 2, -4 is raised
    /// to 0, and 1 stays. The corrected value is written back to DebugLevel.
    /// </summary>
    [Theory]
    [InlineData(99, 2, "Level3")]
    [InlineData(1, 1, "Level2")]
    [InlineData(-4, 0, "Level1")]
    public void A_debug_start_loads_the_debug_stage_within_the_list_and_keeps_it(int debugLevel, int kept, string expected)
    {
        // The debug levels 2 and 1 differ from this 0, so a debug start that wrote the store would
        // show in those rows.
        SaveManager.SaveGameLevel(0);
        var flow = CreateFlow(3, f =>
        {
            f.IsDebug = true;
            f.DebugLevel = debugLevel;
        });

        flow.LoadLastLevel();
        Engine.Run(5);

        Assert.Equal(kept, flow.DebugLevel);
        Assert.Equal([expected], LoadedLevels());
        Assert.Equal(0, SaveManager.GetGameLevel());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_stage_list_is_an_error_and_loads_nothing(bool debug)
    {
        var flow = CreateFlow(0, f =>
        {
            f.IsDebug = debug;
            f.DebugLevel = 3;
        });

        flow.LoadLastLevel();
        Engine.Run(5);

        Assert.True(Logs.Contains(LogLevel.Error, "No game stages are set"));
        // The one scene left is the one that was there before the load, so not even the external
        // UI was added.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Null(flow.GetFirstStage());
        Assert.Null(flow.GetNextStage());
        // Asks for the key itself, because a number read back could not tell an untouched store
        // from a written one. Neither stage getter may save when the list is empty.
        Assert.False(Store.HasKey(SaveManager.GameLevelKey));
    }

    /// <summary>
    /// The stored number is the saved one plus one, without an upper limit; the returned index is
    /// that number capped at 2. Saved 3 therefore stores 4 and returns index 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(2, 3, 2)] // on the last stage: the last stage again, the number still grows
    [InlineData(3, 4, 2)]
    public void The_next_stage_grows_the_saved_number_and_stops_at_the_last_stage(int saved, int stored, int returned)
    {
        SaveManager.SaveGameLevel(saved);
        var flow = CreateFlow(3);

        var next = flow.GetNextStage();

        Assert.Same(_stages[returned], next);
        Assert.Equal(stored, SaveManager.GetGameLevel());
        Assert.Equal(stored, flow.CurrentStage);
    }

    [Fact]
    public void The_first_stage_saves_zero()
    {
        // Starts from 2 so that the 0 checked below can only come from GetFirstStage.
        SaveManager.SaveGameLevel(2);
        var flow = CreateFlow(3);

        Assert.Same(_stages[0], flow.GetFirstStage());
        Assert.Equal(0, SaveManager.GetGameLevel());
    }

    /// <summary>
    /// These are the nearest indices on either side of the valid range 0 to 2. Unlike a saved
    /// number, an index passed in directly is refused rather than moved into range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Loading_a_stage_outside_the_list_is_refused(int level)
    {
        // A valid number that neither row uses, so a refused load that still saved something would
        // show.
        SaveManager.SaveGameLevel(1);
        var flow = CreateFlow(3);

        flow.LoadLevel(level);
        Engine.Run(5);

        Assert.True(Logs.Contains(LogLevel.Error, $"Invalid level index: {level}. Cannot load level."));
        Assert.Empty(LoadedLevels());
        Assert.Equal(1, SaveManager.GetGameLevel());
    }

    [Fact]
    public void Loading_a_stage_by_index_saves_it_and_by_scene_does_not()
    {
        var flow = CreateFlow(3);

        flow.LoadLevel(1);
        Engine.Run(3);
        flow.LoadLevel(_stages[2].Scene);
        Engine.Run(3);

        // Loading a level does not unload the one before, so both stay loaded and only the active
        // scene changes. The store still holds 1 from the load by index, although Level3 has index
        // 2.
        Assert.Equal(["Level2", "Level3"], LoadedLevels());
        Assert.Equal("Level3", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SaveManager.GetGameLevel());
        Assert.Equal(1, LoadedCount(ExternalUI));
    }

    [Fact]
    public void The_current_stage_is_the_position_of_the_running_level_data()
    {
        var flow = CreateFlow(3);
        // This position counts from one, unlike the stored index. Zero means that no level is
        // running or that its data is not in the stage list, as the last step shows.
        Assert.Equal(0, flow.GetCurrentStage());

        var level = CreateAwake<GameplayManager>("Level controller", g => g.GameLevelData = _stages[0]);
        Assert.Equal(1, flow.GetCurrentStage());

        level.GameLevelData = _stages[2];
        Assert.Equal(3, flow.GetCurrentStage());

        level.GameLevelData = Asset<GameLevelData>("Unlisted stage");
        Assert.Equal(0, flow.GetCurrentStage());
    }

    [Fact]
    public void A_loaded_level_becomes_active_and_plays_its_camera_preview()
    {
        var calls = new CallLog();
        SaveManager.SaveGameLevel(0);
        var flow = CreateFlow(2);
        var stage = _stages[0];
        stage.IsReversedLevel = true;
        // Registered after CreateFlow's plain scene of the same name and has to take its place,
        // since that one has no camera to log calls.
        Scenes.Add("Level1", scene =>
        {
            var cameraHolder = new GameObject("Main Camera", scene);
            var camera = cameraHolder.AddComponent<Camera>();
            cameraHolder.AddComponent<FakeMapCamera>().Log = calls;
            var holder = new GameObject("Level controller", scene);
            // The object stays inactive while its component is filled in, so the level finds its
            // data and camera already set when it wakes.
            holder.SetActive(false);
            var level = holder.AddComponent<GameplayManager>();
            level.GameLevelData = stage;
            level.Camera = camera;
            holder.SetActive(true);
        });

        flow.LoadLastLevel();
        Engine.Run(5);

        Assert.Equal("Level1", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, flow.GetCurrentStage());
        // The order counts: the camera goes to the bottom edge before the preview starts. The
        // reverse preview is chosen because IsReversedLevel is set.
        Assert.Equal(["camera bottom edge", "reverse preview 2 Linear"], calls.Calls);
    }

    [Fact]
    public void The_splash_bar_ends_its_phases_exactly_at_eight_tenths_and_one_whatever_the_frame_times()
    {
        SaveManager.SaveGameLevel(1);
        Image? bar = null;
        CanvasGroupUtilities? splash = null;
        var flow = CreateFlow(2, f =>
        {
            splash = new GameObject("Splash").AddComponent<CanvasGroupUtilities>();
            bar = new GameObject("Bar").AddComponent<Image>();
            f.SplashScreen = splash;
            f.ProgressBar = bar;
            f.MinLoadingTime = 2;
        });
        // One round of these steps lasts 0.6292 s, so the 2 s mark falls inside the sixteenth
        // frame, which ends at 2.0246 s. An exact 0.8 then needs the bar to be capped, not just to
        // come close.
        float[] steps = [0.137f, 0.0213f, 0.3f, 0.071f, 0.0999f];
        var previous = 0f;
        var elapsed = 0f;

        // The first phase lasts 2 s; four seconds of odd frames is well past it.
        for (var frame = 0; elapsed < 4f; frame++)
        {
            var step = steps[frame % steps.Length];
            Engine.Step(step);
            elapsed += step;
            // The previous value is the lower bound, so the bar may pause but may not run
            // backwards, nor pass 0.8 while the splash is held.
            Assert.InRange(bar!.FillAmount, previous, 0.8f);
            previous = bar.FillAmount;
        }

        Assert.Equal(0.8f, bar!.FillAmount);
        Assert.Equal(1f, splash!.CanvasGroup.Alpha);
        Assert.Empty(LoadedLevels());

        // Lifts the hold. The twenty steps below add about 2.5 s, enough for the second phase to
        // finish and the splash to fade.
        flow.IsInitialized = true;
        for (var i = 0; i < 20; i++)
        {
            Engine.Step(steps[i % steps.Length]);
        }

        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(0f, splash.CanvasGroup.Alpha);
        Assert.False(splash.IsBlockingRaycasts);
        // Level2, because index 1 was saved before the flow was created.
        Assert.Equal(["Level2"], LoadedLevels());
    }

    [Fact]
    public void Initialize_runs_the_splash_again()
    {
        SaveManager.SaveGameLevel(0);
        Image? bar = null;
        // The splash is not held here, so it runs to its end and the bar is full before the
        // restart.
        var flow = CreateFlow(1, f => f.ProgressBar = bar = new GameObject("Bar").AddComponent<Image>(), holdSplash: false);
        Engine.RunFor(3f);
        Assert.Equal(1f, bar!.FillAmount);

        flow.Initialize();
        Engine.RunFor(1f);

        // A bar still at 1 would mean that Initialize had not started it over; a value in between
        // shows a new run under way.
        Assert.InRange(bar.FillAmount, 0.1f, 0.7f);
    }

    [Fact]
    public void Audio_of_the_boot_scene_is_muted_and_unmuted_together()
    {
        var flow = CreateFlow(1);
        var music = new GameObject("Music").AddComponent<AudioSource>();
        var clicks = new GameObject("Clicks").AddComponent<AudioSource>();
        flow.AudioSourcesList.AddRange([music, clicks]);

        flow.MuteAudio();
        Assert.True(music.Mute && clicks.Mute);

        flow.UnmuteAudio();
        Assert.False(music.Mute || clicks.Mute);
    }

    [Fact]
    public void A_scene_counts_as_loaded_only_under_its_exact_name()
    {
        var flow = CreateFlow(1);
        flow.LoadLevel(0);
        Engine.Run(3);

        Assert.True(flow.IsSceneLoaded("Level1"));
        Assert.True(flow.IsSceneLoaded(ExternalUI));
        // The comparison is case-sensitive. The Event scene below is registered but was not
        // loaded, so registration alone does not count.
        Assert.False(flow.IsSceneLoaded("level1"));
        Assert.False(flow.IsSceneLoaded("Event"));
    }

    /// <summary>
    /// Folders are cut at either kind of slash and the ".scene.json" ending is dropped; a bare name
    /// stays as it is. An empty path gives an empty name and counts as not set.
    /// </summary>
    [Theory]
    [InlineData("content/scenes/Level1.scene.json", "Level1")]
    [InlineData(@"scenes\Harbour.scene.json", "Harbour")]
    [InlineData("Event", "Event")]
    [InlineData("", "")]
    public void A_scene_reference_is_named_by_its_file(string path, string name)
    {
        var reference = new SceneReference(path);

        Assert.Equal(name, reference.Name);
        Assert.Equal(name.Length != 0, reference.IsSet);
    }
}
