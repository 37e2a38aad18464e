using Core.Event;
using Core.Pooling;
using Platform.Animation;
using Platform.Audio;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Objects;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Ui;
using Tools;

namespace Kelmora;

/// <summary>
/// A recycling plant of one trash type. Trucks carrying that type park here one at a time, the
/// plant works for its recycle time and the player is paid. A plant starts locked, is bought
/// through its panel (a delivery box appears), is opened with a tap and then upgraded level by
/// level; each upgrade compounds its revenue and its next upgrade price, rounding up.
/// </summary>
public partial class RecyclePlace : Behaviour, IHasGoldDependency
{
    public const string AppearAnimationName = "appear";
    public const string IdleAnimationName = "idle";
    public const string WorkAnimationName = "work";

    /// <summary>Stars never go beyond this, whatever the number of levels.</summary>
    public const int MaxStars = 5;

    [SerializeField]
    private RecyclePlaceData? _recyclePlaceData;

    [SerializeField]
    private SkeletonAnimation? _skeletalView;

    [SerializeField]
    private GameObject? _openingBox;

    [SerializeField]
    private TrashType _trashType;

    [SerializeField]
    private Transform? _carPlace;

    [SerializeField]
    private bool _isBusy;

    [SerializeField]
    private bool _isBought = true;

    [SerializeField]
    private AudioSource? _audioSource;

    [SerializeField]
    private AudioSource? _boxOpeningSource;

    [SerializeField]
    private AudioSource? _openingSource;

    [SerializeField]
    private SpriteRenderer? _landTrashIcon;

    [SerializeField]
    private GameObject? _locked;

    [SerializeField]
    private GameObject? _unlocked;

    [SerializeField]
    private Image? _notification;

    [SerializeField]
    private Image? _buyNotification;

    [SerializeField]
    private Transform? _coinsSpawnPoint;

    [SerializeField]
    private RecyclePlaceCoinsAnimation? _coinsAnimationTemplate;

    [SerializeField]
    private Car? _car;

    [SerializeField]
    private float _recycleTime = 1f;

    [SerializeField]
    private float _revenue = 1f;

    [SerializeField]
    private float _totalRevenue;

    [SerializeField]
    private float _upgradePrice;

    [SerializeField]
    private float _revenueMultiplier;

    [SerializeField]
    private int _currentLevel = 1;

    [SerializeField]
    private double _buyPrice;

    private Collider2D? _collider;

    private bool _isAudioMuted;

    private bool _isBoxMode;

    [SerializeField]
    private float _coefficientUpgradePrice;

    [SerializeField]
    private float _coefficientRevenue;

    [SerializeField]
    private int _upgradeStars;

    private readonly MoneySubscription _money = new();

    // Payment labels are shown every few seconds: copies of the template go back to this pool.
    private readonly PaymentLabels _coinsLabels = new();

    public RecyclePlaceData? RecyclePlaceData => _recyclePlaceData;

    /// <summary>The plant picture: a skin per trash type and the "appear", "idle" and "work" animations.</summary>
    public SkeletonAnimation? SkeletalView => _skeletalView;

    public TrashType TrashType => _trashType;

    /// <summary>Where a truck parks to unload.</summary>
    public Transform? CarPlace => _carPlace;

    /// <summary>A truck is unloading.</summary>
    public bool IsBusy => _isBusy;

    /// <summary>Bought (trucks and bins may use it), whether or not its box has been opened.</summary>
    public bool IsBought => _isBought;

    /// <summary>Bought through the panel, its delivery box not opened yet.</summary>
    public bool IsBoxMode => _isBoxMode;

    public AudioSource? AudioSource => _audioSource;

    public AudioSource? BoxOpeningSource => _boxOpeningSource;

    public AudioSource? OpeningSource => _openingSource;

    public SpriteRenderer? LandTrashIcon => _landTrashIcon;

    /// <summary>Marker: the next upgrade is affordable.</summary>
    public Image? Notification => _notification;

    /// <summary>Marker: the purchase is affordable.</summary>
    public Image? BuyNotification => _buyNotification;

    public Transform? CoinsSpawnPoint => _coinsSpawnPoint;

    public RecyclePlaceCoinsAnimation? CoinsAnimationTemplate => _coinsAnimationTemplate;

    /// <summary>The truck that has claimed the plant, or null.</summary>
    public Car? Car => _car;

    /// <summary>Seconds a truck unloads here (before the truck's own reduction).</summary>
    public float RecycleTime => _recycleTime;

