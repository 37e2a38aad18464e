using System.Numerics;
using Core.Event;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Splines;
using Platform.Ui;
using Tools;

namespace Kelmora;

/// <summary>
/// A bin of one trash type in a neighbourhood, filled by cleaners and emptied by trucks. It starts
/// locked and is bought through its panel, or, when flagged so, unlocks with the recycle place of
/// its type. The amount is not saved: every level start finds the bins empty.
/// </summary>
public class TrashBin : Behaviour, IHasGoldDependency
{
    private static readonly GameEvents.TrashBinFilled Filled = new();

    private const float NearestPointStep = 0.01f;
    private const float MinDirectionLength = 0.00001f;

    [SerializeField]
    private TrashBinData? _trashBinData;

    [SerializeField]
    private TrashType _trashType;

    [SerializeField]
    private bool _isFull;

    [SerializeField]
    private bool _isUnlocked;

    [SerializeField]
    private bool _isUnlockedByRecyclePlace;

    [SerializeField]
    private Transform? _throwingPoint;

    [SerializeField]
    private TrashBinInfoPanel? _trashBinInfo;

    [SerializeField]
    private Transform? _stopCarPosition;

    [SerializeField]
    private Image? _notification;

    [SerializeField]
    private SpriteRenderer? _trashBinSpriteRenderer;

    [SerializeField]
    private Image? _trashIconImage;

    [SerializeField]
    private SpriteRenderer? _landIconImage;

    [SerializeField]
    private GameObject? _locked;

    [SerializeField]
    private SpriteRenderer? _lockedImage;

    [SerializeField]
    private GameObject? _unlocked;

    [SerializeField]
    private GameObject? _fillBarObject;

    [SerializeField]
    private CarCapacityBar? _fillBarImage;

    [SerializeField]
    private int _currentTrashAmount;

    [SerializeField]
    private Collider2D? _touchCollider;

    [SerializeField]
    private bool _isOccupied;

    [SerializeField]
    private int _maxTrashCapacity = 3;

    [SerializeField]
    private int _maxTrashCapacityAdditional;

    private Location? _location;

    // Design-time placement aids.
    [SerializeField]
    private SplineContainer? _throwingPointSpline;

    [SerializeField]
    private float _adjustPositionRadius = 0.5f;

    [SerializeField]
    private int _editorTrashAmount;

    private readonly MoneySubscription _money = new();

    /// <summary>Trash was taken out (a truck loaded) or the bin was emptied.</summary>
    public event TrashBinTrashRemoved? OnTrashBinTrashRemoved;

    /// <summary>The bin was bought.</summary>
    public event TrashBinBought? OnTrashBinBought;

    /// <summary>A cleaner finished throwing into the bin.</summary>
    public event TrashBinReleased? OnTrashBinReleased;

    public TrashBinData? TrashBinData => _trashBinData;

    public TrashType TrashType => _trashType;

    public bool IsFull => _isFull;

    public bool IsEmpty => _currentTrashAmount <= 0;

    public bool IsUnlocked => _isUnlocked;

    /// <summary>Never sold to the player: the bin unlocks, free, with the recycle place of its type.</summary>
    public bool IsUnlockedByRecyclePlace => _isUnlockedByRecyclePlace;

    /// <summary>Where cleaners stand to throw trash in.</summary>
    public Transform? ThrowingPoint => _throwingPoint;

    /// <summary>Where a truck must stop to load from this bin.</summary>
    public Transform? StopCarPosition => _stopCarPosition;

    /// <summary>The purchase marker: shown while the bin can be bought.</summary>
    public Image? Notification => _notification;

    /// <summary>A cleaner is on its way to, or throwing into, this bin.</summary>
    public bool IsOccupied => _isOccupied;

    public int MaxTrashCapacity => _maxTrashCapacity + _maxTrashCapacityAdditional;

    /// <summary>The owning neighbourhood, known once it initialised the bin.</summary>
    public Location? Location => _location;

    /// <summary>Trash units in the bin; writes are clamped to 0..capacity and shown at once.</summary>
    public int CurrentTrashAmount
    {
        get => _currentTrashAmount;
        set
        {
            var capacity = MaxTrashCapacity;
            _isFull = value >= capacity;
            _currentTrashAmount = value >= capacity ? capacity : (value >= 0 ? value : 0);
            FillImage();
            _trashBinInfo?.UpdateData(_currentTrashAmount, false);
        }
    }

