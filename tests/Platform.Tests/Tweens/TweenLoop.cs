using Platform.Diagnostics;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

/// <summary>
/// A fixed-step headless frame loop around a fresh runner, installed as <see cref="Tween.Runner"/>
/// for the test and taken out again on dispose. Also records the log.
/// </summary>
internal sealed class TweenLoop : IDisposable, ILogSink
{
    public const float Step = 0.1f;

    private readonly TweenRunner _previous;

    public TweenLoop()
    {
        _previous = Tween.Runner;
        Tween.Runner = Runner;
        Log.AddSink(this);
    }

    public TweenRunner Runner { get; } = new();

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
        Log.RemoveSink(this);
        Tween.Runner = _previous;
    }
}
