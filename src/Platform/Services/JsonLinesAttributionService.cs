using System.Text;
using System.Text.Json;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Services;

/// <summary>
/// The attribution service of this build: every event becomes one JSON line appended to
/// "attribution.jsonl" in the data folder ({"time":..., "event":..., "values":{...}}), nothing is
/// sent anywhere. Lines are written in order off the main thread, so a slow disk never holds up a
/// frame; a failed write is logged and the game goes on.
/// </summary>
public class JsonLinesAttributionService : Behaviour, IAttributionService
{
    public const string FileName = "attribution.jsonl";

    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;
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
        var line = FormatLine(Clock.UtcNow, eventName, values) + "\n";
        var path = Path;
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ => Append(path, line), TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every event sent so far is on disk (tests, and the quit).</summary>
    public void Flush()
    {
        Task tail;
        lock (_gate)
        {
            tail = _tail;
        }

        tail.Wait();
    }

    protected override void Awake()
    {
        Attribution.Current ??= this;
    }

    protected override void OnApplicationQuit() => Flush();

    protected override void OnDestroy()
    {
        Flush();
        if (ReferenceEquals(Attribution.Current, this))
        {
            Attribution.Current = null;
        }
    }

    private static void Append(string path, string line)
    {
        try
        {
            File.AppendAllText(path, line, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Attribution: could not append to " + path + ": " + ex.Message);
        }
    }
}
