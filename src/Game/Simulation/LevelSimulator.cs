using System.Diagnostics;
using System.Globalization;
using Core;
using Core.Event;
using Core.Singleton;
using Platform.Audio;
using Platform.Bootstrap;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Services;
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

        if (options.Stage < 1 || options.Minutes <= 0d || !(options.Step > 0f))
        {
            report.Failures.Add("The stage must be 1 or more, and the minutes and the step above 0.");
            output?.WriteLine(report.Failures[^1]);
            return report;
        }

        var previousStore = Prefs.Store;
        var previousClock = Clock.Current;
        var previousRandom = Randomness.Current;
        var sink = new SimulationLogSink(output);
        Log.AddSink(sink);
        SingletonRegistry.ResetAll();
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
        Prefs.Store = new InMemoryPreferenceStore();
        Clock.Current = new FixedClock(StartTime);
        Randomness.Current = new SeededRandom(options.Seed);
        AudioOutput.Reset();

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
            Log.RemoveSink(sink);
            sink.CopyTo(report);
            SingletonRegistry.ResetAll();
            UniqueAssetRegistry.ResetStaticFieldsToDefault();
            Prefs.Store = previousStore;
            Clock.Current = previousClock;
            Randomness.Current = previousRandom;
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
        private Currency? _money;
        private double _lastMoney;
        private int _minute;
        private bool _stageChecked;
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

            if (_report.LevelStartedAt is null && GameplayManager.HasInstance && GameplayManager.Instance is { IsLevelStarted: true } level)
            {
                _report.LevelStartedAt = seconds;
                _money = level.Currency;
                _lastMoney = _money.Amount;
                _report.StartMoney = _lastMoney;
                _money.AmountChanged += OnMoneyChanged;
                _player = new AutoPlayer(_options, _report, level.GameObject.Scene ?? SceneManager.GetActiveScene());
            }

            _player?.Tick(seconds);
            WatchBins();
            _options.Probe?.Invoke(seconds);
        }

        // Bins report loads by their own events; the level's bins are all there once it has started.
        private void WatchBins()
        {
            if (_bins.Count > 0 || !GameplayManager.HasInstance || GameplayManager.Instance is not { IsLevelStarted: true } level)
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
            _output?.WriteLine(FormatMinute(snapshot));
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
            if (_money is not null)
            {
                _money.AmountChanged -= OnMoneyChanged;
            }

            foreach (var bin in _bins)
            {
                bin.OnTrashBinTrashRemoved -= OnBinLoaded;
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
            _output.WriteLine(string.Format(
                inv,
                "simulated {0:0} s in {1:0.00} s of wall time: {2:0}x real time",
                _report.SimulatedSeconds,
                _report.WallSeconds,
                _report.SpeedRatio));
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
