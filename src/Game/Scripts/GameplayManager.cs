using Base.LevelSeams;
using Core.Singleton;
using Platform.Components;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Splines;
using Platform.Tweens;
using Tools;

namespace Kelmora;

/// <summary>
/// The level controller of a level scene: the face the rest of the level talks to. The money and
/// its multipliers live in <see cref="LevelWallet"/>, the start order in
/// <see cref="LevelStartSequence"/>, the relays to every location in
/// <see cref="LocationListExtensions"/>; this class keeps the level's references, the periodic
/// money save and the camera and UI switches.
/// </summary>
public class GameplayManager : Singleton<GameplayManager>
{
    /// <summary>What a running ad income boost adds to the additional revenue multiplier.</summary>
    public const double AdBoostRevenueMultiplier = LevelWallet.AdBoostRevenueMultiplier;

    /// <summary>Seconds of the camera's preview pan over a freshly loaded level.</summary>
    public const float CameraPreviewDuration = 2f;

    /// <summary>Seconds between the locations' set-up and the rest of the level start.</summary>
    public const float DelayedInitializationSeconds = LevelStartSequence.DelayedInitializationSeconds;

    private readonly LevelWallet _wallet = new();
    [SerializeField] private Behaviour? _fadeOutUI;
    [SerializeField] private Behaviour? _gameplayUI;
    [SerializeField] private GameLevelData? _gameLevelData;
    [SerializeField] private List<Location> _locations = new();
    [SerializeField] private Behaviour? _welcomeBackMenu;
    [SerializeField] private Camera? _camera;
    [SerializeField] private float _saveInterval = 10f;
    private double _currentSaveInterval;
    private bool _isDebug;
    private IAbilityPass? _abilityProcessor;
    private int _currentLevel = -1;
    [SerializeField] private float _addMoneyAmount = 1000f;
    [SerializeField] private SplineContainer? _stopCarSpline;
    private bool _isCurrentLevelRead;
    private bool _isLevelStarted;

    /// <summary>The money, created on first use from the saved "Money".</summary>
    public Currency Currency => _wallet.Currency;

    public double CurrencyAmount => Currency.Amount;

    public GameLevelData? GameLevelData { get => _gameLevelData; internal set => _gameLevelData = value; }

    /// <summary>The shop list of this level's data.</summary>
    public ILevelShopItems? UpgradesItemDataContainer => _gameLevelData?.UpgradesItemDataContainer as ILevelShopItems;

    public IReadOnlyList<Location> Locations => _locations;

    public IWelcomeBackPopUp? WelcomeBackMenu => _welcomeBackMenu as IWelcomeBackPopUp;

    public ILevelFadeOut? FadeOutUI => _fadeOutUI as ILevelFadeOut;

    public ILevelUi? GameplayUI => _gameplayUI as ILevelUi;

    public Camera? Camera { get => _camera; internal set => _camera = value; }

    /// <summary>The applier of the equipped gear, added to this object on first use.</summary>
    public IAbilityPass AbilityProcessor => _abilityProcessor ??= GetComponent<IAbilityPass>() ?? GameObject.AddComponent<AbilityProcessor>();

    /// <summary>Read: base + additional. Write: base, never below 1.</summary>
    public double CurrencyMultiplier { get => _wallet.Multiplier; set => _wallet.Multiplier = value; }

    /// <summary>The additional revenue multiplier (ad boost), never below 0.</summary>
    public double CurrencyMultiplierAdditional { get => _wallet.AdditionalMultiplier; set => _wallet.AdditionalMultiplier = value; }

    /// <summary>False on a debug start; otherwise true until the first tutorial is marked done.</summary>
    public bool IsTutorial => !_isDebug && SaveManager.IsTutorial();

    /// <summary>The saved stage number, read once.</summary>
    public int CurrentLevel
    {
        get
        {
            if (!_isCurrentLevelRead)
            {
                _currentLevel = SaveManager.GetGameLevel();
                _isCurrentLevelRead = true;
            }

            return _currentLevel;
        }
    }

    /// <summary>True once the whole level start has run.</summary>
    public bool IsLevelStarted { get => _isLevelStarted; internal set => _isLevelStarted = value; }

    /// <summary>True while this level's ad boost bonus is part of the additional multiplier.</summary>
    public bool IsAdBoostApplied => _wallet.IsBoostApplied;

    /// <summary>The stage flow's debug flag, copied at the level start.</summary>
    internal bool IsDebug { get => _isDebug; set => _isDebug = value; }

    internal List<Location> LocationsList => _locations;

    internal Behaviour? FadeOutComponent { get => _fadeOutUI; set => _fadeOutUI = value; }

    internal Behaviour? GameplayUIComponent { get => _gameplayUI; set => _gameplayUI = value; }

    internal Behaviour? WelcomeBackComponent { get => _welcomeBackMenu; set => _welcomeBackMenu = value; }

    internal float SaveInterval { get => _saveInterval; set => _saveInterval = value; }

    internal SplineContainer? StopCarSpline { get => _stopCarSpline; set => _stopCarSpline = value; }

    internal ILevelMapCamera? MapCamera =>
        _camera is null || _camera.IsDestroyed ? null : _camera.GameObject.GetComponent<ILevelMapCamera>();

    // ---- money ----

