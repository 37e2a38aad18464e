using System.Numerics;
using Base.Inventory;
using Platform.Animation;
using Platform.Components;
using Platform.Routines;
using Platform.Scenes;
using Platform.Ui;
using Tools;
using UI.External;

namespace Tutorial;

/// <summary>
/// The first visit to the garage with an affordable level-up: after a first-look animation, the
/// player is walked through three taps (pick an item in the list, equip it, level it up in its slot)
/// with everything else untappable and the one control framed by the highlight. It ends by saving
/// the passed flag; left midway, it starts again from the beginning at the next opening.
/// </summary>
public class InventoryTutorial : Behaviour
{
    /// <summary>How long the first look loops before its close button shows, and the pause after the item is picked.</summary>
    public const float PauseSeconds = 1f;

    [SerializeField] private UIEquipFragment? _equipFragment;
    [SerializeField] private ElementHighlightController? _elementHighlightController;
    [SerializeField] private GameObject? _firstLook;
    [SerializeField] private SkeletonGraphic? _firstLookAnimation;
    [SerializeField] private string _firstLookAppearAnimation = "appear";
    [SerializeField] private string _firstLookLoopAnimation = "idle";
    [SerializeField] private GameObject? _firstLookCLoseButton;

    // The frames around the three controls, in the screen's canvas units; a smaller screen sets smaller ones.
    [SerializeField] private Vector2 _itemFrameSize = new(200f, 200f);
    [SerializeField] private Vector2 _actionFrameSize = new(335f, 160f);
    [SerializeField] private Vector2 _upgradeFrameSize = new(230f, 120f);

    private readonly List<Button> _cachedButtons = new();
    private bool _buttonsCollected;
    private CancellationTokenSource? _running;

    public UIEquipFragment? EquipFragment { get => _equipFragment; internal set => _equipFragment = value; }

    public ElementHighlightController? ElementHighlightController { get => _elementHighlightController; internal set => _elementHighlightController = value; }

    public GameObject? FirstLook { get => _firstLook; internal set => _firstLook = value; }

    public GameObject? FirstLookCLoseButton { get => _firstLookCLoseButton; internal set => _firstLookCLoseButton = value; }

    /// <summary>The frame around an item of the list.</summary>
    public Vector2 ItemFrameSize { get => _itemFrameSize; internal set => _itemFrameSize = value; }

    /// <summary>The frame around the info panel's equip button.</summary>
    public Vector2 ActionFrameSize { get => _actionFrameSize; internal set => _actionFrameSize = value; }

    /// <summary>The frame around a slot's upgrade button.</summary>
    public Vector2 UpgradeFrameSize { get => _upgradeFrameSize; internal set => _upgradeFrameSize = value; }

    /// <summary>The step the running sequence waits in, for the screens and tests that follow it.</summary>
    public InventoryTutorialStep Step { get; private set; } = InventoryTutorialStep.Idle;

    /// <summary>
    /// Started, without waiting, every time the equip page is enabled. A sequence left waiting by an
    /// earlier opening is stopped first (its frame taken away, every button back), so only one
    /// sequence ever follows the player's taps.
    /// </summary>
    public void RequestTutorial()
    {
        StopRunning();
        var running = _running = new CancellationTokenSource();
        RunAsync(token => RunTutorialAsync(token, running.Token), "Inventory tutorial");
    }

    /// <summary>The first look's close button: takes the first look away, which lets the sequence go on.</summary>
    public void CloseFirstLook() => TutorialObjects.SetShown(_firstLook, false);

    /// <summary>Makes every button below this component untappable except <paramref name="ignoreButton"/>.</summary>
    public void DisableButtons(Button? ignoreButton)
    {
        CollectButtons();
        if (ignoreButton is { IsDestroyed: false })
        {
            ignoreButton.Enabled = true;
        }

        for (var i = 0; i < _cachedButtons.Count; i++)
        {
            var button = _cachedButtons[i];
            if (!button.IsDestroyed && !ReferenceEquals(button, ignoreButton))
            {
                button.Enabled = false;
            }
        }
    }

    /// <summary>Makes every button below this component tappable again.</summary>
    public void EnableAllButton()
    {
        CollectButtons();
        for (var i = 0; i < _cachedButtons.Count; i++)
        {
            if (!_cachedButtons[i].IsDestroyed)
            {
                _cachedButtons[i].Enabled = true;
            }
        }
    }

    /// <summary>Plays the first look: its appearance, then its loop until the player closes it.</summary>
    public async Task PlayFirstLookAnimationAsync(CancellationToken token)
    {
        if (_firstLook is null || _firstLook.IsDestroyed)
        {
            return;
        }

        Step = InventoryTutorialStep.FirstLook;
        _firstLook.SetActive(true);
        TutorialObjects.SetShown(_firstLookCLoseButton, false);
        var state = _firstLookAnimation is { IsDestroyed: false } graphic ? graphic.AnimationState : null;
        var appear = state?.SetAnimation(0, _firstLookAppearAnimation, false);
        if (appear is not null)
        {
            await Wait.Until(() => appear.IsComplete, token);
        }

        state?.SetAnimation(0, _firstLookLoopAnimation, true);
        await Wait.Seconds(PauseSeconds, token);
        TutorialObjects.SetShown(_firstLookCLoseButton, true);
        var firstLook = _firstLook;
        await Wait.Until(() => firstLook.IsDestroyed || !firstLook.ActiveSelf, token);
    }

