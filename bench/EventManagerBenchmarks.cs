/*
 * Times one TriggerEvent call on a bus with 1 or 8 listeners. Setup subscribes them once, Trigger
 * raises the same prebuilt event on each call, and the listeners all bump the shared _heard
 * counter that Trigger returns.
 */
using BenchmarkDotNet.Attributes;
using Core.Event;
using Core.Singleton;
using Kelmora;
using Platform.Loop;

namespace Bench;

/// <summary>Raising a gameplay event to a handful of listeners, as the bins do for every throw.</summary>
[MemoryDiagnoser]
public class EventManagerBenchmarks
{
    private static readonly GameEvents.TrashBinFilled Filled = new();

    private Engine _engine = null!;
    private EventManager _bus = null!;
    private int _heard;

    [Params(1, 8)]
    public int Listeners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The reset precedes the new engine and the read of Instance, so _bus does not come from
        // an earlier setup.
        SingletonRegistry.ResetAll();
        _engine = new Engine();
        _bus = EventManager.Instance!;
        for (var i = 0; i < Listeners; i++)
        {
            _bus.AddListener<GameEvents.TrashBinFilled>(new Listener(this).OnFilled);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        SingletonRegistry.ResetAll();
    }

    [Benchmark(Description = "TriggerEvent(TrashBinFilled)")]
    public int Trigger()
    {
        _bus.TriggerEvent(Filled);
        // Returned so BenchmarkDotNet consumes it; the count carries over between calls.
        return _heard;
    }

    private sealed class Listener(EventManagerBenchmarks owner)
    {
        public void OnFilled(GameEvents.TrashBinFilled e) => owner._heard++;
    }
}