    public void AddMoney(double amount) => _wallet.Add(amount);

    /// <summary>Recycle income: adds the amount times the current revenue multiplier and returns what was added.</summary>
    public double AddMultipliedMoney(double amount) => _wallet.AddMultiplied(amount);

    public void SubtractMoney(float amount) => _wallet.Subtract(amount);

    /// <summary>Prices are single precision: the amount is rounded to a float first.</summary>
    public void SubtractMoney(double amount) => _wallet.Subtract(amount);

    public void ResetMoney() => _wallet.Reset();

    /// <summary>Developer button.</summary>
    public void AddMoneyButtonPressed() => AddMoney(_addMoneyAmount);

    // ---- revenue multipliers ----

    /// <summary>The gear's revenue: base multiplier := max(1, total).</summary>
    public void SetRevenueMultiplier(double total) => _wallet.SetBaseMultiplier(total);

    /// <summary>Adds to the additional multiplier; a second rise while a boost is in is refused (see <see cref="LevelWallet.AddAdditionalMultiplier"/>).</summary>
    public void AddAdditionalRevenueMultiplier(double add) => _wallet.AddAdditionalMultiplier(add);

    /// <summary>The ad boost ended: no additional multiplier, and a later boost may add its bonus again.</summary>
    public void RemoveAdditionalRevenueMultiplier() => _wallet.RemoveAdditionalMultiplier();

    /// <summary>Adds the ad boost's bonus unless this level already has it; true when it was added.</summary>
    public bool TryApplyAdBoostOnce() => _wallet.AddAdditionalMultiplier(AdBoostRevenueMultiplier);

    // ---- upgrade counting ----

    /// <summary>The maximum levels of all locations and all recycle places of the level.</summary>
    public int GetTotalPossibleUpgrades() =>
        _locations.GetTotalMaxLevel() + (RecyclePlaces?.GetTotalMaxUpgrades() ?? 0);

    /// <summary>The current levels of all locations and all recycle places of the level.</summary>
    public int GetCurrentUpgradesCount() =>
        GetTotalCleanersLevel() + (RecyclePlaces?.GetCurrentUpgradesCount() ?? 0);

    public bool IsAllUpgradesDone() => GetCurrentUpgradesCount() >= GetTotalPossibleUpgrades();

    /// <summary>The current levels of all locations.</summary>
    public int GetTotalCleanersLevel() => _locations.GetTotalCurrentLevel();

    // ---- relays to the locations ----

    public void AddTrashBinCapacity(TrashType type, int capacity) => _locations.AddTrashBinCapacity(type, capacity);

    /// <summary>The gear's bin capacity, truncated to whole units.</summary>
    public void UpdateAllTrashBinsCapacity(float total) => _locations.SetAllTrashBinsCapacity((int)total);

    public void UpdateCleanerSpeedMultiplier(float total) => _locations.UpdateCleanerSpeedMultiplier(total);

    public void UpdateCleanerCleanTimeMultiplier(float total) => _locations.UpdateCleanerCleanTimeMultiplier(total);

    public void AddSpecialCleanerSpeed(float multiplier) => _locations.AddSpecialCleanerSpeed(multiplier);

    public void AddSpecialCleanerTrashCapacity(int capacity) => _locations.AddSpecialCleanerTrashCapacity(capacity);

    public bool IsAnyTrashAvailable() => _locations.IsAnyTrashAvailable();

    public bool IsAnyTrashBinBought(TrashType type, int binsCount) => _locations.IsAnyTrashBinBought(type, binsCount);

    /// <summary>Level-design tool: every bin of every location puts its truck stop point on the stop-car road.</summary>
    public void AdjustStopCarPosition() => _locations.AdjustStopCarPosition(_stopCarSpline);

    // ---- camera and UI ----

    /// <summary>The preview pan over the map, in reverse on a reversed level.</summary>
    public void MoveCamera()
    {
        var mapCamera = MapCamera;
        if (mapCamera is null)
        {
            return;
        }

        var reversed = _gameLevelData is { IsReversedLevel: true };
        RunAsync(
            _ => reversed
                ? mapCamera.PlayReversePreviewAsync(CameraPreviewDuration, Ease.Linear)
                : mapCamera.PlayPreviewAsync(CameraPreviewDuration, Ease.Linear),
            "Camera preview");
    }

    public void DisableCamera()
    {
        GameplayUI?.DisableMainUI();
        _camera?.GameObject.SetActive(false);
    }

    public void EnableCamera()
    {
        GameplayUI?.EnableMainUI();
        _camera?.GameObject.SetActive(true);
    }

    public void DisableMainUI() => GameplayUI?.DisableMainUI();

    public void EnableMainUI() => GameplayUI?.EnableMainUI();

    public void RestartTopUI() => GameplayUI?.RestartTopUI();

    // ---- lifecycle ----

    protected override void Start() => RunAsync(new LevelStartSequence(this).RunAsync, "Level start");

    protected override void Update()
    {
        _currentSaveInterval -= Time.DeltaTime;
        if (_currentSaveInterval <= 0d)
        {
            _wallet.Save();
            _currentSaveInterval = _saveInterval;
        }
    }

    private static RecyclePlacesManager? RecyclePlaces =>
        RecyclePlacesManager.HasInstance ? RecyclePlacesManager.Instance : null;
}
