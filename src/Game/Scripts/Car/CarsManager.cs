using System.Numerics;
using Core.Event;
using Core.Singleton;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Objects;
using Platform.Routines;
using Platform.Scenes;
using Tools;

namespace Kelmora;

/// <summary>
/// The trucks of a level. At level start it takes the trucks' speed and capacity from the level
/// data and spawns the main truck and the trucks bought earlier, one every
/// <see cref="SpawnInterval"/> seconds; it parks trucks while no bin holds trash and wakes one per
/// filled bin; it buys further trucks; and it pushes speed, capacity, the speed multiplier and the
/// gear's time reductions into the trucks.
/// </summary>
public class CarsManager : Singleton<CarsManager>
{
    /// <summary>Seconds before each truck of the start-up, the first included.</summary>
    public const float SpawnInterval = 0.25f;

    public const string MainCarName = "Main Car";

    /// <summary>{0}: the number of trucks already spawned, plus one.</summary>
    public const string CarNameFormat = "Car_{0}";

    private readonly List<Car> _cars = new();

    [SerializeField]
    private Car? _mainCarTemplate;

    [SerializeField]
    private Car? _carTemplate;

    [SerializeField]
    private Transform? _spawnPoint;

    [SerializeField]
    private float _speed;

    [SerializeField]
    private SplinePaths.Path? _path;

    [SerializeField]
    private int _trashQuantity = 1;

    [SerializeField]
    private float _carSpeedMultiplier;

    private EventDelegate<GameEvents.TrashBinFilled>? _onTrashBinFilled;
    private Action? _onInventoryUpdated;
    private EventDelegate<Base.Inventory.HeroInventoryAppeared>? _onInventoryAppeared;
    private IEquippedCarSkins? _inventory;

    /// <summary>Spawned trucks in spawn order.</summary>
    public IReadOnlyList<Car> Cars => _cars;

    public Car? MainCarTemplate { get => _mainCarTemplate; internal set => _mainCarTemplate = value; }

    public Car? CarTemplate { get => _carTemplate; internal set => _carTemplate = value; }

    /// <summary>A holder whose children (design-time previews) are removed at start-up.</summary>
    public Transform? SpawnPoint { get => _spawnPoint; internal set => _spawnPoint = value; }

    /// <summary>The road.</summary>
    public SplinePaths.Path? Path { get => _path; internal set => _path = value; }

