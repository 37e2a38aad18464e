using Platform.Diagnostics;

namespace Kelmora.Simulation;

/// <summary>
/// Keeps the errors and warnings of a run for its report. Information lines are only counted: a
/// long run logs every truck stop and would otherwise hold hundreds of thousands of lines.
/// </summary>
internal sealed class SimulationLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<string> _errors = new();
    private readonly Dictionary<string, int> _warnings = new(StringComparer.Ordinal);
    private readonly TextWriter? _echo;

    public SimulationLogSink(TextWriter? echo)
    {
        _echo = echo;
    }

    public int InfoCount { get; private set; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            switch (level)
            {
                case LogLevel.Error:
                    _errors.Add(message);
                    _echo?.WriteLine("error: " + message);
                    break;
                case LogLevel.Warning:
                    _warnings[message] = _warnings.GetValueOrDefault(message) + 1;
                    break;
                default:
                    InfoCount++;
                    break;
            }
        }
    }

    public void CopyTo(SimulationReport report) => CopyTo(report.Errors, report.Warnings);

    /// <summary>The errors in order, and each warning with the number of times it was logged.</summary>
    public void CopyTo(List<string> errors, Dictionary<string, int> warnings)
    {
        lock (_gate)
        {
            errors.AddRange(_errors);
            foreach (var (message, count) in _warnings)
            {
                warnings[message] = count;
            }
        }
    }
}
