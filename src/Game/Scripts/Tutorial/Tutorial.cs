using Core.Event;
using Kelmora;
using Platform.Components;
using Platform.Scenes;
using Tools;

namespace Tutorial;

/// <summary>
/// The first tutorial of the level screen: the top bar, the bottom bar, the cleaner button and the
/// recycle place stay hidden until the first steps of play happen. The first cleaner reaching the
/// end of its walk brings back the recycle place and the top bar; the first truck that finishes
/// recycling brings back the bottom bar and the arrow at the upgrade button. The scene binds
/// <see cref="FinishTutorial"/> to the end of the guided steps; leaving the level scene before that
/// finishes it too, so it runs at most once.
/// </summary>
public class Tutorial : Behaviour
{
    [SerializeField] private GameObject? _topBarObject;
    [SerializeField] private GameObject? _bottomBarObject;
    [SerializeField] private GameObject? _cleanerBtnObject;
    [SerializeField] private GameObject? _recyclePlaceObject;
    [SerializeField] private GameObject? _upgradeBtnTutorialObject;
    [SerializeField] private GameObject? _shopButtonObject;

    private int _carFinishedRecycleCount;
    private bool _isTutorial;
    private bool _isSubscribed;
    private EventDelegate<GameEvents.CleanerReachedLastPosition>? _onCleanerReachedLastPosition;
    private EventDelegate<GameEvents.CarFinishRecycle>? _onCarFinishRecycle;

    public GameObject? TopBarObject { get => _topBarObject; internal set => _topBarObject = value; }

    /// <summary>The bottom bar; a level screen without one leaves it unset.</summary>
    public GameObject? BottomBarObject { get => _bottomBarObject; internal set => _bottomBarObject = value; }

    public GameObject? CleanerBtnObject { get => _cleanerBtnObject; internal set => _cleanerBtnObject = value; }

    public GameObject? RecyclePlaceObject { get => _recyclePlaceObject; internal set => _recyclePlaceObject = value; }

    public GameObject? UpgradeBtnTutorialObject { get => _upgradeBtnTutorialObject; internal set => _upgradeBtnTutorialObject = value; }

    /// <summary>
    /// The shop button when it lives outside the bottom bar (another canvas): it is hidden and
    /// revealed together with the bar, since the upgrade arrow points at it.
    /// </summary>
    public GameObject? ShopButtonObject { get => _shopButtonObject; internal set => _shopButtonObject = value; }

    /// <summary>Trucks that finished recycling while the tutorial ran.</summary>
    public int CarFinishedRecycleCount => _carFinishedRecycleCount;

    /// <summary>True while this level screen runs the first tutorial.</summary>
    public bool IsTutorial => _isTutorial;

    internal bool IsSubscribed => _isSubscribed;

    /// <summary>The end of the guided steps: the tutorial is over for good.</summary>
    public void FinishTutorial()
    {
        _isTutorial = false;
        SaveManager.SetTutorial();

        // Nothing points at the upgrade button once the guidance is over.
        TutorialObjects.SetShown(_upgradeBtnTutorialObject, false);
    }

    protected override void OnEnable() => Subscribe();

    protected override void Start()
    {
        TutorialObjects.SetShown(_upgradeBtnTutorialObject, false);
        _isTutorial = !TutorialObjects.IsDebug && SaveManager.IsTutorial();
        var shown = !_isTutorial;
        TutorialObjects.SetShown(_topBarObject, shown);
        SetBottomBarShown(shown);
        TutorialObjects.SetShown(_cleanerBtnObject, shown);
        TutorialObjects.SetShown(_recyclePlaceObject, shown);
    }

    protected override void OnDisable() => Unsubscribe();

    // Leaving the level scene (or quitting) in the middle of the tutorial counts as having done it:
    // the next start shows the whole interface.
    protected override void OnDestroy()
    {
        Unsubscribe();
        if (_isTutorial)
        {
            _isTutorial = false;
            SaveManager.SetTutorial();
        }
    }

    private void OnCleanerReachedLastPosition(GameEvents.CleanerReachedLastPosition e)
    {
        TutorialObjects.SetShown(_recyclePlaceObject, true);
        TutorialObjects.SetShown(_topBarObject, true);
    }

    private void OnCarFinishRecycle(GameEvents.CarFinishRecycle e)
    {
        if (TutorialObjects.IsDebug || !SaveManager.IsTutorial())
        {
            Unsubscribe();
            return;
        }

        _carFinishedRecycleCount++;
        if (_carFinishedRecycleCount == 1)
        {
            SetBottomBarShown(true);
            TutorialObjects.SetShown(_upgradeBtnTutorialObject, true);
        }
    }

    private void SetBottomBarShown(bool shown)
    {
        TutorialObjects.SetShown(_bottomBarObject, shown);
        TutorialObjects.SetShown(_shopButtonObject, shown);
    }

    private void Subscribe()
    {
        if (_isSubscribed)
        {
            return;
        }

        var bus = EventManager.Instance;
        if (bus is null)
        {
            return;
        }

        bus.AddListener(_onCleanerReachedLastPosition ??= OnCleanerReachedLastPosition);
        bus.AddListener(_onCarFinishRecycle ??= OnCarFinishRecycle);
        _isSubscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed)
        {
            return;
        }

        _isSubscribed = false;
        if (!EventManager.HasInstance || EventManager.Instance is not { } bus)
        {
            return;
        }

        bus.RemoveListener(_onCleanerReachedLastPosition!);
        bus.RemoveListener(_onCarFinishRecycle!);
    }
}
