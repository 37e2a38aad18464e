// The remote pile of a neighbourhood; the type keeps the name content files refer to it by.
using Platform.Components;
using Platform.Rendering;

namespace Kelmora;

/// <summary>
/// A remote trash pile fed by its own worker, the <see cref="SpecialCleaner"/>. The owning
/// location's cleaners take their loads from it, one cleaner at a time and only while it holds trash.
/// </summary>
public class SpecialLocation : Behaviour
{
    [SerializeField]
    private SpecialCleaner? _specialCleaner;

    [SerializeField]
    private SplinePaths.Path? _path;

    [SerializeField]
    private SpriteRenderer? _trashIcon;

    [SerializeField]
    private TrashBinInfoPanel? _trashBinInfoPanel;

    [SerializeField]
    private List<TrashSprites> _trashIcons = new();

    private int _trashAmount;
    private bool _isOccupied;
    private Cleaner? _occupyingCleaner;

    public SpecialCleaner? SpecialCleaner => _specialCleaner;

    /// <summary>The special cleaner's path: first point at the source, last point at the pile.</summary>
    public SplinePaths.Path? Path => _path;

    /// <summary>A location cleaner is working at the pile.</summary>
    public bool IsOccupied => _isOccupied;

    public Cleaner? OccupyingCleaner => _occupyingCleaner;

    /// <summary>Trash units in the pile, never below 0; a write updates the counter and the picture.</summary>
    public int TrashAmount
    {
        get => _trashAmount;
        set
        {
            _trashAmount = Math.Max(0, value);
            _trashBinInfoPanel?.UpdateData(_trashAmount, false);
            UpdatePicture();
        }
    }

    public void AddTrash(int amount) => TrashAmount = _trashAmount + amount;

    public void RemoveTrash(int amount) => TrashAmount = _trashAmount - amount;

    public bool IsEmpty() => _trashAmount <= 0;

    public void Occupy(Cleaner cleaner)
    {
        _isOccupied = true;
        _occupyingCleaner = cleaner;
    }

    public void Release() => _isOccupied = false;

    /// <summary>Frees the pile only for the cleaner that took it.</summary>
    public void TryRelease(Cleaner cleaner)
    {
        if (ReferenceEquals(cleaner, _occupyingCleaner))
        {
            _isOccupied = false;
        }
    }

    /// <summary>Shop item: the special cleaner walks <paramref name="multiplier"/> times as fast.</summary>
    public void AddSpeed(float multiplier)
    {
        if (_specialCleaner is not null)
        {
            _specialCleaner.Speed *= multiplier;
        }
    }

    /// <summary>Shop item: the special cleaner brings <paramref name="capacity"/> more units per trip.</summary>
    public void AddCapacity(int capacity)
    {
        if (_specialCleaner is not null)
        {
            _specialCleaner.TrashCapacity += capacity;
        }
    }

    protected override void Start()
    {
        TrashAmount = 0;
        _specialCleaner?.Initialize(this);
    }

    // The picture of the highest level the amount reaches; with no level reached the picture stays.
    private void UpdatePicture()
    {
        if (_trashIcon is null)
        {
            return;
        }

        var best = -1;
        var bestLevel = int.MinValue;
        for (var i = 0; i < _trashIcons.Count; i++)
        {
            var level = _trashIcons[i].MinTrashLevel;
            if (level <= _trashAmount && level > bestLevel)
            {
                best = i;
                bestLevel = level;
            }
        }

        if (best >= 0)
        {
            _trashIcon.Sprite = _trashIcons[best].TrashSprite;
        }
    }
}
