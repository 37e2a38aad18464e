using Platform.Components;

namespace Platform.Physics;

/// <summary>Base of the 2D shapes that take part in trigger and ray queries.</summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField]
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }
}
