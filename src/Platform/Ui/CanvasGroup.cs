using Platform.Components;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// Opacity, interactivity and pointer blocking for a whole UI subtree. Effective values combine every
/// enabled group from here up: opacity multiplies, interactable and blocks-raycasts hold only when all
/// groups agree. A group with <see cref="IgnoreParentGroups"/> starts the combination afresh.
/// A disabled group component has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField]
    private float _alpha = 1f;

    [SerializeField]
    private bool _interactable = true;

    [SerializeField]
    private bool _blocksRaycasts = true;

    [SerializeField]
    private bool _ignoreParentGroups;

    /// <summary>Opacity 0..1 (values outside are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons below react to the pointer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            UiChange.Mark(this);
        }
    }

    /// <summary>Whether elements below can be hit by the pointer at all (and so hide what lies behind them).</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            _blocksRaycasts = value;
            UiChange.Mark(this);
        }
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            UiChange.Mark(this);
        }
    }

    public float EffectiveAlpha => StateOf(Transform).Alpha;

    public bool EffectiveInteractable => StateOf(Transform).Interactable;

    public bool EffectiveBlocksRaycasts => StateOf(Transform).BlocksRaycasts;

    /// <summary>The combined state of every group on <paramref name="transform"/> and above it.</summary>
    public static GroupState StateOf(Transform transform)
    {
        // Walk up collecting nothing: combine from the bottom, which is the same product and the same
        // conjunctions, stopping at the first group that ignores its parents.
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsActiveAndEnabled && !group.IsDestroyed)
                {
                    alpha *= group._alpha;
                    interactable &= group._interactable;
                    blocks &= group._blocksRaycasts;
                    stop |= group._ignoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return new GroupState(alpha, interactable, blocks);
    }
}
