using Base.LevelSeams;
using Core.Singleton;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.Splines;
using Platform.Tweens;
using Tools;

namespace Kelmora;

/// <summary>
/// The level controller of a level scene. It owns the money, starts the level in a fixed order,
/// saves the money periodically, applies the revenue multipliers to income, counts the level's
/// upgrades for the progress bar, and relays shop upgrades and gear effects to every location.
/// </summary>
public class GameplayManager : Singleton<GameplayManager>
{
    /// <summary>What a running ad income boost adds to the additional revenue multiplier.</summary>
    public const double AdBoostRevenueMultiplier = 0.5;

    /// <summary>Seconds of the camera's preview pan over a freshly loaded level.</summary>
    public const float CameraPreviewDuration = 2f;

    /// <summary>Seconds between the locations' set-up and the rest of the level start.</summary>
    public const float DelayedInitializationSeconds = 0.25f;

    private Currency? _currency;
    [SerializeField] private Behaviour? _fadeOutUI;
    [SerializeField] private Behaviour? _gameplayUI;
    [SerializeField] private GameLevelData? _gameLevelData;
    [SerializeField] private List<Location> _locations = new();
    [SerializeField] private Behaviour? _welcomeBackMenu;
    [SerializeField] private Camera? _camera;
    [SerializeField] private float _saveInterval = 10f;
    private double _currentSaveInterval;
    private double _currencyMultiplier = 1d;
    private double _currencyMultiplierAdditional;
    private bool _isDebug;
    private IAbilityPass? _abilityProcessor;
    private int _currentLevel = -1;
    [SerializeField] private float _addMoneyAmount = 1000f;
    [SerializeField] private SplineContainer? _stopCarSpline;

    // The ad boost can be announced twice for one level: by the level start (a boost restored
    // from the last session) and by the ads manager when its countdown starts. Only the first
    // adds its bonus; the flag clears when the boost ends.
    private bool _isAdBoostApplied;
    private bool _isCurrentLevelRead;
    private bool _isLevelStarted;

    /// <summary>The money, created on first use from the saved "Money".</summary>
    public Currency Currency => _currency ??= new Currency(SaveManager.GetMoney());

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
    public double CurrencyMultiplier
    {
        get => _currencyMultiplier + _currencyMultiplierAdditional;
        set => _currencyMultiplier = AtLeast(1d, value);
    }

    /// <summary>The additional revenue multiplier (ad boost), never below 0.</summary>
    public double CurrencyMultiplierAdditional
    {
        get => _currencyMultiplierAdditional;
        set => _currencyMultiplierAdditional = AtLeast(0d, value);
    }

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
    public bool IsLevelStarted => _isLevelStarted;

    /// <summary>True while this level's ad boost bonus is part of the additional multiplier.</summary>
    public bool IsAdBoostApplied => _isAdBoostApplied;

    internal List<Location> LocationsList => _locations;

    internal Behaviour? FadeOutComponent { get => _fadeOutUI; set => _fadeOutUI = value; }

    internal Behaviour? GameplayUIComponent { get => _gameplayUI; set => _gameplayUI = value; }

    internal Behaviour? WelcomeBackComponent { get => _welcomeBackMenu; set => _welcomeBackMenu = value; }

    internal float SaveInterval { get => _saveInterval; set => _saveInterval = value; }

    internal SplineContainer? StopCarSpline { get => _stopCarSpline; set => _stopCarSpline = value; }

    // ---- money ----

    public void AddMoney(double amount)
    {
        Currency.Add(amount);
        SaveMoney();
    }

    /// <summary>Recycle income: adds the amount times the current revenue multiplier and returns what was added.</summary>
    public double AddMultipliedMoney(double amount)
    {
        var gain = (_currencyMultiplier + _currencyMultiplierAdditional) * amount;
        Currency.Add(gain);
        SaveMoney();
        return gain;
    }

    public void SubtractMoney(float amount)
    {
        Currency.Subtract((double)amount);
        SaveMoney();
    }

    /// <summary>Prices are single precision: the amount is rounded to a float first.</summary>
    public void SubtractMoney(double amount) => SubtractMoney((float)amount);

