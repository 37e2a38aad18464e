namespace Platform.Diagnostics;

/// <summary>Receives every log line; sinks must not throw and must be cheap on the main thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
