using System.Globalization;
using System.Text;
using Platform.Services;

namespace Platform.Diagnostics;

/// <summary>
/// Appends each line to a log file as "2024-05-01T12:00:00.000Z [Level] message". The previous
/// run's file is kept as "&lt;name&gt;.1". <see cref="Write"/> only stamps the line and queues it: a
/// background writer formats and writes, so a log line costs the caller its message and no disk
/// time. An error line waits until it and everything before it are written (what a crash leaves
/// behind is then complete up to the error); disposing writes the rest. The queue is bounded: a
/// burst beyond <see cref="QueueCapacity"/> lines drops the newest and says how many were lost.
/// Safe from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "kelmora.log";
    public const string PreviousRunSuffix = ".1";
    public const int QueueCapacity = 4096;

    // A guard against a stuck disk, never reached in normal play: the error line is still queued.
    private static readonly TimeSpan ErrorFlushWait = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private readonly IClock? _clock;
    private readonly Queue<Line> _queue = new(256);
    private readonly Thread? _writerThread;
    private StreamWriter? _writer;

    // Guarded by _gate.
    private bool _closing;
    private long _queued;
    private long _written;
    private int _dropped;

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
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"[Log] Could not open the log file {FilePath}: {ex.Message}");
            return;
        }

        _writerThread = new Thread(WriteLoop) { IsBackground = true, Name = "Log file writer" };
        _writerThread.Start();
    }

    public string FilePath { get; }

    /// <summary>False when the file could not be opened or the sink was disposed.</summary>
    public bool IsOpen
    {
        get
        {
            lock (_gate)
            {
                return _writer is not null && !_closing;
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        var now = (_clock ?? Clock.Current).UtcNow;
        long ticket;
        lock (_gate)
        {
            if (_writer is null || _closing)
            {
                return;
            }

            if (_queue.Count >= QueueCapacity)
            {
                _dropped++;
                return;
            }

            _queue.Enqueue(new Line(now, level, message));
            ticket = ++_queued;
            Monitor.PulseAll(_gate);
            if (level != LogLevel.Error)
            {
                return;
            }

            var deadline = DateTime.UtcNow + ErrorFlushWait;
            while (_written < ticket && _writer is not null)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return;
                }
            }
        }
    }

    /// <summary>Writes every queued line, closes the file and stops the writer.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }

            _closing = true;
            Monitor.PulseAll(_gate);
        }

        _writerThread?.Join();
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
            Monitor.PulseAll(_gate);
        }
    }

    private void WriteLoop()
    {
        var batch = new List<Line>(64);
        while (true)
        {
            int dropped;
            bool closing;
            lock (_gate)
            {
                while (_queue.Count == 0 && _dropped == 0 && !_closing)
                {
                    Monitor.Wait(_gate);
                }

                while (_queue.Count > 0)
                {
                    batch.Add(_queue.Dequeue());
                }

                dropped = _dropped;
                _dropped = 0;
                closing = _closing;
            }

            WriteBatch(batch, dropped);
            lock (_gate)
            {
                _written += batch.Count;
                Monitor.PulseAll(_gate);
            }

            batch.Clear();
            if (closing)
            {
                lock (_gate)
                {
                    if (_queue.Count == 0)
                    {
                        return;
                    }
                }
            }
        }
    }

    // Only the writer thread touches the StreamWriter until Dispose has joined it.
    private void WriteBatch(List<Line> batch, int dropped)
    {
        var writer = _writer;
        if (writer is null)
        {
            return;
        }

        try
        {
            foreach (var line in batch)
            {
                WriteLine(writer, line.Time, line.Level, line.Message);
            }

            if (dropped > 0)
            {
                var now = batch.Count > 0 ? batch[^1].Time : (_clock ?? Clock.Current).UtcNow;
                WriteLine(writer, now, LogLevel.Warning, $"[Log] {dropped} lines were dropped: more came at once than the log keeps waiting");
            }

            // Handed to the OS at every batch, so a crash loses at most the lines still queued.
            writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A full disk must not stop the game; the lines are lost, the next ones may fit.
        }
    }

    private static void WriteLine(StreamWriter writer, DateTime time, LogLevel level, string message)
    {
        if (time.Kind == DateTimeKind.Local)
        {
            time = time.ToUniversalTime();
        }

        writer.Write(time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        writer.Write(" [");
        writer.Write(LogLevels.Label(level));
        writer.Write("] ");
        writer.Write(message);
        writer.Write('\n');
    }

    private readonly record struct Line(DateTime Time, LogLevel Level, string Message);
}
