using Platform.Components;
using Platform.Loop;

namespace Kelmora;

/// <summary>
/// What every worker that carries trash on foot shares: the animation chooser and the progress bar
/// over its head, its walking speed, load and pick-up time as the designer or its owner sets them,
/// and the timed pick-up that ends with the load in hand.
/// </summary>
public abstract class CleanerBase : Behaviour
{
    /// <summary>How close counts as having arrived at a point of the way.</summary>
    public const float ArrivalDistance = 0.1f;

    [SerializeField]
    private CleanerAnimationManager? _cleanerAnimationManager;

    [SerializeField]
    private CleanerProgressBar? _cleanerProgressBar;

    [SerializeField]
    private float _speed = 1f;

    [SerializeField]
    private int _trashCapacity = 3;

    [SerializeField]
    private float _pickingUpTime = 1f;

    private float _currentPickingUpTime;

    public CleanerAnimationManager? CleanerAnimationManager => _cleanerAnimationManager;

    public CleanerProgressBar? CleanerProgressBar => _cleanerProgressBar;

    /// <summary>Walking speed in world units a second, before any multiplier.</summary>
    public float Speed
    {
        get => _speed;
        internal set => _speed = value;
    }

    /// <summary>Units carried per trip.</summary>
    public int TrashCapacity
    {
        get => _trashCapacity;
        internal set => _trashCapacity = value;
    }

    /// <summary>Seconds one pick-up takes now; read every frame of it, so a change acts at once.</summary>
    public virtual float PickingUpTime => _pickingUpTime;

    /// <summary>Seconds one pick-up takes before any multiplier.</summary>
    protected float BasePickingUpTime
    {
        get => _pickingUpTime;
        set => _pickingUpTime = value;
    }

    /// <summary>Starts the work animation, the pick-up time and the bar that shows it.</summary>
    protected void StartPickUpTimer()
    {
        _cleanerAnimationManager?.StartWork();
        _currentPickingUpTime = 0f;
        _cleanerProgressBar?.StartProgress(PickingUpTime);
    }

    /// <summary>Counts the frame's time into the pick-up; true once it is done, the work animation stopped and the load in hand.</summary>
    protected bool AdvancePickUp()
    {
        _currentPickingUpTime += Time.DeltaTime;
        if (_currentPickingUpTime < PickingUpTime)
        {
            return false;
        }

        if (_cleanerAnimationManager is not null)
        {
            _cleanerAnimationManager.StopWork();
            _cleanerAnimationManager.HasTrash = true;
        }

        return true;
    }
}
