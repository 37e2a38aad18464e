using System.Collections;
using Platform.Animation;
using Platform.Components;
using Platform.Loop;
using Platform.Routines;
using Platform.Ui;

namespace UI.UpgradePanel;

/// <summary>
/// A press-and-hold buy button. A press raises <see cref="OnPress"/>; held, it raises
/// <see cref="OnLongPress"/> <see cref="InitialDelay"/> seconds after the press and then once every
/// <c>_longPressInterval</c> seconds, for as long as it stays pressed and interactable; a release
/// (or the pointer leaving it) raises <see cref="OnRelease"/>. Its picture shows the "active" or
/// "pasive" skin and plays "idle", "press" and "long_press".
/// </summary>
public class LongPressButtonAnimationUI : Behaviour
{
    public const string ActiveSkinName = "active";
    public const string InactiveSkinName = "pasive";
    public const string IdleAnimationName = "idle";
    public const string PressAnimationName = "press";
    public const string LongPressAnimationName = "long_press";

    /// <summary>Seconds from the press to the first long-press notification.</summary>
    public const float InitialDelay = 0.3f;

    /// <summary>The repeat interval used when the designer left it unset.</summary>
    public const float DefaultLongPressInterval = 0.2f;

    /// <summary>Raised when the button is pressed.</summary>
    public UiEvent OnPress = new();

    /// <summary>Raised repeatedly while the button is held.</summary>
    public UiEvent OnLongPress = new();

    /// <summary>Raised when the press ends by a release or by the pointer leaving the button.</summary>
    public UiEvent OnRelease = new();

    [SerializeField]
    private Button? _button;

    [SerializeField]
    private SkeletonGraphic? _skeletalGraphic;

    [SerializeField]
    private float _longPressInterval = DefaultLongPressInterval;

    private bool _isPressed;
    private Coroutine? _longPressRoutine;
    private Button? _subscribedButton;
    private Action<PointerEventData>? _onPointerDown;
    private Action<PointerEventData>? _onPointerUp;
    private Action<PointerEventData>? _onPointerExit;
    private readonly DeadlineWait _deadline = new();
    private double _pressesBlockedUntil = double.NegativeInfinity;

    public Button? Button => _button;

    public SkeletonGraphic? SkeletalGraphic => _skeletalGraphic;

    public bool IsPressed => _isPressed;

    /// <summary>Seconds between two long-press notifications; unset (0 or less) means 0.2.</summary>
    public float LongPressInterval => _longPressInterval > 0f ? _longPressInterval : DefaultLongPressInterval;

    /// <summary>Whether the button can be used: its interactable flag and its skin follow this.</summary>
    public void SetAvailable(bool isAvailable)
    {
        if (_button is null || _button.IsDestroyed || _button.Interactable == isAvailable)
        {
            return;
        }

        _button.Interactable = isAvailable;
        SetSkin(isAvailable);
        if (!isAvailable)
        {
            StopPressLogic();
        }
        else if (!_isPressed)
        {
            PlayIdle();
        }
    }

    /// <summary>
    /// The pointer's presses are ignored for <paramref name="seconds"/> (real time) from now: the
    /// panel was just opened, and a press now is the second half of the double click that opened it,
    /// not a choice made on what the panel shows.
    /// </summary>
    public void BlockPointerPressesFor(float seconds) =>
        _pressesBlockedUntil = Engine.HasCurrent ? Engine.Current.Time.UnscaledElapsedTime + seconds : double.NegativeInfinity;

    /// <summary>Whether a pointer press now would be ignored (see <see cref="BlockPointerPressesFor"/>).</summary>
    public bool ArePointerPressesBlocked => Engine.HasCurrent && Engine.Current.Time.UnscaledElapsedTime < _pressesBlockedUntil;

    /// <summary>Pointer down on the button.</summary>
    public void Press()
    {
        if (_button is null || _button.IsDestroyed || !_button.IsInteractable() || _isPressed)
        {
            return;
        }

        _isPressed = true;
        PlayAnimation(PressAnimationName, loop: false);
        OnPress?.Invoke();
        StopRoutine();

        // The press may have bought the last affordable upgrade and stopped everything already.
        if (_isPressed && IsActiveAndEnabled)
        {
            _longPressRoutine = StartCoroutine(RepeatWhileHeld());
        }
    }

