using Platform.Components;

namespace Kelmora;

/// <summary>The base values of a stage's trucks: how much one truck carries and how fast it drives.</summary>
[Serializable]
public struct CarData
{
    [SerializeField] private int _capacity;
    [SerializeField] private float _speed;

    public CarData(int capacity, float speed)
    {
        _capacity = capacity;
        _speed = speed;
    }

    /// <summary>Trash units one truck carries.</summary>
    public readonly int Capacity => _capacity;

    /// <summary>Road speed; the fleet never uses it below 0.</summary>
    public readonly float Speed => _speed;
}
