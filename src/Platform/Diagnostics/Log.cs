using Platform.Loop;

namespace Platform.Diagnostics;

/// <summary>
/// The one log of the process. Game code logs and goes on; it never throws to report a failure.
/// A line goes to the process's sinks (the host's console and log file) and to the sinks of the
/// engine current on the logging thread, so a test records its own world's lines
/// (<see cref="AddSink(Engine, ILogSink)"/>) while other worlds run beside it. Sinks added inside
/// an <see cref="AmbientScope"/> (a test's) hear only the lines logged in that scope.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly Ambient<ILogSink[]> Sinks = new([], static () => []);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        // Copy-on-write arrays: writing never takes the lock, so a log line from a background
        // thread never waits for a sink being added on the main thread.
        WriteTo(Sinks.ProcessValue, level, message);
        if (AmbientScope.Current is not null)
        {
            WriteTo(Sinks.Value, level, message);
        }

        if (Engine.CurrentOrNull is { } engine && engine.TryGet<EngineLogSinks>(out var own))
        {
            WriteTo(own.Sinks, level, message);
        }
    }

    /// <summary>Adds a sink that hears the lines logged while <paramref name="engine"/> is current.</summary>
    public static void AddSink(Engine engine, ILogSink sink)
    {
        var own = engine.GetOrAdd(static _ => new EngineLogSinks());
        lock (Gate)
        {
            own.Sinks = [.. own.Sinks, sink];
        }
    }

    public static void RemoveSink(Engine engine, ILogSink sink)
    {
        if (!engine.TryGet<EngineLogSinks>(out var own))
        {
            return;
        }

        lock (Gate)
        {
            own.Sinks = Array.FindAll(own.Sinks, s => !ReferenceEquals(s, sink));
        }
    }

    private static void WriteTo(ILogSink[] sinks, LogLevel level, string message)
    {
        for (var i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i].Write(level, message);
            }
            catch
            {
                // A broken sink must not take the game down with it.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Value = [.. Sinks.Value, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Value = Array.FindAll(Sinks.Value, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>Drops every sink (of the calling code's scope, in one); tests call it between cases.</summary>
    public static void ClearSinks()
    {
        lock (Gate)
        {
            Sinks.Value = [];
        }
    }

    private sealed class EngineLogSinks
    {
        public ILogSink[] Sinks { get; set; } = [];
    }
}
