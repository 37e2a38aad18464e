using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Ui;

namespace Tools;

/// <summary>
/// Makes a map object (a trash bin, a recycle place, a neighbourhood) react to a tap: the release
/// of a press that did not turn into a drag, that is not over the UI (unless
/// <c>_canIgnoreUI</c>), and that lands on the object's own 2D collider, raises
/// <see cref="OnTouch"/>.
/// <para>
/// The pointer events come from the UI event system's world pointer, which hits map colliders
/// through the main camera after the UI: the object needs a 2D collider on a layer the world
/// pointer sees. A press counts as a drag once it moved past the event system's drag threshold,
/// so a map scroll that started on the object never opens its panel.
/// </para>
/// </summary>
public sealed class TouchableObject : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    [SerializeField]
    private bool _canBeTouched = true;

    [SerializeField]
    private UiEvent _onTouch = new();

    [SerializeField]
    private bool _canIgnoreUI;

    [SerializeField]
    private bool _isDragging;

    private Collider2D? _collider;

    public bool CanBeTouched => _canBeTouched;

    /// <summary>Raised by a tap on the object; the scene binds the object's own reaction.</summary>
    public UiEvent OnTouch => _onTouch ??= new UiEvent();

    /// <summary>When set the object reacts even when the tap is over the UI.</summary>
    public bool CanIgnoreUI => _canIgnoreUI;

    /// <summary>Whether the current press has turned into a drag.</summary>
    internal bool IsDragging => _isDragging;

    public void Lock() => _canBeTouched = false;

    public void Unlock() => _canBeTouched = true;

    public void OnPointerDown(PointerEventData eventData) => _isDragging = false;

    public void OnDrag(PointerEventData eventData) => _isDragging = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_isDragging)
        {
            return;
        }

        if (!_canIgnoreUI && UIExtension.IsPointerOverUIElement())
        {
            Log.Info("Clicked on GUI");
            return;
        }

        if (!_canBeTouched)
        {
            return;
        }

        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        var collider = OwnCollider();
        if (collider is null)
        {
            return;
        }

        var world = camera.ScreenToWorldPoint(new Vector3(eventData.Position, 0f));
        if (!collider.OverlapPoint(new Vector2(world.X, world.Y)))
        {
            return;
        }

        Log.Info("Touched: " + GameObject.Name);
        OnTouch.Invoke();
    }

    private Collider2D? OwnCollider()
    {
        if (_collider is null || _collider.IsDestroyed)
        {
            _collider = GetComponent<Collider2D>();
        }

        return _collider;
    }
}