    /// <summary>Pointer up, or the pointer left the button while pressed.</summary>
    public void Release()
    {
        StopPressLogic();
        OnRelease?.Invoke();
    }

    protected override void OnEnable()
    {
        SubscribeToButton();
        _isPressed = false;
        StopRoutine();
        SetSkin(_button is { IsDestroyed: false } && _button.Interactable);
        PlayIdle();
    }

    protected override void OnDisable()
    {
        UnsubscribeFromButton();
        StopPressLogic();
    }

    private IEnumerator RepeatWhileHeld()
    {
        // Deadlines are counted from the press, so the notifications keep their rhythm whatever
        // the frame length: a wait counted from each resume would drift by up to a frame each time.
        var start = Engine.Current.Time.ElapsedTime;
        yield return _deadline.Until(start + InitialDelay);
        if (!_isPressed || !IsButtonInteractable())
        {
            if (!_isPressed)
            {
                PlayIdle();
            }

            _longPressRoutine = null;
            yield break;
        }

        PlayAnimation(LongPressAnimationName, loop: true);
        var next = start + InitialDelay;
        while (_isPressed && IsButtonInteractable())
        {
            OnLongPress?.Invoke();
            next += LongPressInterval;
            yield return _deadline.Until(next);
        }

        _longPressRoutine = null;
    }

    private void StopPressLogic()
    {
        _isPressed = false;
        StopRoutine();
        PlayIdle();
    }

    private void StopRoutine()
    {
        if (_longPressRoutine is not null)
        {
            StopCoroutine(_longPressRoutine);
            _longPressRoutine = null;
        }
    }

    private bool IsButtonInteractable() => _button is { IsDestroyed: false } && _button.IsInteractable();

    private void PlayIdle() => PlayAnimation(IdleAnimationName, loop: true);

    private void PlayAnimation(string animationName, bool loop)
    {
        if (_skeletalGraphic is { IsDestroyed: false } graphic)
        {
            graphic.AnimationState.SetAnimation(0, animationName, loop);
        }
    }

    private void SetSkin(bool isActive)
    {
        if (_skeletalGraphic is { IsDestroyed: false } graphic)
        {
            graphic.Skeleton.SetSkin(isActive ? ActiveSkinName : InactiveSkinName);
        }
    }

    private void SubscribeToButton()
    {
        if (_button is null || _button.IsDestroyed || ReferenceEquals(_button, _subscribedButton))
        {
            return;
        }

        UnsubscribeFromButton();
        _button.PointerDown += _onPointerDown ??= OnPointerDown;
        _button.PointerUp += _onPointerUp ??= OnPointerUp;
        _button.PointerExit += _onPointerExit ??= OnPointerExit;
        _subscribedButton = _button;
    }

    private void UnsubscribeFromButton()
    {
        var button = _subscribedButton;
        _subscribedButton = null;
        if (button is null)
        {
            return;
        }

        button.PointerDown -= _onPointerDown;
        button.PointerUp -= _onPointerUp;
        button.PointerExit -= _onPointerExit;
    }

    private void OnPointerDown(PointerEventData eventData)
    {
        if (!ArePointerPressesBlocked)
        {
            Press();
        }
    }

    private void OnPointerUp(PointerEventData eventData) => Release();

    private void OnPointerExit(PointerEventData eventData)
    {
        if (_isPressed)
        {
            Release();
        }
    }

    /// <summary>One reusable wait until a point of scaled game time.</summary>
    private sealed class DeadlineWait : IYieldInstruction
    {
        private double _deadline;

        public bool KeepWaiting => Engine.HasCurrent && Engine.Current.Time.ElapsedTime < _deadline;

        public DeadlineWait Until(double deadline)
        {
            _deadline = deadline;
            return this;
        }
    }
}
