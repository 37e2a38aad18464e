using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Core.Pooling;
using Kelmora;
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

    /// <summary>
    /// Seconds after opening in which the buy button takes no pointer press: while the panel grows
    /// it cannot be read yet, and the second press of a double click comes sooner.
    /// </summary>
    public const float OpenGuardSeconds = ShowDuration;

    /// <summary>The pooled effect played at the buy button on a purchase.</summary>
    public const string CashExplosionPoolName = "CashExplosionAnimation";

    private readonly MoneySubscription _money = new();
    private TPlace? _place;
    private bool _followsMoney;
    private bool _isShown;
    private Vector3 _popUpScale = Vector3.One;
    private bool _isPopUpScaleKnown;
    private Tweener<Vector3>? _showTween;
    private Transform? _tweenedPopUp;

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

    /// <summary>The place shown, or null before the first fill.</summary>
    protected TPlace? Place => _place;

    /// <summary>What the panel shows, as its log lines name it ("trash bin").</summary>
    protected abstract string PlaceKind { get; }

    /// <summary>Fills the panel for <paramref name="place"/> and follows the money.</summary>
    public void SetData(TPlace place)
    {
        if (place is null || place.IsDestroyed)
        {
            Log.Warning($"{GetType().Name}: there is no {PlaceKind} to show.");
            return;
        }

        _place = place;
        FollowMoney();
        Fill(place);
    }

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
        if (CameraAdjuster.HasInstance && CameraAdjuster.Instance is { } adjuster)
        {
            // A place at the map's top edge cannot be scrolled below the top bars: the panel steps down instead.
            var stillAbove = adjuster.AdjustCameraToFitPopup(root);
            if (stillAbove > 0f)
            {
                var screenHeight = root.GetScreenRect().Height;
                var scale = screenHeight > 0f ? root.Rect.Height / screenHeight : 1f;
                var moved = transform.LocalPosition;
                transform.LocalPosition = new Vector3(moved.X, moved.Y - (stillAbove * scale), 0f);
                root.ForceUpdate();
            }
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

        // The panel opens under the pointer that tapped the place: the rest of a double click must not buy unseen.
        if (PanelRoot is { IsDestroyed: false } root && root.GameObject.GetComponentInChildren<LongPressButtonAnimationUI>() is { } buy)
        {
            buy.BlockPointerPressesFor(OpenGuardSeconds);
        }

        if (popUp is not null && !popUp.GameObject.IsDestroyed)
        {
            _tweenedPopUp = popUp;
            _showTween = Tween.To(this, static t => t.GetPopUpScale(), static (t, v) => t.SetPopUpScale(v), _popUpScale, ShowDuration)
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

    /// <summary>Shows <paramref name="place"/>, now the place of the panel, on its parts.</summary>
    protected abstract void Fill(TPlace place);

    /// <summary>
    /// The place shown and the level controller that pays for it, for a press of the buy button;
    /// false without a place, and logged without a level controller (<paramref name="notBought"/>
    /// says what is then not bought).
    /// </summary>
    protected bool TryGetBuyer([NotNullWhen(true)] out TPlace? place, [NotNullWhen(true)] out GameplayManager? gameplay, string notBought)
    {
        place = _place;
        gameplay = null;
        if (place is null || place.IsDestroyed)
        {
            place = null;
            return false;
        }

        gameplay = Gameplay;
        if (gameplay is null)
        {
            Log.Error($"{GetType().Name}: no level controller; {notBought}.");
            place = null;
            return false;
        }

        return true;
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
