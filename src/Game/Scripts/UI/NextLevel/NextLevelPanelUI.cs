using System.Collections;
using Base.LevelSeams;
using Core.Event;
using Core.Singleton;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;
using Platform.Ui;
using Tools;
using TransitionEffect;

namespace Kelmora.UI;

/// <summary>
/// The next-level panel of a level. When the last neighbourhood or recycle place reaches its maximum
/// level, the level's trash piles are cleaned away, the stage-clear overlay plays and the panel opens
/// with the next area's picture and price. The price is a threshold, not a charge: the button is usable
/// while the stage is complete and the money reaches it, and pressing it moves on to the next stage.
/// </summary>
public class NextLevelPanelUI : Singleton<NextLevelPanelUI>, IHasGoldDependency, INextLevelPanel, IClosablePanel
{
    /// <summary>Seconds of the panel's fade in and out.</summary>
    public const float FadeDuration = 0.2f;

    [SerializeField] private CanvasGroup? _canvasGroup;
    [SerializeField] private ButtonAnimationUI? _button;
    [SerializeField] private Image? _nextLevelImage;
    [SerializeField] private Label? _nextLevelPrice;
    [SerializeField] private List<TrashPile> _trashPiles = new();
    [SerializeField] private StageClearAnimation? _stageClearAnimation;

    private EventDelegate<GameEvents.RecyclePlaceUpgraded>? _onRecyclePlaceUpgraded;
    private EventDelegate<GameEvents.CleanerLocationUpgraded>? _onCleanerLocationUpgraded;
    private Action? _onClick;
    private Button? _clickSource;
    private Currency? _subscribedCurrency;
    private Tweener<float>? _fade;
    private bool _isOpen;

    /// <summary>The level's trash piles cleared when the stage is complete.</summary>
    public IReadOnlyList<TrashPile> TrashPiles => _trashPiles;

    internal CanvasGroup? CanvasGroup { get => _canvasGroup; set => _canvasGroup = value; }

    internal ButtonAnimationUI? Button { get => _button; set => _button = value; }

    internal Image? NextLevelImage { get => _nextLevelImage; set => _nextLevelImage = value; }

    internal Label? NextLevelPrice { get => _nextLevelPrice; set => _nextLevelPrice = value; }

    internal List<TrashPile> TrashPilesList => _trashPiles;

    internal StageClearAnimation? StageClear { get => _stageClearAnimation; set => _stageClearAnimation = value; }

    /// <summary>Opened and not closed since (true from the start of its fade in, false from the start of its fade out).</summary>
    public bool IsOpen => _isOpen;

    public bool CanClose => true;

    public void Close() => Hide();

    private static GameplayManager? Level => GameplayManager.HasInstance ? GameplayManager.Instance : null;

    /// <summary>The level has started: the piles show or hide by the panel's rule; the panel itself stays closed.</summary>
    public void GameStart() => ApplyTrashPileRule();

    public void OnRecyclePlaceUpgraded(GameEvents.RecyclePlaceUpgraded e) => CheckForAllUpgrades();

    public void OnCleanerLocationUpgraded(GameEvents.CleanerLocationUpgraded e) => CheckForAllUpgrades();

    public void OnGoldAmountChanged(double amount) => UpdateButton(IsAllUpgradesDone());

    /// <summary>Opens the panel with the next area's picture and price.</summary>
    public void Show()
    {
        StopAllCoroutines();
        RaiseNextLocationUIOpened();
        _isOpen = true;

        var stage = Level?.GameLevelData;
        if (Alive(_nextLevelImage) is { } image)
        {
            image.Sprite = stage?.NextLocationImage;
        }

        if (Alive(_canvasGroup) is { } group)
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
            FadeTo(1f, null);
        }

        if (Alive(_nextLevelPrice) is { } price)
        {
            price.Text = NumberFormatter.StringFormat(stage?.NextLocationPrice ?? 0d);
        }

