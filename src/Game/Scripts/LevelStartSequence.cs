/*
 * Brings a loaded level into play, driven once by GameplayManager.Start through RunAsync. The
 * level's own references and the scene's managers hold all the state; this class keeps only the
 * level it works on. Each step looks up its piece, logs and returns when there is none, and is
 * wrapped by a RunStep helper that turns an exception into a log entry. DelayedInitializationAsync
 * is awaited in the middle, so the steps after it run only when the trucks' start and the fade-out
 * call are behind them.
 */
using Base.LevelSeams;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Scenes;

namespace Kelmora;

/// <summary>
/// The start of a level, in its fixed order: camera at its start edge, debug flag, money, the
/// locations, then (a quarter second later) recycle places, trucks, the bought shop items again,
/// welcome back and the fade-out; then the next-level panel, gear, progress bar, tasks and a
/// running ad boost.
/// </summary>
internal sealed class LevelStartSequence
{
    /// <summary>Seconds between the locations' set-up and the rest of the level start.</summary>
    public const float DelayedInitializationSeconds = 0.25f;

    private readonly GameplayManager _level;

    public LevelStartSequence(GameplayManager level)
    {
        _level = level;
    }

    // Every step is logged and skipped when it fails or its piece is missing, so the steps after
    // it still run: above all the fade-out (else the screen stays opaque) and the ability pass
    // (else the trucks keep their start-up speed multiplier of 0).
    public async Task RunAsync(CancellationToken token)
    {
        // The debug flag is copied before anything later can read IsTutorial, which depends on it.
        RunStep("camera start edge", PlaceCameraAtStartEdge);
        RunStep("debug flag", CopyDebugFlag);
        RunStep("money", CreateMoney);
        // Not wrapped in RunStep, because it catches failures for each location itself.
        InitializeLocations();
        await DelayedInitializationAsync(token);
        RunStep("next-level panel", StartNextLevelPanel);
        RunStep("ability pass", ApplyEquippedAbilities);
        RunStep("progress bar", InitializeGameplayUI);
        RunStep("tasks", StartTasks);
        RunStep("ad boost", RestoreAdBoost);
        // Set even when some steps failed; it stays false only if an exception, such as a
        // cancellation, leaves the awaited part above.
        _level.IsLevelStarted = true;
    }

    private async Task DelayedInitializationAsync(CancellationToken token)
    {
        // This wait is outside the step helpers, so an exception from it ends the whole start, the
        // fade-out included.
        await Wait.Seconds(DelayedInitializationSeconds, token);
        // The list is read here, before the trucks start, and applied after them. A failed read or
        // a missing shop list becomes an empty list, so the later step needs no null check.
        var boughtItems = RunStep<IReadOnlyList<ILevelShopItem>>("bought shop items", GetBoughtShopItems) ?? [];
        RunStep("recycle places", InitializeRecyclePlaces);
        // Awaited, so shop items are applied only once the fleet's task has ended. The fade-out
        // waits for it too: a truck start that does not finish keeps the screen covered.
        await RunStepAsync("trucks", StartCarsAsync, token);
        RunStep("shop items", () => ReapplyShopItems(boughtItems));
        RunStep("welcome back", ShowWelcomeBack);
        RunStep("fade-out", FadeOut);
    }

    private void PlaceCameraAtStartEdge()
    {
        var mapCamera = _level.MapCamera;
        if (mapCamera is null)
        {
            Log.Warning("Level start: the camera has no map camera handler; it keeps its place.");
            return;
        }

        // Without level data the pattern gives false, so the level counts as not reversed.
        mapCamera.SetCameraOnMaxY(_level.GameLevelData is { IsReversedLevel: true });
    }

    /// <summary>
    /// Without a scene manager the flag becomes false, and IsTutorial then follows the save alone.
    /// </summary>
    private void CopyDebugFlag() =>
        _level.IsDebug = BaseSceneManager.HasInstance && BaseSceneManager.Instance is { IsDebug: true };

    /// <summary>
    /// Reading the property is the whole step: the wallet creates its currency on first use, so the
    /// money exists before the locations are set up.
    /// </summary>
    private void CreateMoney() => _ = _level.Currency;

    private void InitializeLocations()
    {
        var locations = _level.Locations;
        for (var i = 0; i < locations.Count; i++)
        {
            var location = locations[i];
            if (location is null || location.IsDestroyed)
            {
                Log.Warning("Level start: a location of the level is missing; it is skipped.");
                continue;
            }

            // The try is inside the loop so that one failure costs one location: if the second of
            // three throws, the third is still initialized.
            try
            {
                location.Initialize(_level);
            }
            catch (Exception ex)
            {
                Log.Error($"Level start: location '{location.Name}' failed to initialize: {ex}");
            }
        }
    }

