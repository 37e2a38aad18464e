namespace Platform.Tweens;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>, read through a getter when it starts
/// and written through a setter on every move (both handed the tween's target when it has one).
/// The last write of a completed tween is exactly its end value.
/// </summary>
public abstract class Tweener<T> : Tween
    where T : struct
{
    private TweenAccess<T> _access;
    private T _endOrChange;
    private T _fromValue;
    private bool _hasFrom;
    private bool _relative;
    private T _start;
    private T _end;

    private protected Tweener()
        : base(0f)
    {
    }

    /// <summary>The value the tween started from; meaningful once <see cref="Tween.HasStarted"/>.</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends on; meaningful once <see cref="Tween.HasStarted"/>.</summary>
    public T EndValue => _end;

    /// <summary>
    /// Starts from <paramref name="value"/> instead of the getter's value; the setter receives it
    /// when the tween starts (after its delay), not now.
    /// </summary>
    public Tweener<T> From(T value)
    {
        _fromValue = value;
        _hasFrom = true;
        return this;
    }

    /// <summary>Treats the target value as a change: the tween ends at start + change.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    /// <summary>A <typeparamref name="TKind"/> from <paramref name="runner"/>'s pool, or a new one, set to tween as <paramref name="access"/> says.</summary>
    internal static TKind Make<TKind>(TweenRunner runner, in TweenAccess<T> access, T to, float duration)
        where TKind : Tweener<T>, new()
    {
        var tween = runner.Pool<TKind>().TryTake(out var pooled) ? pooled : new TKind();
        tween._access = access;
        tween._endOrChange = to;
        tween.Target = access.Target;
        tween.SetDuration(duration);
        return tween;
    }

    /// <summary>Forgets the value's accessors and gives the tweener to its kind's pool.</summary>
    private protected void ReturnToPool<TKind>()
        where TKind : Tweener<T>
    {
        _access = default;
        _endOrChange = default;
        _fromValue = default;
        _hasFrom = false;
        _relative = false;
        _start = default;
        _end = default;
        Owner?.Pool<TKind>().Give((TKind)this);
    }

    private protected abstract T Lerp(T from, T to, float t);

    private protected abstract T Add(T a, T b);

    private protected abstract T Subtract(T a, T b);

    private protected abstract T Multiply(T value, int times);

    private protected sealed override void OnFirstStart()
    {
        _start = _hasFrom ? _fromValue : _access.Read(_access.Getter, _access.Target);
        _end = _relative ? Add(_start, _endOrChange) : _endOrChange;
    }

    private protected sealed override void Apply(int cycle, double fraction)
    {
        var from = _start;
        var to = _end;
        if (LoopType == LoopType.Incremental && cycle > 0)
        {
            var offset = Multiply(Subtract(_end, _start), cycle);
            from = Add(_start, offset);
            to = Add(_end, offset);
        }

        var t = (float)fraction;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1)
        {
            t = 1f - t;
        }

        var eased = Easing.Evaluate(Ease, t);

        // The ends are written as they are, not interpolated, so a finished tween leaves exactly
        // its end value (and a finished yoyo exactly its start) with no rounding left over.
        _access.Write(_access.Setter, _access.Target, eased == 1f ? to : eased == 0f ? from : Lerp(from, to, eased));
    }
}
