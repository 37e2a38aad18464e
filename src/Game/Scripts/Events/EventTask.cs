using Kelmora.UI;
using Platform.Components;
using Platform.Loop;
using Roads;

namespace Events;

/// <summary>
/// A pick-up point: its load, the road point where trucks load it, and the loading bar. A picked-up
/// load comes back one second after it has finished vanishing, also while the event is paused.
/// </summary>
public class EventTask : Behaviour
{
    /// <summary>Seconds before a picked-up load comes back.</summary>
    public const float ResetDelay = 1f;

    [SerializeField] private RoadSegment? _roadSegment;
    [SerializeField] private float _duration;
    [SerializeField] private EventItem? _item;
    [SerializeField] private ProgressBarController? _progressBar;

    private float _resetTimeRemaining;
    private float _pickupTime;

    public RoadSegment? RoadSegment { get => _roadSegment; internal set => _roadSegment = value; }

    /// <summary>The load is visible: a truck may be sent for it.</summary>
    public bool HasItem => _item is not null && !_item.IsDestroyed && _item.IsVisible;

    public float Duration => _duration;

    /// <summary>Loading time so far.</summary>
    public float PickupTime => _pickupTime;

    public EventItem? Item { get => _item; internal set => _item = value; }

    public ProgressBarController? ProgressBar { get => _progressBar; internal set => _progressBar = value; }

    public void SetDuration(float duration) => _duration = duration;

    /// <summary>One frame of loading by the truck standing here; true on the frame loading ends.</summary>
    public bool Loading()
    {
        if (_progressBar is not null)
        {
            _progressBar.Show();
            _progressBar.UpdateBar(_duration > 0f ? _pickupTime / _duration : 1f);
        }

        if (_pickupTime < _duration)
        {
            _pickupTime += Time.DeltaTime;
            return false;
        }

        _item?.Hide();
        _resetTimeRemaining = ResetDelay;
        _pickupTime = 0f;
        _progressBar?.Hide();
        return true;
    }

    protected override void Start()
    {
        _progressBar?.Hide();
        _item?.Show();
    }

    protected override void Update()
    {
        if (_item is null || _item.IsVisible)
        {
            return;
        }

        if (_resetTimeRemaining > 0f)
        {
            _resetTimeRemaining -= Time.DeltaTime;
        }
        else
        {
            _item.Show();
        }
    }
}