    public void ResetMoney()
    {
        Currency.Amount = 0d;
        SaveMoney();
    }

    /// <summary>Developer button.</summary>
    public void AddMoneyButtonPressed() => AddMoney(_addMoneyAmount);

    // ---- revenue multipliers ----

    /// <summary>The gear's revenue: base multiplier := max(1, total).</summary>
    public void SetRevenueMultiplier(double total) => _currencyMultiplier = AtLeast(1d, total);

    public void AddAdditionalRevenueMultiplier(double add) =>
        _currencyMultiplierAdditional = AtLeast(0d, _currencyMultiplierAdditional + add);

    /// <summary>The ad boost ended: no additional multiplier, and a later boost may add its bonus again.</summary>
    public void RemoveAdditionalRevenueMultiplier()
    {
        _currencyMultiplierAdditional = 0d;
        _isAdBoostApplied = false;
    }

    /// <summary>
    /// Adds the ad boost's bonus unless this level already has it; true when it was added. Both the
    /// level start and the ads manager's boost start call this, in either order.
    /// </summary>
    public bool TryApplyAdBoostOnce()
    {
        if (_isAdBoostApplied)
        {
            return false;
        }

        _isAdBoostApplied = true;
        AddAdditionalRevenueMultiplier(AdBoostRevenueMultiplier);
        return true;
    }

    // ---- upgrade counting ----

    /// <summary>The maximum levels of all locations and all recycle places of the level.</summary>
    public int GetTotalPossibleUpgrades()
    {
        var total = 0;
        for (var i = 0; i < _locations.Count; i++)
        {
            var location = _locations[i];
            if (location is not null)
            {
                total += location.MaxLevel;
            }
        }

        var places = RecyclePlaces;
        return places is null ? total : total + places.GetTotalMaxUpgrades();
    }

    /// <summary>The current levels of all locations and all recycle places of the level.</summary>
    public int GetCurrentUpgradesCount()
    {
        var places = RecyclePlaces;
        var total = GetTotalCleanersLevel();
        return places is null ? total : total + places.GetCurrentUpgradesCount();
    }

    public bool IsAllUpgradesDone() => GetCurrentUpgradesCount() >= GetTotalPossibleUpgrades();

    /// <summary>The current levels of all locations.</summary>
    public int GetTotalCleanersLevel()
    {
        var total = 0;
        for (var i = 0; i < _locations.Count; i++)
        {
            var location = _locations[i];
            if (location is not null)
            {
                total += location.CurrentLevel;
            }
        }

        return total;
    }

    // ---- relays to the locations ----

    public void AddTrashBinCapacity(TrashType type, int capacity)
    {
        for (var i = 0; i < _locations.Count; i++)
        {
            _locations[i]?.AddTrashBinCapacity(type, capacity);
        }
    }

    /// <summary>The gear's bin capacity, truncated to whole units.</summary>
    public void UpdateAllTrashBinsCapacity(float total)
    {
        var capacity = (int)total;
        for (var i = 0; i < _locations.Count; i++)
        {
            _locations[i]?.SetAllTrashBinsCapacity(capacity);
        }
    }

    public void UpdateCleanerSpeedMultiplier(float total)
    {
        for (var i = 0; i < _locations.Count; i++)
        {
            _locations[i]?.UpdateCleanerSpeedMultiplier(total);
        }
    }

    public void UpdateCleanerCleanTimeMultiplier(float total)
    {
        for (var i = 0; i < _locations.Count; i++)
        {
            _locations[i]?.UpdateCleanerCleanTimeMultiplier(total);
        }
    }

    public void AddSpecialCleanerSpeed(float multiplier)
    {
        for (var i = 0; i < _locations.Count; i++)
        {
            _locations[i]?.SpecialLocation?.AddSpeed(multiplier);
        }
    }

    public void AddSpecialCleanerTrashCapacity(int capacity)
    {
        for (var i = 0; i < _locations.Count; i++)
        {
            _locations[i]?.SpecialLocation?.AddCapacity(capacity);
        }
    }

    public bool IsAnyTrashAvailable()
    {
        for (var i = 0; i < _locations.Count; i++)
        {
            if (_locations[i] is { } location && location.IsAnyTrashAvailable())
            {
                return true;
            }
        }

        return false;
    }

