using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Physics;

/// <summary>
/// The colliders of one engine, its layer collision matrix, its queries and its trigger events.
/// It runs once per frame in <see cref="FramePhase.Physics"/> (after the updates, routines, tweens
/// and animations), finds every overlapping pair and compares it with the previous pass:
/// <list type="bullet">
/// <item>A pair counts when the two colliders are on different objects, at least one is a trigger,
/// at least one belongs to a <see cref="Rigidbody2D"/> (of any type) and not both to the same one,
/// and the matrix does not ignore their two layers. Touching counts as overlapping.</item>
/// <item>A new pair calls <see cref="Behaviour.OnTriggerEnter2D"/>, a pair that ended
/// <see cref="Behaviour.OnTriggerExit2D"/>, on the enabled behaviours of each collider's object (and
/// of its body's object when the body sits higher up), with the other collider as argument. Exits
/// go out before enters, each list in the order of the colliders' instance ids.</item>
/// <item>A collider that was disabled, or whose object was deactivated, ends its pairs with an exit
/// at the next pass (the other side hears it; behaviours of a deactivated object are themselves
/// disabled and hear nothing). A collider that was destroyed ends its pairs silently on both sides,
/// so unloading a scene does not raise a storm of exits. Disabling and enabling again before the
/// next pass changes nothing.</item>
/// </list>
/// Queries (<see cref="RaycastAll"/>, <see cref="OverlapPoint"/>, ...) see the shapes where their
/// transforms are at the moment of the call. The pass sorts shapes into a uniform grid, so its cost
/// grows with the number of colliders and of real neighbours, and it allocates nothing once the
/// world has settled.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    // Cached delegates: sorting through an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<ContactPair> PairOrder = static (x, y) => x.Key.CompareTo(y.Key);

    private static readonly Comparison<Collider2D> InstanceOrder = static (x, y) => x.InstanceId.CompareTo(y.InstanceId);

    private static readonly Comparison<RaycastHit2D> HitOrder = static (x, y) =>
    {
        var byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider!.InstanceId.CompareTo(y.Collider!.InstanceId);
    };

    private readonly List<Collider2D> _colliders = new(64);
    private readonly List<Collider2D> _shapes = new(64);
    private readonly List<int> _oversized = new();
    private readonly SpatialGrid2D _grid = new();
    private readonly List<Collider2D> _candidates = new();
    private readonly List<ContactPair> _enters = new();
    private readonly List<ContactPair> _exits = new();
    private readonly List<Behaviour> _listeners = new();
    private readonly uint[] _ignoredLayers = new uint[LayerMask.LayerCount];
    private Dictionary<long, ContactPair> _contacts = new();
    private Dictionary<long, ContactPair> _nextContacts = new();
    private float _cellSize = 2f;
    private bool _stepping;

    private PhysicsWorld2D(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>The world of the running engine, or null when none was installed for it.</summary>
    public static PhysicsWorld2D? Current =>
        Engine.CurrentOrNull is { } engine && engine.TryGet<PhysicsWorld2D>(out var world) ? world : null;

    /// <summary>Edge of a grid cell in world units; about the size of a typical trigger area works best.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"PhysicsWorld2D.CellSize must be a positive number; {value} was ignored.");
                return;
            }

            _cellSize = value;
        }
    }

    /// <summary>Whether ray and point queries report triggers too (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether a ray that starts inside a shape hits it at distance 0 (default true).</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>The grid that ray and point queries ask; colliders report their moves to it.</summary>
    internal ColliderQueryGrid Queries { get; } = new();

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs found overlapping by the last pass.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>
    /// The world of <paramref name="engine"/>, created and added to its physics phase on the first
    /// call. Colliders install it themselves when the first one is enabled.
    /// </summary>
    public static PhysicsWorld2D Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAdd(FramePhase.Physics, static e => new PhysicsWorld2D(e));
    }

    internal static PhysicsWorld2D ForCurrentEngine() => Install(Engine.Current);

    internal void Register(Collider2D collider)
    {
        if (collider.WorldIndex >= 0)
        {
            return;
        }

        collider.WorldIndex = _colliders.Count;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        var index = collider.WorldIndex;
        if (index < 0 || index >= _colliders.Count || !ReferenceEquals(_colliders[index], collider))
        {
            return;
        }

        var last = _colliders.Count - 1;
        if (index != last)
        {
            _colliders[index] = _colliders[last];
            _colliders[index].WorldIndex = index;
        }

        _colliders.RemoveAt(last);
        collider.WorldIndex = -1;
    }

    /// <summary>Makes the trigger events between layers <paramref name="layerA"/> and <paramref name="layerB"/> stop (or start again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= LayerMask.LayerCount || (uint)layerB >= LayerMask.LayerCount)
        {
            Log.Warning($"IgnoreLayerCollision: layers must be within 0..{LayerMask.LayerCount - 1}, not {layerA} and {layerB}.");
            return;
        }

        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < LayerMask.LayerCount && (uint)layerB < LayerMask.LayerCount && (_ignoredLayers[layerA] & (1u << layerB)) != 0;

    /// <summary>Every collider on <paramref name="layerMask"/> that the ray meets within <paramref name="distance"/>, nearest first.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareRay(origin, ref direction, ref distance))
        {
            return 0;
        }

        var candidates = RayCandidates(origin, direction, distance);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (TryHit(candidates[i], origin, direction, distance, layerMask, out var hit))
            {
                results.Add(hit);
            }
        }

        results.Sort(HitOrder);
        return results.Count;
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray meets, or a hit without collider.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        RaycastHit2D best = default;
        if (!PrepareRay(origin, ref direction, ref distance))
        {
            return best;
        }

        var candidates = RayCandidates(origin, direction, distance);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (TryHit(candidates[i], origin, direction, distance, layerMask, out var hit) &&
                (!best.IsHit || HitOrder(hit, best) < 0))
            {
                best = hit;
            }
        }

        return best;
    }

    /// <summary>The collider on <paramref name="layerMask"/> containing <paramref name="point"/>; the oldest when several do.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        Collider2D? best = null;
        var candidates = BoxCandidates(point, point);
        for (var i = 0; i < candidates.Count; i++)
        {
            var collider = candidates[i];
            if ((best is null || collider.InstanceId < best.InstanceId) && ContainsForQuery(collider, point, layerMask))
            {
                best = collider;
            }
        }

        return best;
    }

    /// <summary>Every collider on <paramref name="layerMask"/> containing <paramref name="point"/>, oldest first.</summary>
    public int OverlapPointAll(Vector2 point, int layerMask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var candidates = BoxCandidates(point, point);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (ContainsForQuery(candidates[i], point, layerMask))
            {
                results.Add(candidates[i]);
            }
        }

        results.Sort(InstanceOrder);
        return results.Count;
    }

    void IFrameSystem.Tick(TimeState time) => Step();

    /// <summary>Runs the trigger pass now; the engine does this once per frame.</summary>
    public void Step()
    {
        if (_stepping)
        {
            Log.Warning("PhysicsWorld2D.Step was called from inside a trigger event and was skipped.");
            return;
        }

        _stepping = true;
        try
        {
            CollectShapes();
            FindContacts();
            CompareWithLastPass();
            Dispatch();
        }
        finally
        {
            _enters.Clear();
            _exits.Clear();
            _stepping = false;
        }
    }

    private void CollectShapes()
    {
        _grid.Begin(_cellSize);
        _shapes.Clear();
        _oversized.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            collider.RefreshShape();
            collider.CachedBody = collider.AttachedBody;
            collider.IsOversized = false;
            if (collider.Kind == Collider2D.ShapeKind.None)
            {
                continue;
            }

            var index = _shapes.Count;
            _shapes.Add(collider);
            if (!_grid.Insert(index, collider.WorldBounds))
            {
                collider.IsOversized = true;
                _oversized.Add(index);
            }
        }
    }

    private void FindContacts()
    {
        _nextContacts.Clear();
        for (var c = 0; c < _grid.ActiveCellCount; c++)
        {
            var cell = _grid.GetActiveCell(c);
            var items = cell.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var a = _shapes[items[i]];
                for (var j = i + 1; j < items.Count; j++)
                {
                    var b = _shapes[items[j]];
                    var boundsA = a.WorldBounds;
                    var boundsB = b.WorldBounds;
                    if (!boundsA.Intersects(boundsB))
                    {
                        continue;
                    }

                    // Two boxes share several cells; only the cell holding the lower corner of their
                    // common area looks at the pair.
                    if (_grid.CellOf(MathF.Max(boundsA.Min.X, boundsB.Min.X)) != cell.X ||
                        _grid.CellOf(MathF.Max(boundsA.Min.Y, boundsB.Min.Y)) != cell.Y)
                    {
                        continue;
                    }

                    ConsiderPair(a, b);
                }
            }
        }

        for (var k = 0; k < _oversized.Count; k++)
        {
            var big = _shapes[_oversized[k]];
            for (var i = 0; i < _shapes.Count; i++)
            {
                var other = _shapes[i];
                // Pairs of two oversized shapes are looked at once, from the one listed first.
                if (ReferenceEquals(other, big) || (other.IsOversized && i < _oversized[k]))
                {
                    continue;
                }

                ConsiderPair(big, other);
            }
        }
    }

    private void ConsiderPair(Collider2D a, Collider2D b)
    {
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return;
        }

        var bodyA = a.CachedBody;
        var bodyB = b.CachedBody;
        if ((bodyA is null && bodyB is null) || (bodyA is not null && ReferenceEquals(bodyA, bodyB)))
        {
            return;
        }

        var objectA = a.GameObject;
        var objectB = b.GameObject;
        if (ReferenceEquals(objectA, objectB) || GetIgnoreLayerCollision(objectA.Layer, objectB.Layer))
        {
            return;
        }

        if (!Collider2D.ShapesOverlap(a, b))
        {
            return;
        }

        var pair = a.InstanceId < b.InstanceId ? new ContactPair(a, b) : new ContactPair(b, a);
        _nextContacts[pair.Key] = pair;
    }

    private void CompareWithLastPass()
    {
        foreach (var entry in _nextContacts)
        {
            if (!_contacts.ContainsKey(entry.Key))
            {
                _enters.Add(entry.Value);
            }
        }

        foreach (var entry in _contacts)
        {
            var pair = entry.Value;
            if (!_nextContacts.ContainsKey(entry.Key) && !pair.A.IsDestroyed && !pair.B.IsDestroyed)
            {
                _exits.Add(pair);
            }
        }

        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        _nextContacts.Clear();
        _exits.Sort(PairOrder);
        _enters.Sort(PairOrder);
    }

    private void Dispatch()
    {
        for (var i = 0; i < _exits.Count; i++)
        {
            var pair = _exits[i];
            Notify(pair.A, pair.B, enter: false);
            Notify(pair.B, pair.A, enter: false);
        }

        for (var i = 0; i < _enters.Count; i++)
        {
            var pair = _enters[i];
            Notify(pair.A, pair.B, enter: true);
            Notify(pair.B, pair.A, enter: true);
        }
    }

    private void Notify(Collider2D self, Collider2D other, bool enter)
    {
        // An earlier handler of this pass may have destroyed either side at once.
        if (self.IsDestroyed || other.IsDestroyed)
        {
            return;
        }

        var owner = self.GameObject;
        Deliver(owner, other, enter);
        var body = self.CachedBody;
        if (body is not null && !body.IsDestroyed && !ReferenceEquals(body.GameObject, owner))
        {
            Deliver(body.GameObject, other, enter);
        }
    }

    private void Deliver(Scenes.GameObject target, Collider2D other, bool enter)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var start = _listeners.Count;
        target.GetComponents(_listeners);
        for (var i = start; i < _listeners.Count; i++)
        {
            var behaviour = _listeners[i];
            if (!behaviour.IsEnableCalled || behaviour.IsDestroyed || other.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    behaviour.CallOnTriggerEnter2D(other);
                }
                else
                {
                    behaviour.CallOnTriggerExit2D(other);
                }
            }
            catch (Exception ex)
            {
                Lifecycle.LogFailure(behaviour, enter ? "OnTriggerEnter2D" : "OnTriggerExit2D", ex);
            }
        }

        _listeners.RemoveRange(start, _listeners.Count - start);
    }

    /// <summary>The colliders a prepared ray may meet: those sharing a grid cell with its box, else all.</summary>
    private List<Collider2D> RayCandidates(Vector2 origin, Vector2 direction, float distance)
    {
        var end = origin + direction * distance;
        return BoxCandidates(Vector2.Min(origin, end), Vector2.Max(origin, end));
    }

    private List<Collider2D> BoxCandidates(Vector2 min, Vector2 max) =>
        Queries.Collect(_cellSize, min, max, _candidates) ? _candidates : _colliders;

    private static bool PrepareRay(Vector2 origin, ref Vector2 direction, ref float distance)
    {
        var length = direction.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || float.IsNaN(distance))
        {
            return false;
        }

        direction /= length;
        distance = MathF.Max(distance, 0f);
        return true;
    }

    private bool TryHit(Collider2D collider, Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit)
    {
        hit = default;
        if (!LayerMask.Contains(layerMask, collider.Layer) || (collider.IsTrigger && !QueriesHitTriggers))
        {
            return false;
        }

        collider.RefreshShape();
        if (!collider.Raycast(origin, direction, distance, QueriesStartInColliders, out var along, out var normal))
        {
            return false;
        }

        var fraction = distance > 0f && float.IsFinite(distance) ? along / distance : 0f;
        hit = new RaycastHit2D(collider, origin + (direction * along), normal, along, fraction);
        return true;
    }

    private bool ContainsForQuery(Collider2D collider, Vector2 point, int layerMask)
    {
        if (!LayerMask.Contains(layerMask, collider.Layer) || (collider.IsTrigger && !QueriesHitTriggers))
        {
            return false;
        }

        collider.RefreshShape();
        return collider.ContainsPoint(point);
    }

    private readonly struct ContactPair(Collider2D a, Collider2D b)
    {
        /// <summary>The collider with the lower instance id.</summary>
        public Collider2D A { get; } = a;

        public Collider2D B { get; } = b;

        public long Key => ((long)A.InstanceId << 32) | (uint)B.InstanceId;
    }
}
