using Core;
using Core.Singleton;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Services;
using Platform.Storage;

namespace Kelmora.Simulation;

/// <summary>
/// The process-wide state a headless run takes over — managers and data assets forgotten, the given
/// store, a clock stopped at the given time, seeded dice, a silent audio output and a log sink — and
/// puts back when it is disposed.
/// </summary>
internal sealed class HeadlessSession : IDisposable
{
    private readonly IPreferenceStore _previousStore;
    private readonly IClock _previousClock;
    private readonly IRandom _previousRandom;

    public HeadlessSession(IPreferenceStore store, DateTime startTime, int seed, TextWriter? output)
    {
        _previousStore = Prefs.Store;
        _previousClock = Clock.Current;
        _previousRandom = Randomness.Current;
        Sink = new SimulationLogSink(output);
        Log.AddSink(Sink);
        SingletonRegistry.ResetAll();
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
        Prefs.Store = store;
        Clock.Current = new FixedClock(startTime);
        Randomness.Current = new SeededRandom(seed);
        AudioOutput.Reset();
    }

    /// <summary>The run's errors and warnings.</summary>
    public SimulationLogSink Sink { get; }

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        SingletonRegistry.ResetAll();
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
        Prefs.Store = _previousStore;
        Clock.Current = _previousClock;
        Randomness.Current = _previousRandom;
    }
}
