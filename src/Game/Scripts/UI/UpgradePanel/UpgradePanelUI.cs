using System.Globalization;
using System.Numerics;
using Core.Pooling;
using Kelmora;
using Kelmora.UI;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Tweens;
using Platform.Ui;
using Tools;

namespace UI.UpgradePanel;

/// <summary>
/// What the panels of map objects share: placing the panel next to its object (and the camera on
/// it), showing it with a pop and hiding it, following the money while it is filled, and the
/// purchase feedback. A panel shows one place at a time; filling it again replaces the place.
/// <para>
/// The money subscription is a state, not a count: filling the panel any number of times leaves
/// exactly one subscription, and hiding it leaves none. While the panel's object is inactive the
/// subscription is dropped and comes back when it is enabled again.
/// </para>
/// </summary>
/// <typeparam name="TPlace">The map object the panel shows.</typeparam>
public abstract class UpgradePanelUI<TPlace> : Behaviour, IUpgradePanelUI, IHasGoldDependency
    where TPlace : Behaviour
{
    /// <summary>Seconds of the pop-in of <see cref="Show"/>.</summary>
    public const float ShowDuration = 0.25f;

    /// <summary>The pooled effect played at the buy button on a purchase.</summary>
    public const string CashExplosionPoolName = "CashExplosionAnimation";

    private readonly MoneySubscription _money = new();
    private bool _followsMoney;
    private bool _isShown;
    private Vector3 _popUpScale = Vector3.One;
    private bool _isPopUpScaleKnown;
    private Tweener<Vector3>? _showTween;
    private Transform? _tweenedPopUp;
    private Func<Vector3>? _getPopUpScale;
    private Action<Vector3>? _setPopUpScale;

    /// <summary>The panel root, placed next to the map object.</summary>
    public abstract RectTransform? PanelRoot { get; }

    public bool IsShown => _isShown;

    /// <summary>The UI group covering the panel: shown, interactable and blocking while the panel is open.</summary>
    protected abstract CanvasGroup? Area { get; }

    /// <summary>The part that scales in.</summary>
    protected abstract Transform? PopUp { get; }

    /// <summary>True while the panel follows money changes (filled and not hidden since).</summary>
    internal bool FollowsMoney => _followsMoney;

    /// <summary>True while a money subscription is held.</summary>
    internal bool IsSubscribedToMoney => _money.IsSubscribed;

    /// <summary>The level controller, when the level has one; never logs.</summary>
    protected static GameplayManager? Gameplay => GameplayManager.HasInstance ? GameplayManager.Instance : null;

    /// <summary>The player's money now; 0 without a level controller.</summary>
    protected static double CurrentMoney => Gameplay?.Currency.Amount ?? 0d;

    /// <summary>Fills the panel for <paramref name="place"/> and follows the money.</summary>
    public abstract void SetData(TPlace place);

    /// <summary>The purchase, invoked by the panel's buy button.</summary>
    public abstract void OnBuyPressed();

    /// <summary>Refreshes the buy button.</summary>
    public abstract void OnGoldAmountChanged(double amount);

    /// <summary>
    /// Puts the panel root at the local point (<paramref name="x"/>, <paramref name="y"/>) of its UI
    /// canvas, at depth 0, and asks the camera adjuster to bring the panel into view.
    /// </summary>
    public void UpdatePosition(float x, float y)
    {
        var root = PanelRoot;
        if (root is null || root.IsDestroyed)
        {
            Log.Warning($"{GetType().Name} '{Name}' has no panel root to place.");
            return;
        }

        // Lay the rectangle out first: its first layout would otherwise win over the move below.
        root.ForceUpdate();
        var canvas = root.Root;
        var transform = root.Transform;
        if (ReferenceEquals(canvas, root))
        {
            transform.LocalPosition = new Vector3(x, y, 0f);
        }
        else
        {
            var world = canvas.Transform.TransformPoint(new Vector3(x, y, 0f));
            var parent = transform.Parent;
            var local = parent is null ? world : parent.InverseTransformPoint(world);
            transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        }

        root.ForceUpdate();
        if (CameraAdjuster.HasInstance)
        {
            CameraAdjuster.Instance?.AdjustCameraToFitPopup(root);
        }
    }

    /// <summary>Opens the panel: the area becomes visible at once and the pop-up part scales up from 0 with an overshoot.</summary>
    public void Show()
    {
        var popUp = PopUp;
        KillShowTween();
        if (popUp is not null && !popUp.GameObject.IsDestroyed)
        {
            RememberPopUpScale(popUp);
            popUp.LocalScale = Vector3.Zero;
        }

        var area = Area;
        if (area is not null && !area.IsDestroyed)
        {
            area.Alpha = 1f;
            area.Interactable = true;
            area.BlocksRaycasts = true;
        }

        _isShown = true;
        if (popUp is not null && !popUp.GameObject.IsDestroyed)
        {
            _tweenedPopUp = popUp;
            _showTween = Tween.To(_getPopUpScale ??= GetPopUpScale, _setPopUpScale ??= SetPopUpScale, _popUpScale, ShowDuration)
                .SetEase(Ease.OutBack)
                .SetTarget(popUp);
        }
    }

    /// <summary>Closes the panel at once and stops following the money.</summary>
    public virtual void Hide()
    {
        KillShowTween();
        var area = Area;
        if (area is not null && !area.IsDestroyed)
        {
            area.Alpha = 0f;
            area.Interactable = false;
            area.BlocksRaycasts = false;
        }

        _isShown = false;
        StopFollowingMoney();
    }

    protected override void Awake()
    {
        if (PopUp is { } popUp)
        {
            RememberPopUpScale(popUp);
        }
    }

    protected override void OnEnable()
    {
        if (_followsMoney)
        {
            SubscribeToMoney();
            OnGoldAmountChanged(CurrentMoney);
        }
    }

    protected override void OnDisable()
    {
        UnsubscribeFromMoney();
    }

    protected override void OnDestroy()
    {
        KillShowTween();
        UnsubscribeFromMoney();
        _followsMoney = false;
    }

    /// <summary>Starts following the money; a second call keeps the one subscription.</summary>
    protected void FollowMoney()
    {
        _followsMoney = true;
        if (IsActiveAndEnabled)
        {
            SubscribeToMoney();
        }
    }

    protected void StopFollowingMoney()
    {
        _followsMoney = false;
        UnsubscribeFromMoney();
    }

    /// <summary>The "CashExplosionAnimation" effect at <paramref name="at"/> (scale 1) and the buy click sound.</summary>
    protected static void PlayPurchaseFeedback(Transform? at)
    {
        if (at is not null && !at.GameObject.IsDestroyed)
        {
            var pool = ObjectsPoolManager.HasInstance ? ObjectsPoolManager.Instance : null;
            if (pool is null)
            {
                Log.Warning("Upgrade panel: no object pool; the purchase effect is not shown.");
            }
            else if (pool.GetObjectFromPool(CashExplosionPoolName, at.Position, 0f) is { } effect)
            {
                effect.Transform.LocalScale = Vector3.One;
            }
        }

        var sound = GameObject.FindObjectOfType<IBuyClickSound>();
        sound?.PlayBuyClickSound();
    }

    /// <summary>Destroys every child of <paramref name="container"/> except <paramref name="keep"/>'s object (a template kept there).</summary>
    protected static void ClearChildren(Transform? container, Component? keep)
    {
        if (container is null || container.GameObject.IsDestroyed)
        {
            return;
        }

        var kept = keep is null || keep.IsDestroyed ? null : keep.GameObject;
        for (var i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).GameObject;
            if (!ReferenceEquals(child, kept))
            {
                GameObject.DestroyImmediate(child);
            }
        }
    }

    /// <summary>Adds one star to the row.</summary>
    protected static void AddStar(StarIconUI? template, Transform? container, bool isFilled)
    {
        if (template is null || template.IsDestroyed || container is null)
        {
            return;
        }

        var star = GameObject.Instantiate(template, container);
        if (!star.GameObject.ActiveSelf)
        {
            star.GameObject.SetActive(true);
        }

        star.Initialize(isFilled);
    }

    /// <summary>
    /// Rebuilds the star row for <paramref name="level"/>, fills the milestone bar and titles the
    /// panel with the level. Stars are reached in order, so the count returned names them all.
    /// </summary>
    /// <returns>How many stars are reached.</returns>
    protected static int ShowMilestones(StarIconUI? starTemplate, Transform? starContainer, Image? fillBar, Label? titleText, int level, int levelsPerStar, int maxLevel)
    {
        ClearChildren(starContainer, starTemplate);
        var stars = MilestoneProgress.StarCount(maxLevel, levelsPerStar);
        var filled = 0;
        for (var i = 1; i <= stars; i++)
        {
            var reached = MilestoneProgress.IsStarReached(level, levelsPerStar, i);
            AddStar(starTemplate, starContainer, reached);
            if (reached)
            {
                filled++;
            }
        }

        if (fillBar is not null)
        {
            fillBar.FillAmount = MilestoneProgress.BarFill(level, levelsPerStar, maxLevel);
        }

        SetText(titleText, string.Format(CultureInfo.CurrentCulture, "Level {0}", level));
        return filled;
    }

    /// <summary>The price panel below the maximum level, the max-level panel at it, and whether the buy button can be used.</summary>
    protected static void ShowBuyState(GameObject? upgradePricePanel, GameObject? maxLevelPanel, LongPressButtonAnimationUI? buyButton, bool belowMax, bool affordable)
    {
        SetShown(upgradePricePanel, belowMax);
        SetShown(maxLevelPanel, !belowMax);
        buyButton?.SetAvailable(affordable && belowMax);
    }

    /// <summary>Announces a milestone reward with a short pop-up in <paramref name="container"/>.</summary>
    protected static void ShowExtraPopUp(ExtraUpgradePopUpUI? template, Transform? container, ExtraUpgradeType type)
    {
        if (template is null || template.IsDestroyed || container is null)
        {
            Log.Warning($"Upgrade panel: no pop-up template or container; \"{type.GetString()}\" is not announced.");
            return;
        }

        var popUp = GameObject.Instantiate(template, container);
        if (!popUp.GameObject.ActiveSelf)
        {
            popUp.GameObject.SetActive(true);
        }

        popUp.Initialize(type);
    }

    /// <summary>Shows or hides an optional object.</summary>
    protected static void SetShown(GameObject? target, bool shown)
    {
        if (target is not null && !target.IsDestroyed && target.ActiveSelf != shown)
        {
            target.SetActive(shown);
        }
    }

    protected static void SetText(Label? label, string text)
    {
        if (label is not null && !label.IsDestroyed)
        {
            label.Text = text;
        }
    }

    private void SubscribeToMoney() => _money.Subscribe(this);

    private void UnsubscribeFromMoney() => _money.Unsubscribe(this);

    private void RememberPopUpScale(Transform popUp)
    {
        if (_isPopUpScaleKnown)
        {
            return;
        }

        var scale = popUp.LocalScale;
        _popUpScale = scale.X == 0f && scale.Y == 0f ? Vector3.One : scale;
        _isPopUpScaleKnown = true;
    }

    private void KillShowTween()
    {
        var tween = _showTween;
        _showTween = null;
        tween?.Kill();
    }

    private Vector3 GetPopUpScale() => _tweenedPopUp?.LocalScale ?? Vector3.One;

    private void SetPopUpScale(Vector3 scale)
    {
        if (_tweenedPopUp is not null && !_tweenedPopUp.GameObject.IsDestroyed)
        {
            _tweenedPopUp.LocalScale = scale;
        }
    }
}