    /// <summary>Money per unit at the current level, without the shop multiplier.</summary>
    public float Revenue => _revenue;

    /// <summary>Money per unit: the revenue times the shop multiplier, which counts only from 1 up.</summary>
    public float TotalRevenue => _totalRevenue;

    public float UpgradePrice => _upgradePrice;

    /// <summary>Sum of the shop revenue multipliers applied this level (not saved).</summary>
    public float RevenueMultiplier => _revenueMultiplier;

    public int CurrentLevel => _currentLevel;

    public int MaxLevel => _recyclePlaceData?.MaxLevel ?? 0;

    public int LevelsPerStar => _recyclePlaceData?.LevelsPerStar ?? 0;

    /// <summary>Purchase price.</summary>
    public double Price => _buyPrice;

    /// <summary>The touch area on this object, found on first use.</summary>
    public Collider2D? TouchCollider
    {
        get
        {
            if (_collider is null || _collider.IsDestroyed)
            {
                _collider = GetComponent<Collider2D>();
            }

            return _collider;
        }
    }

    /// <summary>Stars reached so far, at most <see cref="MaxStars"/>.</summary>
    public int UpgradeStars
    {
        get => _upgradeStars;
        set => _upgradeStars = Math.Min(value, MaxStars);
    }

    /// <summary>Level start (through <see cref="RecyclePlacesManager.InitializeRecyclePlaces"/>): reads the saved progress and shows it.</summary>
    public void Initialize()
    {
        if (TouchCollider is { } touch)
        {
            touch.Enabled = true;
        }

        var data = _recyclePlaceData;
        if (data is null)
        {
            Log.Error($"RecyclePlace '{Name}' has no recycle place data.");
            return;
        }

        _isBought = SaveManager.IsRecyclePlaceBought(data);
        _trashType = data.TrashType;
        var balance = data.RecyclePlaceBalanceData;
        _coefficientUpgradePrice = balance.CoefficientUpgradePrice;
        _coefficientRevenue = balance.CoefficientRevenue;
        _buyPrice = balance.BuyPrice;
        if (_landTrashIcon is not null)
        {
            _landTrashIcon.Sprite = data.LandIcon;
        }

        _currentLevel = SaveManager.GetRecyclePlaceLevel(data);
        InitializeData();

        _locked?.SetActive(!_isBought);
        _unlocked?.SetActive(_isBought);

        SetSkin();
        UpdateCurrentStars();
        PlayIdleAnimation();
        if (IsActiveAndEnabled)
        {
            _money.Subscribe(this);
        }

        CheckNotification(MoneySubscription.CurrentMoney);
    }

    /// <summary>Recycle time, revenue and upgrade price from the save store, or the balance data when nothing is saved.</summary>
    public void InitializeData()
    {
        var data = _recyclePlaceData;
        if (data is null)
        {
            Log.Error($"RecyclePlace '{Name}' has no recycle place data.");
            return;
        }

        var balance = data.RecyclePlaceBalanceData;
        _recycleTime = balance.RecycleTime;
        if (_skeletalView is not null && _recycleTime > 0f)
        {
            // A slow plant works at a calm pace, a fast one visibly hurries.
            _skeletalView.TimeScale = (1f / _recycleTime) + 1f;
        }

        // A saved 0 is the store's "nothing saved".
        _revenue = SaveManager.GetRecyclePlaceRevenue(data);
        if (_revenue == 0f)
        {
            _revenue = balance.BaseRevenue;
        }

        _totalRevenue = MathF.Max(_revenueMultiplier, 1f) * _revenue;

        _upgradePrice = SaveManager.GetRecyclePlaceUpgradePrice(data);
        if (_upgradePrice == 0f)
        {
            _upgradePrice = balance.BaseUpgradePrice;
        }

        CheckNotification(MoneySubscription.CurrentMoney);
    }

    /// <summary>
    /// One upgrade, after the panel saved the new level: revenue and upgrade price each grow by
    /// their coefficient and round up, and are saved. They compound on the saved values; they are
    /// not functions of the level.
    /// </summary>
    public void UpdateData(int currentLevel)
    {
        _revenue = MathF.Ceiling(_revenue * _coefficientRevenue);
        if (_recyclePlaceData is not null)
        {
            SaveManager.SaveRecyclePlaceRevenue(_recyclePlaceData, _revenue);
        }

        _totalRevenue = MathF.Max(_revenueMultiplier, 1f) * _revenue;

        _upgradePrice = MathF.Ceiling(_upgradePrice * _coefficientUpgradePrice);
        if (_recyclePlaceData is not null)
        {
            SaveManager.SaveRecyclePlaceUpgradePrice(_recyclePlaceData, _upgradePrice);
        }

        CheckNotification(MoneySubscription.CurrentMoney);
        _currentLevel = currentLevel;
        UpdateCurrentStars();
    }

