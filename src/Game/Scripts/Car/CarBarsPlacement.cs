using System.Numerics;
using Platform.Components;
using Platform.Scenes;

namespace Kelmora;

/// <summary>
/// Keeps a truck's load and timer bars out of the way of the plant it unloads at: parked at a
/// plant, the truck stands in front of the plant's type icon, and bars above the truck would
/// cover it, so they move below the truck until it drives off again.
/// </summary>
public class CarBarsPlacement : Behaviour
{
    [SerializeField]
    private Car? _car;

    [SerializeField]
    private List<Transform> _bars = new();

    // How far the bars move down while the truck unloads, in the truck's own units.
    [SerializeField]
    private float _unloadingDrop = 1.25f;

    private Vector3[] _homes = [];
    private bool _dropped;

    /// <summary>Whether the bars stand below the truck now.</summary>
    public bool IsDropped => _dropped;

    protected override void LateUpdate()
    {
        var unloading = _car is { IsDestroyed: false, State: Car.CarState.Recycle };
        if (unloading == _dropped)
        {
            return;
        }

        // Where the designer put them is where they return to; taken while they still stand there.
        if (_homes.Length != _bars.Count)
        {
            _homes = new Vector3[_bars.Count];
            for (var i = 0; i < _bars.Count; i++)
            {
                _homes[i] = _bars[i] is { } home ? home.LocalPosition : Vector3.Zero;
            }
        }

        _dropped = unloading;
        for (var i = 0; i < _bars.Count && i < _homes.Length; i++)
        {
            if (_bars[i] is { } bar && !bar.GameObject.IsDestroyed)
            {
                bar.LocalPosition = unloading ? _homes[i] - new Vector3(0f, _unloadingDrop, 0f) : _homes[i];
            }
        }
    }
}