    private IReadOnlyList<ILevelShopItem>? GetBoughtShopItems()
    {
        if (_level.GameLevelData is null)
        {
            Log.Error("Level start: the level has no level data.");
            return null;
        }

        // Also null when the assigned asset does not implement ILevelShopItems, since the level
        // reads it with an "as" cast.
        var container = _level.UpgradesItemDataContainer;
        if (container is null)
        {
            Log.Warning("Level start: the level data has no shop list; no shop item is re-applied.");
            return null;
        }

        return container.GetBoughtItems();
    }

    private static void InitializeRecyclePlaces()
    {
        var places = RecyclePlacesManager.Instance;
        if (places is null)
        {
            Log.Warning("Level start: no recycle places manager; the recycle places are not initialized.");
            return;
        }

        places.InitializeRecyclePlaces();
    }

    private static Task StartCarsAsync()
    {
        var fleet = CarsManager.Instance;
        if (fleet is null)
        {
            Log.Warning("Level start: no cars manager; no truck is started.");
            return Task.CompletedTask;
        }

        // The task is handed back unawaited; RunStepAsync awaits it and handles its failure.
        return fleet.StartCars();
    }

    private static void ReapplyShopItems(IReadOnlyList<ILevelShopItem> items)
    {
        if (items.Count == 0)
        {
            return;
        }

        // Counts the whole list, including entries the loop skips: with five items of which two
        // are new-car items, it logs 5 and applies 3.
        Log.Info("Unlocked items count: " + items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null || item.IsNewCarItem)
            {
                continue;
            }

            try
            {
                // Caught per item, so a failing item does not stop those after it.
                item.Apply();
            }
            catch (Exception ex)
            {
                Log.Error($"Level start: a bought shop item failed to apply: {ex}");
            }
        }
    }

    private void ShowWelcomeBack()
    {
        var popUp = _level.WelcomeBackMenu;
        if (popUp is null)
        {
            Log.Warning("Level start: no welcome back popup; offline earnings are not shown.");
            return;
        }

        popUp.TryShowPopUp();
    }

    private void FadeOut()
    {
        var fade = _level.FadeOutUI;
        if (fade is null)
        {
            Log.Warning("Level start: no screen fade; nothing to fade out.");
            return;
        }

        fade.FadeOut();
    }

    private static void StartNextLevelPanel()
    {
        // Inactive objects are searched as well, so a panel that is still hidden is found and
        // started.
        var panel = GameObject.FindObjectOfType<INextLevelPanel>(includeInactive: true);
        if (panel is null)
        {
            Log.Warning("Level start: no next-level panel is loaded.");
            return;
        }

        panel.GameStart();
    }

    /// <summary>
    /// Needs no null check: the property adds an AbilityProcessor to the level's object when none
    /// is there.
    /// </summary>
    private void ApplyEquippedAbilities() => _level.AbilityProcessor.ApplyEquippedAbilities();

    private void InitializeGameplayUI()
    {
        var ui = _level.GameplayUI;
        if (ui is null)
        {
            Log.Warning("Level start: no gameplay UI; the progress bar is not set up.");
            return;
        }

        ui.Initialize();
    }

    private void StartTasks()
    {
        var tasks = GameObject.FindObjectOfType<ILevelTasks>(includeInactive: true);
        if (tasks is null)
        {
            Log.Info("Level start: no task manager; the level has no tasks.");
            return;
        }

        // Checked only after a task manager is found, so a level without tasks logs no error here.
        if (_level.GameLevelData is null)
        {
            Log.Error("Level start: the level has no level data; its tasks are not started.");
            return;
        }

        tasks.StartTasks(_level.GameLevelData);
    }

    private void RestoreAdBoost()
    {
        var boost = GameObject.FindObjectOfType<IIncomeBoost>(includeInactive: true);
        // A boost with no time left adds nothing. The call refuses a bonus this level already has,
        // so running this step again would not add it twice.
        if (boost is not null && boost.RemainingTime > 0f)
        {
            _level.TryApplyAdBoostOnce();
        }
    }

    private static void RunStep(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            LogStepFailure(step, ex);
        }
    }

    /// <summary>
    /// Null means either that the action failed, which is logged, or that it returned null itself;
    /// the caller has to treat both alike.
    /// </summary>
    private static T? RunStep<T>(string step, Func<T?> action)
        where T : class
    {
        try
        {
            return action();
        }
        catch (Exception ex)
        {
            LogStepFailure(step, ex);
            return null;
        }
    }

    private static async Task RunStepAsync(string step, Func<Task> action, CancellationToken token)
    {
        try
        {
            // Called inside the try, so an exception thrown before the task is returned is caught
            // like one from the task itself.
            await action();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // A cancellation of the level start must pass through, or the remaining steps would
            // run on. An OperationCanceledException while the token is not cancelled falls to the
            // next catch and counts as an ordinary step failure.
            throw;
        }
        catch (Exception ex)
        {
            LogStepFailure(step, ex);
        }
    }

    private static void LogStepFailure(string step, Exception ex) =>
        Log.Error($"Level start: the {step} step failed and is skipped: {ex}");
}
