using Platform.Components;
using Platform.Scenes;
using Tools;

namespace Tutorial;

/// <summary>
/// Keeps the gear button hidden on a first run until <see cref="TrashNeeded"/> units of trash have
/// been recycled, then reveals it with an arrow and a touch blocker; the scene binds
/// <see cref="TurnOffTutorial"/> to the press that ends the guidance. The passed flag is written at
/// the first start, so a run that ends before the threshold shows the button without guidance next time.
/// </summary>
public class TutorialGearButton : Behaviour
{
    /// <summary>Units of trash recycled before the gear button shows.</summary>
    public const int DefaultTrashNeeded = 30;

    [SerializeField] private GameObject? _gearButton;
    [SerializeField] private GameObject? _arrow;
    [SerializeField] private GameObject? _blocker;
    [SerializeField] private int _trashNeeded = DefaultTrashNeeded;

    private readonly RecycledTrashCounter _trashCount;

    public TutorialGearButton()
    {
        _trashCount = new RecycledTrashCounter(RevealWithGuidance);
    }

    public GameObject? GearButton { get => _gearButton; internal set => _gearButton = value; }

    public GameObject? Arrow { get => _arrow; internal set => _arrow = value; }

    public GameObject? Blocker { get => _blocker; internal set => _blocker = value; }

    public int TrashNeeded { get => _trashNeeded; internal set => _trashNeeded = value; }

    /// <summary>Units counted since this start while waiting for the threshold.</summary>
    public int TrashCount => _trashCount.Count;

    internal bool IsWaiting => _trashCount.IsListening;

    /// <summary>Ends the guidance: the arrow and the blocker go.</summary>
    public void TurnOffTutorial()
    {
        TutorialObjects.SetShown(_arrow, false);
        TutorialObjects.SetShown(_blocker, false);
    }

    protected override void Start()
    {
        TutorialObjects.SetShown(_blocker, false);
        if (SaveManager.GetGearTutorial())
        {
            TutorialObjects.SetShown(_gearButton, true);
            TutorialObjects.SetShown(_arrow, false);
        }
        else
        {
            TutorialObjects.SetShown(_gearButton, false);
            TutorialObjects.SetShown(_arrow, false);
            _trashCount.Listen(_trashNeeded);
        }

        SaveManager.SetGearTutorial();
    }

    protected override void OnDestroy() => _trashCount.Stop();

    private void RevealWithGuidance()
    {
        TutorialObjects.SetShown(_blocker, true);
        TutorialObjects.SetShown(_gearButton, true);
        TutorialObjects.SetShown(_arrow, true);
    }
}
