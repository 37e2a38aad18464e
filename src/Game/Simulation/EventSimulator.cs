/*
 * Drives a single engine by hand through a chain of waits, so an event run needs no window and no
 * real time. Run checks its input, swaps in a headless session, loads the content and hands the
 * engine to Play, then tears everything down and returns the report. Play moves from stage to
 * event and back by stepping frames until a polled condition holds. A wait for the stage or event
 * that runs out ends Play early with a failure, leaving the later report values at their defaults.
 */
using Events;
using Platform.Bootstrap;
using Platform.Content;
using Platform.Loop;
using Platform.Scenes;
using Platform.Storage;
using Tools;
using TransitionEffect;

namespace Kelmora.Simulation;

/// <summary>
/// Plays one event level headless through the real game: the boot scene and the saved stage, the event
/// button's ticket, the transition into the event scene, the automatic player until the win or the
/// time-out, and the way back into the stage. From a fresh in-memory store (or the one given) with a
/// stopped clock; the process-wide state is put back afterwards.
/// </summary>
public static class EventSimulator
{
    /// <summary>
    /// Simulated seconds per frame; waits and the event loop count these, so a limit is a number of
    /// frames, not wall time. A 60 second wait is about 1800 steps.
    /// </summary>
    private const float Step = 1f / 30f;
    /// <summary>
    /// The player looks at the event about every 15 frames instead of on each one.
    /// </summary>
    private const double LookSeconds = 0.5d;
    private const double WaitLimitSeconds = 60d;
    private static readonly DateTime StartTime = new(2025, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Runs event level <paramref name="eventNumber"/> (1..3); failures are in the report, never thrown.
    /// <paramref name="beforeEvent"/> runs once the stage is up, just before the event button's press.
    /// </summary>
    public static EventSimulationReport Run(int eventNumber, string? contentRoot = null, TextWriter? output = null, Action<string>? registerContent = null, IPreferenceStore? store = null, Action? beforeEvent = null)
    {
        var report = new EventSimulationReport { EventNumber = eventNumber };
        var root = contentRoot ?? GameContentSetup.FindContentRoot();
        // Checked before the session exists, so a rejected call returns without touching the
        // process-wide state.
        if (root is null || !Directory.Exists(root) || eventNumber is < 1 or > EventTimer.EventLevelCount)
        {
            report.Failures.Add(root is null || !Directory.Exists(root) ? "No content folder was found." : $"There is no event {eventNumber}: the events are 1 to {EventTimer.EventLevelCount}.");
            return report;
        }

        using var session = new HeadlessSession(store ?? new InMemoryPreferenceStore(), StartTime, 1, output);
        ContentDatabase? database = null;
        Engine? engine = null;
        try
        {
            (registerContent ?? GameContentSetup.Register)(root);
            database = ContentDatabase.Load(root);
            // Content errors are noted as failures, but the run still goes ahead with what did
            // load.
            foreach (var error in database.Errors)
            {
                report.Failures.Add("content: " + error);
            }

            engine = EngineSystems.CreateEngine();
            engine.Scenes.AddSource(database);
            Play(engine, report, output, beforeEvent);
        }
        catch (Exception ex)
        {
            // Whatever Play had already written to the report stays there beside this failure.
            report.Failures.Add("The event run stopped on an unexpected error: " + ex);
        }
        finally
        {
            // The engine goes first because the database is one of its scene sources. The sink is
            // copied last, so messages logged during teardown are included, and still before the
            // session itself is disposed on leaving the method. Either object is null when the run
            // stopped before creating it.
            engine?.Dispose();
            database?.Unload();
            session.Sink.CopyTo(report.Errors, report.Warnings);
        }

        return report;
    }

    /// <summary>The event level shown in the loaded event scene, if any.</summary>
    public static EventGame? FindActiveEventLevel() => FindSelector()?.ActiveLevel is { IsDestroyed: false } level ? level : null;

    /// <summary>The level selector of the loaded event scene, if any.</summary>
    public static EventLevelSelector? FindSelector()
    {
        var found = new List<EventLevelSelector>();
        var roots = new List<GameObject>();
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            // During a transition a scene can be listed before it has loaded; its objects are not
            // searched.
            if (!scene.IsLoaded)
            {
                continue;
            }

            roots.Clear();
            scene.GetRootGameObjects(roots);
            foreach (var root in roots)
            {
                root.GetComponentsInChildren(found);
            }
        }

        foreach (var selector in found)
        {
            if (!selector.IsDestroyed)
            {
                return selector;
            }
        }

        return null;
    }

