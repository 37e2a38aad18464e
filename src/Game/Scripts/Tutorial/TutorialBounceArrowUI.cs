using System.Numerics;
using Platform.Components;
using Platform.Loop;
using Platform.Scenes;

namespace Tutorial;

/// <summary>A UI arrow that bobs up and down in the screen plane while it is enabled, to point at a control.</summary>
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
        moved.Position = Flat(_bob.Restart(Flat(moved.Position), moved.Up, _bounceHeight));
    }

    protected override void Update()
    {
        var moved = Moved;
        moved.Position = Flat(_bob.Step(Flat(moved.Position), _bounceSpeed * Time.DeltaTime));
    }

    private static Vector3 Flat(Vector3 position) => new(position.X, position.Y, 0f);
}
