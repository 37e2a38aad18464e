/*
 * Drives a button's animated picture on one animation track. Awake starts the idle loop, takes the
 * press duration from the skeleton data and subscribes PlayAnimation to the button's click. An
 * accepted click runs the PlayPress coroutine, which plays the press once, waits and returns to
 * idle; _pressRoutine holds the running one so that a new click can replace it. SetInteractable
 * changes the button state and the skin together.
 */
using System.Collections;
using Platform.Animation;
using Platform.Components;
using Platform.Routines;
using Platform.Ui;

namespace Kelmora.UI;

/// <summary>
/// A button with an animated picture: it idles, plays its press animation on a click, and wears
/// one skin while it can be used and another while it cannot.
/// </summary>
public class ButtonAnimationUI : Behaviour
{
    [SerializeField]
    private Button? _button;

    [SerializeField]
    private SkeletonGraphic? _skeletalGraphic;

    [SerializeField]
    private string _animationName = "press";

    [SerializeField]
    private string _idleAnimationName = "idle";

    [SerializeField]
    private string _availableSkinName = "food";

    [SerializeField]
    private string _unavailableSkinName = "warrior";

    [SerializeField]
    private float _animationDuration = 0.1f;

    /// <summary>
    /// Kept apart from _button so that OnDestroy removes the listener from the button that received
    /// it.
    /// </summary>
    private Button? _subscribedButton;
    private Action? _onClick;
    private Coroutine? _pressRoutine;
    private WaitForSeconds? _pressWait;
    /// <summary>
    /// Created on first use so that callers can add listeners without a button; nothing in this
    /// class raises it.
    /// </summary>
    private UiEvent? _orphanClick;

    public Button? Button => _button;

    /// <summary>The button's click; empty stand-in without a button.</summary>
    public UiEvent OnClick => _button?.OnClick ?? (_orphanClick ??= new UiEvent());

    public SkeletonGraphic? SkeletalGraphic => _skeletalGraphic;

    /// <summary>Seconds the press animation plays before idling again.</summary>
    public float AnimationDuration => _animationDuration;

    /// <summary>Plays the press animation once, then idles again; only on a usable, active button.</summary>
    public void PlayAnimation()
    {
        if (_button is null || _button.IsDestroyed || !_button.Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        // A second click restarts the press. With a 0.5 s press clicked again at 0.3 s, the first
        // routine would otherwise force idle 0.2 s into the second.
        if (_pressRoutine is not null)
        {
            StopCoroutine(_pressRoutine);
        }

        _pressRoutine = StartCoroutine(PlayPress());
    }

    public void SetInteractable(bool isInteractable)
    {
        if (_button is not null && !_button.IsDestroyed)
        {
            _button.Interactable = isInteractable;
        }

        if (_skeletalGraphic is { IsDestroyed: false } graphic)
        {
            graphic.Skeleton.SetSkin(isInteractable ? _availableSkinName : _unavailableSkinName);
        }
    }

    protected override void Awake()
    {
        if (_skeletalGraphic is { IsDestroyed: false } graphic)
        {
            graphic.AnimationState.SetAnimation(0, _idleAnimationName, true);
            // The animation's own length replaces the serialized duration, which stays in force
            // when the graphic or the animation is missing.
            if (graphic.SkeletonDataAsset?.FindAnimation(_animationName) is { } press)
            {
                _animationDuration = press.Duration;
            }
        }

        if (_button is not null && !_button.IsDestroyed)
        {
            _button.OnClick.AddListener(_onClick ??= PlayAnimation);
            _subscribedButton = _button;
        }
    }

    protected override void OnDisable()
    {
        // Drops the handle so that the next click does not try to stop a routine from before the
        // disable.
        _pressRoutine = null;
    }

    protected override void OnDestroy()
    {
        if (_subscribedButton is not null && _onClick is not null)
        {
            _subscribedButton.OnClick.RemoveListener(_onClick);
        }

        _subscribedButton = null;
    }

    private IEnumerator PlayPress()
    {
        var graphic = _skeletalGraphic is { IsDestroyed: false } g ? g : null;
        graphic?.AnimationState.SetAnimation(0, _animationName, false);
        // The wait object is reused between presses and rebuilt only when the duration differs.
        if (_pressWait is null || _pressWait.Seconds != _animationDuration)
        {
            _pressWait = new WaitForSeconds(_animationDuration);
        }

        yield return _pressWait;
        graphic?.AnimationState.SetAnimation(0, _idleAnimationName, true);
        _pressRoutine = null;
    }
}
