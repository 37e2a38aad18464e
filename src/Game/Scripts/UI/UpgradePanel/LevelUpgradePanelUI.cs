using System.Globalization;
using Kelmora;
using Kelmora.UI;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;
using Tools;

namespace UI.UpgradePanel;

/// <summary>
/// What the panels of map objects that level up share: the title with the level, the description
/// and price, the star row and the bar to the next star, the price panel that gives way to the
/// max-level panel, the press-and-hold buy button, the milestone pop-ups, and the purchase of the
/// next level. A held button repeats faster than the money refreshes it, so the purchase checks
/// the level and the money itself.
/// </summary>
/// <typeparam name="TPlace">The map object the panel shows.</typeparam>
public abstract class LevelUpgradePanelUI<TPlace> : UpgradePanelUI<TPlace>
    where TPlace : Behaviour
{
    [SerializeField]
    private Label? _titleText;

    [SerializeField]
    private Label? _descriptionText;

    [SerializeField]
    private Label? _priceText;

    [SerializeField]
    private GameObject? _upgradePanel;

    [SerializeField]
    private StarIconUI? _starTemplate;

    [SerializeField]
    private Transform? _starContainer;

    [SerializeField]
    private Image? _fillBar;

    [SerializeField]
    private GameObject? _upgradePricePanel;

    [SerializeField]
    private GameObject? _maxLevelPanel;

    [SerializeField]
    private Transform? _extraPopUpContainer;

    [SerializeField]
    private ExtraUpgradePopUpUI? _extraUpgradePopUpTemplate;

    /// <summary>The press-and-hold buy button; each panel names its own designer field.</summary>
    protected abstract LongPressButtonAnimationUI? UpgradeButton { get; }

    /// <summary>Rebuilds the stars and what depends on them, and refreshes the button; nothing for a missing place.</summary>
    public void UpdateUpgradeData(TPlace place)
    {
        if (place is not null && !place.IsDestroyed)
        {
            ShowLevel(place);
        }
    }

    /// <summary>Price or max-level panel, and whether the buy button can be used now.</summary>
    public void UpdateButton() => UpdateButton(CurrentMoney);

    public override void OnGoldAmountChanged(double amount) => UpdateButton(amount);

    public override void Hide()
    {
        base.Hide();
        ClearChildren(_extraPopUpContainer, _extraUpgradePopUpTemplate);
    }

    /// <summary>Shows the level of <paramref name="place"/>: its stars and what depends on them, and the button.</summary>
    protected abstract void ShowLevel(TPlace place);

    /// <summary>Whether <paramref name="place"/> is below its maximum level and what the buy button costs now.</summary>
    protected abstract (bool BelowMax, double Price) BuyOffer(TPlace place);

    /// <summary>Saves and applies <paramref name="level"/>; false (logged) when the place cannot take it.</summary>
    protected abstract bool ApplyLevel(TPlace place, int level);

    /// <summary>
    /// Buys the level after <paramref name="level"/> at <paramref name="price"/>, the price shown on
    /// the panel, noted before the upgrade raises it: saves and applies it, refills the panel and
    /// charges the money. At the maximum level or without the money it charges and raises nothing
    /// and only refreshes the button.
    /// </summary>
    protected bool TryBuyNextLevel(TPlace place, GameplayManager gameplay, int level, int maxLevel, double price)
    {
        if (level >= maxLevel || gameplay.Currency.Amount < price)
        {
            UpdateButton();
            return false;
        }

        if (!ApplyLevel(place, level + 1))
        {
            return false;
        }

        UpdateUpgradeData(place);
        SetData(place);
        gameplay.SubtractMoney(price);
        PlayPurchaseFeedback(UpgradeButton?.Transform);
        return true;
    }

    /// <summary>Shows the upgrade part (level, stars, price panel) or hides it for the purchase of the place itself.</summary>
    protected void ShowUpgradePanel(bool shown) => SetShown(_upgradePanel, shown);

    protected void SetTitle(string text) => SetText(_titleText, text);

    protected void SetDescription(string text) => SetText(_descriptionText, text);

    protected void SetPrice(double price) => SetText(_priceText, NumberFormatter.StringFormat(price));

    /// <summary>
    /// Rebuilds the star row for <paramref name="level"/>, fills the milestone bar and titles the
    /// panel with the level. Stars are reached in order, so the count returned names them all.
    /// </summary>
    /// <returns>How many stars are reached.</returns>
    protected int ShowMilestones(int level, int levelsPerStar, int maxLevel)
    {
        ClearChildren(_starContainer, _starTemplate);
        var stars = MilestoneProgress.StarCount(maxLevel, levelsPerStar);
        var filled = 0;
        for (var i = 1; i <= stars; i++)
        {
            var reached = MilestoneProgress.IsStarReached(level, levelsPerStar, i);
            AddStar(reached);
            if (reached)
            {
                filled++;
            }
        }

        if (_fillBar is not null)
        {
            _fillBar.FillAmount = MilestoneProgress.BarFill(level, levelsPerStar, maxLevel);
        }

        SetTitle(string.Format(CultureInfo.CurrentCulture, "Level {0}", level));
        return filled;
    }

    /// <summary>Announces a milestone reward with a short pop-up.</summary>
    protected void ShowExtraPopUp(ExtraUpgradeType type)
    {
        var template = _extraUpgradePopUpTemplate;
        var container = _extraPopUpContainer;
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

    private void UpdateButton(double money)
    {
        var place = Place;
        if (place is null || place.IsDestroyed)
        {
            return;
        }

        var (belowMax, price) = BuyOffer(place);
        SetShown(_upgradePricePanel, belowMax);
        SetShown(_maxLevelPanel, !belowMax);
        UpgradeButton?.SetAvailable(money >= price && belowMax);
    }

    private void AddStar(bool isFilled)
    {
        var template = _starTemplate;
        if (template is null || template.IsDestroyed || _starContainer is null)
        {
            return;
        }

        var star = GameObject.Instantiate(template, _starContainer);
        if (!star.GameObject.ActiveSelf)
        {
            star.GameObject.SetActive(true);
        }

        star.Initialize(isFilled);
    }

    /// <summary>Destroys every child of <paramref name="container"/> except <paramref name="keep"/>'s object (a template kept there).</summary>
    private static void ClearChildren(Transform? container, Component? keep)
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
}
