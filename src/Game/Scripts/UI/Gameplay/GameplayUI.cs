using System.Collections;
using System.Numerics;
using Base.LevelSeams;
using Core.Event;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.Ui;
using UI.UpgradePanel;

namespace Kelmora.UI;

/// <summary>
/// The root of the level screen's interface. A tap on a map object opens its upgrade panel, filled
/// for that object and pinned next to it (placed once at the tap and once more a frame later, after
/// the camera has moved to bring the panel into view). It switches the main interface on and off
/// around full-screen views and brings up the instant-cash offer 60 s into play and then 600 s after
/// each time it was hidden.
/// </summary>
public class GameplayUI : Behaviour, ILevelUi, IClosablePanel
{
    private const int RecyclePanel = 0;
    private const int TrashBinPanel = 1;
    private const int CleanerPanel = 2;

    [SerializeField]
    private RecyclePanelUI? _recyclePanelUI;

    [SerializeField]
    private TrashBinPanelUI? _trashBinPanelUI;

    [SerializeField]
    private LocationCleanerPanelUI? _locationCleanerPanelUI;

    // Typed by what the hub asks of them until their own classes exist.
    [SerializeField]
    private Behaviour? _levelProgressBarUI;

    [SerializeField]
    private GameObject? _mainUI;

    [SerializeField]
    private GameObject? _instantAdsObject;

    [SerializeField]
    private TopPanelUI? _topPanelUI;

    [SerializeField]
    private Behaviour? _bottomPanel;

    [SerializeField]
    private Canvas? _canvas;

    [SerializeField]
    private Camera? _camera;

    [SerializeField]
    private float _appearAdsTime = 600f;

    [SerializeField]
    private float _firstTImeAppearAdsTime = 60f;

    private RectTransform? _canvasRect;
    private float _currentAppearAdsTime;

    // One pending re-placement per panel kind: a newer tap replaces the older one's.
    private readonly Coroutine?[] _replacements = new Coroutine?[3];
    private readonly NextFrameWait[] _replacementWaits = [new(), new(), new()];

    private EventDelegate<GameEvents.RecyclePlaceTouched>? _onRecyclePlaceTouched;
    private EventDelegate<GameEvents.TrashBinTouched>? _onTrashBinTouched;
    private EventDelegate<GameEvents.CleanerLocationTouched>? _onCleanerLocationTouched;
    private EventDelegate<GameEvents.NextLocationUIOpened>? _onNextLocationUIOpened;

    public GameObject? MainUI => _mainUI;

    public GameObject? InstantAdsObject => _instantAdsObject;

    public TopPanelUI? TopPanelUI => _topPanelUI;

    public Behaviour? BottomPanel => _bottomPanel;

    public RecyclePanelUI? RecyclePanelUI => _recyclePanelUI;

    public TrashBinPanelUI? TrashBinPanelUI => _trashBinPanelUI;

    public LocationCleanerPanelUI? LocationCleanerPanelUI => _locationCleanerPanelUI;

    /// <summary>Seconds counted towards the next instant-cash offer.</summary>
    public float CurrentAppearAdsTime => _currentAppearAdsTime;

    /// <summary>Sets up the level progress bar; the level controller calls it once the level's places are ready.</summary>
    public void Initialize()
    {
        if (_levelProgressBarUI is ILevelProgressBar bar && !_levelProgressBarUI.IsDestroyed)
        {
            bar.Initialize();
            return;
        }

        Log.Warning("GameplayUI: no level progress bar is set; it is not initialized.");
    }

    /// <summary>Back from a full-screen view: the main interface, the next-level button and a fresh bottom bar.</summary>
    public void EnableMainUI()
    {
        SetRenderMode(RenderMode.ScreenSpaceCamera);
        if (_mainUI is not null && !_mainUI.IsDestroyed)
        {
            _mainUI.SetActive(true);
        }

        _topPanelUI?.ShowNextLevelButton();
        if (_bottomPanel is IBottomPanel bottom && !_bottomPanel.IsDestroyed)
        {
            bottom.UpdateData();
        }
    }

    /// <summary>Under a full-screen view: no main interface, and the canvas over everything.</summary>
    public void DisableMainUI()
    {
        _topPanelUI?.HideNextLevelButton();
        if (_mainUI is not null && !_mainUI.IsDestroyed)
        {
            _mainUI.SetActive(false);
        }

        SetRenderMode(RenderMode.ScreenSpaceOverlay);
    }

