using System.Diagnostics;
using Platform.Loop;

namespace Desktop.Hosting;

/// <summary>Times each frame's step and drawing and counts their allocations and draw calls into a <see cref="FrameProbe"/>.</summary>
internal sealed class FrameTimingObserver : IFrameObserver
{
    private readonly FrameProbe _probe;
    private long _started;
    private long _bytesBefore;
    private double _updateMilliseconds;
    private long _updateBytes;

    public FrameTimingObserver(FrameProbe probe)
    {
        _probe = probe;
    }

    public void OnStepping() => Start();

    public void OnStepped(Engine engine)
    {
        _updateMilliseconds = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        _updateBytes = GC.GetAllocatedBytesForCurrentThread() - _bytesBefore;
    }

    public void OnDrawing() => Start();

    public void OnDrawn(IObservedWindow window)
    {
        var drawMilliseconds = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        var drawBytes = GC.GetAllocatedBytesForCurrentThread() - _bytesBefore;
        // The device's counts run from the last present to now: this frame's drawing.
        var metrics = window.GraphicsDevice.Metrics;
        _probe.Record(new FrameSample(
            _updateMilliseconds,
            drawMilliseconds,
            _updateBytes,
            drawBytes,
            metrics.DrawCount,
            metrics.TextureCount,
            metrics.PrimitiveCount));
    }

    private void Start()
    {
        _started = Stopwatch.GetTimestamp();
        _bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    }
}
