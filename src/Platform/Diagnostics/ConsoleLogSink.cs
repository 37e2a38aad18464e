namespace Platform.Diagnostics;

/// <summary>
/// Writes each line with its level prefix ("[Info] ", "[Warning] ", "[Error] "): information to
/// standard output, warnings and errors to standard error, so a redirected run keeps problems
/// apart from chatter.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;

    /// <summary>Writes to the process console, looked up at each line so that redirection after start-up is honoured.</summary>
    public ConsoleLogSink()
    {
    }

    /// <summary>Writes to the given writers instead of the console (tests).</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        _output = output;
        _error = error;
    }

    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? _output ?? Console.Out : _error ?? Console.Error;
        // One call per line keeps lines from two threads from interleaving on the synchronized console writers.
        writer.WriteLine("[" + LogLevels.Label(level) + "] " + message);
    }
}
