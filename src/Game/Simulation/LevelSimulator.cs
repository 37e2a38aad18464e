using System.Diagnostics;
using System.Globalization;
using Core.Event;
using Platform.Bootstrap;
using Platform.Content;
using Platform.Loop;
using Platform.Scenes;
using Platform.Storage;
using Tools;

namespace Kelmora.Simulation;

/// <summary>
/// Runs the real game headless: the shipped content from the boot scene on, in fixed steps, from
/// a fresh in-memory store with seeded dice and a stopped clock, optionally with the automatic
/// player buying. It prints the economy once a simulated minute and returns a report — a balance
/// tool for designers and a smoke test of the whole stage for the test suite. The store, clock,
/// dice and managers are put back afterwards; the content kinds it registered stay registered.
/// </summary>
public static class LevelSimulator
{
    /// <summary>The scene the game starts from.</summary>
    public const string BootSceneName = "Boot";

    private static readonly DateTime StartTime = new(2025, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Runs <paramref name="options"/> to its end; failures are in the report, never thrown.</summary>
    public static SimulationReport Run(SimulationOptions options)
    {
        var report = new SimulationReport(options);
        var output = options.Output;
        var root = options.ContentRoot ?? GameContentSetup.FindContentRoot();
        if (root is null || !Directory.Exists(root))
        {
            report.Failures.Add("No content folder was found" + (root is null ? "." : " at " + root + "."));
            output?.WriteLine(report.Failures[^1]);
            return report;
        }

        if (options.Stage < 1 || options.Stages < 0 || options.Minutes <= 0d || !(options.Step > 0f))
        {
            report.Failures.Add("The stage must be 1 or more, the stages 0 or more, and the minutes and the step above 0.");
            output?.WriteLine(report.Failures[^1]);
            return report;
        }

        using var session = new HeadlessSession(new InMemoryPreferenceStore(), StartTime, options.Seed, output);
        ContentDatabase? database = null;
        Engine? engine = null;
        try
        {
            (options.RegisterContent ?? GameContentSetup.Register)(root);
            database = ContentDatabase.Load(root);
            foreach (var error in database.Errors)
            {
                report.ContentErrors.Add(error.ToString());
            }

            // A broken file elsewhere does not stop the stage: scenes that depend on it fail to load by themselves.
            if (report.ContentErrors.Count > 0)
            {
                output?.WriteLine($"The content has {report.ContentErrors.Count} error(s); the run goes on with what loaded.");
            }

            options.PrepareStore?.Invoke(database);
            engine = EngineSystems.CreateEngine();
            engine.Scenes.AddSource(database);
            new SimulationRun(options, report).Execute(engine);
        }
        catch (Exception ex)
        {
            report.Failures.Add("The simulation stopped on an unexpected error: " + ex);
            output?.WriteLine(report.Failures[^1]);
        }
        finally
        {
            engine?.Dispose();
            database?.Unload();
            session.Sink.CopyTo(report);
        }

        return report;
    }

    /// <summary>One run: the frame loop, the automatic player and the counting.</summary>
    private sealed class SimulationRun
    {
        private readonly SimulationOptions _options;
        private readonly SimulationReport _report;
        private readonly TextWriter? _output;
        private readonly List<TrashBin> _bins = new();
        private AutoPlayer? _player;
        private GameplayManager? _level;
        private StageRecord? _stage;
        private Currency? _money;
        private double _lastMoney;
        private int _minute;
        private bool _stageChecked;
        private bool _lastStageEntered;
        private bool _stopped;

        public SimulationRun(SimulationOptions options, SimulationReport report)
        {
            _options = options;
            _report = report;
            _output = options.Output;
        }

        public void Execute(Engine engine)
        {
            if (_options.Stage > 1)
            {
                SaveManager.SaveGameLevel(_options.Stage - 1);
            }

            EventManager.Instance?.AddListener<GameEvents.TrashRecycled>(OnTrashRecycled);
            EventManager.Instance?.AddListener<GameEvents.TrashBinFilled>(OnTrashBinFilled);
            EventManager.Instance?.AddListener<GameEvents.CleanerLocationUpgraded>(OnCleanerUpgraded);
            EventManager.Instance?.AddListener<GameEvents.RecyclePlaceUpgraded>(OnRecyclePlaceUpgraded);
            EventManager.Instance?.AddListener<GameEvents.TrashBinBought>(OnTrashBinBought);

            engine.Scenes.LoadAsync(BootSceneName);
            var step = _options.Step;
            var steps = (long)Math.Ceiling(_options.Minutes * 60d / step);
            var stepsPerLook = Math.Max(1L, (long)Math.Round(1d / step));
            var stepsPerMinute = 60L * stepsPerLook;
            var watch = Stopwatch.StartNew();
            for (long i = 1; i <= steps; i++)
            {
                engine.Step(step);
                var seconds = i * (double)step;
                if (i % stepsPerLook == 0)
                {
                    Look(seconds);
                }

                if (i % stepsPerMinute == 0)
                {
                    EndMinute();
                }

                if (_stopped)
                {
                    break;
                }
            }

            watch.Stop();
            _report.SimulatedSeconds = engine.Time.ElapsedTime;
            _report.WallSeconds = watch.Elapsed.TotalSeconds;
            Finish();
        }

        private void Look(double seconds)
        {
            if (!_stageChecked && BaseSceneManager.HasInstance && BaseSceneManager.Instance is { } flow)
            {
                _stageChecked = true;
                if (_options.Stage > flow.GameStages.Count)
                {
                    _report.Failures.Add($"Stage {_options.Stage} does not exist: the boot scene lists {flow.GameStages.Count} stage(s).");
                    _output?.WriteLine(_report.Failures[^1]);
                    _stopped = true;
                    return;
                }
            }

            if (GameplayManager.HasInstance && GameplayManager.Instance is { IsDestroyed: false, IsLevelStarted: true } level
                && !ReferenceEquals(level, _level) && (_report.LevelStartedAt is null || _options.Stages > 0))
            {
                OnLevelStarted(level, seconds);
            }

            _player?.Tick(seconds);
            WatchBins();
            _options.Probe?.Invoke(seconds);
            if (_lastStageEntered && !(TransitionEffect.TransitionEffectUI.HasInstance && TransitionEffect.TransitionEffectUI.Instance is { IsTransitionRunning: true }))
            {
                _stopped = true;
            }
        }

        // A level scene has started: the first of the run, or the next stage entered through the transition.
        private void OnLevelStarted(GameplayManager level, double seconds)
        {
            if (_report.LevelStartedAt is null)
            {
                _report.LevelStartedAt = seconds;
                _report.StartMoney = level.CurrencyAmount;
            }

            StopWatching();
            _level = level;
            _money = level.Currency;
            _lastMoney = _money.Amount;
            _money.AmountChanged += OnMoneyChanged;
            if (_player is not null)
            {
                _player.NextLevelPressing -= OnNextLevelPressing;
            }

            _player = new AutoPlayer(_options, _report, level.GameObject.Scene ?? SceneManager.GetActiveScene());
            if (_options.Stages <= 0)
            {
                return;
            }

            _player.NextLevelPressing += OnNextLevelPressing;
            var flow = BaseSceneManager.HasInstance ? BaseSceneManager.Instance : null;
            _stage = new StageRecord
            {
                Stage = flow?.GetCurrentStage() ?? 0,
                SavedLevel = SaveManager.GetGameLevel(),
                StartedAt = seconds,
            };
            _report.Stages.Add(_stage);
            _output?.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "stage {0} ({1}) entered at minute {2:0.0} with money {3:0}",
                _stage.Stage,
                level.GameObject.Scene?.Name ?? "?",
                seconds / 60d,
                level.CurrencyAmount));

            // The stage after the last one to finish is entered: the run ends once the transition is over.
            _lastStageEntered = _report.StagesCompleted >= _options.Stages;
        }

