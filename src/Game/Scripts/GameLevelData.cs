using Core;
using Platform.Components;
using Platform.Ui;
using Platform.Video;
using Tools;
using Platform.Rendering;

namespace Kelmora;

/// <summary>
/// One stage of the game: its level scene, its shop and tasks, the price of the next area and
/// the base values of its trucks and cleaners. Its progress is saved under its GUID.
/// </summary>
public class GameLevelData : UniqueAsset
{
    [SerializeField] private SceneReference _scene = new();

    // Typed by their common base until the shop-item and task containers exist; the level
    // controller reaches the shop through the seams in Base.LevelSeams.
    [SerializeField] private UniqueAsset? _upgradesItemDataContainer;
    [SerializeField] private VideoClip? _transitionVideo;
    [SerializeField] private Sprite? _transitionImage;
    [SerializeField] private Sprite? _nextLocationImage;
    [SerializeField] private double _nextLocationPrice;
    [SerializeField] private string _priceTransformed = string.Empty;
    [SerializeField] private TaskManagement.TaskDataContainer? _taskDataContainer;
    [SerializeField] private CarData _carData;
    [SerializeField] private CleanerData _cleanerData;
    [SerializeField] private bool _isReversedLevel;

    /// <summary>The level scene of this stage.</summary>
    public SceneReference Scene { get => _scene ??= new SceneReference(); internal set => _scene = value; }

    /// <summary>The shop items of this stage.</summary>
    public UniqueAsset? UpgradesItemDataContainer { get => _upgradesItemDataContainer; internal set => _upgradesItemDataContainer = value; }

    /// <summary>Played by the stage transition when present.</summary>
    public VideoClip? TransitionVideo { get => _transitionVideo; internal set => _transitionVideo = value; }

    /// <summary>Image of the new stage on the transition screen, when present.</summary>
    public Sprite? TransitionImage { get => _transitionImage; internal set => _transitionImage = value; }

    /// <summary>Image on the next-level panel.</summary>
    public Sprite? NextLocationImage { get => _nextLocationImage; internal set => _nextLocationImage = value; }

    /// <summary>Money needed to move on to the next stage.</summary>
    public double NextLocationPrice
    {
        get => _nextLocationPrice;
        internal set
        {
            _nextLocationPrice = value;
            RefreshPriceTransformed();
        }
    }

    /// <summary>Designer preview of <see cref="NextLocationPrice"/> in short form; never read in play.</summary>
    public string PriceTransformed => _priceTransformed ?? string.Empty;

    /// <summary>The tasks of this stage, when it has any.</summary>
    public TaskManagement.TaskDataContainer? TaskDataContainer { get => _taskDataContainer; internal set => _taskDataContainer = value; }

    /// <summary>Base values of this stage's trucks.</summary>
    public CarData CarData { get => _carData; internal set => _carData = value; }

    /// <summary>Base values of this stage's cleaners.</summary>
    public CleanerData CleanerData { get => _cleanerData; internal set => _cleanerData = value; }

    /// <summary>The map is laid out top-down: the camera starts and previews in the other direction.</summary>
    public bool IsReversedLevel { get => _isReversedLevel; internal set => _isReversedLevel = value; }

    /// <summary>Rewrites the designer preview of the next area's price; design-time tools call it after an edit.</summary>
    public void RefreshPriceTransformed() => _priceTransformed = NumberFormatter.StringFormat(_nextLocationPrice);
}