    public bool IsAnyTrashBinBought(TrashType type, int binsCount)
    {
        for (var i = 0; i < _locations.Count; i++)
        {
            if (_locations[i] is { } location && location.IsAnyTrashBinBought(type, binsCount))
            {
                return true;
            }
        }

        return false;
    }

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

    /// <summary>Level-design tool: every bin of every location puts its truck stop point on the stop-car road.</summary>
    public void AdjustStopCarPosition()
    {
        for (var i = 0; i < _locations.Count; i++)
        {
            var location = _locations[i];
            if (location is null || location.IsDestroyed)
            {
                Log.Warning("Location is null, skipping adjustment.");
                continue;
            }

            var groups = location.TrashBinsGroups;
            for (var g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                if (group is null || group.IsDestroyed)
                {
                    Log.Warning("TrashBin is null, skipping adjustment.");
                    continue;
                }

                var bins = group.TrashBins;
                for (var b = 0; b < bins.Count; b++)
                {
                    bins[b]?.AdjustStopCarPosition(_stopCarSpline);
                }
            }
        }
    }

    // ---- lifecycle ----

    protected override void Start()
    {
        RunAsync(StartLevelAsync, "Level start");
    }

    protected override void Update()
    {
        _currentSaveInterval -= Time.DeltaTime;
        if (_currentSaveInterval <= 0d)
        {
            SaveMoney();
            _currentSaveInterval = _saveInterval;
        }
    }

    // ---- level start ----

    private ILevelMapCamera? MapCamera =>
        _camera is null || _camera.IsDestroyed ? null : _camera.GameObject.GetComponent<ILevelMapCamera>();

    private static RecyclePlacesManager? RecyclePlaces =>
        RecyclePlacesManager.HasInstance ? RecyclePlacesManager.Instance : null;

    // Every step is logged and skipped when it fails or its piece is missing, so the steps after
    // it still run: above all the fade-out (else the screen stays opaque) and the ability pass
    // (else the trucks keep their start-up speed multiplier of 0).
    private async Task StartLevelAsync(CancellationToken token)
    {
        RunStep("camera start edge", PlaceCameraAtStartEdge);
        RunStep("debug flag", CopyDebugFlag);
        RunStep("money", CreateMoney);
        InitializeLocations();
        await DelayedInitializationAsync(token);
        RunStep("next-level panel", StartNextLevelPanel);
        RunStep("ability pass", ApplyEquippedAbilities);
        RunStep("progress bar", InitializeGameplayUI);
        RunStep("tasks", StartTasks);
        RunStep("ad boost", RestoreAdBoost);
        _isLevelStarted = true;
    }

    private async Task DelayedInitializationAsync(CancellationToken token)
    {
        await Wait.Seconds(DelayedInitializationSeconds, token);
        var boughtItems = RunStep<IReadOnlyList<ILevelShopItem>>("bought shop items", GetBoughtShopItems) ?? [];
        RunStep("recycle places", InitializeRecyclePlaces);
        await RunStepAsync("trucks", StartCarsAsync, token);
        RunStep("shop items", () => ReapplyShopItems(boughtItems));
        RunStep("welcome back", ShowWelcomeBack);
        RunStep("fade-out", FadeOut);
    }

    private void PlaceCameraAtStartEdge()
    {
        var mapCamera = MapCamera;
        if (mapCamera is null)
        {
            Log.Warning("Level start: the camera has no map camera handler; it keeps its place.");
            return;
        }

        mapCamera.SetCameraOnMaxY(_gameLevelData is { IsReversedLevel: true });
    }

    private void CopyDebugFlag() =>
        _isDebug = BaseSceneManager.HasInstance && BaseSceneManager.Instance is { IsDebug: true };

    private void CreateMoney() => _ = Currency;

    private void InitializeLocations()
    {
        for (var i = 0; i < _locations.Count; i++)
        {
            var location = _locations[i];
            if (location is null || location.IsDestroyed)
            {
                Log.Warning("Level start: a location of the level is missing; it is skipped.");
                continue;
            }

            try
            {
                location.Initialize(this);
            }
            catch (Exception ex)
            {
                Log.Error($"Level start: location '{location.Name}' failed to initialize: {ex}");
            }
        }
    }

