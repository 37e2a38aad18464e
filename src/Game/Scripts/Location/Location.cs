using Core.Event;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Services;
using Platform.Ui;
using Tips;
using Tools;

namespace Kelmora;

/// <summary>
/// A neighbourhood of the map: its team of cleaners, its trash bins and its cleaner level. It keeps
/// the level, price, cleaner count, carry load and cleaning time in the save store, hands free bins
/// to waiting cleaners, unlocks bins with the recycle places of their type, shows an upgrade marker
/// when the player can afford the next upgrade and now and then a tip over its trash pile.
/// </summary>
public class Location : Behaviour, IHasGoldDependency
{
    /// <summary>Share of a recycle place's revenue that one tip adds.</summary>
    public const float TipRevenueShare = 0.2f;

    [SerializeField]
    private string _locationName = string.Empty;

    [SerializeField]
    private CleanersSkin _cleanersSkin;

    [SerializeField]
    private Transform? _cleanerPopUpPoint;

    [SerializeField]
    private Transform? _cleanersSpawnPoint;

    [SerializeField]
    private Cleaner? _cleanerTemplate;

    [SerializeField]
    private int _cleanersAmount = 3;

    [SerializeField]
    private List<TrashBinGroup> _trashBinsGroups = new();

    [SerializeField]
    private List<SplinePaths.Path> _trashPlaces = new();

    [SerializeField]
    private LocationData? _locationData;

    [SerializeField]
    private Image? _notification;

    [SerializeField]
    private TrashPile? _trashPile;

    [SerializeField]
    private SpecialLocation? _specialLocation;

    private readonly CleanerTeam _cleaners = new();
    private readonly LocationBins _bins;

    private float _upgradePrice;
    private int _currentLevel;
    private int _trashCapacity;
    private float _cleaningTime;
    private float _movementSpeed;
    private int _levelsPerStar = 10;
    private int _maxLevel;
    private float _baseCleaningTime;
    private TipsItem? _tipsItem;

    [SerializeField]
    private int _minTrashReleases = 1;

    [SerializeField]
    private int _maxTrashReleases = 2;

    private int _randomTrashReleases;

    private bool _isInitialized;
    private readonly MoneySubscription _money = new();
    private EventDelegate<GameEvents.RecyclePlaceBought>? _onRecyclePlaceBought;

    public Location()
    {
        _bins = new LocationBins(TryNotifyCleaner);
    }

    /// <summary>The display name (the cleaner panel's description); not the object's name.</summary>
    public new string Name => _locationName;

    public CleanersSkin CleanersSkin => _cleanersSkin;

    /// <summary>Where the cleaner panel pops up.</summary>
    public Transform? CleanerPopUpPoint => _cleanerPopUpPoint;

    public Transform? CleanersSpawnPoint => _cleanersSpawnPoint;

    public Cleaner? CleanerTemplate => _cleanerTemplate;

    /// <summary>Number of cleaners; the saved amount once the location initialised.</summary>
    public int CleanersAmount => _cleanersAmount;

    public IReadOnlyList<TrashBinGroup> TrashBinsGroups => _trashBinsGroups;

    /// <summary>The cleaners' walking paths: from a trash place (first point) to where a bin is chosen (last point).</summary>
    public IReadOnlyList<SplinePaths.Path> TrashPlaces => _trashPlaces;

    public LocationData? LocationData => _locationData;

    /// <summary>The upgrade-available marker.</summary>
    public Image? Notification => _notification;

    public TrashPile? TrashPile => _trashPile;

    public SpecialLocation? SpecialLocation => _specialLocation;

    /// <summary>Every bin of every group, in group order and then bin order.</summary>
    public IReadOnlyList<TrashBin> TrashBins => _bins.All;

    public float UpgradePrice => _upgradePrice;

    public int CurrentLevel => _currentLevel;

    /// <summary>Trash units one cleaner carries.</summary>
    public int TrashCapacity => _trashCapacity;

    /// <summary>Seconds one pick-up takes (before gear).</summary>
    public float CleaningTime => _cleaningTime;

