using Kelmora.UI;
using Platform.Components;
using Platform.Loop;

namespace Events;

/// <summary>
/// The single unloading point. Only the truck at the head of the line reaches it, so one timer
/// serves every truck.
/// </summary>
public class EventUnloading : Behaviour
{
    [SerializeField] private ProgressBarController? _progressBar;
    [SerializeField] private float _duration;

    private float _dropTime;

    public float Duration => _duration;

    public ProgressBarController? ProgressBar { get => _progressBar; internal set => _progressBar = value; }

    public void SetDuration(float duration) => _duration = duration;

    /// <summary>One frame of unloading; true on the frame it ends.</summary>
    public bool Unloading()
    {
        if (_progressBar is not null)
        {
            _progressBar.Show();
            _progressBar.UpdateBar(_duration > 0f ? _dropTime / _duration : 1f);
        }

        if (_duration > _dropTime)
        {
            _dropTime += Time.DeltaTime;
            return false;
        }

        _dropTime = 0f;
        _progressBar?.Hide();
        return true;
    }

    protected override void Start() => _progressBar?.Hide();
}
