using System.Numerics;
using Platform.Components;
using Platform.Loop;
using PointerInput = Platform.Input.Input;

namespace Platform.Ui;

/// <summary>
/// A vertical list taller than its window: the content (anchored to the top of the viewport, its
/// height set by its layout) moves up and down inside the viewport, which clips it (put a
/// <see cref="Mask"/> on the viewport). A drag moves it with the pointer and, let go, it glides on at
/// the last frame's speed, slowing by <see cref="Deceleration"/>, as the map does; a drag that ends
/// with the pointer held still glides not at all. One wheel notch moves it a share of the
/// viewport's height. The offset always stays between the top (0) and the point where the last
/// row's bottom meets the viewport's bottom.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [SerializeField]
    private RectTransform? _content;

    [SerializeField]
    private RectTransform? _viewport;

    [SerializeField]
    private float _deceleration = 2400f;

    [SerializeField]
    private float _wheelStepShare = 0.2f;

    private readonly List<UiHit> _hits = new();
    private float _offset;
    private float _velocity;
    private bool _dragging;
    private bool _movedThisFrame;

    /// <summary>The scrolled rows (anchored to the viewport's top).</summary>
    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The clipping window; this element's own rectangle when unset.</summary>
    public RectTransform Viewport
    {
        get => _viewport is { IsDestroyed: false } viewport ? viewport : GameObject.GetComponent<RectTransform>()!;
        set => _viewport = value;
    }

    /// <summary>How fast a glide slows, in content units per second per second.</summary>
    public float Deceleration
    {
        get => _deceleration;
        set => _deceleration = MathF.Max(0f, value);
    }

    /// <summary>The share of the viewport's height one wheel notch scrolls.</summary>
    public float WheelStepShare
    {
        get => _wheelStepShare;
        set => _wheelStepShare = value;
    }

    /// <summary>How far the content is scrolled down from its top, in content units: 0 ..<see cref="MaxOffset"/>.</summary>
    public float Offset => _offset;

    /// <summary>The glide's speed now, in content units per second (positive scrolls further down the list).</summary>
    public float Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>The furthest the content can scroll: its height beyond the viewport's, or 0 when it fits.</summary>
    public float MaxOffset => _content is { IsDestroyed: false } content ? MathF.Max(0f, content.Rect.Height - Viewport.Rect.Height) : 0f;

    /// <summary>Scrolls to <paramref name="offset"/> (clamped) and stops any glide.</summary>
    public void ScrollTo(float offset)
    {
        _velocity = 0f;
        SetOffset(offset);
    }

    /// <summary>Scrolls to the top, as a list just opened shows it.</summary>
    public void ScrollToTop() => ScrollTo(0f);

    /// <summary>Scrolls so that the list's end is in view.</summary>
    public void ScrollToEnd() => ScrollTo(float.MaxValue);

    /// <summary>Moves the content by <paramref name="notches"/> of the wheel (positive, away from the user, goes up the list).</summary>
    public void Scroll(float notches)
    {
        _velocity = 0f;
        SetOffset(_offset - (notches * _wheelStepShare * Viewport.Rect.Height));
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }

        // The pointer moves in screen units; the content in its own, which a scaled canvas makes differ.
        var step = eventData.Delta.Y / ScreenUnitsPerContentUnit();
        var before = _offset;
        SetOffset(_offset + step);
        var dt = Time.UnscaledDeltaTime;
        _velocity = dt > 0f ? (_offset - before) / dt : 0f;
        _movedThisFrame = true;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = 0f;
    }

    protected override void Update()
    {
        var wheel = PointerInput.MouseScrollDelta;
        if (wheel != 0f && IsPointerOnTop())
        {
            Scroll(wheel);
        }

        if (_dragging)
        {
            // Held still this frame: a release now leaves no glide.
            if (!_movedThisFrame)
            {
                _velocity = 0f;
            }

            _movedThisFrame = false;
            return;
        }

        if (_velocity != 0f)
        {
            Glide(Time.UnscaledDeltaTime);
        }
    }

    // A list that lost rows (a bought entry) may now end above the viewport's bottom.
    protected override void LateUpdate() => SetOffset(_offset);

    private void Glide(float dt)
    {
        var before = _offset;
        SetOffset(_offset + (_velocity * dt));
        var slowed = MathF.Max(0f, MathF.Abs(_velocity) - (_deceleration * dt));
        _velocity = MathF.CopySign(slowed, _velocity);

        // Against an end, the glide is over.
        if (_offset == before)
        {
            _velocity = 0f;
        }
    }

    private void SetOffset(float offset)
    {
        _offset = Math.Clamp(offset, 0f, MaxOffset);
        if (_content is not { IsDestroyed: false } content)
        {
            return;
        }

        var position = content.AnchoredPosition;
        if (position.Y != _offset)
        {
            content.AnchoredPosition = new Vector2(position.X, _offset);
        }
    }

    private float ScreenUnitsPerContentUnit()
    {
        var viewport = Viewport;
        var local = viewport.Rect.Height;
        var screen = viewport.GetScreenRect().Height;
        return local > 0f && screen > 0f ? screen / local : 1f;
    }

    // The wheel belongs to the list only when the pointer is over it and nothing covers it there.
    private bool IsPointerOnTop()
    {
        var events = UiEventSystem.Current;
        var point = events?.PointerPosition ?? PointerInput.MousePosition;
        if (!Viewport.GetScreenRect().Contains(point))
        {
            return false;
        }

        if (events is null)
        {
            return true;
        }

        events.RaycastAll(point, _hits);
        if (_hits.Count == 0 || _hits[0].GameObject is not { } top)
        {
            return false;
        }

        for (var t = top.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Transform))
            {
                return true;
            }
        }

        return false;
    }
}
