using System.Numerics;
using System.Text.Json;
using Kelmora;
using Kelmora.UI;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Ui;
using Tools;
using UI.UpgradePanel;

namespace Desktop.Hosting;

/// <summary>
/// Writes what a player would see of the level as a small JSON file, for window tests that drive
/// the real game: money, trucks, the map camera, the panels that are open (with their screen
/// rectangles) and the touchable map objects (with their screen points). Logical screen units,
/// y up. Only built when asked for on the command line; normal play never pays for it.
/// </summary>
internal sealed class StateFileWriter
{
    /// <summary>Frames between two snapshots while the game runs.</summary>
    public const int FramesPerSnapshot = 30;

    private readonly string _path;
    private readonly List<TouchableObject> _touchables = new();
    private readonly List<Car> _cars = new();
    private int _frames;

    public StateFileWriter(string path)
    {
        _path = Path.GetFullPath(path);
    }

    /// <summary>Counts a frame and writes a snapshot every <see cref="FramesPerSnapshot"/> frames.</summary>
    public void OnFrame()
    {
        _frames++;
        if (_frames % FramesPerSnapshot == 0)
        {
            Write();
        }
    }

    /// <summary>Writes the snapshot now; the file is replaced whole, so a reader never sees half of one.</summary>
    public void Write()
    {
        try
        {
            var directory = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            var temporary = _path + ".tmp";
            using (var stream = File.Create(temporary))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                WriteSnapshot(json);
            }

            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not write the state file " + _path + ": " + ex.Message);
        }
    }

    private void WriteSnapshot(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("frame", _frames);
        json.WriteNumber("time", Time.ElapsedTime);
        json.WriteString("scene", SceneManager.GetActiveScene()?.Name ?? string.Empty);

        var level = GameplayManager.HasInstance ? GameplayManager.Instance : null;
        json.WriteBoolean("levelStarted", level is { IsDestroyed: false, IsLevelStarted: true });
        json.WriteNumber("money", level is { IsDestroyed: false } ? level.CurrencyAmount : 0d);

        var camera = level is { IsDestroyed: false } && level.Camera is { IsDestroyed: false } own ? own : Camera.Main;
        json.WriteNumber("cameraY", camera?.Transform.Position.Y ?? 0f);

        WriteTrucks(json);
        WritePanels(json);
        WriteTouchables(json, camera);
        WriteLevels(json);
        json.WriteEndObject();
    }

    private void WriteTrucks(Utf8JsonWriter json)
    {
        json.WriteStartArray("trucks");
        _cars.Clear();
        GameObject.FindObjectsOfType(_cars);
        foreach (var car in _cars)
        {
            var p = car.Transform.Position;
            json.WriteStartObject();
            json.WriteString("name", car.GameObject.Name);
            json.WriteNumber("x", p.X);
            json.WriteNumber("y", p.Y);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    private static void WritePanels(Utf8JsonWriter json)
    {
        json.WriteStartArray("openPanels");
        var hub = GameObject.FindObjectOfType<GameplayUI>();
        if (hub is { IsDestroyed: false })
        {
            WritePanel(json, "RecyclePanelUI", hub.RecyclePanelUI, hub.RecyclePanelUI?.PanelRoot);
            WritePanel(json, "TrashBinPanelUI", hub.TrashBinPanelUI, hub.TrashBinPanelUI?.PanelRoot);
            WritePanel(json, "LocationCleanerPanelUI", hub.LocationCleanerPanelUI, hub.LocationCleanerPanelUI?.PanelRoot);
        }

        json.WriteEndArray();
    }

    private static void WritePanel(Utf8JsonWriter json, string name, IUpgradePanelUI? panel, RectTransform? root)
    {
        if (panel is null || !panel.IsShown || root is null || root.IsDestroyed || !root.GameObject.ActiveInHierarchy)
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        root.GetScreenCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        json.WriteStartObject();
        json.WriteString("name", name);
        json.WriteNumber("xMin", min.X);
        json.WriteNumber("yMin", min.Y);
        json.WriteNumber("xMax", max.X);
        json.WriteNumber("yMax", max.Y);
        if (root.GameObject.GetComponentInChildren<LongPressButtonAnimationUI>() is { IsDestroyed: false } buy
            && buy.GetComponent<RectTransform>() is { } buyRect)
        {
            buyRect.GetScreenCorners(corners);
            var centre = (corners[0] + corners[2]) * 0.5f;
            json.WriteNumber("buyX", centre.X);
            json.WriteNumber("buyY", centre.Y);
        }

        json.WriteEndObject();
    }

    private void WriteTouchables(Utf8JsonWriter json, Camera? camera)
    {
        json.WriteStartArray("touchables");
        _touchables.Clear();
        GameObject.FindObjectsOfType(_touchables);
        foreach (var touchable in _touchables)
        {
            if (camera is null || !touchable.IsActiveAndEnabled)
            {
                continue;
            }

            var collider = touchable.GetComponent<Collider2D>();
            var world = collider is { IsDestroyed: false } ? collider.Bounds.Center : new Vector2(touchable.Transform.Position.X, touchable.Transform.Position.Y);
            var screen = camera.WorldToScreenPoint(new Vector3(world, 0f));
            json.WriteStartObject();
            json.WriteString("name", touchable.GameObject.Name);
            json.WriteString("kind", KindOf(touchable.GameObject));
            json.WriteNumber("x", screen.X);
            json.WriteNumber("y", screen.Y);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    private static string KindOf(GameObject gameObject)
    {
        if (gameObject.GetComponent<TrashBin>() is not null)
        {
            return "bin";
        }

        if (gameObject.GetComponent<RecyclePlace>() is not null)
        {
            return "plant";
        }

        return gameObject.GetComponent<Location>() is not null ? "location" : "other";
    }

    private static void WriteLevels(Utf8JsonWriter json)
    {
        json.WriteStartObject("levels");
        var places = new List<RecyclePlace>();
        GameObject.FindObjectsOfType(places);
        foreach (var place in places)
        {
            json.WriteNumber("plant:" + place.GameObject.Name, place.IsBought ? place.CurrentLevel : 0);
        }

        var locations = new List<Location>();
        GameObject.FindObjectsOfType(locations);
        foreach (var location in locations)
        {
            json.WriteNumber("location:" + location.GameObject.Name, location.CurrentLevel);
        }

        var bins = new List<TrashBin>();
        GameObject.FindObjectsOfType(bins);
        foreach (var bin in bins)
        {
            json.WriteNumber("bin:" + bin.GameObject.Name, bin.IsUnlocked ? 1 : 0);
        }

        json.WriteEndObject();
    }
}
