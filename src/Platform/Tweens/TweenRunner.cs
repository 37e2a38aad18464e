using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Tweens;

/// <summary>
/// Moves every top-level tween once per frame. The engine owns one and calls
/// <see cref="Update"/> in the frame's tween phase. Tweens created while it updates (from a
/// callback or an awaiting continuation) join at the end of that update and first move on the
/// next one; killed and finished tweens leave at the end of the update. Updating allocates
/// nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new(64);
    private readonly List<Tween> _arrivals = new(16);
    private object?[] _pools = new object?[8];
    private bool _updating;

    /// <summary>Number of active top-level tweens, those that arrive during an update included.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                count += IsOwned(_tweens[i]) ? 1 : 0;
            }

            for (var i = 0; i < _arrivals.Count; i++)
            {
                count += IsOwned(_arrivals[i]) ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>
    /// One frame: every top-level tween moves by <paramref name="scaledDelta"/>, or by
    /// <paramref name="unscaledDelta"/> when it ignores the time scale.
    /// </summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (_updating)
        {
            Log.Warning("[Tween] TweenRunner.Update was called from inside its own update and was skipped.");
            return;
        }

        _updating = true;
        try
        {
            // The list cannot grow during the loop: arrivals wait in their own list.
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                try
                {
                    tween.Advance(scaledDelta, unscaledDelta);
                }
                catch (Exception e)
                {
                    tween.EndAfterFailure(e);
                }
            }
        }
        finally
        {
            _updating = false;
        }

        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (IsOwned(tween))
            {
                _tweens[kept++] = tween;
            }
            else
            {
                RecycleIfReusable(tween);
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
        for (var i = 0; i < _arrivals.Count; i++)
        {
            if (IsOwned(_arrivals[i]))
            {
                _tweens.Add(_arrivals[i]);
            }
            else
            {
                RecycleIfReusable(_arrivals[i]);
            }
        }

        _arrivals.Clear();
    }

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/>, children of sequences
    /// included (their sequence plays on without them). Returns how many were killed.
    /// </summary>
    public int KillAll(object target, bool complete = false)
    {
        if (target is null)
        {
            return 0;
        }

        return KillIn(_tweens, target, complete) + KillIn(_arrivals, target, complete);
    }

    /// <summary>Kills every top-level tween (and so every sequence's children): a scene change or a test reset.</summary>
    public void KillAll(bool complete = false)
    {
        // Counts taken first: tweens created by the kills' callbacks survive.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            _tweens[i].Kill(complete);
        }

        var arrivals = _arrivals.Count;
        for (var i = 0; i < arrivals; i++)
        {
            _arrivals[i].Kill(complete);
        }
    }

    /// <summary>True when an active tween (or an active child of one) has <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        if (target is null)
        {
            return false;
        }

        return FindIn(_tweens, target) || FindIn(_arrivals, target);
    }

    internal T Adopt<T>(T tween)
        where T : Tween
    {
        tween.Owner = this;
        (_updating ? _arrivals : _tweens).Add(tween);
        return tween;
    }

    /// <summary>This runner's pool of ended reusable <typeparamref name="T"/>.</summary>
    internal TweenPool<T> Pool<T>()
        where T : Tween
    {
        var index = SystemSlot<TweenPool<T>>.Index;
        if (index >= _pools.Length)
        {
            Array.Resize(ref _pools, Math.Max(index + 1, _pools.Length * 2));
        }

        return (TweenPool<T>?)_pools[index] ?? (TweenPool<T>)(_pools[index] = new TweenPool<T>());
    }

    private static bool IsOwned(Tween tween) => tween.IsActive && tween.Parent is null;

    // Only here, after the update: every callback and awaiting continuation of the tween has run.
    // A tween that left because a sequence took it belongs to that sequence now.
    private static void RecycleIfReusable(Tween tween)
    {
        if (tween.IsReusable && !tween.IsActive && tween.Parent is null)
        {
            tween.Recycle();
        }
    }

    private static int KillIn(List<Tween> tweens, object target, bool complete)
    {
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (IsOwned(tween))
            {
                killed += KillTree(tween, target, complete);
            }
        }

        return killed;
    }

    private static int KillTree(Tween tween, object target, bool complete)
    {
        if (Equals(tween.Target, target))
        {
            tween.Kill(complete);
            return 1;
        }

        if (tween is not Sequence sequence)
        {
            return 0;
        }

        var killed = 0;
        var children = sequence.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].IsActive)
            {
                killed += KillTree(children[i], target, complete);
            }
        }

        return killed;
    }

    private static bool FindIn(List<Tween> tweens, object target)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (IsOwned(tweens[i]) && HasTarget(tweens[i], target))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasTarget(Tween tween, object target)
    {
        if (!tween.IsActive)
        {
            return false;
        }

        if (Equals(tween.Target, target))
        {
            return true;
        }

        if (tween is Sequence sequence)
        {
            var children = sequence.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (HasTarget(children[i], target))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
