using Base.LevelSeams;
using Platform.Components;
using Platform.Tweens;
using Platform.Ui;

namespace Kelmora.UI;

/// <summary>
/// The screen fader over the level. It starts opaque and blocking (covering the level while it
/// starts); <see cref="FadeOut"/> clears it and lets touches through once clear, <see cref="FadeIn"/>
/// covers the screen again and blocks touches at once.
/// </summary>
public class FadeOutUI : Behaviour, ILevelFadeOut
{
    /// <summary>Seconds of <see cref="FadeIn"/>.</summary>
    public const float FadeInSeconds = 0.25f;

    [SerializeField]
    private CanvasGroup? _canvasGroup;

    [SerializeField]
    private float _fadeDuration = 0.25f;

    private Tweener<float>? _fade;

    public CanvasGroup? CanvasGroup => _canvasGroup;

    public float FadeDuration => _fadeDuration;

    public float FadeInDuration => FadeInSeconds;

    /// <summary>Fades to clear over <see cref="FadeDuration"/>; touches pass once it is clear.</summary>
    public void FadeOut()
    {
        var group = Group;
        if (group is null)
        {
            return;
        }

        StartFade(0f, _fadeDuration, static t => t.OnFadedOut());
    }

    /// <summary>Blocks touches at once and fades to opaque over <see cref="FadeInDuration"/>.</summary>
    public void FadeIn()
    {
        var group = Group;
        if (group is null)
        {
            return;
        }

        group.Interactable = true;
        group.BlocksRaycasts = true;
        StartFade(1f, FadeInSeconds, null);
    }

    protected override void Awake()
    {
        var group = Group;
        if (group is null)
        {
            return;
        }

        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    protected override void OnDestroy()
    {
        _fade?.Kill();
        _fade = null;
    }

    private CanvasGroup? Group
    {
        get
        {
            if (_canvasGroup is null || _canvasGroup.IsDestroyed)
            {
                _canvasGroup = GetComponent<CanvasGroup>();
            }

            return _canvasGroup;
        }
    }

    private void StartFade(float to, float duration, Action<FadeOutUI>? onComplete)
    {
        // The later request wins: a fade-in during a fade-out must not end non-blocking.
        _fade?.Kill();
        _fade = Tween.To(this, static t => t.GetAlpha(), static (t, v) => t.SetAlpha(v), to, duration);
        if (onComplete is not null)
        {
            _fade.OnComplete(this, onComplete);
        }
    }

    private float GetAlpha() => _canvasGroup?.Alpha ?? 0f;

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup is not null && !_canvasGroup.IsDestroyed)
        {
            _canvasGroup.Alpha = alpha;
        }
    }

    private void OnFadedOut()
    {
        _fade = null;
        if (_canvasGroup is not null && !_canvasGroup.IsDestroyed)
        {
            _canvasGroup.Interactable = false;
            _canvasGroup.BlocksRaycasts = false;
        }
    }
}
