using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Loop;
using Platform.Scenes;
using PointerInput = Platform.Input.Input;

namespace Platform.Ui;

/// <summary>
/// The pointer dispatcher of one engine. In <see cref="FramePhase.Input"/> it reads the first touch
/// (or the mouse) from <see cref="PointerInput"/>, hits the canvases front to back and then the added
/// world raycasters, and sends enter/exit, down, up, click and drag to the handler components of
/// what is under the pointer (the first object up the hierarchy that has a handler of the kind).
/// A click goes to the object that took the press, only when the release lands on that same object.
/// In <see cref="FramePhase.PostLateUpdate"/> it lays out again the canvases in which something changed, for drawing.
/// <para>Install one per engine with <see cref="Install"/>; game code reaches it through <see cref="Current"/>.</para>
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    private readonly Engine _engine;
    private readonly LayoutPass _layoutPass = new();
    private readonly List<UiHit> _hits = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<IPointerRaycaster> _raycasters = new();
    private readonly List<GameObject> _hoverChain = new();
    private readonly List<GameObject> _newChain = new();
    private readonly PointerEventData _eventData = new();
    private GameObject? _pressTarget;
    private GameObject? _dragTarget;
    private bool _pressing;
    private bool _dragging;
    private Vector2 _lastPosition;
    private bool _installed;

    private UiEventSystem(Engine engine) => _engine = engine;

    /// <summary>The event system of the running engine, or null when none is installed.</summary>
    public static UiEventSystem? Current =>
        Engine.CurrentOrNull is { } engine && engine.TryGet<UiEventSystem>(out var system) ? system : null;

    /// <summary>When false, no pointer events are sent (hit tests still answer).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How far (logical screen units) a press must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer position of this frame: the first touch, else the mouse (logical screen units).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The object that took the current press, if any.</summary>
    public GameObject? PressedObject => _pressing ? _pressTarget : null;

    /// <summary>True from the frame a press is read until its release is read, whatever it landed on.</summary>
    public bool IsPressing => _pressing;

    /// <summary>True while the current press has moved past <see cref="DragThreshold"/> and drags its target.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The topmost object under the pointer this frame.</summary>
    public GameObject? HoveredObject => _hoverChain.Count > 0 ? _hoverChain[0] : null;

    /// <summary>The data of the last event sent.</summary>
    public PointerEventData EventData => _eventData;

    /// <summary>
    /// Adds the event system to <paramref name="engine"/>, or returns the one it has. With
    /// <paramref name="worldPointer"/> a <see cref="Physics2DRaycaster"/> through the main camera is
    /// added, so map objects with colliders receive pointer events behind the UI.
    /// </summary>
    public static UiEventSystem Install(Engine engine, bool worldPointer = true)
    {
        if (engine.TryGet<UiEventSystem>(out var existing))
        {
            return existing;
        }

        var system = new UiEventSystem(engine) { _installed = true };
        if (worldPointer)
        {
            system.AddRaycaster(new Physics2DRaycaster());
        }

        engine.AddSystem(FramePhase.Input, system);
        engine.AddSystem(FramePhase.PostLateUpdate, system._layoutPass);
        engine.Set(system);
        return system;
    }

    /// <summary>Takes the event system out of its engine.</summary>
    public void Uninstall()
    {
        if (!_installed)
        {
            return;
        }

        _installed = false;
        _engine.RemoveSystem(FramePhase.Input, this);
        _engine.RemoveSystem(FramePhase.PostLateUpdate, _layoutPass);
        if (_engine.TryGet<UiEventSystem>(out var registered) && ReferenceEquals(registered, this))
        {
            _engine.Remove<UiEventSystem>();
        }
    }

    /// <summary>A world raycaster asked after the canvases (map objects that take taps).</summary>
    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster))
        {
            _raycasters.Add(raycaster);
        }
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => _raycasters.Remove(raycaster);

    /// <summary>
    /// Everything under <paramref name="screenPoint"/>, topmost first: UI graphics of every canvas
    /// (canvases front to back, later siblings before earlier ones), then the raycasters' world hits.
    /// Fills <paramref name="results"/> after clearing it.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<UiHit> results) => UiRaycaster.RaycastAll(screenPoint, results, _canvases, _raycasters);

    /// <summary>Whether a UI graphic is under the pointer now.</summary>
    public bool IsPointerOverUi() => IsPointOverUi(CurrentPointerPosition());

    /// <summary>Whether a UI graphic is under <paramref name="screenPoint"/>.</summary>
    public bool IsPointOverUi(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].IsUi)
            {
                return true;
            }
        }

        return false;
    }

    public void Tick(TimeState time)
    {
        Canvas.UpdateChangedCanvases();
        PointerPosition = CurrentPointerPosition();
        if (!Enabled)
        {
            return;
        }

        var state = PointerInput.State;
        Vector2 position;
        bool down;
        bool up;
        if (state.TouchCount > 0)
        {
            var touch = state.GetTouch(0);
            position = touch.Position;
            // The mouse edges also cover a press and release within one frame, which a phase cannot say.
            down = touch.Phase == TouchPhase.Began || state.GetMouseButtonDown(MouseButton.Primary);
            up = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled || state.GetMouseButtonUp(MouseButton.Primary);
        }
        else
        {
            position = state.MousePosition;
            down = state.GetMouseButtonDown(MouseButton.Primary);
            up = state.GetMouseButtonUp(MouseButton.Primary);
        }

        // A press this frame that follows a release we never saw (a lost frame): finish the old one first.
        if (down && _pressing)
        {
            Release(CurrentTop());
        }

        var delta = position - _lastPosition;
        _lastPosition = position;

        HitTest(position, down || up);
        var top = _hits.Count > 0 ? _hits[0] : default;
        _eventData.ResetUsed();
        _eventData.PointerId = 0;
        _eventData.Button = MouseButton.Primary;
        _eventData.Position = position;
        _eventData.Delta = delta;
        _eventData.CurrentRaycast = top;
        UpdateHover(top.GameObject);

        if (down)
        {
            Press(top);
        }

        if (_pressing && !up)
        {
            Move(delta);
        }

        if (up && _pressing)
        {
            Release(top);
        }
    }

    /// <summary>
    /// The frame's hit test. Each canvas walks its tree again only when the pointer moved, pressed or
    /// released, or that canvas changed or moved against the screen; otherwise its last answer stands.
    /// The world part (map objects drive under a resting pointer) is asked every frame.
    /// </summary>
    private void HitTest(Vector2 position, bool pressedOrReleased)
    {
        _hits.Clear();
        Canvas.GetCanvasesInDrawOrder(_canvases);
        var main = new FrameCamera(Rendering.Camera.Main);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            _canvases[i].AddHits(position, pressedOrReleased, main, _hits);
        }

        _canvases.Clear();
        UiRaycaster.RaycastWorld(position, _hits, _raycasters);
    }

    private Vector2 CurrentPointerPosition()
    {
        var state = PointerInput.State;
        return state.TouchCount > 0 ? state.GetTouch(0).Position : state.MousePosition;
    }

    private UiHit CurrentTop() => _hits.Count > 0 ? _hits[0] : default;

    private void Press(UiHit top)
    {
        var target = top.GameObject;
        _pressing = true;
        _dragging = false;
        _eventData.PressPosition = _eventData.Position;
        _eventData.PressRaycast = top;
        _eventData.Dragging = false;
        var downHandler = FindHandler<IPointerDownHandler>(target);
        _pressTarget = downHandler ?? FindHandler<IPointerClickHandler>(target);
        _dragTarget = FindHandler<IDragHandler>(target);
        _eventData.PointerPress = _pressTarget;
        _eventData.PointerDrag = _dragTarget;
        Execute<IPointerDownHandler>(downHandler, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 delta)
    {
        if (_dragTarget is null)
        {
            return;
        }

        if (!_dragging)
        {
            if (Vector2.Distance(_eventData.Position, _eventData.PressPosition) < DragThreshold)
            {
                return;
            }

            _dragging = true;
            _eventData.Dragging = true;
            Execute<IBeginDragHandler>(_dragTarget, static (h, d) => h.OnBeginDrag(d));

            // Another object took the press (a button inside a scrolling list): the drag wins, the press ends without a click.
            if (_pressTarget is not null && !ReferenceEquals(_pressTarget, _dragTarget))
            {
                Execute<IPointerUpHandler>(_pressTarget, static (h, d) => h.OnPointerUp(d));
                _pressTarget = null;
                _eventData.PointerPress = null;
            }
        }

        if (delta != Vector2.Zero)
        {
            Execute<IDragHandler>(_dragTarget, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(UiHit top)
    {
        var pressTarget = _pressTarget;
        Execute<IPointerUpHandler>(pressTarget, static (h, d) => h.OnPointerUp(d));
        var clickTarget = FindHandler<IPointerClickHandler>(top.GameObject);
        if (pressTarget is not null && ReferenceEquals(clickTarget, pressTarget))
        {
            Execute<IPointerClickHandler>(pressTarget, static (h, d) => h.OnPointerClick(d));
        }

        if (_dragging)
        {
            Execute<IEndDragHandler>(_dragTarget, static (h, d) => h.OnEndDrag(d));
        }

        _pressing = false;
        _dragging = false;
        _pressTarget = null;
        _dragTarget = null;
        _eventData.PointerPress = null;
        _eventData.PointerDrag = null;
        _eventData.Dragging = false;
    }

    /// <summary>Exit for what the pointer left, enter for what it reached, stopping at their common ancestor.</summary>
    private void UpdateHover(GameObject? target)
    {
        var current = _hoverChain.Count > 0 ? _hoverChain[0] : null;
        if (ReferenceEquals(current, target))
        {
            return;
        }

        _newChain.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            _newChain.Add(t.GameObject);
        }

        _eventData.PointerEnter = target;
        for (var i = 0; i < _hoverChain.Count; i++)
        {
            var old = _hoverChain[i];
            if (_newChain.Contains(old))
            {
                break;
            }

            Execute<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        }

        for (var i = 0; i < _newChain.Count; i++)
        {
            var reached = _newChain[i];
            if (_hoverChain.Contains(reached))
            {
                break;
            }

            Execute<IPointerEnterHandler>(reached, static (h, d) => h.OnPointerEnter(d));
        }

        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
    }

    /// <summary>The object a press on <paramref name="hit"/> goes to: the first press handler from it up, else the first click handler.</summary>
    public static GameObject? FindPressTarget(GameObject? hit) =>
        FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);

    /// <summary>The first object from <paramref name="start"/> up whose live components include a <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && IsLive(components[i]))
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private void Execute<T>(GameObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                try
                {
                    call(handler, _eventData);
                }
                catch (Exception ex)
                {
                    Log.Error($"{components[i].GetType().Name} on '{target.Name}' failed handling the pointer: {ex}");
                }
            }
        }
    }

    private static bool IsLive(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    /// <summary>Keeps layouts fresh for the host's drawing after the frame's late updates.</summary>
    private sealed class LayoutPass : IFrameSystem
    {
        public void Tick(TimeState time) => Canvas.UpdateChangedCanvases();
    }
}
