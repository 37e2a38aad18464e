using BenchmarkDotNet.Attributes;
using Core.Singleton;
using Kelmora;
using Kelmora.Simulation;
using Platform.Bootstrap;
using Platform.Content;
using Platform.Loop;
using Platform.Services;
using Platform.Storage;
using Tools;

namespace Bench;

/// <summary>
/// One simulated frame of the real stage 1 with a busy fleet: ten trucks, twelve cleaners and every
/// plant bought, loaded from the shipped content and run headless at the simulator's fixed step.
/// </summary>
[MemoryDiagnoser]
public class StageFrameBenchmarks
{
    private const int Trucks = 10;
    private const int CleanersPerLocation = 4;

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var contentRoot = GameContentSetup.FindContentRoot()
            ?? throw new InvalidOperationException("The content folder was not found.");
        SingletonRegistry.ResetAll();
        Prefs.Store = new InMemoryPreferenceStore();
        Randomness.Current = new SeededRandom(7);
        Clock.Current = new FixedClock();
        GameContentSetup.Register(contentRoot);
        var content = ContentDatabase.Load(contentRoot);
        SeedBusyStage(content);

        _engine = EngineSystems.CreateEngine();
        _engine.Scenes.AddSource(content);
        _engine.Scenes.Load(LevelSimulator.BootSceneName);

        // Long enough for the splash, the level start, every truck to leave the depot and the
        // cleaners to settle into their loops; the measured frames are then the steady state.
        _engine.RunFor(120f, SimulationOptions.DefaultStep);

        var cars = new List<Car>();
        var cleaners = new List<Cleaner>();
        Platform.Scenes.GameObject.FindObjectsOfType(cars);
        Platform.Scenes.GameObject.FindObjectsOfType(cleaners);
        Console.WriteLine($"// busy stage: {cars.Count} trucks, {cleaners.Count} cleaners");
        if (cars.Count < Trucks || cleaners.Count < 12)
        {
            throw new InvalidOperationException($"The busy stage has only {cars.Count} trucks and {cleaners.Count} cleaners.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        SingletonRegistry.ResetAll();
    }

    [Benchmark(Description = "Stage 1 frame, 10 trucks, 12 cleaners")]
    public void Frame() => _engine.Step(SimulationOptions.DefaultStep);

    private static void SeedBusyStage(ContentDatabase content)
    {
        foreach (var stage in content.GetAssets<GameLevelData>())
        {
            SaveManager.BuyCar(stage, Trucks);
        }

        foreach (var location in content.GetAssets<LocationData>())
        {
            SaveManager.SaveLocationCleanersAmount(location, CleanersPerLocation);
        }

        foreach (var plant in content.GetAssets<RecyclePlaceData>())
        {
            SaveManager.BuyRecyclePlace(plant);
        }

        SaveManager.SaveMoney(1e6);
        SaveManager.SaveGameLevel(0);
    }
}
