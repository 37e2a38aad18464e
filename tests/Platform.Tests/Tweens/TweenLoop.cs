using Platform.Diagnostics;
using Platform.Loop;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

/// <summary>
/// A fixed-step headless frame loop around the runner of a fresh engine (so its runner is
/// <see cref="Tween.Runner"/> for the test), disposed with the loop. Also records the log.
/// </summary>
internal sealed class TweenLoop : IDisposable, ILogSink
{
    public const float Step = 0.1f;

    private readonly Engine _engine = new();

    public TweenLoop()
    {
        Log.AddSink(_engine, this);
    }

    public TweenRunner Runner => _engine.Tweens;

    /// <summary>Updates completed so far; a callback can read it to say when it ran.</summary>
    public int Frame { get; private set; }

    public List<(LogLevel Level, string Message)> LogLines { get; } = [];

    public void Run(int frames, float scaledDelta = Step, float? unscaledDelta = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame++;
            Runner.Update(scaledDelta, unscaledDelta ?? scaledDelta);
        }
    }

    public void Write(LogLevel level, string message) => LogLines.Add((level, message));

    public void Dispose()
    {
        _engine.Dispose();
    }
}
