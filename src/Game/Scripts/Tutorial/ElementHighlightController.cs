using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Tweens;
using Platform.Ui;

namespace Tutorial;

/// <summary>
/// Dims the screen and cuts out a rectangle or a circle around the element to press (or shows a
/// custom frame with its arrow), for guidance such as the inventory tutorial. The cut-out frames
/// pop in from three times their size.
/// </summary>
public class ElementHighlightController : Behaviour
{
    /// <summary>Seconds of the overlay's fade.</summary>
    public const float OverlayFadeDuration = 0.1f;

    /// <summary>Seconds of a cut-out's pop-in, and of the custom view's wait.</summary>
    public const float ViewAppearDuration = 0.2f;

    /// <summary>The scale a cut-out starts its pop-in from.</summary>
    public const float ViewStartScale = 3f;

    [SerializeField] private CanvasGroup? _overlay;
    [SerializeField] private RectTransform? _rectangleView;
    [SerializeField] private RectTransform? _circleView;
    [SerializeField] private RectTransform? _customView;
    [SerializeField] private RectTransform? _rectForCalculation;
    [SerializeField] private RectTransform? _arrow;

    public CanvasGroup? Overlay { get => _overlay; internal set => _overlay = value; }

    public RectTransform? RectangleView { get => _rectangleView; internal set => _rectangleView = value; }

    public RectTransform? CircleView { get => _circleView; internal set => _circleView = value; }

    public RectTransform? CustomView { get => _customView; internal set => _customView = value; }

    public RectTransform? RectForCalculation { get => _rectForCalculation; internal set => _rectForCalculation = value; }

    public RectTransform? Arrow { get => _arrow; internal set => _arrow = value; }

    /// <summary>Stops every fade and pop-in, clears the overlay and takes every frame away.</summary>
    public void Hide()
    {
        Kill(_rectangleView);
        Kill(_circleView);
        Kill(_customView);
        Kill(_arrow);
        if (Alive(_overlay) is { } overlay)
        {
            Tween.KillAll(overlay);
            overlay.Alpha = 0f;
        }

        HideElements();
    }

    /// <summary>Takes the rectangle, the circle, the custom view and the arrow away.</summary>
    public void HideElements()
    {
        SetShown(_rectangleView, false);
        SetShown(_circleView, false);
        SetShown(_customView, false);
        SetShown(_arrow, false);
    }

    /// <summary>Fades the dimming in.</summary>
    public Task ShowOverlayAsync() => FadeOverlay(1f);

    /// <summary>Fades the dimming out.</summary>
    public Task HideOverlayAsync() => FadeOverlay(0f);

    /// <summary>Cuts out a rectangle of <paramref name="size"/> at <paramref name="position"/>; completes once it has popped in.</summary>
    public Task ShowRectangleAsync(Vector3 position, Vector2 size, CoordinationSpace space)
    {
        if (space == CoordinationSpace.World)
        {
            position = ConvertToAnchoredWorldPosition(position);
        }

        return PopIn(_rectangleView, position, size, placeInWorld: space == CoordinationSpace.Position);
    }

    /// <summary>Cuts out a circle of <paramref name="size"/> at <paramref name="position"/>, always placed by its UI position.</summary>
    public Task ShowCircleAsync(Vector3 position, Vector2 size, CoordinationSpace space)
    {
        if (space == CoordinationSpace.World)
        {
            position = ConvertToAnchoredWorldPosition(position);
            Log.Info($"ElementHighlightController: the circle goes to {position}.");
        }

        return PopIn(_circleView, position, size, placeInWorld: false);
    }

    /// <summary>Shows only the custom view and its arrow; completes after the pop-in time.</summary>
    public Task ShowCustomAsync()
    {
        HideElements();
        SetShown(_customView, true);
        SetShown(_arrow, true);
        return Wait.Seconds(ViewAppearDuration, DestroyCancellationToken);
    }

    /// <summary>
    /// The UI point of a world point: its screen point through the main camera, as a local point
    /// of the calculation rectangle (z = 0). Without a camera or rectangle the point stays as it is.
    /// </summary>
    public Vector3 ConvertToAnchoredWorldPosition(Vector3 worldPosition)
    {
        var camera = Camera.Main;
        if (camera is null || Alive(_rectForCalculation) is not { } rect)
        {
            Log.Warning("ElementHighlightController: no main camera or calculation rectangle; the position is used as it is.");
            return new Vector3(worldPosition.X, worldPosition.Y, 0f);
        }

        var screen = camera.WorldToScreenPoint(worldPosition);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), camera, out var local);
        return new Vector3(local.X, local.Y, 0f);
    }

    protected override void OnDestroy() => Hide();

    private Task FadeOverlay(float alpha)
    {
        if (Alive(_overlay) is not { } overlay)
        {
            return Task.CompletedTask;
        }

        Tween.KillAll(overlay);
        return Tween.To(() => overlay.Alpha, value => overlay.Alpha = value, alpha, OverlayFadeDuration)
            .SetTarget(overlay)
            .AsTask();
    }

    private Task PopIn(RectTransform? view, Vector3 position, Vector2 size, bool placeInWorld)
    {
        HideElements();
        if (Alive(view) is not { } frame)
        {
            Log.Warning("ElementHighlightController: the cut-out frame is not set; nothing is highlighted.");
            return Task.CompletedTask;
        }

        SetShown(frame, true);
        frame.SizeDelta = size;

        // A frame never shown before has never been laid out: lay it out now, or the first layout
        // would put it back at its anchored place over the position given here.
        frame.ForceUpdate();
        var moved = frame.Transform;
        Tween.KillAll(frame);
        moved.LocalScale = new Vector3(ViewStartScale, ViewStartScale, 1f);
        if (placeInWorld)
        {
            moved.Position = position;
        }
        else
        {
            frame.AnchoredPosition = new Vector2(position.X, position.Y);
        }

        return Tween.To(() => moved.LocalScale, value => moved.LocalScale = value, Vector3.One, ViewAppearDuration)
            .SetTarget(frame)
            .AsTask();
    }

    private static void Kill(RectTransform? view)
    {
        if (Alive(view) is { } frame)
        {
            Tween.KillAll(frame);
        }
    }

    private static void SetShown(RectTransform? view, bool shown)
    {
        if (Alive(view) is { } frame)
        {
            TutorialObjects.SetShown(frame.GameObject, shown);
        }
    }

    private static T? Alive<T>(T? component)
        where T : Component => component is { IsDestroyed: false } ? component : null;
}
