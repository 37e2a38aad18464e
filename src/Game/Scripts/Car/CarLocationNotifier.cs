using Platform.Components;
using Platform.Diagnostics;
using Platform.Physics;

namespace Kelmora;

/// <summary>
/// The truck's trigger listener: tells the truck when it drives into or out of a neighbourhood's
/// bin area (shapes on <see cref="LayerMask"/>) and into a recycle place (bodies labelled
/// <see cref="RecyclePlaceTag"/>).
/// </summary>
public class CarLocationNotifier : Behaviour
{
    [SerializeField]
    private LayerMask _layerMask;

    [SerializeField]
    private string _tag = string.Empty;

    public event LocationEnteredEvent? CarEnterLocationEvent;

    public event RecyclePlaceEnteredEvent? CarEnterRecyclePlaceEvent;

    public event LocationExitedEvent? CarExitLocationEvent;

    /// <summary>The layers of the neighbourhoods' trigger areas.</summary>
    public LayerMask LayerMask { get => _layerMask; internal set => _layerMask = value; }

    /// <summary>The label of recycle-place bodies.</summary>
    public string RecyclePlaceTag { get => _tag; internal set => _tag = value ?? string.Empty; }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_layerMask.Contains(other.Layer))
        {
            var group = other.GetComponent<TrashBinGroup>();
            if (group is not null)
            {
                CarEnterLocationEvent?.Invoke(group);
            }
            else
            {
                Log.Error("CarLocationNotifier: Location component not found");
            }
        }

        var body = other.AttachedBody;
        if (body is not null && _tag.Length != 0 && body.GameObject.CompareTag(_tag))
        {
            var place = body.GetComponent<RecyclePlace>();
            if (place is not null)
            {
                CarEnterRecyclePlaceEvent?.Invoke(place);
            }
            else
            {
                Log.Error("CarLocationNotifier: RecyclePlace component not found");
            }
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!_layerMask.Contains(other.Layer))
        {
            return;
        }

        var group = other.GetComponent<TrashBinGroup>();
        if (group is not null)
        {
            CarExitLocationEvent?.Invoke(group);
        }
        else
        {
            Log.Error("CarLocationNotifier: Location component not found");
        }
    }
}