        SubscribeToMoney();
        ApplyTrashPileRule();
        UpdateButton(IsAllUpgradesDone());
    }

    /// <summary>Fades the panel out; it stops reacting to touches when the fade ends.</summary>
    public void Hide()
    {
        _isOpen = false;
        UnsubscribeFromMoney();
        if (Alive(_canvasGroup) is not null)
        {
            FadeTo(0f, static t => t.OnHidden());
        }
    }

    /// <summary>The button is usable while the stage is complete and the money reaches the next area's price.</summary>
    public void UpdateButton(bool areAllUpgraded)
    {
        Alive(_button)?.SetInteractable(areAllUpgraded && IsPriceReached());
    }

    /// <summary>Moves on to the next stage: the remaining tasks complete without reward, then the transition plays. No money is taken.</summary>
    public void OnNextLevelButtonClicked()
    {
        var transition = TransitionEffectUI.HasInstance ? TransitionEffectUI.Instance : null;
        if (transition is null)
        {
            Log.Error("No stage transition screen is loaded; the next stage cannot be entered.");
            return;
        }

        // A second press while the screen is already moving on would advance the saved stage a
        // second time and skip a stage.
        if (transition.IsTransitionRunning)
        {
            Log.Info("A stage transition is already running; the next-level press is ignored.");
            return;
        }

        if (TaskManager.HasInstance)
        {
            TaskManager.Instance?.CompleteAllTasks();
        }

        transition.TransferToNextStage();
    }

    /// <summary>Level-design tool: takes every trash pile of the loaded scenes as the piles of this level.</summary>
    public void FindTrashPiles()
    {
        _trashPiles.Clear();
        GameObject.FindObjectsOfType(_trashPiles, includeInactive: true);
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        if (Alive(_button)?.Button is { IsDestroyed: false } button)
        {
            button.OnClick.AddListener(_onClick ??= OnNextLevelButtonClicked);
            _clickSource = button;
        }
    }

    protected override void OnEnable()
    {
        if (Alive(_canvasGroup) is { } group)
        {
            StopFade();
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }

        Alive(_button)?.SetInteractable(false);

        var events = EventManager.Instance;
        if (events is not null)
        {
            events.AddListener(_onRecyclePlaceUpgraded ??= OnRecyclePlaceUpgraded);
            events.AddListener(_onCleanerLocationUpgraded ??= OnCleanerLocationUpgraded);
        }
    }

    protected override void OnDisable()
    {
        if (EventManager.HasInstance && EventManager.Instance is { } events)
        {
            if (_onRecyclePlaceUpgraded is not null)
            {
                events.RemoveListener(_onRecyclePlaceUpgraded);
            }

            if (_onCleanerLocationUpgraded is not null)
            {
                events.RemoveListener(_onCleanerLocationUpgraded);
            }
        }

        UnsubscribeFromMoney();
        StopFade();
    }

    protected override void OnDestroy()
    {
        if (_clickSource is not null && _onClick is not null)
        {
            _clickSource.OnClick.RemoveListener(_onClick);
        }

        _clickSource = null;
        base.OnDestroy();
    }

    /// <summary>After every upgrade: on the one that completes the stage, the piles go, the overlay plays and the panel opens.</summary>
    private void CheckForAllUpgrades()
    {
        var complete = IsAllUpgradesDone();
        UpdateButton(complete);
        if (!complete)
        {
            return;
        }

        RaiseNextLocationUIOpened();

        var delay = 0f;
        var first = FirstPile();
        if (first is not null)
        {
            delay = first.DisappearAnimationDuration;
            for (var i = 0; i < _trashPiles.Count; i++)
            {
                Alive(_trashPiles[i])?.PlayDisappearAnimation();
            }

            StartCoroutine(PlayAnimationWithDelay(delay));
        }

        var clearLength = Alive(_stageClearAnimation)?.GetAnimationDuration() ?? 0f;
        StartCoroutine(ShowWithDelay(delay + clearLength));
    }

    private IEnumerator PlayAnimationWithDelay(float delay)
    {
        var overlay = Alive(_stageClearAnimation);
        overlay?.SetInteractable();
        yield return new WaitForSeconds(delay);
        Alive(_stageClearAnimation)?.ShowAnimation();
    }

    private IEnumerator ShowWithDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        Show();
    }

    private void ApplyTrashPileRule()
    {
        var active = !(IsPriceReached() && IsAllUpgradesDone());
        for (var i = 0; i < _trashPiles.Count; i++)
        {
            Alive(_trashPiles[i])?.GameObject.SetActive(active);
        }
    }

    private TrashPile? FirstPile()
    {
        for (var i = 0; i < _trashPiles.Count; i++)
        {
            if (Alive(_trashPiles[i]) is { } pile)
            {
                return pile;
            }
        }

        return null;
    }

    private static bool IsAllUpgradesDone() => Level is { } level && level.IsAllUpgradesDone();

    private static bool IsPriceReached()
    {
        var level = Level;
        return level is not null && level.CurrencyAmount >= (level.GameLevelData?.NextLocationPrice ?? 0d);
    }

    private static void RaiseNextLocationUIOpened() => EventManager.Instance?.TriggerEvent(new GameEvents.NextLocationUIOpened());

    private void SubscribeToMoney()
    {
        var currency = Level?.Currency;
        if (ReferenceEquals(currency, _subscribedCurrency))
        {
            return;
        }

        UnsubscribeFromMoney();
        currency?.Subscribe(this);
        _subscribedCurrency = currency;
    }

    private void UnsubscribeFromMoney()
    {
        _subscribedCurrency?.Unsubscribe(this);
        _subscribedCurrency = null;
    }

    private float GetAlpha() => _canvasGroup is null ? 0f : _canvasGroup.Alpha;

    private void SetAlpha(float value)
    {
        if (_canvasGroup is not null && !_canvasGroup.IsDestroyed)
        {
            _canvasGroup.Alpha = value;
        }
    }

    private void FadeTo(float alpha, Action<NextLevelPanelUI>? onComplete)
    {
        StopFade();
        _fade = Tween.To(this, static t => t.GetAlpha(), static (t, v) => t.SetAlpha(v), alpha, FadeDuration);
        if (onComplete is not null)
        {
            _fade.OnComplete(this, onComplete);
        }
    }

    private void StopFade()
    {
        var fade = _fade;
        _fade = null;
        fade?.Kill(complete: false);
    }

    private void OnHidden()
    {
        _fade = null;
        if (Alive(_canvasGroup) is { } group)
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
    }

    private static T? Alive<T>(T? component)
        where T : Component =>
        component is null || component.IsDestroyed ? null : component;
}