    /// <summary>Road speed of every truck, never below 0.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = MathF.Max(value, 0f);
            ForEachCar(_speed, static (car, speed) => car.Speed = speed);
        }
    }

    /// <summary>Capacity of every truck, never below 0 (each truck carries at least 1 itself).</summary>
    public int TrashQuantity
    {
        get => _trashQuantity;
        set
        {
            _trashQuantity = Math.Max(value, 0);
            ForEachCar(_trashQuantity, static (car, quantity) => car.MaxTrashCapacity = quantity);
        }
    }

    /// <summary>The gear's speed multiplier, stored as it comes; each truck keeps at least 1.</summary>
    public float CarSpeedMultiplier
    {
        get => _carSpeedMultiplier;
        set
        {
            _carSpeedMultiplier = value;
            ForEachCar(value, static (car, multiplier) => car.SpeedMultiplier = multiplier);
        }
    }

    /// <summary>
    /// Level start, awaited by the level controller: speed and capacity from the level data, then
    /// the owned trucks, the main truck first, one every <see cref="SpawnInterval"/> seconds.
    /// Ends with a cancellation when the manager is destroyed meanwhile.
    /// </summary>
    public async Task StartCars()
    {
        var levelData = LevelData();
        if (levelData is not null)
        {
            var carData = levelData.CarData;
            Speed = MathF.Max(carData.Speed, 0f);
            TrashQuantity = carData.Capacity;
        }
        else
        {
            Log.Error("CarsManager: the level has no level data; the trucks keep the scene's speed and capacity.");
        }

        ClearSpawnPoint();

        var count = levelData is null ? 1 : SaveManager.GetCarCount(levelData);
        var token = DestroyCancellationToken;
        for (var i = 0; i < count; i++)
        {
            await Wait.Seconds(SpawnInterval, token);
            if (i == 0)
            {
                SpawnMainCar();
            }
            else
            {
                SpawnNewCar();
            }
        }
    }

    /// <summary>Saves one more truck for this level and spawns it. Takes no money: the shop charges first.</summary>
    public void BuyNewCar()
    {
        var levelData = LevelData();
        if (levelData is null)
        {
            Log.Error("CarsManager: the level has no level data; no truck is bought.");
            return;
        }

        var count = SaveManager.GetCarCount(levelData);
        SaveManager.BuyCar(levelData, count + 1);
        SpawnNewCar();
    }

    public Car? SpawnMainCar() => SpawnCar(_mainCarTemplate, MainCarName);

    public Car? SpawnNewCar() => SpawnCar(_carTemplate, string.Format(CarNameFormat, _cars.Count + 1));

    /// <summary>Pushes the current speed into every truck again (designer button).</summary>
    public void UpdateSpeed() => Speed = Speed;

    /// <summary>The gear's speed multiplier: replaces the previous one.</summary>
    public void UpdateSpeedMultiplier(float speedMultiplier) => CarSpeedMultiplier = speedMultiplier;

    /// <summary>A shop speed item: compounds the road speed itself.</summary>
    public void IncreaseSpeedMultiplier(float speedMultiplier) => Speed = _speed * speedMultiplier;

    /// <summary>A shop capacity item: every truck carries that many more units.</summary>
    public void IncreaseTrashQuantity(int trashQuantity) => TrashQuantity += trashQuantity;

    /// <summary>The gear's recycle-time divisor; only main trucks profit.</summary>
    public void UpdateRecycleTimeMultiplier(float totalMultiplier) =>
        ForEachCar(totalMultiplier, static (car, multiplier) => car.UpdateRecycleTimeReduceMultiplier(multiplier), mainCarsOnly: true);

    /// <summary>The gear's loading-time divisor; only main trucks profit.</summary>
    public void UpdateCollectTimeMultiplier(float totalMultiplier) =>
        ForEachCar(totalMultiplier, static (car, multiplier) => car.UpdateCleaningTimeReduceMultiplier(multiplier), mainCarsOnly: true);

    /// <summary>A cleaner threw trash into a bin: the first parked truck, in spawn order, starts.</summary>
    public void OnTrashBinFilled(GameEvents.TrashBinFilled e)
    {
        for (var i = 0; i < _cars.Count; i++)
        {
            if (Alive(_cars[i]) is { IsEngineOn: false } car)
            {
                car.StartMoving();
                return;
            }
        }
    }

    /// <summary>The equipped gear changed: every main truck wears its skins.</summary>
    public void OnHeroInventoryUpdated()
    {
        var inventory = Inventory();
        if (inventory is null)
        {
            Log.Warning("CarsManager: no hero inventory is loaded; the trucks keep their skins.");
            return;
        }

        ForEachCar(
            inventory.GetEquippedSkinNames(),
            static (car, skins) => car.CarSkinSystem?.SetFullCarSkin(skins.Cabin, skins.Container),
            mainCarsOnly: true);
    }

    protected override void OnEnable()
    {
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        // Listening only when start-up found every bin empty left a truck parked later (bought, or
        // parked at a later spawn) without anyone to wake it: the fleet listens whenever it is enabled.
        EventManager.Instance?.AddListener(_onTrashBinFilled ??= OnTrashBinFilled);

        // The external UI scene (with the inventory) loads beside the level and may come after it,
        // or be loaded again after the event scene: follow whichever inventory appears.
        EventManager.Instance?.AddListener(_onInventoryAppeared ??= OnHeroInventoryAppeared);
        FollowInventory(Inventory());
    }

    /// <summary>A hero inventory loaded: the fleet follows it and the main trucks wear its skins.</summary>
    public void OnHeroInventoryAppeared(Base.Inventory.HeroInventoryAppeared e)
    {
        FollowInventory(e.Inventory);
        OnHeroInventoryUpdated();
    }

    protected override void OnDisable()
    {
        if (_onTrashBinFilled is not null && EventManager.HasInstance)
        {
            EventManager.Instance?.RemoveListener(_onTrashBinFilled);
            if (_onInventoryAppeared is not null)
            {
                EventManager.Instance?.RemoveListener(_onInventoryAppeared);
            }
        }

        FollowInventory(null);
    }

    private void FollowInventory(IEquippedCarSkins? inventory)
    {
        if (ReferenceEquals(inventory, _inventory))
        {
            return;
        }

        if (_inventory is not null && _inventory is not EngineObject { IsDestroyed: true } && _onInventoryUpdated is not null)
        {
            _inventory.Updated -= _onInventoryUpdated;
        }

        _inventory = inventory;
        if (inventory is not null)
        {
            inventory.Updated += _onInventoryUpdated ??= OnHeroInventoryUpdated;
        }
    }

    private Car? SpawnCar(Car? template, string carName)
    {
        if (template is null || template.IsDestroyed)
        {
            Log.Error($"CarsManager: no template for '{carName}'; the truck is not spawned.");
            return null;
        }

        var position = _path is null ? Vector3.Zero : _path.GetFirstKnotPosition();
        var car = GameObject.Instantiate(template, position, 0f);
        if (!car.GameObject.ActiveSelf)
        {
            car.GameObject.SetActive(true);
        }

        car.Initialize(_speed, _path?.Spline, _trashQuantity, _carSpeedMultiplier);
        car.GameObject.Name = carName;
        _cars.Add(car);

        if (GameplayManager.HasInstance && GameplayManager.Instance is { } level && !level.IsAnyTrashAvailable())
        {
            car.StopMoving();
        }

        return car;
    }

    private void ClearSpawnPoint()
    {
        if (_spawnPoint is null)
        {
            return;
        }

        for (var i = 0; i < _spawnPoint.ChildCount; i++)
        {
            GameObject.Destroy(_spawnPoint.GetChild(i).GameObject);
        }
    }

    private static GameLevelData? LevelData() =>
        GameplayManager.HasInstance ? GameplayManager.Instance?.GameLevelData : null;

    private IEquippedCarSkins? Inventory()
    {
        if (_inventory is not null && _inventory is not EngineObject { IsDestroyed: true })
        {
            return _inventory;
        }

        return GameObject.FindObjectOfType<IEquippedCarSkins>(includeInactive: true);
    }

    // One value into every live truck (or only the main ones). The static delegates take the value as
    // an argument, so pushing a setting allocates nothing.
    private void ForEachCar<T>(T value, Action<Car, T> apply, bool mainCarsOnly = false)
    {
        for (var i = 0; i < _cars.Count; i++)
        {
            if (Alive(_cars[i]) is { } car && (!mainCarsOnly || car.IsMainCar))
            {
                apply(car, value);
            }
        }
    }

    private static Car? Alive(Car? car) => car is null || car.IsDestroyed ? null : car;
}