    /// <summary>Deactivates the whole interface for one frame, which renews its subscriptions.</summary>
    public void RestartTopUI()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        GameObject.SetActive(false);
        RunAsync(ReactivateNextFrame, "Restart top UI");
    }

    public void SetRenderMode(RenderMode mode)
    {
        if (_canvas is not null && !_canvas.IsDestroyed)
        {
            _canvas.RenderMode = mode;
        }
    }

    /// <summary>Takes the level controller's camera, the one map objects are seen through.</summary>
    public void SetCamera()
    {
        if (GameplayManager.HasInstance && GameplayManager.Instance?.Camera is { IsDestroyed: false } camera)
        {
            _camera = camera;
        }
    }

    protected override void Awake()
    {
        _canvasRect = GetComponent<RectTransform>();
        _recyclePanelUI?.Hide();
        _trashBinPanelUI?.Hide();
        _locationCleanerPanelUI?.Hide();
        if (_instantAdsObject is not null && !_instantAdsObject.IsDestroyed)
        {
            _instantAdsObject.SetActive(false);
        }

        _currentAppearAdsTime = 0f;
    }

    protected override void OnEnable()
    {
        var events = EventManager.Instance;
        if (events is null)
        {
            return;
        }

        events.AddListener(_onRecyclePlaceTouched ??= OnRecyclePlaceTouched);
        events.AddListener(_onTrashBinTouched ??= OnTrashBinTouched);
        events.AddListener(_onCleanerLocationTouched ??= OnCleanerLocationTouched);
        events.AddListener(_onNextLocationUIOpened ??= OnNextLocationUIOpened);
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _replacements.Length; i++)
        {
            _replacements[i] = null;
        }

        if (!EventManager.HasInstance || EventManager.Instance is not { } events)
        {
            return;
        }

        if (_onRecyclePlaceTouched is not null)
        {
            events.RemoveListener(_onRecyclePlaceTouched);
        }

        if (_onTrashBinTouched is not null)
        {
            events.RemoveListener(_onTrashBinTouched);
        }

        if (_onCleanerLocationTouched is not null)
        {
            events.RemoveListener(_onCleanerLocationTouched);
        }

        if (_onNextLocationUIOpened is not null)
        {
            events.RemoveListener(_onNextLocationUIOpened);
        }
    }

    protected override void Update()
    {
        var offer = _instantAdsObject;
        if (offer is null || offer.IsDestroyed || offer.ActiveSelf)
        {
            return;
        }

        _currentAppearAdsTime += Time.DeltaTime;
        if (_currentAppearAdsTime >= _appearAdsTime || _currentAppearAdsTime >= _firstTImeAppearAdsTime)
        {
            _firstTImeAppearAdsTime = _appearAdsTime;
            _currentAppearAdsTime = 0f;
            offer.SetActive(true);
        }
    }

    private void OnRecyclePlaceTouched(GameEvents.RecyclePlaceTouched e) =>
        OpenFor(RecyclePanel, _recyclePanelUI, e.RecyclePlace, null, "the recycle panel or the touched recycle place");

    private void OnTrashBinTouched(GameEvents.TrashBinTouched e) =>
        OpenFor(TrashBinPanel, _trashBinPanelUI, e.TrashBin, null, "the trash bin panel or the touched trash bin");

    private void OnCleanerLocationTouched(GameEvents.CleanerLocationTouched e)
    {
        var point = e.Location?.CleanerPopUpPoint;
        var anchor = point is not null && !point.GameObject.IsDestroyed ? point : null;
        OpenFor(CleanerPanel, _locationCleanerPanelUI, e.Location, anchor, "the cleaner panel or the touched location");
    }

    /// <summary>Fills the panel for the touched place and opens it next to <paramref name="anchor"/> (or the place).</summary>
    private void OpenFor<TPlace>(int kind, UpgradePanelUI<TPlace>? panel, TPlace? place, Transform? anchor, string missing)
        where TPlace : Behaviour
    {
        if (panel is null || place is null || place.IsDestroyed)
        {
            Log.Warning("GameplayUI: " + missing + " is missing.");
            return;
        }

        SetCamera();
        panel.SetData(place);
        Open(kind, panel, (anchor ?? place.Transform).Position);
    }

    private void OnNextLocationUIOpened(GameEvents.NextLocationUIOpened e) => HidePanels();

    /// <summary>One of the three map-object panels is open.</summary>
    public bool IsOpen =>
        _recyclePanelUI is { IsShown: true } || _trashBinPanelUI is { IsShown: true } || _locationCleanerPanelUI is { IsShown: true };

    public bool CanClose => true;

    /// <summary>Escape closes the map-object panels as a tap elsewhere does.</summary>
    public void Close() => HidePanels();

    /// <summary>Closes the three map-object panels.</summary>
    public void HidePanels()
    {
        _recyclePanelUI?.Hide();
        _trashBinPanelUI?.Hide();
        _locationCleanerPanelUI?.Hide();
    }

    private void Open(int kind, IUpgradePanelUI panel, Vector3 anchor)
    {
        Place(panel, anchor);

        if (_replacements[kind] is { } previous)
        {
            StopCoroutine(previous);
        }

        _replacements[kind] = IsActiveAndEnabled ? StartCoroutine(PlaceAgainNextFrame(kind, panel, anchor)) : null;
        panel.Show();
    }

    // Placing the panel may have moved the camera (it moves in the late update of the tap's frame):
    // the same world point sits elsewhere on screen in the next frame.
    private IEnumerator PlaceAgainNextFrame(int kind, IUpgradePanelUI panel, Vector3 anchor)
    {
        yield return _replacementWaits[kind].Arm();
        _replacements[kind] = null;
        Place(panel, anchor);
    }

    private void Place(IUpgradePanelUI panel, Vector3 anchor)
    {
        if (_canvasRect is null || _canvasRect.IsDestroyed)
        {
            Log.Warning("GameplayUI has no rectangle; the panel is not placed.");
            return;
        }

        if (_camera is null || _camera.IsDestroyed)
        {
            Log.Warning("GameplayUI: no camera to place the panel through; the map point is taken as a screen point.");
        }

        var camera = _camera is { IsDestroyed: false } live ? live : null;
        var screen = RectTransformUtility.WorldToScreenPoint(camera, anchor);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_canvasRect, screen, camera, out var local))
        {
            panel.UpdatePosition(local.X, local.Y);
        }
    }

    private async Task ReactivateNextFrame(CancellationToken token)
    {
        await Wait.NextFrame(token);
        if (!IsDestroyed && !GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }
    }

    /// <summary>Waits until the frame after the one it was armed in, wherever in that frame it was armed.</summary>
    private sealed class NextFrameWait : IYieldInstruction
    {
        private int _frame;

        public bool KeepWaiting => Engine.HasCurrent && Engine.Current.Time.FrameCount <= _frame;

        public NextFrameWait Arm()
        {
            _frame = Engine.Current.Time.FrameCount;
            return this;
        }
    }
}
