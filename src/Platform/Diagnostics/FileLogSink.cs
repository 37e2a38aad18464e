using System.Globalization;
using System.Text;
using Platform.Services;

namespace Platform.Diagnostics;

/// <summary>
/// Appends each line to a log file as "2024-05-01T12:00:00.000Z [Level] message". The previous
/// run's file is kept as "&lt;name&gt;.1". Every line is handed to the OS before
/// <see cref="Write"/> returns, so a crash loses nothing already logged. Safe from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "kelmora.log";
    public const string PreviousRunSuffix = ".1";

    private readonly object _gate = new();
    private readonly IClock? _clock;
    private StreamWriter? _writer;

    /// <summary>
    /// Opens <paramref name="path"/> for this run. If it cannot be opened the sink logs a warning
    /// to the other sinks and drops its lines; it never throws.
    /// </summary>
    public FileLogSink(string path, IClock? clock = null)
    {
        FilePath = Path.GetFullPath(path);
        _clock = clock;
        try
        {
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, FilePath + PreviousRunSuffix, overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The old log then simply continues below; losing the rotation is not worth failing over.
            Log.Warning($"[Log] Could not keep the previous log as {FilePath}{PreviousRunSuffix}: {ex.Message}");
        }

        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"[Log] Could not open the log file {FilePath}: {ex.Message}");
        }
    }

    public string FilePath { get; }

    /// <summary>False when the file could not be opened or the sink was disposed.</summary>
    public bool IsOpen
    {
        get
        {
            lock (_gate)
            {
                return _writer is not null;
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        var now = (_clock ?? Clock.Current).UtcNow;
        if (now.Kind == DateTimeKind.Local)
        {
            now = now.ToUniversalTime();
        }

        var line = now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)
            + " [" + LogLevels.Label(level) + "] " + message + "\n";
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            try
            {
                _writer.Write(line);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the line is lost, the next one may fit.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
                // Nothing left to do for a log that cannot be closed.
            }

            _writer = null;
        }
    }
}