    public float MovementSpeed => _movementSpeed;

    public int LevelsPerStar => _levelsPerStar;

    public int MaxLevel => _maxLevel;

    public float BaseCleaningTime => _baseCleaningTime;

    public TipsItem? TipsItem => _tipsItem;

    internal IReadOnlyList<Cleaner> Cleaners => _cleaners.All;

    internal int TrashReleasesLeft => _randomTrashReleases;

    /// <summary>Level-start set-up, called by the level controller for every location in list order.</summary>
    public void Initialize(GameplayManager gameplayManager)
    {
        var data = _locationData;
        if (data is null)
        {
            Log.Error($"Location '{_locationName}' has no location data.");
            return;
        }

        var levelData = gameplayManager.GameLevelData;
        if (levelData is null)
        {
            Log.Error($"Location '{_locationName}': the level has no level data; cleaners keep their own speed.");
            _movementSpeed = 1f;
        }
        else
        {
            _movementSpeed = levelData.CleanerData.Speed;
        }

        _cleaningTime = data.BaseCleanTime;
        _baseCleaningTime = data.BaseCleanTime;
        _levelsPerStar = data.LevelsPerStar;
        _maxLevel = data.MaxLevel;

        _randomTrashReleases = DrawTrashReleases();
        _tipsItem = _trashPile is null ? null : _trashPile.TipsItem;

        Log.Info("Location Initialize: " + _locationName);

        _bins.Gather(_trashBinsGroups, this);

        _cleanersAmount = SaveManager.GetLocationCleanersAmount(data);

        _trashCapacity = SaveManager.GetLocationTrashCapacity(data);
        if (_trashCapacity == 0)
        {
            _trashCapacity = data.BaseCarryLoad;
            SaveManager.SaveLocationTrashCapacity(data, _trashCapacity);
        }

        _cleaningTime = SaveManager.GetLocationCleanTime(data);
        if (_cleaningTime == 0f)
        {
            _cleaningTime = data.BaseCleanTime;
            SaveManager.SaveLocationCleanTime(data, _cleaningTime);
        }

        for (var i = 0; i < _cleanersAmount; i++)
        {
            SpawnCleaner(isBoxMode: false);
        }

        _currentLevel = SaveManager.GetLocationCleanerLevel(data);

        _upgradePrice = SaveManager.GetLocationCleanerUpgradePrice(data);
        if (_upgradePrice == 0f)
        {
            _upgradePrice = data.BaseUpgradePrice;
        }

        _isInitialized = true;
        ListenToRecyclePlaces();
        _money.SubscribeTo(gameplayManager.Currency, this);
        CheckNotification(gameplayManager.Currency?.Amount ?? 0d);

        UnlockBinsOfBoughtRecyclePlaces(data);
    }

    /// <summary>
    /// After a paid cleaner upgrade (the panel stored the new level first): the price grows by the
    /// coefficient, the cleaning time shrinks, and both are stored.
    /// </summary>
    public void UpdateData(int currentLevel)
    {
        var data = _locationData;
        if (data is null)
        {
            Log.Error($"Location '{_locationName}' has no location data; the upgrade is not applied.");
            return;
        }

        _upgradePrice = LocationProgression.NextUpgradePrice(_upgradePrice, data.UpgradePriceCoefficient);
        SaveManager.SaveLocationCleanerUpgradePrice(data, _upgradePrice);
        _currentLevel = currentLevel;
        _cleaningTime = LocationProgression.CleanTimeAfterUpgrade(_baseCleaningTime, data.CleanTimePerUpgrade, currentLevel);
        SaveManager.SaveLocationCleanTime(data, _cleaningTime);
        _cleaners.UpdateCleaningTime(_cleaningTime);
    }

