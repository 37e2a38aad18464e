using Core.Event;
using Core.Singleton;
using Platform.Components;
using Platform.Loop;
using Platform.Ui;
using Statistics;
using Tools;

namespace Kelmora;

/// <summary>
/// Holds the currencies that outlive a level — stars, crystals, event tickets, unopened chests —
/// and the cooldown of the trash cash mini-game. Every change is written to the store at once.
/// It also asks the host for a high frame rate and a screen that never sleeps.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    /// <summary>Seconds between two trash cash games.</summary>
    public const float CashFromTrashCooldown = 300f;

    /// <summary>The frame-rate target of the game.</summary>
    public const int TargetFrameRate = 120;

    // Stars at or above this after a spend tell the map there is enough for another purchase.
    private const int MapNotificationStars = 5;

    /// <summary>Raised by <see cref="SubtractStars"/> when at least five stars remain.</summary>
    public UiEvent MapNotification = new();

    private Stars? _stars;
    private Crystals? _crystals;
    private CurrencyInt? _tickets;
    private CurrencyInt? _chestCount;
    private GameEvents.ChestOpened? _chestOpened;
    private readonly StatisticsRecorder _statistics = new();
    [SerializeField] private int _startStarsAmount;
    [SerializeField] private int _startCrystalsAmount;
    private float _cashFromTrashTimer = CashFromTrashCooldown;

    public Stars Stars => _stars ??= new Stars(SaveManager.HasStarsKey() ? SaveManager.GetStars() : _startStarsAmount);

    public Crystals Crystals =>
        _crystals ??= new Crystals(SaveManager.HasCrystalsKey() ? SaveManager.GetCrystals() : _startCrystalsAmount);

    /// <summary>Event tickets, read from the store on first use.</summary>
    public CurrencyInt Tickets => _tickets ??= new CurrencyInt(SaveManager.GetTickets());

    /// <summary>Unopened chests, read from the store on first use.</summary>
    public CurrencyInt ChestCount => _chestCount ??= new CurrencyInt(SaveManager.GetChest());

    /// <summary>Seconds left until the trash cash mini-game can be played again.</summary>
    public float CashFromTrashTimer => _cashFromTrashTimer;

    /// <summary>Stars of a new player.</summary>
    public int StartStarsAmount { get => _startStarsAmount; internal set => _startStarsAmount = value; }

    /// <summary>Crystals of a new player.</summary>
    public int StartCrystalsAmount { get => _startCrystalsAmount; internal set => _startCrystalsAmount = value; }

    public void ResetCashFromTrashTimer() => _cashFromTrashTimer = CashFromTrashCooldown;

    public void AddCrystals(float amount)
    {
        Crystals.Add((double)amount);
        SaveManager.SaveCrystals(Crystals.Amount);
    }

    public void SubtractCrystals(float amount)
    {
        Crystals.Subtract((double)amount);
        SaveManager.SaveCrystals(Crystals.Amount);
    }

    public void SubtractStars(int amount)
    {
        Stars.Subtract((double)amount);
        SaveManager.SaveStars(Stars.Amount);
        if (Stars.Amount >= MapNotificationStars)
        {
            MapNotification?.Invoke();
        }
    }

    public void SetTickets(int count)
    {
        Tickets.Set(count);
        SaveManager.SetTickets(Tickets.Amount);
    }

    /// <summary>Takes tickets when there are any; false (and nothing changes) when there were none.</summary>
    public bool SubtractTickets(int amount)
    {
        if (Tickets.Amount <= 0)
        {
            return false;
        }

        Tickets.Subtract(amount);
        SaveManager.SetTickets(Tickets.Amount);
        return true;
    }

    public void AddChest(int count)
    {
        ChestCount.Add(count);
        SaveManager.SetChest(ChestCount.Amount);
    }

    /// <summary>Takes one chest; with none left the count stays 0 and nothing is written.</summary>
    public void SubtractChest()
    {
        if (ChestCount.Amount <= 0)
        {
            ChestCount.Set(0);
            return;
        }

        ChestCount.Subtract(1);
        SaveManager.SetChest(ChestCount.Amount);
        if (EventManager.HasInstance && EventManager.Instance is { } bus)
        {
            bus.TriggerEvent(_chestOpened ??= new GameEvents.ChestOpened());
        }
    }

    /// <summary>Developer button: one more chest.</summary>
    public void AddChestEditor() => AddChest(1);

    protected override void Awake()
    {
        base.Awake();
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        _stars = new Stars(SaveManager.HasStarsKey() ? SaveManager.GetStars() : _startStarsAmount);
        _crystals = new Crystals(SaveManager.HasCrystalsKey() ? SaveManager.GetCrystals() : _startCrystalsAmount);
        _cashFromTrashTimer = CashFromTrashCooldown;
        Application.TargetFrameRate = TargetFrameRate;
        Application.NeverSleep = true;
        if (EventManager.Instance is { } bus)
        {
            _statistics.Listen(bus);
        }
    }

    protected override void Update()
    {
        if (_cashFromTrashTimer > 0f)
        {
            _cashFromTrashTimer -= Time.DeltaTime;
        }

        _statistics.Tick(Time.UnscaledDeltaTime);
    }

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        _statistics.Save();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        _statistics.Stop();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _statistics.Stop();
    }
}
