namespace Kelmora;

/// <summary>
/// A truck's load: one trash type (<see cref="TrashType.None"/> when empty) and an amount, shown on
/// the truck's load bar at every change.
/// </summary>
public class CarTrashData
{
    private TrashType _trashType;

    /// <summary>The truck's load bar, or null.</summary>
    public CarCapacityBar? CarCapacityBar;

    private int _trashAmount;
    private int _maxTrashAmount = 3;

    public CarTrashData(TrashType trashType, CarCapacityBar? carCapacityBar, int maxTrashAmount)
    {
        TrashType = trashType;
        CarCapacityBar = carCapacityBar;
        _maxTrashAmount = ClampCapacity(maxTrashAmount);
        TrashAmount = 0;
    }

    /// <summary>The type of the load; a truck keeps to one type until it unloads. Its sign follows every write.</summary>
    public TrashType TrashType
    {
        get => _trashType;
        set
        {
            _trashType = value;
            if (CarCapacityBar is { IsDestroyed: false } bar)
            {
                bar.ShowTrashType(value);
            }
        }
    }

    /// <summary>Units loaded, never below 0; the load bar follows every write.</summary>
    public int TrashAmount
    {
        get => _trashAmount;
        set
        {
            _trashAmount = value > 0 ? value : 0;
            if (CarCapacityBar is { IsDestroyed: false } bar)
            {
                bar.UpdateCapacity(_trashAmount, _maxTrashAmount);
            }
        }
    }

    /// <summary>Units the load can hold, at least 1.</summary>
    public int MaxTrashAmount
    {
        get => _maxTrashAmount;
        set => _maxTrashAmount = ClampCapacity(value);
    }

    /// <summary>
    /// The one rule for a truck's capacity: a stage or truck capacity of 0 (or less) carries 1, so
    /// a truck never picks a bin it can load nothing from.
    /// </summary>
    public static int ClampCapacity(int capacity) => capacity <= 0 ? 1 : capacity;

    public bool IsCarFull() => _trashAmount >= _maxTrashAmount;

    /// <summary>Empty: no units, no type.</summary>
    public void Clear()
    {
        TrashAmount = 0;
        TrashType = TrashType.None;
    }
}