    /// <summary>
    /// Grants what the reached milestones are due: one more cleaner when fewer than
    /// <paramref name="cleaners"/> + 1 work here, and the carry load of
    /// <paramref name="trashCapacityCount"/> capacity steps when that is more than now.
    /// </summary>
    /// <returns>Whether a cleaner was added, and whether the carry load rose.</returns>
    public (bool IsCleanerAdded, bool IsTrashCapacityAdded) CheckForCleanersAndTrashCapacity(int cleaners, int trashCapacityCount)
    {
        var data = _locationData;
        if (data is null)
        {
            Log.Error($"Location '{_locationName}' has no location data; no milestone is granted.");
            return (false, false);
        }

        var isCleanerAdded = false;
        if (_cleanersAmount < LocationProgression.TargetCleanerCount(cleaners))
        {
            _cleanersAmount++;
            SaveManager.SaveLocationCleanersAmount(data, _cleanersAmount);
            BuyCleaner();
            Log.Info("Buy Cleaner");
            isCleanerAdded = true;
        }

        var isTrashCapacityAdded = false;
        var capacity = LocationProgression.CarryLoad(data.BaseCarryLoad, data.CarryLoadPerStar, trashCapacityCount);
        if (capacity > _trashCapacity)
        {
            _trashCapacity = capacity;
            SaveManager.SaveLocationTrashCapacity(data, capacity);
            _cleaners.UpdateTrashCapacity(capacity);
            isTrashCapacityAdded = true;
        }

        return (isCleanerAdded, isTrashCapacityAdded);
    }

    /// <summary>Adds a cleaner that waits, boxed, at the spawn point until the player taps it.</summary>
    public void BuyCleaner() => SpawnCleaner(isBoxMode: true);

    public bool IsMaxLevel() => _currentLevel >= _maxLevel;

    /// <summary>The location's tap target: opens its cleaner panel.</summary>
    public void OnCleanerBtnTouched() => EventManager.Instance?.TriggerEvent(new GameEvents.CleanerLocationTouched(this));

    /// <summary>A random bin that is unlocked, not full and not occupied; null when there is none.</summary>
    public TrashBin? GetRandomTrashBin() => _bins.GetRandomFree();

    /// <summary>A random walking path of the location; null (logged) when it has none.</summary>
    public SplinePaths.Path? GetRandomPath()
    {
        if (_trashPlaces.Count == 0)
        {
            Log.Error($"Location '{_locationName}' has no trash places for its cleaners.");
            return null;
        }

        return _trashPlaces[Randomness.Range(0, _trashPlaces.Count)];
    }

    /// <summary>Hands <paramref name="bin"/> to the first cleaner, in spawn order, that waits for one.</summary>
    public void TryNotifyCleaner(TrashBin? bin)
    {
        // A bin that was just bought or emptied may still be on its way to another cleaner: only a
        // bin nobody uses can be handed out, or two cleaners would throw into it at once.
        if (!LocationBins.IsFreeForCleaner(bin))
        {
            return;
        }

        _cleaners.FirstWaitingForBin()?.SetCurrentTrashBin(bin!);
    }

    /// <summary>Hands a random free bin to a waiting cleaner, if there is such a bin.</summary>
    public void TrySendCleaner()
    {
        var bin = GetRandomTrashBin();
        if (bin is not null)
        {
            TryNotifyCleaner(bin);
        }
    }

    /// <summary>A cleaner picked up a load: counts down to the next tip.</summary>
    public void PickedUpTrash()
    {
        _randomTrashReleases--;
        if (_randomTrashReleases > 0)
        {
            return;
        }

        ShowTips();
        _randomTrashReleases = DrawTrashReleases();
    }

    /// <summary>Shows the tip over the pile, or adds to the one already shown: a fifth of a random bought plant's revenue.</summary>
    public void ShowTips()
    {
        if (_tipsItem is null || _tipsItem.IsDestroyed)
        {
            Log.Error("TipsItem is not assigned.");
            return;
        }

        var places = RecyclePlacesManager.Instance;
        var place = places?.GetRandomRecyclePlace();
        if (place is null)
        {
            // The manager has logged why.
            return;
        }

        _tipsItem.GameObject.SetActive(true);
        _tipsItem.SetData(MathF.Ceiling(TipRevenueShare * place.TotalRevenue));
    }

