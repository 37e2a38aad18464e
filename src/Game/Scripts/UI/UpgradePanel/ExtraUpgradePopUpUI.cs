/*
 * Runs the pop-up's whole life from one Initialize call, which sets the text and starts two scale
 * tweens; the second one's completion destroys the GameObject.
 */
using System.Numerics;
using Platform.Components;
using Platform.Scenes;
using Platform.Tweens;
using Platform.Ui;

namespace UI.UpgradePanel;

/// <summary>
/// A short pop-up over an upgrade panel announcing a milestone reward ("+1 Cleaner"): it pops in,
/// stays <see cref="StayDuration"/> seconds, shrinks away and destroys itself.
/// </summary>
public class ExtraUpgradePopUpUI : Behaviour
{
    public const float AppearDuration = 0.25f;
    public const float StayDuration = 5f;
    public const float DisappearDuration = 0.45f;

    [SerializeField]
    private Label? _extraUpgradeText;

    private ExtraUpgradeType _type;

    public Label? ExtraUpgradeText => _extraUpgradeText;

    public ExtraUpgradeType Type => _type;

    public void Initialize(ExtraUpgradeType type)
    {
        _type = type;
        // Otherwise a repeated call would leave the earlier shrink running, and its completion
        // would destroy the pop-up early.
        Tween.KillAll(this);
        Transform.LocalScale = Vector3.Zero;
        if (_extraUpgradeText is not null)
        {
            _extraUpgradeText.Text = type.GetString();
        }
        ScaleTo(Vector3.One, AppearDuration).SetEase(Ease.OutBack);
        // Created together with the pop-in, so the delay includes it: full size from 0.25 s to 5
        // s, gone at 5.45 s.
        ScaleTo(Vector3.Zero, DisappearDuration)
            .SetDelay(StayDuration)
            .SetEase(Ease.InBack)
            
            .OnComplete(DestroySelf);
    }

    protected override void OnDestroy()
    {
        Tween.KillAll(this);
    }

    /// <summary>
    /// Passes this as the tween target, which is what KillAll(this) matches on.
    /// </summary>
    private Tweener<Vector3> ScaleTo(Vector3 to, float duration) =>
        Tween.To(this, static t => t.GetScale(), static (t, v) => t.SetScale(v), to, duration);

    private Vector3 GetScale() => Transform.LocalScale;

    private void SetScale(Vector3 scale)
    {
        // A tween step arriving after destruction must not touch the Transform.
        if (!IsDestroyed)
        {
            Transform.LocalScale = scale;
        }
    }

    private void DestroySelf()
    {
        if (!IsDestroyed)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