    /// <summary>
    /// The first item view of the list, in list order, whose item can be levelled up with the
    /// crystals in hand counted as whole crystals (99.9 is 99); null when there is none.
    /// </summary>
    public static UIInventoryItem? FirstAffordable(InventoryList? list, double crystals)
    {
        if (list is null)
        {
            return null;
        }

        var whole = (long)Math.Floor(Math.Max(0d, crystals));
        var views = list.InventoryItems;
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (view is null || view.IsDestroyed || !view.GameObject.ActiveSelf || view.GearItem is not { } gear)
            {
                continue;
            }

            var item = gear.InventoryItem;
            if (item.IsValid() && item.Level < item.TierConfig!.MaxLevel
                && item.TierConfig.GetLevelUpgradePriceWithDiscount(item.Level + 1) <= whole)
            {
                return view;
            }
        }

        return null;
    }

    protected override void OnDestroy() => StopRunning();

    private void StopRunning()
    {
        if (_running is not { } running)
        {
            return;
        }

        _running = null;
        running.Cancel();
        running.Dispose();
        if (Step is not (InventoryTutorialStep.Idle or InventoryTutorialStep.Passed))
        {
            if (_elementHighlightController is { IsDestroyed: false } highlight)
            {
                highlight.Hide();
            }

            EnableAllButton();
            Step = InventoryTutorialStep.Idle;
        }
    }

    private async Task RunTutorialAsync(CancellationToken destroyed, CancellationToken stopped)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(destroyed, stopped);
        await RunStepsAsync(linked.Token);
    }

    private async Task RunStepsAsync(CancellationToken token)
    {
        if (SaveManager.GetInventoryTutorialPassed())
        {
            return;
        }

        await PlayFirstLookAnimationAsync(token);
        var fragment = _equipFragment;
        var highlight = _elementHighlightController;
        Button? upgrade = null;
        while (upgrade is null)
        {
            var view = FirstAffordable(fragment?.InventoryList, GearTexts.Crystals());
            if (fragment is null || view is null)
            {
                // Nothing to level up yet: the whole sequence, first look included, runs at the next opening.
                EnableAllButton();
                Step = InventoryTutorialStep.Idle;
                return;
            }

            var id = view.GearItem!.InventoryItem.ID;
            var info = fragment.GeaEquInfoPanel;

            Step = InventoryTutorialStep.ChooseItem;
            DisableButtons(view.GetComponent<Button>());
            await FrameAsync(highlight, PositionOf(view), _itemFrameSize);
            await Wait.Until(() => info is { IsDestroyed: false } && info.GameObject.ActiveSelf, token);
            await ClearAsync(highlight);
            await Wait.Seconds(PauseSeconds, token);

            Step = InventoryTutorialStep.Equip;
            var action = info!.ActionButton;
            DisableButtons(action);
            await FrameAsync(highlight, PositionOf(action), _actionFrameSize);
            await Wait.Until(() => info.IsDestroyed || !info.GameObject.ActiveSelf, token);
            await ClearAsync(highlight);

            // A panel closed without equipping leaves no slot holding the item: point at the list
            // again rather than frame nothing and count the tutorial as passed.
            upgrade = SlotHolding(fragment, id)?.UpgradeButton;
        }

        Step = InventoryTutorialStep.Upgrade;
        DisableButtons(upgrade);
        await FrameAsync(highlight, PositionOf(upgrade), _upgradeFrameSize);
        var pressed = false;
        Action onPressed = () => pressed = true;
        upgrade.OnClick.AddListener(onPressed);
        try
        {
            await Wait.Until(() => pressed || upgrade.IsDestroyed, token);
        }
        finally
        {
            if (!upgrade.IsDestroyed)
            {
                upgrade.OnClick.RemoveListener(onPressed);
            }
        }

        await ClearAsync(highlight);
        EnableAllButton();
        SaveManager.SetInventoryTutorialPassed();
        Step = InventoryTutorialStep.Passed;
    }

    private static async Task FrameAsync(ElementHighlightController? highlight, Vector3 position, Vector2 size)
    {
        if (highlight is null || highlight.IsDestroyed)
        {
            return;
        }

        await highlight.ShowOverlayAsync();
        await highlight.ShowRectangleAsync(position, size, CoordinationSpace.Position);
    }

    private static async Task ClearAsync(ElementHighlightController? highlight)
    {
        if (highlight is null || highlight.IsDestroyed)
        {
            return;
        }

        await highlight.HideOverlayAsync();
        highlight.Hide();
    }

    // A control shown this frame has not been laid out yet: place it before reading where it is.
    private static Vector3 PositionOf(Component? control)
    {
        if (control is null || control.IsDestroyed)
        {
            return Vector3.Zero;
        }

        control.GameObject.GetComponent<RectTransform>()?.ForceUpdate();
        return control.Transform.Position;
    }

    private static UIEquipItem? SlotHolding(UIEquipFragment fragment, string id)
    {
        var slots = fragment.HeroEquip;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i] is { IsDestroyed: false } slot && slot.GearInventoryItem.IsValid() && slot.GearInventoryItem.ID == id)
            {
                return slot;
            }
        }

        return null;
    }

    private void CollectButtons()
    {
        if (_buttonsCollected)
        {
            return;
        }

        GameObject.GetComponentsInChildren(_cachedButtons, includeInactive: true);
        _buttonsCollected = true;
    }
}
