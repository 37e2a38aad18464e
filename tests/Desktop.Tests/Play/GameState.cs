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
            levels)
        {
            Frame = root.GetProperty("frame").GetInt32(),
            Scene = root.GetProperty("scene").GetString() ?? string.Empty,
            NextLevel = root.TryGetProperty("nextLevel", out var nextLevel) ? ReadNextLevel(nextLevel) : null,
            Transition = root.TryGetProperty("transition", out var transition) ? ReadTransition(transition) : null,
            Pointer = root.TryGetProperty("pointer", out var pointer) ? ReadPointer(pointer) : null,
        };
    }

    /// <summary>The game frame the snapshot was taken at.</summary>
    public int Frame { get; init; }

    /// <summary>The active scene.</summary>
    public string Scene { get; init; } = string.Empty;

    /// <summary>The level's next-level panel; null when the level has none.</summary>
    public NextLevelPanel? NextLevel { get; init; }

    /// <summary>The transition screen; null before it exists.</summary>
    public TransitionScreen? Transition { get; init; }

    /// <summary>The pointer as the game sees it.</summary>
    public PointerState? Pointer { get; init; }

    private static NextLevelPanel ReadNextLevel(JsonElement panel)
    {
        var hasButton = panel.TryGetProperty("buttonX", out var x);
        return new NextLevelPanel(
            panel.GetProperty("alpha").GetSingle(),
            panel.GetProperty("interactable").GetBoolean(),
            hasButton && panel.GetProperty("buttonUsable").GetBoolean(),
            hasButton && panel.GetProperty("buttonOnTop").GetBoolean(),
            hasButton ? new Vector2(x.GetSingle(), panel.GetProperty("buttonY").GetSingle()) : null);
    }

    private static TransitionScreen ReadTransition(JsonElement screen) => new(
        screen.GetProperty("running").GetBoolean(),
        screen.GetProperty("stage").GetString() ?? string.Empty,
        screen.GetProperty("sceneLoaded").GetBoolean(),
        Layer(screen, "video"),
        Layer(screen, "animation"),
        Layer(screen, "black"),
        Layer(screen, "popup"),
        screen.TryGetProperty("videoTime", out var videoTime) ? videoTime.GetDouble() : null,
        screen.TryGetProperty("closeX", out var closeX) ? new Vector2(closeX.GetSingle(), screen.GetProperty("closeY").GetSingle()) : null);

    // A layer the game could not read is reported as missing, which no check mistakes for hidden.
    private static float Layer(JsonElement screen, string name) =>
        screen.TryGetProperty(name, out var alpha) && alpha.ValueKind == JsonValueKind.Number ? alpha.GetSingle() : float.NaN;

    private static PointerState ReadPointer(JsonElement pointer) => new(
        new Vector2(pointer.GetProperty("x").GetSingle(), pointer.GetProperty("y").GetSingle()),
        pointer.GetProperty("over").GetString(),
        pointer.GetProperty("pressed").GetString(),
        pointer.TryGetProperty("down", out var down) && down.GetBoolean(),
        pointer.TryGetProperty("dragging", out var dragging) && dragging.GetBoolean());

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

    /// <summary>The next-level panel: its opacity, whether it takes touches, and its button (usable by the game's rule, first under its centre, where).</summary>
    public sealed record NextLevelPanel(float Alpha, bool Interactable, bool ButtonUsable, bool ButtonOnTop, Vector2? Button)
    {
        /// <summary>Fully shown, taking touches, and a press on the button's centre would reach a usable button.</summary>
        public bool IsReadyToPress => Alpha >= 1f && Interactable && ButtonUsable && ButtonOnTop && Button is not null;
    }

    /// <summary>The transition screen: its state, the stage it enters, its four layers' opacity, the clip's time and the popup's close control.</summary>
    public sealed record TransitionScreen(
        bool Running,
        string Stage,
        bool SceneLoaded,
        float Video,
        float Animation,
        float Black,
        float Popup,
        double? VideoTime,
        Vector2? Close)
    {
        /// <summary>The new-location popup is up and takes taps.</summary>
        public bool IsPopupShown => Popup >= 1f && Close is not null;
    }

    /// <summary>Where the game sees the pointer, the object a press there would reach, the object holding the press, whether a press is held at all and whether it drags.</summary>
    public sealed record PointerState(Vector2 Screen, string? Over, string? Pressed, bool Down = false, bool Dragging = false);

    public sealed record Touchable(string Name, string Kind, Vector2 Screen)
    {
        /// <summary>Inside the part of the screen a tap reaches the map (clear of the top bar and the bottom row).</summary>
        public bool IsOnScreen => Screen.X is > 40f and < 500f && Screen.Y is > 160f and < 800f;
    }
}
