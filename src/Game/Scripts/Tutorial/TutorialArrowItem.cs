using Platform.Components;
using Platform.Loop;
using Platform.Maths;
using Platform.Rendering;
using Tools;

namespace Tutorial;

/// <summary>
/// A world arrow of the first tutorial that bobs up and down to point at a map object. It takes
/// itself away when it wakes on a debug start or once the first tutorial is over.
/// </summary>
public class TutorialArrowItem : Behaviour
{
    [SerializeField] private SpriteRenderer? _spriteRenderer;
    [SerializeField] private float _bounceHeight = 10f;
    [SerializeField] private float _bounceSpeed = 1f;

    private readonly ArrowBob _bob = new();

    public SpriteRenderer? SpriteRenderer { get => _spriteRenderer; internal set => _spriteRenderer = value; }

    public float BounceHeight { get => _bounceHeight; internal set => _bounceHeight = value; }

    /// <summary>World units per second.</summary>
    public float BounceSpeed { get => _bounceSpeed; internal set => _bounceSpeed = value; }

    /// <summary>Shows the arrow, painted opaque white.</summary>
    public void Show()
    {
        if (Picture is { } picture)
        {
            picture.Color = Color.White;
        }

        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }
    }

    /// <summary>Takes the arrow away.</summary>
    public void Hide() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        if (TutorialObjects.IsDebug || !SaveManager.IsTutorial())
        {
            GameObject.SetActive(false);
            return;
        }

        if (Picture is { } picture)
        {
            var moved = picture.Transform;
            moved.Position = _bob.Restart(moved.Position, moved.Up, _bounceHeight);
        }
    }

    protected override void Update()
    {
        if (Picture is { } picture)
        {
            var moved = picture.Transform;
            moved.Position = _bob.Step(moved.Position, _bounceSpeed * Time.DeltaTime);
        }
    }

    private SpriteRenderer? Picture => _spriteRenderer is { IsDestroyed: false } picture ? picture : null;
}
