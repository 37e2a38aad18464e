using System.Numerics;
using System.Text.Json;

namespace Desktop.Tests.Play;

/// <summary>The game's own snapshot of the level, as its --state-file writes it (logical screen units, y up).</summary>
internal sealed record GameState(
    string Raw,
    double Time,
    bool LevelStarted,
    double Money,
    float CameraY,
    IReadOnlyList<Vector2> Trucks,
    IReadOnlyList<GameState.Panel> OpenPanels,
    IReadOnlyList<GameState.Touchable> Touchables,
    IReadOnlyDictionary<string, int> Levels)
{
    public static GameState Read(string path)
    {
        var raw = File.ReadAllText(path);
        using var document = JsonDocument.Parse(raw);
        var root = document.RootElement;
        var trucks = new List<Vector2>();
        foreach (var truck in root.GetProperty("trucks").EnumerateArray())
        {
            trucks.Add(new Vector2(truck.GetProperty("x").GetSingle(), truck.GetProperty("y").GetSingle()));
        }

        var panels = new List<Panel>();
        foreach (var panel in root.GetProperty("openPanels").EnumerateArray())
        {
            var buy = panel.TryGetProperty("buyX", out var buyX) ? new Vector2(buyX.GetSingle(), panel.GetProperty("buyY").GetSingle()) : (Vector2?)null;
            panels.Add(new Panel(
                panel.GetProperty("name").GetString()!,
                new Vector2(panel.GetProperty("xMin").GetSingle(), panel.GetProperty("yMin").GetSingle()),
                new Vector2(panel.GetProperty("xMax").GetSingle(), panel.GetProperty("yMax").GetSingle()),
                buy));
        }

        var touchables = new List<Touchable>();
        foreach (var touchable in root.GetProperty("touchables").EnumerateArray())
        {
            touchables.Add(new Touchable(
                touchable.GetProperty("name").GetString()!,
                touchable.GetProperty("kind").GetString()!,
                new Vector2(touchable.GetProperty("x").GetSingle(), touchable.GetProperty("y").GetSingle())));
        }

        var levels = new Dictionary<string, int>();
        foreach (var level in root.GetProperty("levels").EnumerateObject())
        {
            levels[level.Name] = level.Value.GetInt32();
        }

        return new GameState(
            raw,
            root.GetProperty("time").GetDouble(),
            root.GetProperty("levelStarted").GetBoolean(),
            root.GetProperty("money").GetDouble(),
            root.GetProperty("cameraY").GetSingle(),
            trucks,
            panels,
            touchables,
            levels);
    }

    public Panel? OpenPanel(string name)
    {
        foreach (var panel in OpenPanels)
        {
            if (panel.Name == name)
            {
                return panel;
            }
        }

        return null;
    }

    public Touchable Find(string name)
    {
        foreach (var touchable in Touchables)
        {
            if (touchable.Name == name)
            {
                return touchable;
            }
        }

        throw new InvalidOperationException("No touchable '" + name + "' in " + Raw);
    }

    public sealed record Panel(string Name, Vector2 Min, Vector2 Max, Vector2? Buy)
    {
        public Vector2 Centre => (Min + Max) * 0.5f;
    }

    public sealed record Touchable(string Name, string Kind, Vector2 Screen)
    {
        /// <summary>Inside the part of the screen a tap reaches the map (clear of the top bar and the bottom row).</summary>
        public bool IsOnScreen => Screen.X is > 40f and < 500f && Screen.Y is > 160f and < 800f;
    }
}
