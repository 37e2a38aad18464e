using Platform.Components;
using Platform.Tweens;
using Platform.Ui;

namespace Core;

/// <summary>
/// Shows and hides a UI panel as a group — opacity, whether it reacts to input, whether it blocks
/// touches — at once or with a fade. At most one fade runs: a new fade, or an instant show or
/// hide, stops the running one where it is, without its final step and without its completion
/// callback, so the last request always decides the panel's state.
/// </summary>
[RequireComponent(typeof(CanvasGroup))]
public class CanvasGroupUtilities : Behaviour
{
    private CanvasGroup? _canvasGroup;
    private Tweener<float>? _fade;
    private Action? _fadeCompleted;

    /// <summary>The UI group on this object, looked up on first use.</summary>
    public CanvasGroup CanvasGroup
    {
        get
        {
            if (_canvasGroup is null || _canvasGroup.IsDestroyed)
            {
                _canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            }

            return _canvasGroup;
        }
    }

    /// <summary>True unless the opacity is exactly 0.</summary>
    public bool IsVisible => CanvasGroup.Alpha != 0f;

    public bool IsInteractable => CanvasGroup.Interactable;

    public bool IsBlockingRaycasts => CanvasGroup.BlocksRaycasts;

    /// <summary>Fully opaque at once, reacting to input and blocking touches as asked.</summary>
    public void ShowGroup(bool isInteractable = true, bool isBlockingRaycasts = true)
    {
        StopFade();
        var group = CanvasGroup;
        group.Alpha = 1f;
        group.Interactable = isInteractable;
        group.BlocksRaycasts = isBlockingRaycasts;
    }

    /// <summary>Interactable and blocking at once; fades in from the current opacity over <paramref name="duration"/> seconds.</summary>
    public void ShowGroup(float duration) => ShowGroup(duration, null);

    /// <summary>As <see cref="ShowGroup(float)"/>; <paramref name="onComplete"/> runs when the fade ends.</summary>
    public void ShowGroup(float duration, Action? onComplete)
    {
        StopFade();
        var group = CanvasGroup;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        StartFade(1f, duration, static t => t.OnShowFadeEnded(), onComplete);
    }

    /// <summary>Transparent, not interactable and not blocking, all at once.</summary>
    public void HideGroup()
    {
        StopFade();
        var group = CanvasGroup;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    /// <summary>
    /// Fades out over <paramref name="duration"/> seconds. The panel keeps reacting to input and
    /// blocking touches until the fade ends, then is hidden as by <see cref="HideGroup()"/>.
    /// </summary>
    public void HideGroup(float duration) => HideGroup(duration, null);

    /// <summary>As <see cref="HideGroup(float)"/>; <paramref name="onComplete"/> runs right after the panel is hidden.</summary>
    public void HideGroup(float duration, Action? onComplete)
    {
        StopFade();
        StartFade(0f, duration, static t => t.OnHideFadeEnded(), onComplete);
    }

    /// <summary>Shows (as asked) or hides at once.</summary>
    public void SetGroupVisibility(bool isVisible, bool isInteractable = true, bool isBlockingRaycasts = true)
    {
        if (isVisible)
        {
            ShowGroup(isInteractable, isBlockingRaycasts);
        }
        else
        {
            HideGroup();
        }
    }

    /// <summary>
    /// Rounds the opacity to a whole number (a half goes to the even one, 0) and keeps it; then shows
    /// a transparent panel and hides an opaque one, at once.
    /// </summary>
    public void ToggleGroupVisibility(bool isInteractable = true, bool isBlockingRaycasts = true)
    {
        var group = CanvasGroup;
        group.Alpha = MathF.Round(group.Alpha, MidpointRounding.ToEven);
        if (MathF.Abs(group.Alpha) < 1e-6f)
        {
            ShowGroup(isInteractable, isBlockingRaycasts);
        }
        else
        {
            HideGroup();
        }
    }

    /// <summary>Reacting to input and blocking touches; the opacity is left as it is.</summary>
    public void SetInteractable()
    {
        var group = CanvasGroup;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    protected override void OnDestroy()
    {
        StopFade();
    }

    private void StartFade(float to, float duration, Action<CanvasGroupUtilities> onEnded, Action? onComplete)
    {
        _fadeCompleted = onComplete;
        _fade = Tween.To(this, static t => t.GetAlpha(), static (t, v) => t.SetAlpha(v), to, duration);
        _fade.SetTarget(CanvasGroup).OnComplete(this, onEnded);
    }

    private void StopFade()
    {
        var fade = _fade;
        _fade = null;
        _fadeCompleted = null;
        fade?.Kill(complete: false);
    }

    private float GetAlpha() => CanvasGroup.Alpha;

    private void SetAlpha(float alpha) => CanvasGroup.Alpha = alpha;

    private void OnShowFadeEnded()
    {
        var onComplete = _fadeCompleted;
        _fade = null;
        _fadeCompleted = null;
        onComplete?.Invoke();
    }

    private void OnHideFadeEnded()
    {
        var onComplete = _fadeCompleted;
        _fade = null;
        _fadeCompleted = null;
        HideGroup();
        onComplete?.Invoke();
    }
}
