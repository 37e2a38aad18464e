using System.Numerics;
using System.Text.Json;
using Kelmora.UI;
using Platform.Components;
using Platform.Loop;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Ui;
using Tools;
using TransitionEffect;
using UI.UpgradePanel;

namespace Kelmora.Observation;

/// <summary>
/// What a player would see of the level, as one JSON object for window tests that drive the real
/// game: money, trucks, the map camera, the panels that are open (with their screen rectangles),
/// the next-level panel and its button, the transition screen's layers, the pointer as the game
/// sees it, and the touchable map objects (with their screen points). Logical screen units, y up.
/// The host decides when and where it is written; normal play never builds one.
/// </summary>
public sealed class LevelStateSnapshot
{
    // One list per thread: snapshots of worlds on other threads are built at the same time.
    [ThreadStatic]
    private static List<UiHit>? _hits;

    private readonly List<TouchableObject> _touchables = new();
    private readonly List<Car> _cars = new();

    /// <summary>True while the stage transition screen runs a transition.</summary>
    public static bool IsTransitionRunning =>
        TransitionEffectUI.HasInstance && TransitionEffectUI.Instance is { IsDestroyed: false, IsTransitionRunning: true };

    /// <summary>Writes one snapshot object of the loaded world, numbered <paramref name="frame"/>.</summary>
    public void Write(Utf8JsonWriter json, int frame)
    {
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        json.WriteNumber("time", Time.ElapsedTime);
        json.WriteString("scene", SceneManager.GetActiveScene()?.Name ?? string.Empty);

        var level = GameplayManager.HasInstance ? GameplayManager.Instance : null;
        json.WriteBoolean("levelStarted", level is { IsDestroyed: false, IsLevelStarted: true });
        json.WriteNumber("money", level is { IsDestroyed: false } ? level.CurrencyAmount : 0d);

        var camera = level is { IsDestroyed: false } && level.Camera is { IsDestroyed: false } own ? own : Camera.Main;
        json.WriteNumber("cameraY", camera?.Transform.Position.Y ?? 0f);

        WriteTrucks(json);
        WritePanels(json);
        WriteNextLevelPanel(json);
        WriteTransition(json);
        WritePointer(json);
        WriteTouchables(json, camera);
        WriteLevels(json);
        json.WriteEndObject();
    }

    // The next-level panel, when the level has one: how far it has faded in, whether it takes
    // touches, and its button: usable by the game's rule, and really the first thing under its centre.
    private static void WriteNextLevelPanel(Utf8JsonWriter json)
    {
        var panel = NextLevelPanelUI.HasInstance ? NextLevelPanelUI.Instance : null;
        if (panel is null || panel.IsDestroyed)
        {
            return;
        }

        json.WriteStartObject("nextLevel");
        var group = panel.GetComponent<CanvasGroup>();
        json.WriteNumber("alpha", group is { IsDestroyed: false } ? group.EffectiveAlpha : 0f);
        json.WriteBoolean("interactable", group is { IsDestroyed: false, EffectiveInteractable: true, EffectiveBlocksRaycasts: true });
        var button = panel.GameObject.GetComponentInChildren<ButtonAnimationUI>()?.Button;
        if (button is { IsDestroyed: false } && button.GetComponent<RectTransform>() is { } rect)
        {
            var centre = ScreenCentre(rect);
            json.WriteBoolean("buttonUsable", button.Interactable);
            json.WriteBoolean("buttonOnTop", ReferenceEquals(TopHandlerAt(centre), button.GameObject));
            json.WriteNumber("buttonX", centre.X);
            json.WriteNumber("buttonY", centre.Y);
        }

        json.WriteEndObject();
    }

    private static void WriteTransition(Utf8JsonWriter json)
    {
        var screen = TransitionEffectUI.HasInstance ? TransitionEffectUI.Instance : null;
        if (screen is null || screen.IsDestroyed)
        {
            return;
        }

        json.WriteStartObject("transition");
        json.WriteBoolean("running", screen.IsTransitionRunning);
        json.WriteString("stage", screen.CurrentStageData?.Scene.Name ?? string.Empty);
        json.WriteBoolean("sceneLoaded", screen.IsStageSceneLoaded);
        WriteLayer(json, "video", TransitionLayers.Video(screen));
        WriteLayer(json, "animation", TransitionLayers.Animation(screen));
        WriteLayer(json, "black", TransitionLayers.Black(screen));
        var popup = TransitionLayers.Popup(screen);
        WriteLayer(json, "popup", popup);
        if (TransitionLayers.Player(screen) is { Clip: not null, IsPlaying: true } player)
        {
            json.WriteNumber("videoTime", player.Time);
            json.WriteNumber("videoLength", player.Length);
        }

        // The popup's close control, once the popup takes taps.
        if (popup is { IsVisible: true, IsInteractable: true }
            && popup.GameObject.GetComponentInChildren<Button>() is { IsDestroyed: false } close
            && close.GetComponent<RectTransform>() is { } closeRect)
        {
            var centre = ScreenCentre(closeRect);
            json.WriteNumber("closeX", centre.X);
            json.WriteNumber("closeY", centre.Y);
        }

        json.WriteEndObject();
    }

    private static void WriteLayer(Utf8JsonWriter json, string name, Core.CanvasGroupUtilities? layer)
    {
        if (layer is null)
        {
            json.WriteNull(name);
            return;
        }

        json.WriteNumber(name, layer.CanvasGroup.Alpha);
    }

    // Where the game sees the pointer, what would take a press there, and what holds the press now:
    // a test presses only once its pointer is seen over the target, and lets go once the press is seen.
    private static void WritePointer(Utf8JsonWriter json)
    {
        var events = UiEventSystem.Current;
        if (events is null)
        {
            return;
        }

        var position = events.PointerPosition;
        json.WriteStartObject("pointer");
        json.WriteNumber("x", position.X);
        json.WriteNumber("y", position.Y);
        json.WriteString("over", TopHandlerAt(position)?.Name);
        json.WriteString("pressed", events.PressedObject?.Name);
        json.WriteBoolean("down", events.IsPressing);
        json.WriteBoolean("dragging", events.IsDragging);
        json.WriteEndObject();
    }

    /// <summary>The object a press at <paramref name="screenPoint"/> would go to, found as the event system finds it: the first press handler up from the topmost hit, else the first click handler.</summary>
    private static GameObject? TopHandlerAt(Vector2 screenPoint)
    {
        var events = UiEventSystem.Current;
        if (events is null)
        {
            return null;
        }

        var hits = _hits ??= new List<UiHit>();
        events.RaycastAll(screenPoint, hits);
        var top = hits.Count > 0 ? hits[0].GameObject : null;
        return UiEventSystem.FindPressTarget(top) ?? top;
    }

    private static Vector2 ScreenCentre(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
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