    /// <summary>Shop item: more base capacity for every bin of <paramref name="type"/>.</summary>
    public void AddTrashBinCapacity(TrashType type, int capacity)
    {
        _bins.AddCapacity(type, capacity);
        TrySendCleaner();
    }

    /// <summary>Gear: the extra capacity of every bin.</summary>
    public void SetAllTrashBinsCapacity(int capacity)
    {
        _bins.SetCapacityAdditional(capacity);
        TrySendCleaner();
    }

    public void UpdateCleanerSpeedMultiplier(float multiplier)
    {
        _cleaners.UpdateMovementSpeedMultiplier(multiplier);
    }

    public void UpdateCleanerCleanTimeMultiplier(float multiplier)
    {
        _cleaners.UpdateCleaningTimeMultiplier(multiplier);
    }

    /// <summary>Some bin is unlocked and holds trash (the fleet wakes trucks for it).</summary>
    public bool IsAnyTrashAvailable() => _bins.IsAnyTrashAvailable();

    /// <summary>At least <paramref name="count"/> bins of <paramref name="type"/> were bought; free bins of recycle places do not count.</summary>
    public bool IsAnyTrashBinBought(TrashType type, int count) => _bins.CountBought(type) >= count;

    /// <summary>Shows the upgrade marker when the next upgrade is affordable; at the maximum level it hides it for good.</summary>
    public void CheckNotification(double money)
    {
        if (IsMaxLevel())
        {
            _money.Unsubscribe(this);
            SetNotification(false);
            return;
        }

        SetNotification(money >= _upgradePrice);
    }

    public void OnGoldAmountChanged(double amount) => CheckNotification(amount);

    protected override void OnEnable()
    {
        if (!_isInitialized)
        {
            return;
        }

        ListenToRecyclePlaces();
        if (!IsMaxLevel())
        {
            _money.Subscribe(this);
        }
    }

    protected override void OnDisable()
    {
        _money.Unsubscribe(this);
        StopListeningToRecyclePlaces();
    }

    protected override void OnDestroy()
    {
        _money.Unsubscribe(this);
        StopListeningToRecyclePlaces();
        _bins.Release();
    }

    private int DrawTrashReleases() => Randomness.Range(_minTrashReleases, _maxTrashReleases);

    private void SpawnCleaner(bool isBoxMode)
    {
        if (_cleanerTemplate is null)
        {
            Log.Error($"Location '{_locationName}' has no cleaner template.");
            return;
        }

        var position = _cleanersSpawnPoint is null ? Transform.Position : _cleanersSpawnPoint.Position;
        var cleaner = GameObject.Instantiate(_cleanerTemplate, position, 0f, Transform);
        _cleaners.Add(cleaner);
        cleaner.Initialize(this, isBoxMode);
    }

    private void OnRecyclePlaceBought(GameEvents.RecyclePlaceBought e)
    {
        if (e.RecyclePlace is { } place)
        {
            _bins.BuyRecyclePlaceBins(place.TrashType);
        }
    }

    private void UnlockBinsOfBoughtRecyclePlaces(LocationData data)
    {
        var places = RecyclePlacesManager.Instance;
        if (places is null)
        {
            return;
        }

        var boughtTypes = places.GetBoughtRecyclePlaces();
        for (var t = 0; t < boughtTypes.Count; t++)
        {
            _bins.BuyRecyclePlaceBins(boughtTypes[t], data);
        }
    }

    private void ListenToRecyclePlaces()
    {
        var events = EventManager.Instance;
        events?.AddListener(_onRecyclePlaceBought ??= OnRecyclePlaceBought);
    }

    private void StopListeningToRecyclePlaces()
    {
        if (_onRecyclePlaceBought is not null && EventManager.HasInstance)
        {
            EventManager.Instance?.RemoveListener(_onRecyclePlaceBought);
        }
    }


    private void SetNotification(bool visible)
    {
        if (_notification is not null && _notification.GameObject.ActiveSelf != visible)
        {
            _notification.GameObject.SetActive(visible);
        }
    }
}