        private void OnNextLevelPressing(double seconds)
        {
            if (_stage is not null)
            {
                _stage.CompletedAt = seconds;
                _stage.MoneyAtCompletion = _money?.Amount ?? 0d;
                _output?.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "stage {0} finished at minute {1:0.0} after {2:0.0} minutes, with money {3:0}; the next-level button is pressed",
                    _stage.Stage,
                    seconds / 60d,
                    _stage.MinutesToComplete ?? 0d,
                    _stage.MoneyAtCompletion));
            }

            // The money left behind is not spending: stop counting before the move resets it.
            StopWatching();
        }

        private void StopWatching()
        {
            if (_money is not null)
            {
                _money.AmountChanged -= OnMoneyChanged;
                _money = null;
            }

            foreach (var bin in _bins)
            {
                bin.OnTrashBinTrashRemoved -= OnBinLoaded;
            }

            _bins.Clear();
        }

        // Bins report loads by their own events; the level's bins are all there once it has started.
        private void WatchBins()
        {
            if (_bins.Count > 0 || _money is null || !GameplayManager.HasInstance || GameplayManager.Instance is not { IsLevelStarted: true } level
                || !ReferenceEquals(level, _level))
            {
                return;
            }

            foreach (var location in level.Locations)
            {
                if (location is null)
                {
                    continue;
                }

                foreach (var bin in location.TrashBins)
                {
                    bin.OnTrashBinTrashRemoved += OnBinLoaded;
                    _bins.Add(bin);
                }
            }
        }

        private void EndMinute()
        {
            _minute++;
            var snapshot = Snapshot(_minute);
            _report.MinuteSnapshots.Add(snapshot);
            _output?.WriteLine(_options.Stages > 0 ? "stage " + snapshot.Stage.ToString(CultureInfo.InvariantCulture) + " " + FormatMinute(snapshot) : FormatMinute(snapshot));
        }

        private MinuteSnapshot Snapshot(int minute)
        {
            var level = GameplayManager.HasInstance ? GameplayManager.Instance : null;
            var cleaners = 0;
            if (level is not null)
            {
                foreach (var location in level.Locations)
                {
                    if (location is null)
                    {
                        continue;
                    }

                    foreach (var cleaner in location.Cleaners)
                    {
                        if (cleaner is { IsDestroyed: false, IsBoxMode: false })
                        {
                            cleaners++;
                        }
                    }
                }
            }

            return new MinuteSnapshot
            {
                Minute = minute,
                Stage = _stage?.Stage ?? _options.Stage,
                Money = level?.CurrencyAmount ?? 0d,
                Earned = _report.Earned,
                Spent = _report.Spent,
                Recycled = new Dictionary<TrashType, int>(_report.Recycled),
                Trucks = CarsManager.HasInstance ? CarsManager.Instance?.Cars.Count ?? 0 : 0,
                Cleaners = cleaners,
                Purchases = _report.Purchases.Count,
                Upgrades = level?.GetCurrentUpgradesCount() ?? 0,
                PossibleUpgrades = level?.GetTotalPossibleUpgrades() ?? 0,
            };
        }

        private string FormatMinute(MinuteSnapshot s)
        {
            var recycled = new List<string>();
            foreach (var (type, amount) in s.Recycled)
            {
                recycled.Add(type.ToString().ToLowerInvariant() + " " + amount);
            }

            recycled.Sort(StringComparer.Ordinal);
            var inv = CultureInfo.InvariantCulture;
            return string.Format(
                inv,
                "minute {0,3}: money {1,10:0} | earned {2,10:0} | spent {3,10:0} | recycled {4} | trucks {5} | cleaners {6} | purchases {7,3} (cleaner {8}, plant {9}, bins {10}, trucks {11}) | levels {12}/{13}",
                s.Minute,
                s.Money,
                s.Earned,
                s.Spent,
                recycled.Count == 0 ? "nothing" : string.Join(", ", recycled),
                s.Trucks,
                s.Cleaners,
                s.Purchases,
                _report.CountPurchases(PurchaseKind.CleanerUpgrade),
                _report.CountPurchases(PurchaseKind.RecyclePlaceUpgrade) + _report.CountPurchases(PurchaseKind.RecyclePlace),
                _report.CountPurchases(PurchaseKind.TrashBin),
                _report.CountPurchases(PurchaseKind.Truck),
                s.Upgrades,
                s.PossibleUpgrades);
        }

        private void Finish()
        {
            var last = Snapshot(_minute);
            _report.FinalMoney = last.Money;
            _report.Trucks = last.Trucks;
            _report.Cleaners = last.Cleaners;
            _report.Upgrades = last.Upgrades;
            _report.PossibleUpgrades = last.PossibleUpgrades;
            StopWatching();
            if (_player is not null)
            {
                _player.NextLevelPressing -= OnNextLevelPressing;
            }

            if (EventManager.HasInstance && EventManager.Instance is { } events)
            {
                events.RemoveListener<GameEvents.TrashRecycled>(OnTrashRecycled);
                events.RemoveListener<GameEvents.TrashBinFilled>(OnTrashBinFilled);
                events.RemoveListener<GameEvents.CleanerLocationUpgraded>(OnCleanerUpgraded);
                events.RemoveListener<GameEvents.RecyclePlaceUpgraded>(OnRecyclePlaceUpgraded);
                events.RemoveListener<GameEvents.TrashBinBought>(OnTrashBinBought);
            }

            if (_output is null)
            {
                return;
            }

            var inv = CultureInfo.InvariantCulture;
            _output.WriteLine(string.Format(
                inv,
                "stage {0}: level started at {1:0.0} s; first upgrade {2}; {3} units recycled in {4} loads ({5} throws, {6} bin loads, {7} tips); money {8:0} (earned {9:0}, spent {10:0}); {11} trucks, {12} cleaners; levels {13}/{14}{15}",
                _options.Stage,
                _report.LevelStartedAt ?? double.NaN,
                _report.FirstUpgradeAfterStart() is { } first ? first.ToString("0", inv) + " s after the start" : "never",
                _report.TotalRecycled,
                _report.Recycles,
                _report.Throws,
                _report.BinLoads,
                _report.TipsCollected,
                _report.FinalMoney,
                _report.Earned,
                _report.Spent,
                _report.Trucks,
                _report.Cleaners,
                _report.Upgrades,
                _report.PossibleUpgrades,
                _report.AllUpgradesDoneAt is { } done ? string.Format(inv, "; every upgrade done at {0:0} s", done) : string.Empty));
            if (_options.Stages > 0)
            {
                WriteStageTable(inv);
            }

            _output.WriteLine(string.Format(
                inv,
                "simulated {0:0} s in {1:0.00} s of wall time: {2:0}x real time",
                _report.SimulatedSeconds,
                _report.WallSeconds,
                _report.SpeedRatio));
        }

        private void WriteStageTable(IFormatProvider inv)
        {
            _output!.WriteLine(string.Format(inv, "{0} of {1} stage(s) finished", _report.StagesCompleted, _options.Stages));
            _output.WriteLine("| Stage | Entered (min) | Finished (min) | Time to finish (min) |");
            _output.WriteLine("|------:|--------------:|---------------:|---------------------:|");
            foreach (var stage in _report.Stages)
            {
                _output.WriteLine(string.Format(
                    inv,
                    "| {0} | {1:0.0} | {2} | {3} |",
                    stage.Stage,
                    stage.StartedAt / 60d,
                    stage.CompletedAt is { } done ? (done / 60d).ToString("0.0", inv) : "-",
                    stage.MinutesToComplete is { } minutes ? minutes.ToString("0.0", inv) : "-"));
            }
        }

        private void OnMoneyChanged(double amount)
        {
            var delta = amount - _lastMoney;
            if (delta > 0d)
            {
                _report.Earned += delta;
            }
            else
            {
                _report.Spent -= delta;
            }

            _lastMoney = amount;
            if (_report.AllUpgradesDoneAt is null && GameplayManager.HasInstance && GameplayManager.Instance is { } level
                && level.GetTotalPossibleUpgrades() > 0 && level.IsAllUpgradesDone())
            {
                _report.AllUpgradesDoneAt = Time.ElapsedTime;
            }
        }

        private void OnTrashRecycled(GameEvents.TrashRecycled e)
        {
            _report.Recycles++;
            _report.Recycled[e.TrashType] = _report.Recycled.GetValueOrDefault(e.TrashType) + e.Amount;
        }

        private void OnTrashBinFilled(GameEvents.TrashBinFilled e) => _report.Throws++;

        private void OnBinLoaded(TrashBin bin) => _report.BinLoads++;

        private void OnCleanerUpgraded(GameEvents.CleanerLocationUpgraded e) => _report.CleanerLocationUpgradedEvents++;

        private void OnRecyclePlaceUpgraded(GameEvents.RecyclePlaceUpgraded e) => _report.RecyclePlaceUpgradedEvents++;

        private void OnTrashBinBought(GameEvents.TrashBinBought e) => _report.TrashBinBoughtEvents++;
    }
}