    private static void Play(Engine engine, EventSimulationReport report, TextWriter? output, Action? beforeEvent)
    {
        engine.Scenes.LoadAsync(LevelSimulator.BootSceneName);
        // Loading advances only as the engine steps, so the wait also drives it. The stage must
        // have started and the transition must be over.
        if (!RunUntil(engine, static () => StageRunning() is not null && !IsTransitionRunning(), WaitLimitSeconds))
        {
            report.Failures.Add("The stage did not start.");
            return;
        }

        var stage = StageRunning()!;
        var manager = GameManager.Instance!;
        report.TicketsBefore = manager.Tickets.Amount;
        report.ChestsBefore = manager.ChestCount.Amount;
        report.StageMoneyBefore = stage.CurrencyAmount;
        report.StageBefore = SaveManager.GetGameLevel();

        // Runs after the "before" values are read, so tickets, chests or money it changes count in
        // the before and after difference.
        beforeEvent?.Invoke();

        // The level after the stored index is the one played.
        Prefs.SetInt(EventTimer.EVENT_INDEX, (report.EventNumber + 1) % EventTimer.EventLevelCount);
        // Relies on the index stored just above. With three levels, event 1 stores 2 and event 3
        // stores 4 % 3 = 1; one step on, wrapping round, gives zero-based levels 0 and 2.
        EventTimer.Instance!.PlayEvent();
        output?.WriteLine($"Ticket spent ({GameManager.Instance!.Tickets.Amount} left); entering event {report.EventNumber}.");
        output?.Flush();
        if (!RunUntil(engine, static () => FindActiveEventLevel() is not null && !IsTransitionRunning(), WaitLimitSeconds))
        {
            report.Failures.Add("The event scene did not come in; loaded: " + LoadedScenes() + (IsTransitionRunning() ? " (the transition still runs)" : string.Empty) + ".");
            return;
        }

        var game = FindActiveEventLevel()!;
        var player = new EventAutoPlayer(game);
        report.Goal = game.MaxTasksCount;
        // One frame passes before the run begins, and it is not counted in elapsed.
        engine.Step(Step);
        game.BeginRun();
        var looks = 0;
        // Ten seconds beyond the event's own duration, so the loop ends even if the game reports
        // neither a win nor a failure; Won and TimedOut are then both false.
        var limit = game.EventDuration + 10d;
        var elapsed = 0d;
        while (!game.IsWon && !game.IsFailed && elapsed < limit)
        {
            engine.Step(Step);
            elapsed += Step;
            if (elapsed >= (looks + 1) * LookSeconds)
            {
                looks++;
                player.Tick();
            }
        }

        report.Won = game.IsWon;
        report.TimedOut = game.IsFailed;
        // Taken from the event's own countdown, not from elapsed.
        report.EventSeconds = game.EventDuration - game.EventTimeRemaining;
        report.Delivered = game.TasksPassed;
        report.Purchases = player.Purchases;
        output?.WriteLine(report.Won
            ? $"Event {report.EventNumber} won in {report.EventSeconds:0.0} s ({report.Delivered}/{report.Goal} loads, {report.Purchases} purchases)."
            : $"Event {report.EventNumber} timed out after {report.EventSeconds:0.0} s with {report.Delivered}/{report.Goal} loads ({report.Purchases} purchases).");
        output?.Flush();
        // Only a failed event is left through the selector; after a win the code just waits for
        // the stage.
        if (game.IsFailed && FindSelector() is { } selector)
        {
            selector.Back();
        }

        // The controller must be a different object from the one seen before the event, so the old
        // stage cannot pass for a return.
        report.BackInStage = RunUntil(engine, () => StageRunning() is { } back && !ReferenceEquals(back, stage) && !IsTransitionRunning(), WaitLimitSeconds);
        if (!report.BackInStage)
        {
            report.Failures.Add("The stage did not come back after the event.");
        }

        report.TicketsAfter = manager.Tickets.Amount;
        report.ChestsAfter = manager.ChestCount.Amount;
        // Without a running stage the saved money is reported instead.
        report.StageMoneyAfter = StageRunning()?.CurrencyAmount ?? SaveManager.GetMoney();
        report.StageAfter = SaveManager.GetGameLevel();
    }

    private static string LoadedScenes()
    {
        var names = new List<string>();
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            names.Add(SceneManager.GetSceneAt(i).Name);
        }

        return string.Join(", ", names);
    }

    private static GameplayManager? StageRunning() =>
        GameplayManager.HasInstance && GameplayManager.Instance is { IsDestroyed: false, IsLevelStarted: true } level ? level : null;

    private static bool IsTransitionRunning() => TransitionEffectUI.HasInstance && TransitionEffectUI.Instance is { IsTransitionRunning: true };

    private static bool RunUntil(Engine engine, Func<bool> condition, double seconds)
    {
        // The condition is tested before each step, so one that already holds costs no frame, and
        // once more after the last step.
        for (var t = 0d; t < seconds; t += Step)
        {
            if (condition())
            {
                return true;
            }

            engine.Step(Step);
        }

        return condition();
    }
}
