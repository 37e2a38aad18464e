using System.Buffers;
using System.Text;
using System.Text.Json;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Services;

/// <summary>
/// The attribution service of this build: every event becomes one JSON line appended to
/// "attribution.jsonl" in the data folder ({"time":..., "event":..., "values":{...}}), nothing is
/// sent anywhere. The line is formatted into reused buffers and written in order by a writer
/// thread of the service's own, so sending an event allocates nothing and a slow disk never
/// holds up a frame; a failed write is logged and the game goes on.
/// </summary>
public class JsonLinesAttributionService : Behaviour, IAttributionService
{
    public const string FileName = "attribution.jsonl";

    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly SemaphoreSlim _signal = new(0);
    private Utf8JsonWriter? _json;
    private byte[] _pending = new byte[1024];
    private byte[] _writing = new byte[1024];
    private int _pendingLength;
    private string? _pendingPath;
    private long _queued;
    private long _written;
    private Thread? _worker;
    private bool _stopping;
    private string? _path;

    /// <summary>The file the events go to; the data folder's <see cref="FileName"/> unless set.</summary>
    public string Path
    {
        get => _path ??= System.IO.Path.Combine(Application.PersistentDataPath, FileName);
        set => _path = value;
    }

    /// <summary>The one JSON line of an event.</summary>
    public static string FormatLine(DateTime utc, string eventName, IReadOnlyDictionary<string, string> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        var path = Path;
        if (_pendingPath is not null && !ReferenceEquals(path, _pendingPath))
        {
            // Lines already queued belong to the old file.
            Flush();
        }

        lock (_gate)
        {
            FormatInto(Clock.UtcNow, eventName, values);
            var line = _line.WrittenSpan;
            var needed = _pendingLength + line.Length + 1;
            if (needed > _pending.Length)
            {
                Array.Resize(ref _pending, Math.Max(needed, _pending.Length * 2));
            }

            line.CopyTo(_pending.AsSpan(_pendingLength));
            _pending[needed - 1] = (byte)'\n';
            _pendingLength = needed;
            _pendingPath = path;
            _queued++;
            if (_worker is null)
            {
                _worker = new Thread(WriteLoop) { IsBackground = true, Name = "Attribution writer" };
                _worker.Start();
            }
        }

        _signal.Release();
    }

    /// <summary>Waits until every event sent so far is on disk (tests, and the quit).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_written < _queued && _worker is not null)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    protected override void Awake()
    {
        Attribution.Current ??= this;
    }

    protected override void OnApplicationQuit() => Flush();

    protected override void OnDestroy()
    {
        Flush();
        lock (_gate)
        {
            _stopping = true;
        }

        _signal.Release();
        if (ReferenceEquals(Attribution.Current, this))
        {
            Attribution.Current = null;
        }
    }

    private void FormatInto(DateTime utc, string eventName, IReadOnlyDictionary<string, string> values)
    {
        _line.ResetWrittenCount();
        if (_json is null)
        {
            _json = new Utf8JsonWriter(_line);
        }
        else
        {
            _json.Reset(_line);
        }

        _json.WriteStartObject();
        _json.WriteString("time", utc);
        _json.WriteString("event", eventName);
        _json.WriteStartObject("values");
        if (values is Dictionary<string, string> dictionary)
        {
            // The dictionary's own enumerator is a struct; the interface's would be boxed.
            foreach (var (key, value) in dictionary)
            {
                _json.WriteString(key, value);
            }
        }
        else
        {
            foreach (var (key, value) in values)
            {
                _json.WriteString(key, value);
            }
        }

        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
    }

    private void WriteLoop()
    {
        while (true)
        {
            _signal.Wait();
            int length;
            long lines;
            string? path;
            lock (_gate)
            {
                if (_pendingLength == 0)
                {
                    if (_stopping)
                    {
                        _worker = null;
                        Monitor.PulseAll(_gate);
                        return;
                    }

                    continue;
                }

                (_pending, _writing) = (_writing, _pending);
                length = _pendingLength;
                _pendingLength = 0;
                lines = _queued - _written;
                path = _pendingPath;
            }

            Append(path!, _writing, length);
            lock (_gate)
            {
                _written += lines;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private static void Append(string path, byte[] bytes, int length)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(bytes, 0, length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Attribution: could not append to " + path + ": " + ex.Message);
        }
    }
}
