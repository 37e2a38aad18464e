using Platform.Diagnostics;

namespace Platform.Tweens;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween. Children are placed with
/// <see cref="Append"/>, <see cref="Join"/> and <see cref="Insert"/> (a child's own delay shifts
/// it further) and are driven by the sequence only, never by the runner. A child takes its start
/// values when the timeline first reaches it, so tweens of one property can follow each other.
/// The sequence lasts until its last child or interval ends; its ease bends the whole timeline.
/// Killing the sequence kills its children; completing it completes them, callbacks included.
/// Build the whole timeline before the next runner update: a started sequence takes no children.
/// Callbacks run when time passes them going forwards; a yoyo's backward cycles run none.
/// Incremental loops replay a sequence like restart loops. A reusable sequence, once recycled,
/// recycles those of its children that are reusable themselves.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = [];
    private double _lastPlacedAt;
    private int _cycle;
    private double _time;

    internal Sequence()
        : base(0f)
    {
    }

    internal static Sequence Create(TweenRunner runner) => runner.Pool<Sequence>().TryTake(out var sequence) ? sequence : new Sequence();

    internal IReadOnlyList<Tween> Children => _children;

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(tween, CycleDuration, isJoinAnchor: true);

    /// <summary>Adds <paramref name="tween"/> where the last appended, joined or inserted tween starts, to play alongside it.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastPlacedAt, isJoinAnchor: true);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(tween, atTime > 0f ? atTime : 0d, isJoinAnchor: true);

    /// <summary>Lengthens the sequence by an empty stretch of <paramref name="interval"/> seconds.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (CanChange() && interval > 0f)
        {
            CycleDuration += interval;
        }

        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when time reaches the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback) => Place(new CallbackTween(callback), CycleDuration, isJoinAnchor: false);

    /// <summary>Runs <paramref name="callback"/> when time reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback) =>
        Place(new CallbackTween(callback), atTime > 0f ? atTime : 0d, isJoinAnchor: false);

    private protected override void OnFirstStart()
    {
    }

    private protected override void OnRecycle()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].IsReusable && ReferenceEquals(_children[i].Parent, this))
            {
                _children[i].Recycle();
            }
        }

        _children.Clear();
        _lastPlacedAt = 0d;
        _cycle = 0;
        _time = 0d;
        Owner?.Pool<Sequence>().Give(this);
    }

    private protected override void Apply(int cycle, double fraction)
    {
        // Only a parent sequence rewinding this one moves it to an earlier cycle.
        if (cycle < _cycle)
        {
            _cycle = cycle;
        }

        // Close every cycle passed since the last move, so children end (and callbacks run)
        // even when one long frame jumps over a loop.
        while (_cycle < cycle && IsActive)
        {
            var wasBackward = IsBackward(_cycle);
            MoveChildren(wasBackward ? 0d : CycleDuration, completes: !wasBackward);
            _cycle++;
            var rewind = LoopType != LoopType.Yoyo;
            if (rewind && IsActive)
            {
                MoveChildren(0d, completes: false);
            }

            for (var i = 0; i < _children.Count; i++)
            {
                _children[i].BeginParentCycle(rewind);
            }
        }

        if (!IsActive)
        {
            return;
        }

        var backward = IsBackward(cycle);
        if (backward)
        {
            fraction = 1d - fraction;
        }

        // Linear time stays in double: a child placed at 1.2 s must start on the frame that
        // reaches 1.2 s, not one frame later because of a float rounding.
        var eased = Ease == Ease.Linear ? fraction : Easing.Evaluate(Ease, (float)fraction);
        MoveChildren(Math.Clamp(eased * CycleDuration, 0d, CycleDuration), completes: !backward);
    }

    internal override void BeginParentCycle(bool rewound)
    {
        base.BeginParentCycle(rewound);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].BeginParentCycle(rewound);
        }
    }

    private protected override void OnEnded(bool completed)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.IsActive)
            {
                child.EndAsChild(completed);
            }
        }
    }

    private bool IsBackward(int cycle) => LoopType == LoopType.Yoyo && (cycle & 1) == 1;

    /// <summary>
    /// Brings every child to where it stands at <paramref name="time"/> of the current cycle.
    /// Children reaching their end complete only when <paramref name="completes"/>: never in a
    /// yoyo's backward cycle or while rewinding.
    /// </summary>
    private void MoveChildren(double time, bool completes)
    {
        if (time >= _time)
        {
            // Stop at every start and end on the way, so that one long frame runs starts,
            // callbacks and completions in the order of the timeline.
            var reached = _time;
            while (IsActive)
            {
                var next = NextBoundary(reached, time, completes);
                MoveForward(next, completes);
                reached = next;
                if (next >= time)
                {
                    break;
                }
            }
        }
        else
        {
            for (var i = _children.Count - 1; i >= 0 && IsActive; i--)
            {
                var child = _children[i];
                if (!child.IsActive || !child.RenderedInCycle)
                {
                    continue;
                }

                var local = Math.Clamp(time - child.StartInParent, 0d, child.TotalTime);
                if (child.Position != local)
                {
                    child.Render(local);
                }
            }
        }

        _time = time;
    }

    /// <summary>The first start or end of a child after <paramref name="from"/>, or <paramref name="to"/>.</summary>
    private double NextBoundary(double from, double to, bool completes)
    {
        var next = to;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child.IsActive)
            {
                continue;
            }

            var start = child.StartInParent;
            if (start >= next)
            {
                break;
            }

            if (!child.RenderedInCycle && start > from + EndTolerance)
            {
                next = start;
            }

            var end = start + child.TotalTime;
            if (completes && !child.CompletedInCycle && end > from + EndTolerance && end < next)
            {
                next = end;
            }
        }

        return next;
    }

    // In start order, so that of two children of one value the later one writes last.
    private void MoveForward(double time, bool completes)
    {
        for (var i = 0; i < _children.Count && IsActive; i++)
        {
            var child = _children[i];
            if (child.StartInParent > time + EndTolerance)
            {
                break;
            }

            if (!child.IsActive)
            {
                continue;
            }

            // A child that stands still is left alone, unless it waits at its end to complete
            // in this cycle (a callback replayed by a loop).
            var local = Math.Clamp(time - child.StartInParent, 0d, child.TotalTime);
            var owesCompletion = completes && !child.CompletedInCycle && local >= child.TotalTime;
            if (child.RenderedInCycle && child.Position == local && !owesCompletion)
            {
                continue;
            }

            child.RenderedInCycle = true;
            if (child.Render(local) && completes && IsActive)
            {
                child.ReachCycleEnd();
            }
        }
    }

    private Sequence Place(Tween tween, double atTime, bool isJoinAnchor)
    {
        if (!CanChange())
        {
            return this;
        }

        if (tween is null)
        {
            Log.Warning("[Tween] A sequence was given no tween to add.");
            return this;
        }

        if (tween.Parent is not null || tween.HasStarted || !tween.IsActive || IsSelfOrAncestor(tween))
        {
            Log.Warning("[Tween] A tween that already plays, has ended or belongs to a sequence cannot be added to a sequence.");
            return this;
        }

        if (tween.Loops < 0)
        {
            Log.Warning("[Tween] A tween that loops forever plays one cycle inside a sequence.");
            tween.Loops = 1;
        }

        var start = atTime + tween.Delay;
        tween.AttachTo(this, start);

        // Kept sorted by start time; children starting together keep the order they were added in.
        var index = _children.Count;
        while (index > 0 && _children[index - 1].StartInParent > start)
        {
            index--;
        }

        _children.Insert(index, tween);
        if (isJoinAnchor)
        {
            _lastPlacedAt = atTime;
        }

        CycleDuration = Math.Max(CycleDuration, start + tween.TotalTime);
        return this;
    }

    private bool CanChange()
    {
        if (HasStarted || !IsActive)
        {
            Log.Warning("[Tween] A sequence cannot change once it has started or ended.");
            return false;
        }

        return true;
    }

    private bool IsSelfOrAncestor(Tween tween)
    {
        for (Tween? node = this; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, tween))
            {
                return true;
            }
        }

        return false;
    }
}
