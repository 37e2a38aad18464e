using Base.LevelSeams;
using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Loop;
using Platform.Tweens;
using Platform.Ui;
using PointerInput = Platform.Input.Input;

namespace Tools;

/// <summary>
/// Scrolls the map: a one-finger vertical drag moves the camera with the finger and leaves it
/// gliding after release, slowing by <c>_decreaseSpeed</c> per second; a press that starts on the
/// UI neither scrolls nor lets a glide go on. The mouse wheel scrolls too (see
/// <see cref="WheelViewShare"/>). Also plays the map preview sweeps at the start of a level. Writes only
/// the controller's wanted y; the controller on the same object clamps and applies it.
/// </summary>
public sealed class WorldMapCameraInputHandler : Behaviour, ILevelMapCamera
{
    /// <summary>
    /// The share of the visible map height one wheel notch moves the camera: a fifth, so that a few
    /// notches cross a screen. A notch away from the player shows the map above, as dragging the map
    /// down does; a notch ends any glide, as a new press does.
    /// </summary>
    public const float WheelViewShare = 0.2f;

    [SerializeField]
    private float _decreaseSpeed = 0.5f;

    // Where the opening sweep ends: the camera's y on which a new player starts, framing the start
    // area together with the first thing to buy. 0 (unset) ends it at the far edge of the map.
    [SerializeField]
    private float _previewEndY;

    private Vector3 _lastTouchPosition;
    private float _moveSpeed;
    private bool _activateDrag;
    private WorldMapCameraController? _controller;
    private bool _missingControllerReported;

    /// <summary>The camera controller on this object, found on first use.</summary>
    public WorldMapCameraController? Controller
    {
        get
        {
            if (_controller is null || _controller.IsDestroyed)
            {
                _controller = GetComponent<WorldMapCameraController>();
            }

            return _controller;
        }
    }

    /// <summary>Where the opening sweep ends (clamped into the map); 0 is the far edge of the map.</summary>
    public float PreviewEndY { get => _previewEndY; internal set => _previewEndY = value; }

    /// <summary>The camera's vertical movement per frame, in world units: the glide after a release.</summary>
    internal float MoveSpeed => _moveSpeed;

    /// <summary>Whether the current press started on the map.</summary>
    internal bool ActivateDrag => _activateDrag;

    /// <summary>Puts the camera at <paramref name="target"/> at once; the duration and ease are not used.</summary>
    public void LookAtPositionSmooth(float target, float duration, Ease ease)
    {
        var controller = RequireController();
        if (controller is not null)
        {
            controller.TravelCameraVertical = target;
        }
    }

    /// <summary>Opens a level at its start edge: the top of the map, or the bottom for a reversed level.</summary>
    public void SetCameraOnMaxY(bool isReversed)
    {
        var controller = RequireController();
        if (controller is not null)
        {
            controller.TravelCameraVertical = isReversed ? controller.GetMinY() : controller.GetMaxY();
        }
    }

    /// <summary>
    /// Sweeps the camera from the top of the map to the bottom, or to <see cref="PreviewEndY"/> when
    /// the level sets it; completes with the sweep. Drag input
    /// is not blocked meanwhile. If this object is destroyed first, the sweep stops and the task is
    /// cancelled, so code after the await does not run on a torn-down level.
    /// </summary>
    public Task PlayPreviewAsync(float duration, Ease ease) => PlaySweepAsync(reverse: false, duration, ease);

    /// <summary>The same sweep from the bottom of the map to the top.</summary>
    public Task PlayReversePreviewAsync(float duration, Ease ease) => PlaySweepAsync(reverse: true, duration, ease);

    protected override void Update()
    {
        var controller = Controller;
        if (controller is null)
        {
            ReportMissingController();
            return;
        }

        var state = PointerInput.State;
        if (state.GetMouseButtonDown(MouseButton.Primary))
        {
            if (UiEventSystem.Current is null || UIExtension.IsPointerOverUIElement())
            {
                _moveSpeed = 0f;
                _activateDrag = false;
            }
            else
            {
                _lastTouchPosition = new Vector3(UIExtension.PointerPosition(), 0f);
                _activateDrag = true;
            }
        }

        var wheel = state.ScrollDelta;
        if (wheel != 0f)
        {
            Scroll(controller, wheel);
        }

        if (!_activateDrag)
        {
            return;
        }

        var touchCount = state.TouchCount;
        if (touchCount == 0)
        {
            _lastTouchPosition = Vector3.Zero;
            var dv = _decreaseSpeed * Time.DeltaTime;
            _moveSpeed = _moveSpeed > 0f ? MathF.Max(0f, _moveSpeed - dv) : MathF.Min(0f, _moveSpeed + dv);
            controller.TravelCameraVertical += _moveSpeed;
            return;
        }

        if (touchCount != 1)
        {
            return;
        }

        var camera = controller.TravelCamera;
        if (camera is null || camera.IsDestroyed)
        {
            return;
        }

        var touch = state.GetTouch(0);
        var p = touch.Position;

        // The finger's movement in world units, reversed so the map follows the finger.
        var d = (_lastTouchPosition.Y - p.Y) * controller.OrthographicSize / camera.PixelHeight * 2f;
        controller.TravelCameraVertical += d;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
            case TouchPhase.Stationary:
                _moveSpeed = 0f;
                break;
            case TouchPhase.Moved:
                _moveSpeed = d;
                break;
        }

        _lastTouchPosition = new Vector3(p, 0f);
    }

    protected override void OnDestroy() => Tween.KillAll(this);

    /// <summary>The wheel follows the press rule: it does not scroll the map from over the UI.</summary>
    private void Scroll(WorldMapCameraController controller, float notches)
    {
        if (UiEventSystem.Current is null || UIExtension.IsPointerOverUIElement())
        {
            return;
        }

        _moveSpeed = 0f;
        controller.TravelCameraVertical += notches * WheelViewShare * 2f * controller.OrthographicSize;
    }

    private Task PlaySweepAsync(bool reverse, float duration, Ease ease)
    {
        var controller = RequireController();
        if (controller is null)
        {
            return Task.CompletedTask;
        }

        var from = reverse ? controller.GetMinY() : controller.GetMaxY();
        var edge = reverse ? controller.GetMaxY() : controller.GetMinY();
        var to = _previewEndY == 0f ? edge : Math.Clamp(_previewEndY, controller.GetMinY(), controller.GetMaxY());

        // The tween's own task, not an async wrapper: it completes inside the frame that ends the
        // sweep, whatever context the caller started from.
        return Tween.To(controller, static c => c.TravelCameraVertical, static (c, v) => c.TravelCameraVertical = v, to, duration)
            .From(from)
            .SetEase(ease)
            .SetTarget(this)
            .AsTask();
    }

    private WorldMapCameraController? RequireController()
    {
        var controller = Controller;
        if (controller is null)
        {
            ReportMissingController();
        }

        return controller;
    }

    private void ReportMissingController()
    {
        if (_missingControllerReported)
        {
            return;
        }

        _missingControllerReported = true;
        Log.Warning($"WorldMapCameraInputHandler on '{Name}' has no WorldMapCameraController on its object; the map does not scroll.");
    }
}
