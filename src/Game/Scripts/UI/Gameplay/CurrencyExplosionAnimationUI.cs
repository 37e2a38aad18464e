using Core.Pooling;
using Platform.Animation;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Ui;

namespace Kelmora.UI;

/// <summary>
/// A pooled money burst: each time it is taken from its pool it plays "animation" once from the
/// start and, when the animation has run its length, gives itself back to the pool.
/// </summary>
public class CurrencyExplosionAnimationUI : Behaviour, PoolObject.IPoolEventsHandler
{
    public const string AnimationName = "animation";

    [SerializeField]
    private SkeletonGraphic? _skeletonGraphic;

    // Seconds until the burst goes back; counted in the update rather than by a routine, so a
    // purchase allocates nothing.
    private float _timeLeft;

    public SkeletonGraphic? SkeletonGraphic { get => _skeletonGraphic; internal set => _skeletonGraphic = value; }

    /// <summary>True from a take until the burst is back in its pool.</summary>
    public bool IsPlaying { get; private set; }

    public void OnObjectCreated()
    {
    }

    public void OnGotFromPool()
    {
        // Taken only counts while the burst is live: a copy taken and disabled at once plays nothing.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        KeepPlaceGivenByPool();
        var graphic = _skeletonGraphic is { IsDestroyed: false } set ? set : GetComponent<SkeletonGraphic>();
        var length = 0f;
        if (graphic is null)
        {
            Log.Warning($"CurrencyExplosionAnimationUI '{Name}': no skeleton to play; the burst goes back at once.");
        }
        else
        {
            graphic.AnimationState.SetAnimation(0, AnimationName, false);
            length = graphic.SkeletonDataAsset?.GetAnimationDuration(AnimationName) ?? 0f;
        }

        // A burst taken again while it plays starts over and keeps one way back to the pool.
        StopAllCoroutines();
        IsPlaying = true;
        _timeLeft = length;
    }

    public void OnRecycledToPool()
    {
        IsPlaying = false;
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        _timeLeft -= Time.DeltaTime;
        if (_timeLeft <= 0f)
        {
            ReturnToPool();
        }
    }

    // The pool places the copy by its transform; a copy's first layout would put it back at its
    // anchored position, so the rectangle is laid out first and the place is given again.
    private void KeepPlaceGivenByPool()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var place = Transform.Position;
        rect.ForceUpdate();
        Transform.Position = place;
    }

    private void ReturnToPool()
    {
        IsPlaying = false;
        if (ObjectsPoolManager.HasInstance && ObjectsPoolManager.Instance is { } pools)
        {
            pools.ReturnObjectToPool(GameObject);
            return;
        }

        Log.Warning($"CurrencyExplosionAnimationUI '{Name}': no object pool to go back to; the burst is put away.");
        GameObject.SetActive(false);
    }
}
