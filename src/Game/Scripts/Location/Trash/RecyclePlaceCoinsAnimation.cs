using System.Numerics;
using Platform.Components;
using Platform.Scenes;
using Platform.Tweens;
using Platform.Ui;
using Tools;

namespace Kelmora;

/// <summary>
/// The label of money earned that rises and fades above a recycle place (and above the event
/// mode's pick-up points), then removes itself. One copy of the template per payment.
/// </summary>
public class RecyclePlaceCoinsAnimation : Behaviour
{
    [SerializeField]
    private CanvasGroup? _canvasGroup;

    [SerializeField]
    private Label? _coinsAmount;

    [SerializeField]
    private float _fadeDuration = 1f;

    [SerializeField]
    private float _moveDistance = 50f;

    public CanvasGroup? CanvasGroup { get => _canvasGroup; internal set => _canvasGroup = value; }

    public Label? CoinsAmount { get => _coinsAmount; internal set => _coinsAmount = value; }

    /// <summary>Seconds of the rise and of the fade.</summary>
    public float FadeDuration { get => _fadeDuration; internal set => _fadeDuration = value; }

    /// <summary>How far the label rises, in its parent's units.</summary>
    public float MoveDistance { get => _moveDistance; internal set => _moveDistance = value; }

    /// <summary>Shows <paramref name="amount"/> in short form, then rises, fades and destroys the label.</summary>
    public void Initialize(double amount)
    {
        if (_coinsAmount is not null)
        {
            _coinsAmount.Text = NumberFormatter.StringFormat(amount);
        }

        var target = Transform.LocalPosition.Y + _moveDistance;
        Tween.To(GetHeight, SetHeight, target, _fadeDuration).SetTarget(this);

        if (_canvasGroup is null)
        {
            Tween.DelayedCall(_fadeDuration, DestroyLabel).SetTarget(this);
            return;
        }

        _canvasGroup.Alpha = 1f;
        Tween.To(GetAlpha, SetAlpha, 0f, _fadeDuration).SetTarget(this).OnComplete(DestroyLabel);
    }

    protected override void OnDestroy()
    {
        Tween.KillAll(this);
    }

    private float GetHeight() => IsDestroyed ? 0f : Transform.LocalPosition.Y;

    private void SetHeight(float y)
    {
        if (IsDestroyed)
        {
            return;
        }

        var position = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(position.X, y, position.Z);
    }

    private float GetAlpha() => _canvasGroup is null || _canvasGroup.IsDestroyed ? 0f : _canvasGroup.Alpha;

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup is not null && !_canvasGroup.IsDestroyed)
        {
            _canvasGroup.Alpha = alpha;
        }
    }

    private void DestroyLabel()
    {
        if (!IsDestroyed)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
