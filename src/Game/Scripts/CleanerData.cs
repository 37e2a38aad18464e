using Platform.Components;

namespace Kelmora;

/// <summary>The base values of a stage's cleaners.</summary>
[Serializable]
public struct CleanerData
{
    [SerializeField] private float _speed;

    public CleanerData(float speed)
    {
        _speed = speed;
    }

    /// <summary>Walking speed of every cleaner of the stage.</summary>
    public readonly float Speed => _speed;
}
