namespace Platform.Diagnostics;

/// <summary>The fixed labels the sinks print for each level.</summary>
public static class LogLevels
{
    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Unknown",
    };
}
