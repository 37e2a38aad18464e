using Platform.Components;
using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>
/// A pressable element. <see cref="OnClick"/> fires when a press and its release land on this same
/// button while it is interactable (its own flag and every canvas group above). The raw pointer
/// events (<see cref="PointerDown"/>, <see cref="PointerUp"/>, <see cref="PointerEnter"/>,
/// <see cref="PointerExit"/>) fire whatever the interactable state, so widgets built on a button
/// (press and hold) decide for themselves. A non-interactable button still takes the pointer: what
/// lies behind it gets nothing. The transition tints <see cref="TargetGraphic"/> by state.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField]
    private bool _interactable = true;

    [SerializeField]
    private Graphic? _targetGraphic;

    [SerializeField]
    private ButtonTransition _transition = ButtonTransition.ColorTint;

    [SerializeField]
    private ColorBlock _colors = ColorBlock.Default;

    [SerializeField]
    private UiEvent _onClick = new();

    private ButtonState _shownState = (ButtonState)(-1);
    private int _seenTreeVersion = -1;

    public event Action<PointerEventData>? PointerDown;

    public event Action<PointerEventData>? PointerUp;

    public event Action<PointerEventData>? PointerEnter;

    public event Action<PointerEventData>? PointerExit;

    /// <summary>Fires on a click of an interactable button; designer bindings and code listeners.</summary>
    public UiEvent OnClick => _onClick ??= new UiEvent();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTransition();
        }
    }

    /// <summary>The graphic the transition tints; the first graphic on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsDestroyed: false } ? _targetGraphic : null;
        set
        {
            if (TargetGraphic is { } old && !ReferenceEquals(old, value))
            {
                old.TintColor = Maths.Color.White;
            }

            _targetGraphic = value;
            ShowAfresh();
        }
    }

    public ButtonTransition Transition
    {
        get => _transition;
        set
        {
            _transition = value;
            ShowAfresh();
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            ShowAfresh();
        }
    }

    /// <summary>A press of this button is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pointer is over this button (or a child of it).</summary>
    public bool IsHovered { get; private set; }

    /// <summary>The state the transition shows.</summary>
    public ButtonState State
    {
        get
        {
            if (!IsInteractable())
            {
                return ButtonState.Disabled;
            }

            if (IsPressed && IsHovered)
            {
                return ButtonState.Pressed;
            }

            return IsHovered && !IsPressed ? ButtonState.Highlighted : ButtonState.Normal;
        }
    }

    /// <summary>Its own flag and the interactable flag of every canvas group above, while active and enabled.</summary>
    public bool IsInteractable() =>
        _interactable && IsActiveAndEnabled && CanvasGroup.StateOf(Transform).Interactable;

    /// <summary>Clicks from code, as if tapped: nothing when not interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            _onClick?.Invoke();
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        Raise(PointerDown, eventData, nameof(PointerDown));
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        Raise(PointerUp, eventData, nameof(PointerUp));
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        eventData.Use();
        _onClick?.Invoke();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        Raise(PointerEnter, eventData, nameof(PointerEnter));
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        Raise(PointerExit, eventData, nameof(PointerExit));
    }

    protected override void Awake()
    {
        _targetGraphic ??= GetComponent<Graphic>();
        RefreshTransition();
    }

    protected override void OnEnable() => RefreshTransition();

    /// <summary>
    /// Canvas groups above may change at any time; follow them once per frame, but only look when
    /// something in this tree changed (a group's flags, an object turned on or off, a re-parenting).
    /// </summary>
    protected override void LateUpdate()
    {
        var treeVersion = Transform.Root.SubtreeVersion;
        if (treeVersion == _seenTreeVersion)
        {
            return;
        }

        _seenTreeVersion = treeVersion;
        RefreshTransition();
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        if (TargetGraphic is { } graphic && _transition == ButtonTransition.ColorTint)
        {
            graphic.TintColor = _colors.For(_interactable ? ButtonState.Normal : ButtonState.Disabled);
        }

        _shownState = (ButtonState)(-1);
    }

    private void RefreshTransition()
    {
        if (!IsAttached || IsDestroyed)
        {
            return;
        }

        var state = State;
        if (state == _shownState)
        {
            return;
        }

        _shownState = state;
        if (_transition == ButtonTransition.ColorTint && TargetGraphic is { } graphic)
        {
            graphic.TintColor = _colors.For(state);
        }
    }

    /// <summary>Shows the state again even where it did not change: how it is shown did.</summary>
    private void ShowAfresh()
    {
        _shownState = (ButtonState)(-1);
        RefreshTransition();
    }

    /// <summary>Tells the handlers of a pointer change (a failing one is logged), then shows the state it left.</summary>
    private void Raise(Action<PointerEventData>? handler, PointerEventData eventData, string what)
    {
        try
        {
            handler?.Invoke(eventData);
        }
        catch (Exception ex)
        {
            Log.Error($"Button '{Name}' {what} handler failed: {ex}");
        }

        RefreshTransition();
    }
}
