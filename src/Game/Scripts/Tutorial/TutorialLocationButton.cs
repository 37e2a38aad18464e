using Platform.Components;
using Platform.Scenes;
using Platform.Ui;
using Tools;

namespace Tutorial;

/// <summary>
/// Keeps the location button and its loot box hidden on a first run until <see cref="TrashNeeded"/>
/// units of trash have been recycled, then reveals them with an arrow and a touch blocker. While it
/// points, the gear button cannot be pressed; pressing the location button ends the guidance
/// (<see cref="TurnOffTutorial"/>) and releases the gear button.
/// </summary>
public class TutorialLocationButton : Behaviour
{
    [SerializeField] private GameObject? _lootBoxObject;
    [SerializeField] private GameObject? _blockerObject;
    [SerializeField] private GameObject? _tutorialArrow;
    [SerializeField] private Button? _locationButton;
    [SerializeField] private Button? _gearButton;
    [SerializeField] private int _trashNeeded = TutorialGearButton.DefaultTrashNeeded;

    private readonly RecycledTrashCounter _trashCount;
    private bool _isBoundToLocationButton;
    private Action? _turnOff;

    public TutorialLocationButton()
    {
        _trashCount = new RecycledTrashCounter(RevealWithGuidance);
    }

    public GameObject? LootBoxObject { get => _lootBoxObject; internal set => _lootBoxObject = value; }

    public GameObject? BlockerObject { get => _blockerObject; internal set => _blockerObject = value; }

    public Button? LocationButton { get => _locationButton; internal set => _locationButton = value; }

    public Button? GearButton { get => _gearButton; internal set => _gearButton = value; }

    public GameObject? TutorialArrow { get => _tutorialArrow; internal set => _tutorialArrow = value; }

    public int TrashNeeded { get => _trashNeeded; internal set => _trashNeeded = value; }

    /// <summary>Units counted since this start while waiting for the threshold.</summary>
    public int TrashCount => _trashCount.Count;

    internal bool IsWaiting => _trashCount.IsListening;

    /// <summary>Ends the guidance: the arrow and blocker go, the gear button works again, and the location button no longer calls this.</summary>
    public void TurnOffTutorial()
    {
        TutorialObjects.SetShown(_tutorialArrow, false);
        TutorialObjects.SetShown(_blockerObject, false);
        if (Alive(_gearButton) is { } gear)
        {
            gear.Interactable = true;
        }

        UnbindFromLocationButton();
    }

    protected override void Start()
    {
        var passed = SaveManager.GetLocationTutorial();
        TutorialObjects.SetShown(Alive(_locationButton)?.GameObject, passed);
        TutorialObjects.SetShown(_lootBoxObject, passed);
        TutorialObjects.SetShown(_tutorialArrow, false);
        TutorialObjects.SetShown(_blockerObject, false);
        if (!passed)
        {
            _trashCount.Listen(_trashNeeded);
        }

        SaveManager.SetLocationTutorial();
    }

    protected override void OnDestroy()
    {
        _trashCount.Stop();
        UnbindFromLocationButton();
    }

    private void RevealWithGuidance()
    {
        if (Alive(_gearButton) is { } gear)
        {
            gear.Interactable = false;
        }

        if (Alive(_locationButton) is { } location && !_isBoundToLocationButton)
        {
            location.OnClick.AddListener(_turnOff ??= TurnOffTutorial);
            _isBoundToLocationButton = true;
        }

        TutorialObjects.SetShown(_blockerObject, true);
        TutorialObjects.SetShown(Alive(_locationButton)?.GameObject, true);
        TutorialObjects.SetShown(_lootBoxObject, true);
        TutorialObjects.SetShown(_tutorialArrow, true);
    }

    private void UnbindFromLocationButton()
    {
        if (!_isBoundToLocationButton)
        {
            return;
        }

        _isBoundToLocationButton = false;
        if (Alive(_locationButton) is { } location && _turnOff is not null)
        {
            location.OnClick.RemoveListener(_turnOff);
        }
    }

    private static Button? Alive(Button? button) => button is { IsDestroyed: false } ? button : null;
}
