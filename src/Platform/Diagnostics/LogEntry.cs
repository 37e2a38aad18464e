namespace Platform.Diagnostics;

/// <summary>One line as a sink received it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"[{LogLevels.Label(Level)}] {Message}";
}
