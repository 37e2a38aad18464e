using System.Numerics;
using Platform.Components;
using Platform.Loop;
using Platform.Scenes;
using Platform.Ui;

namespace Tutorial;

/// <summary>
/// A UI arrow that bobs up and down in the screen plane while it is enabled, to point at a control.
/// It moves in its parent's space, so the height and speed are canvas units on every kind of canvas
/// (on a camera canvas one world unit is a whole screen's worth of them).
/// </summary>
public class TutorialBounceArrowUI : Behaviour
{
    [SerializeField] private Transform? _transform;
    [SerializeField] private float _bounceHeight = 10f;
    [SerializeField] private float _bounceSpeed = 1f;

    private readonly ArrowBob _bob = new();

    /// <summary>What moves: the set transform, else this object's.</summary>
    public Transform Moved => _transform is { } moved && !moved.GameObject.IsDestroyed ? moved : Transform;

    public float BounceHeight { get => _bounceHeight; internal set => _bounceHeight = value; }

    /// <summary>Units per second.</summary>
    public float BounceSpeed { get => _bounceSpeed; internal set => _bounceSpeed = value; }

    protected override void OnEnable()
    {
        var moved = Moved;

        // An arrow kept inactive until now has never been laid out: place it first, or its rest
        // would be wherever the layout had not yet put it.
        moved.GameObject.GetComponent<RectTransform>()?.ForceUpdate();
        moved.LocalPosition = Flat(_bob.Restart(Flat(moved.LocalPosition), LocalUp(moved), _bounceHeight));
    }

    protected override void Update()
    {
        var moved = Moved;
        moved.LocalPosition = Flat(_bob.Step(Flat(moved.LocalPosition), _bounceSpeed * Time.DeltaTime));
    }

    private static Vector2 LocalUp(Transform moved)
    {
        var radians = moved.LocalAngle * (MathF.PI / 180f);
        return new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
    }

    private static Vector3 Flat(Vector3 position) => new(position.X, position.Y, 0f);
}