    /// <summary>Level-start set-up by the owning location, before it listens to the bin.</summary>
    public void Initialize(Location location)
    {
        _location = location;
        _trashType = _trashBinData?.TrashType ?? TrashType.None;
        if (_trashBinData is null)
        {
            Log.Error($"TrashBin '{Name}' has no trash bin data.");
        }

        var unlocked = SaveManager.GetTrashBinUnlockedStatus(location.LocationData!, _trashBinData!);

        if (_trashBinSpriteRenderer is not null)
        {
            _trashBinSpriteRenderer.Sprite = _trashBinData?.BinIcon;
        }

        if (_trashIconImage is not null)
        {
            _trashIconImage.Sprite = _trashBinData?.TrashIcon;
        }

        if (_landIconImage is not null)
        {
            _landIconImage.Sprite = _trashBinData?.LandIcon;
        }

        if (unlocked)
        {
            SetTouchable(false);
            Unlock();
        }
        else
        {
            _money.Subscribe(this);
            SetTouchable(true);
            Lock();
        }

        CurrentTrashAmount = 0;

        if (_isUnlockedByRecyclePlace)
        {
            if (_lockedImage is not null)
            {
                _lockedImage.Enabled = false;
            }

            SetTouchable(false);
        }

        CheckNotification(MoneySubscription.CurrentMoney);
    }

    /// <summary>A cleaner throws <paramref name="amount"/> units in; what does not fit is lost.</summary>
    public void AddTrash(int amount)
    {
        CurrentTrashAmount = _currentTrashAmount + amount;

        // Raised whatever was added: parked trucks wake on it. The record has no fields, so one serves every raise.
        EventManager.Instance?.TriggerEvent(Filled);
    }

    /// <summary>A truck takes <paramref name="amount"/> units out.</summary>
    public void RemoveTrash(int amount)
    {
        CurrentTrashAmount = _currentTrashAmount - amount;
        OnTrashBinTrashRemoved?.Invoke(this);
    }

    /// <summary>Design-time test button: adds the editor amount.</summary>
    public void AddTrash() => AddTrash(_editorTrashAmount);

    /// <summary>Design-time test button: removes the editor amount.</summary>
    public void RemoveTrash() => RemoveTrash(_editorTrashAmount);

    public void EmptyTrash()
    {
        CurrentTrashAmount = 0;
        _isFull = false;
        OnTrashBinTrashRemoved?.Invoke(this);
    }

    /// <summary>Unlocks the bin and saves the purchase. The caller has charged the price, if any.</summary>
    public void Buy()
    {
        if (GameplayManager.HasInstance)
        {
            _money.Unsubscribe(this);
        }

        Unlock();
        SetTouchable(false);
        if (_notification is not null)
        {
            _notification.GameObject.SetActive(false);
        }

        if (_location is not null)
        {
            SaveManager.BuyTrashBin(_location.LocationData!, _trashBinData!);
        }
        else
        {
            Log.Error($"TrashBin '{Name}' was bought before its location initialised it; the purchase is not saved.");
        }

        OnTrashBinBought?.Invoke(this);
        EventManager.Instance?.TriggerEvent(new GameEvents.TrashBinBought(this));
    }

    public void Unlock()
    {
        _isUnlocked = true;
        _locked?.SetActive(false);
        _unlocked?.SetActive(true);
        _fillBarObject?.SetActive(true);
        FillImage();
    }

    public void Lock()
    {
        _isUnlocked = false;
        _locked?.SetActive(true);
        _fillBarObject?.SetActive(false);
        _unlocked?.SetActive(false);
    }

    /// <summary>A cleaner was sent to this bin.</summary>
    public void Occupy() => _isOccupied = true;

    /// <summary>The cleaner finished throwing; the location may hand the bin to a waiting cleaner at once.</summary>
    public void Release()
    {
        _isOccupied = false;
        OnTrashBinReleased?.Invoke(this);
    }

    public void OnGoldAmountChanged(double amount) => CheckNotification(amount);