    private IReadOnlyList<ILevelShopItem>? GetBoughtShopItems()
    {
        if (_gameLevelData is null)
        {
            Log.Error("Level start: the level has no level data.");
            return null;
        }

        var container = UpgradesItemDataContainer;
        if (container is null)
        {
            Log.Warning("Level start: the level data has no shop list; no shop item is re-applied.");
            return null;
        }

        return container.GetBoughtItems();
    }

    private static void InitializeRecyclePlaces()
    {
        var places = RecyclePlacesManager.Instance;
        if (places is null)
        {
            Log.Warning("Level start: no recycle places manager; the recycle places are not initialized.");
            return;
        }

        places.InitializeRecyclePlaces();
    }

    private static Task StartCarsAsync()
    {
        var fleet = CarsManager.Instance;
        if (fleet is null)
        {
            Log.Warning("Level start: no cars manager; no truck is started.");
            return Task.CompletedTask;
        }

        return fleet.StartCars();
    }

    private static void ReapplyShopItems(IReadOnlyList<ILevelShopItem> items)
    {
        if (items.Count == 0)
        {
            return;
        }

        Log.Info("Unlocked items count: " + items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null || item.IsNewCarItem)
            {
                continue;
            }

            try
            {
                item.Apply();
            }
            catch (Exception ex)
            {
                Log.Error($"Level start: a bought shop item failed to apply: {ex}");
            }
        }
    }

    private void ShowWelcomeBack()
    {
        var popUp = WelcomeBackMenu;
        if (popUp is null)
        {
            Log.Warning("Level start: no welcome back popup; offline earnings are not shown.");
            return;
        }

        popUp.TryShowPopUp();
    }

    private void FadeOut()
    {
        var fade = FadeOutUI;
        if (fade is null)
        {
            Log.Warning("Level start: no screen fade; nothing to fade out.");
            return;
        }

        fade.FadeOut();
    }

    private static void StartNextLevelPanel()
    {
        var panel = GameObject.FindObjectOfType<INextLevelPanel>(includeInactive: true);
        if (panel is null)
        {
            Log.Warning("Level start: no next-level panel is loaded.");
            return;
        }

        panel.GameStart();
    }

    private void ApplyEquippedAbilities() => AbilityProcessor.ApplyEquippedAbilities();

    private void InitializeGameplayUI()
    {
        var ui = GameplayUI;
        if (ui is null)
        {
            Log.Warning("Level start: no gameplay UI; the progress bar is not set up.");
            return;
        }

        ui.Initialize();
    }

    private void StartTasks()
    {
        var tasks = GameObject.FindObjectOfType<ILevelTasks>(includeInactive: true);
        if (tasks is null)
        {
            Log.Info("Level start: no task manager; the level has no tasks.");
            return;
        }

        if (_gameLevelData is null)
        {
            Log.Error("Level start: the level has no level data; its tasks are not started.");
            return;
        }

        tasks.StartTasks(_gameLevelData);
    }

    private void RestoreAdBoost()
    {
        var boost = GameObject.FindObjectOfType<IIncomeBoost>(includeInactive: true);
        if (boost is not null && boost.RemainingTime > 0f)
        {
            TryApplyAdBoostOnce();
        }
    }

    private void SaveMoney() => SaveManager.SaveMoney(Currency.Amount);

    private static void RunStep(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            LogStepFailure(step, ex);
        }
    }

    private static T? RunStep<T>(string step, Func<T?> action)
        where T : class
    {
        try
        {
            return action();
        }
        catch (Exception ex)
        {
            LogStepFailure(step, ex);
            return null;
        }
    }

    private static async Task RunStepAsync(string step, Func<Task> action, CancellationToken token)
    {
        try
        {
            await action();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception ex)
        {
            LogStepFailure(step, ex);
        }
    }

    private static void LogStepFailure(string step, Exception ex) =>
        Log.Error($"Level start: the {step} step failed and is skipped: {ex}");

    private static double AtLeast(double minimum, double value) => double.IsNaN(value) ? minimum : Math.Max(minimum, value);
}
