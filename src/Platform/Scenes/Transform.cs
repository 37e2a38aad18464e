using System.Numerics;

namespace Platform.Scenes;

/// <summary>
/// Place of an object in the 2D world: a local position (z orders drawing only), an angle in degrees
/// (counter-clockwise) and a scale, relative to the parent. World values are cached and recomputed
/// only after a change here or above.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new(0);
    private Vector3 _localPosition;
    private float _localAngle;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldAngle;
    private bool _dirty = true;
    private int _subtreeVersion;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>
    /// Changes whenever something here or below moves, is re-parented, reordered, turned on or off, or
    /// a UI element reports a change; lets the UI skip trees in which nothing happened.
    /// </summary>
    internal int SubtreeVersion => _subtreeVersion;

    /// <summary>
    /// Called when the world place of this transform becomes stale (it or an ancestor moved, turned,
    /// scaled or changed parent) after it was last read; colliders follow their objects with it.
    /// </summary>
    internal Action? Moved { get; set; }

    /// <summary>Counts a change here for this transform and every ancestor.</summary>
    internal void MarkSubtreeChanged()
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            t._subtreeVersion++;
        }
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition != value)
            {
                MarkSubtreeChanged();
            }

            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public float LocalAngle
    {
        get => _localAngle;
        set
        {
            if (_localAngle != value)
            {
                MarkSubtreeChanged();
            }

            _localAngle = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale != value)
            {
                MarkSubtreeChanged();
            }

            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_world.Translation, _worldZ);
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // The parent's matrix is read directly below, so its cache must be current first.
            Parent.Refresh();
            Matrix3x2.Invert(Parent._world, out var inverse);
            // Undoes the parent's placement. With an unrotated parent at x = 10 and scale 2, world
            // x = 14 gives local x = (14 - 10) / 2 = 2. Z is only shifted, never scaled.
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(local, value.Z - Parent._worldZ);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Angle
    {
        get
        {
            Refresh();
            return _worldAngle;
        }
        // Angles are not wrapped: a world angle of 10 under a parent at 350 stores -340.
        set => LocalAngle = Parent is null ? value : value - Parent.Angle;
    }

    /// <summary>World scale, ignoring rotation shear.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>The object's local x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            // At 90 degrees this gives (0, 1), up to rounding.
            var radians = Angle * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
    }

    /// <summary>The object's local y axis in world space.</summary>
    public Vector2 Up
    {
        get
        {
            var radians = Angle * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return new Vector3(Vector2.Transform(new Vector2(local.X, local.Y), _world), local.Z + _worldZ);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Matrix3x2.Invert(_world, out var inverse);
        return new Vector3(Vector2.Transform(new Vector2(world.X, world.Y), inverse), world.Z - _worldZ);
    }

    /// <summary>
    /// Moves along the parent's axes; this object's own rotation and scale do not affect delta.
    /// </summary>
    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the root of its scene).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var position = Position;
        var angle = Angle;
        var scene = GameObject.Scene;
        Parent?.MarkSubtreeChanged();

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            GameObject.RootScene?.RemoveRoot(GameObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            Position = position;
            Angle = angle;
        }
        else
        {
            MarkDirty();
        }

        MarkSubtreeChanged();
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Leaves the parent without touching scenes or lifecycle; for destruction only.</summary>
    internal void DetachFromParent()
    {
        Parent?.MarkSubtreeChanged();
        Parent?._children.Remove(this);
        Parent = null;
    }

    public int GetSiblingIndex()
    {
        if (Parent is not null)
        {
            return Parent._children.IndexOf(this);
        }

        // A root's index comes from its scene, or is 0 when it has none.
        return GameObject.RootScene?.RootIndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.RootScene?.SetRootIndex(GameObject, index);
            return;
        }

        var list = Parent._children;
        MarkSubtreeChanged();
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].GameObject.Name == name)
            {
                return _children[i];
            }
        }

        return null;
    }

    private void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        Moved?.Invoke();
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Vectors multiply from the left, so scale applies first, then rotation, then translation.
        // Another order would scale or rotate the offset itself.
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
            * Matrix3x2.CreateRotation(_localAngle * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (Parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldAngle = _localAngle;
        }
        else
        {
            // Recurses up to the nearest clean ancestor or the root. Clearing this flag while the
            // parent stayed dirty would break the rule MarkDirty depends on.
            Parent.Refresh();
            // Local comes first, so a point passes through this transform before its parent's.
            _world = local * Parent._world;
            _worldZ = _localPosition.Z + Parent._worldZ;
            _worldAngle = _localAngle + Parent._worldAngle;
        }

        _dirty = false;
    }
}