    /// <summary>A shop revenue item: adds to the multiplier, which counts only from 1 upwards.</summary>
    public void UpdateRevenue(float revenueMultiplier)
    {
        _revenueMultiplier += revenueMultiplier;
        _totalRevenue = _revenue * MathF.Max(_revenueMultiplier, 1f);
    }

    /// <summary>Counts the star milestones the current level has reached.</summary>
    public void UpdateCurrentStars()
    {
        UpdateStars(StarsReached(_currentLevel, LevelsPerStar, MaxLevel));
    }

    /// <summary>Raises the stars to <paramref name="currentStars"/> (never lowers them) and restarts the animation to show it.</summary>
    public void UpdateStars(int currentStars)
    {
        if (_upgradeStars >= currentStars)
        {
            return;
        }

        UpgradeStars = currentStars;
        if (_isBusy)
        {
            PlayRecycleAnimation();
        }
        else
        {
            PlayIdleAnimation();
        }
    }

    public bool IsMaxLevel() => _currentLevel >= MaxLevel;

    /// <summary>
    /// Claims the plant for <paramref name="car"/> unless another truck holds it; asking again
    /// while holding it is accepted.
    /// </summary>
    public bool IsReady(Car car)
    {
        if (EngineObject.IsAlive(_car) && !ReferenceEquals(_car, car))
        {
            return false;
        }

        _car = car;
        return true;
    }

    public void AddCar(Car car) => _car = car;

    public void RemoveCar() => _car = null;

    /// <summary>True when <paramref name="car"/> is the truck that claimed the plant.</summary>
    public bool IsOccupied(Car car) => _car is not null && ReferenceEquals(_car, car);

    /// <summary>A truck starts unloading: the plant works.</summary>
    public void StartRecycle()
    {
        _isBusy = true;
        if (!_isAudioMuted)
        {
            _audioSource?.Play();
        }

        PlayRecycleAnimation();
    }

    /// <summary>The truck finished unloading: the plant idles.</summary>
    public void StopRecycle()
    {
        _isBusy = false;
        _audioSource?.Stop();
        PlayIdleAnimation();
    }

    /// <summary>Shows a rising label of <paramref name="amount"/> at the coins spawn point.</summary>
    public void SpawnCoins(double amount)
    {
        if (_coinsAnimationTemplate is null || _coinsSpawnPoint is null)
        {
            Log.Warning($"RecyclePlace '{Name}' has no coins template or spawn point; the payment label is not shown.");
            return;
        }

        _coinsLabels.Show(_coinsAnimationTemplate, _coinsSpawnPoint, amount);
        if (!_isAudioMuted)
        {
            SoundManager.Current?.PlayCoins();
        }
    }

    /// <summary>The stage is being left: silence the plant for good.</summary>
    public void MuteAudio()
    {
        _isAudioMuted = true;
        _audioSource?.Stop();
        _boxOpeningSource?.Stop();
        _openingSource?.Stop();
    }

    public void SetSkin()
    {
        var skin = _trashType.GetRecyclePlaceSkin();
        if (_skeletalView is not null && skin.Length != 0)
        {
            _skeletalView.Skeleton.SetSkin(skin);
        }
    }

    /// <summary>"appear", once.</summary>
    public void PlayUnlockAnimation() => _skeletalView?.AnimationState.SetAnimation(0, AppearAnimationName, false);

    /// <summary>"work", looping.</summary>
    public void PlayRecycleAnimation() => _skeletalView?.AnimationState.SetAnimation(0, WorkAnimationName, true);

    /// <summary>"idle", looping.</summary>
    public void PlayIdleAnimation() => _skeletalView?.AnimationState.SetAnimation(0, IdleAnimationName, true);

    protected override void OnEnable()
    {
        _money.Subscribe(this);
    }

    protected override void OnDisable()
    {
        _money.Unsubscribe(this);
    }

    /// <summary>The star milestones <paramref name="level"/> has reached: one per full step of levels, as many as fit in the maximum level.</summary>
    internal static int StarsReached(int level, int levelsPerStar, int maxLevel)
    {
        var maxStars = levelsPerStar == 0 ? 0 : maxLevel / levelsPerStar;
        return maxStars <= 0 ? 0 : Math.Clamp(level / levelsPerStar, 0, maxStars);
    }

}