    /// <summary>The tap target of the bin.</summary>
    public void OnTrashBinTouched()
    {
        if (_isUnlockedByRecyclePlace)
        {
            SetTouchable(false);
            return;
        }

        EventManager.Instance?.TriggerEvent(new GameEvents.TrashBinTouched(this));
    }

    /// <summary>Shows the purchase marker exactly when the bin is for sale, locked and affordable.</summary>
    public void CheckNotification(double moneyAmount)
    {
        if (_notification is null)
        {
            return;
        }

        var show = !_isUnlockedByRecyclePlace && !_isUnlocked && _trashBinData is not null && moneyAmount >= _trashBinData.Price;
        if (_notification.GameObject.ActiveSelf != show)
        {
            _notification.GameObject.SetActive(show);
        }
    }

    public void FillImage() => _fillBarImage?.UpdateCapacity(_currentTrashAmount, MaxTrashCapacity);

    /// <summary>Raises the base capacity (shop item).</summary>
    public void AddCapacity(int capacity)
    {
        _maxTrashCapacity += capacity;
        FillImage();
        TrySetIsFull();
    }

    /// <summary>Sets the extra capacity of the gear; the stored amount is kept even when it no longer fits.</summary>
    public void SetCapacityAdditional(int capacity)
    {
        _maxTrashCapacityAdditional = capacity;
        FillImage();
        TrySetIsFull();
    }

    public void TrySetIsFull() => _isFull = _currentTrashAmount >= MaxTrashCapacity;

    /// <summary>Design-time: puts the truck stop point on the road, at its point nearest to the bin.</summary>
    public void AdjustStopCarPosition(SplineContainer? road)
    {
        if (road is null || _stopCarPosition is null)
        {
            Log.Warning($"TrashBin '{Name}': the stop car spline or the stop car position is not assigned.");
            return;
        }

        MoveInPlane(_stopCarPosition, GetNearestSplinePosition(road));
    }

    /// <summary>Design-time: as <see cref="AdjustStopCarPosition(SplineContainer?)"/> for a road given as a path.</summary>
    public void AdjustStopCarPosition(SplinePaths.Path? road) => AdjustStopCarPosition(road?.Spline);

    /// <summary>Design-time: puts the throwing point on the cleaners' path, at most the adjust radius from the bin.</summary>
    public void AdjustThrowingPointPosition()
    {
        if (_throwingPointSpline is null || _throwingPoint is null)
        {
            Log.Warning($"TrashBin '{Name}': the throwing point spline or the throwing point is not assigned.");
            return;
        }

        var nearest = GetNearestSplinePosition(_throwingPointSpline);
        var origin = Transform.Position;
        var offset = Planar(nearest) - Planar(origin);
        var distance = offset.Length();
        if (distance <= _adjustPositionRadius)
        {
            MoveInPlane(_throwingPoint, nearest);
            return;
        }

        var direction = distance > MinDirectionLength ? offset / distance : Vector2.Zero;
        var target = Planar(origin) + (direction * _adjustPositionRadius);
        MoveInPlane(_throwingPoint, new Vector3(target, 0f));
    }

    /// <summary>Design-time: the sampled point of <paramref name="spline"/> nearest to the bin (steps of 0.01).</summary>
    public Vector3 GetNearestSplinePosition(SplineContainer spline)
    {
        var origin = Planar(Transform.Position);
        var best = spline.EvaluatePosition(0f);
        var bestDistance = float.PositiveInfinity;
        for (var t = 0f; t <= 1f; t += NearestPointStep)
        {
            var position = spline.EvaluatePosition(t);
            var distance = Vector2.Distance(origin, Planar(position));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = position;
            }
        }

        return best;
    }

    protected override void OnDestroy()
    {
        _money.Unsubscribe(this);
    }

    private void SetTouchable(bool touchable)
    {
        if (_touchCollider is not null)
        {
            _touchCollider.Enabled = touchable;
        }
    }

    private static Vector2 Planar(Vector3 position) => new(position.X, position.Y);

    // Placement keeps the point's own drawing order (z).
    private static void MoveInPlane(Transform point, Vector3 target)
    {
        var z = point.Position.Z;
        point.Position = new Vector3(target.X, target.Y, z);
    }
}
