using System.Numerics;
using Core.Pooling;
using Platform.Components;
using Platform.Scenes;
using Platform.Tweens;
using Platform.Ui;
using Tools;

namespace Kelmora;

/// <summary>
/// The label of money earned that rises and fades above a recycle place (and above the event
/// mode's pick-up points), then removes itself: back to the pool it came from, or destroyed when it
/// came from none. A pooled copy shows payment after payment.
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

    private Pool? _pool;

    public CanvasGroup? CanvasGroup { get => _canvasGroup; internal set => _canvasGroup = value; }

    public Label? CoinsAmount { get => _coinsAmount; internal set => _coinsAmount = value; }

    /// <summary>Seconds of the rise and of the fade.</summary>
    public float FadeDuration { get => _fadeDuration; internal set => _fadeDuration = value; }

    /// <summary>How far the label rises, in its parent's units.</summary>
    public float MoveDistance { get => _moveDistance; internal set => _moveDistance = value; }

    /// <summary>What a payment's amount is written after: money came in.</summary>
    public const string PaymentPrefix = "+";

    /// <summary>Shows <paramref name="amount"/> in short form as a payment ("+12"), then rises, fades and removes the label.</summary>
    public void Initialize(double amount) => Show(PaymentPrefix + NumberFormatter.StringFormat(amount));

    /// <summary>As <see cref="Initialize(double)"/>, with the short text of the amount already made.</summary>
    internal void Show(string text)
    {
        if (_coinsAmount is not null)
        {
            _coinsAmount.Text = text;
        }

        // The label keeps none of its tweens, so they go back to the tween pool when they end.
        var target = Transform.LocalPosition.Y + _moveDistance;
        Tween.To(this, static t => t.GetHeight(), static (t, v) => t.SetHeight(v), target, _fadeDuration).SetReusable();

        if (_canvasGroup is null)
        {
            Tween.DelayedCall(_fadeDuration, this, static t => t.Finish()).SetReusable();
            return;
        }

        _canvasGroup.Alpha = 1f;
        Tween.To(this, static t => t.GetAlpha(), static (t, v) => t.SetAlpha(v), 0f, _fadeDuration).OnComplete(this, static t => t.Finish()).SetReusable();
    }

    /// <summary>At its end the label goes back to <paramref name="pool"/> instead of being destroyed; its taker calls this.</summary>
    internal void ReturnWhenDone(Pool pool) => _pool = pool;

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

    private void Finish()
    {
        if (IsDestroyed)
        {
            return;
        }

        var pool = _pool;
        _pool = null;
        if (pool is not null && GetComponent<PoolObject>() is { } pooled)
        {
            pool.ReturnObject(pooled);
            return;
        }

        GameObject.Destroy(GameObject);
    }
}
