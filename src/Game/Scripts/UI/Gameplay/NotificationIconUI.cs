/*
 * Counts down frame time in Update and, at zero, restarts the countdown and plays a tween sequence
 * on the icon's scale and angle. Enabling begins a full countdown, so the first pulse comes one
 * interval later; disabling kills the pulse and puts the icon back to rest.
 */
using System.Numerics;
using Platform.Components;
using Platform.Loop;
using Platform.Scenes;
using Platform.Tweens;

namespace Kelmora.UI;

/// <summary>An attention badge that pulses every <c>_notificationTime</c> seconds: it grows, tilts, straightens and shrinks back.</summary>
public class NotificationIconUI : Behaviour
{
    public const float PulseScale = 1.3f;
    public const float PulseAngle = -10f;

    [SerializeField]
    private Transform? _icon;

    [SerializeField]
    private float _notificationTime = 1.5f;

    private float _currentNotificationTime;
    private Sequence? _pulse;

    /// <summary>
    /// Resolved again on each access, so tween steps move to this object's own transform if the
    /// assigned icon is destroyed mid-pulse.
    /// </summary>
    public Transform Icon => _icon is { } icon && !icon.GameObject.IsDestroyed ? icon : Transform;

    public float NotificationTime => _notificationTime;

    /// <summary>True while a pulse plays.</summary>
    public bool IsPulsing => _pulse is { IsActive: true };

    protected override void OnEnable()
    {
        _currentNotificationTime = _notificationTime;
    }

    protected override void Update()
    {
        _currentNotificationTime -= Time.DeltaTime;
        if (_currentNotificationTime > 0f)
        {
            return;
        }

        // Time past zero is dropped, not carried over; an interval of 0 or less starts a pulse
        // every frame.
        _currentNotificationTime = _notificationTime;
        PlayPulse();
    }

    protected override void OnDisable()
    {
        // Killed before the reset below, so a stopped pulse can't leave the icon enlarged or
        // tilted.
        _pulse?.Kill();
        _pulse = null;
        var icon = Icon;
        icon.LocalScale = Vector3.One;
        icon.LocalAngle = 0f;
    }

    private void PlayPulse()
    {
        // Must precede storing the new sequence, since the old one's kill callback clears _pulse.
        _pulse?.Kill();
        // A pulse every second and a half: the tweens go back to their pool when it ends, so the
        // reference is dropped right then.
        _pulse = Tween.Sequence();
        // Join runs the tilt beside the growth: 0.22 + 0.2 + 0.2 = 0.62 s, well inside the default
        // 1.5 s interval.
        _pulse.Append(ScaleTo(new Vector3(PulseScale, PulseScale, 1f), 0.22f).SetReusable())
            .Join(AngleTo(PulseAngle, 0.2f).SetReusable())
            .Append(AngleTo(0f, 0.2f).SetReusable())
            .Append(ScaleTo(Vector3.One, 0.2f).SetReusable());
        _pulse.SetTarget(this).SetReusable().OnKill(this, static t => t.OnPulseKilled());
    }

    private void OnPulseKilled() => _pulse = null;

    private Tweener<Vector3> ScaleTo(Vector3 to, float duration) =>
        Tween.To(this, static t => t.GetScale(), static (t, v) => t.SetScale(v), to, duration);

    private Vector3 GetScale() => Icon.LocalScale;

    private void SetScale(Vector3 scale) => Icon.LocalScale = scale;

    private Tweener<float> AngleTo(float to, float duration) =>
        Tween.To(this, static t => t.GetAngle(), static (t, v) => t.SetAngle(v), to, duration);

    private float GetAngle() => Icon.LocalAngle;

    private void SetAngle(float angle) => Icon.LocalAngle = angle;
}
