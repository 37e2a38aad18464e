/*
 * Builds upgrade panels out of plain objects and sets their serialized fields by name, so that
 * panel tests need no prefab files. BuildCommon makes the object tree and returns its widgets as
 * Parts. LevelPanel adds what the two levelling panels share, and Place wires the three fields
 * that each panel names differently. CleanerPanel, RecyclePanel and BinPanel are the entry points
 * and add their own labels and buttons. Fields are matched by string, so renaming one in a panel
 * class means changing it here too.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Components;
using Platform.Scenes;
using Platform.Ui;
using UI.UpgradePanel;
using Platform.Rendering;

namespace Game.Tests.GameplayUi;

/// <summary>
/// Small UI trees built in code, wired the way the prefab files wire them. Build under an inactive
/// parent, then activate it, so every component wakes with its fields set.
/// </summary>
public static class UiTrees
{
    /// <summary>A child object with a rectangle.</summary>
    public static GameObject Node(GameObject? parent, string name, Vector2? size = null)
    {
        var node = new GameObject(name);
        if (parent is not null)
        {
            // Without keeping the world position, the child takes its place relative to the
            // parent, as a UI child should.
            node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        var rect = node.AddComponent<RectTransform>();
        // With no size given, the rectangle keeps the SizeDelta it was created with.
        if (size is { } s)
        {
            rect.SizeDelta = s;
        }

        return node;
    }

    /// <summary>
    /// Looks for the component before adding it, because Node has already put a RectTransform on
    /// the object; asking for that type must return the existing one.
    /// </summary>
    public static T Add<T>(GameObject parent, string name)
        where T : Component, new()
    {
        var node = Node(parent, name);
        return node.GetComponent<T>() ?? node.AddComponent<T>();
    }

    /// <summary>An inactive screen-space canvas root, to be filled and then activated.</summary>
    public static GameObject CanvasRoot(string name = "Canvas", RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var root = new GameObject(name);
        // Switched off before any component is added, so nothing built below it wakes until the
        // caller activates the root.
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        return root;
    }

    /// <summary>
    /// The model for the stars in a panel's row, with one sprite for empty and one for filled, so a
    /// test can tell the two states apart.
    /// </summary>
    public static StarIconUI StarTemplate(GameObject parent)
    {
        var star = Add<StarIconUI>(parent, "Star");
        var image = star.GameObject.AddComponent<Image>();
        star.With("_starImage", image).With("_emptyStar", new Sprite("icon/star-empty")).With("_filledStar", new Sprite("icon/star-filled"));
        // Kept inactive, so that the template itself never appears in the row.
        star.GameObject.SetActive(false);
        return star;
    }

    /// <summary>
    /// The model for milestone pop-ups, inactive for the same reason as the star template.
    /// </summary>
    public static ExtraUpgradePopUpUI PopUpTemplate(GameObject parent)
    {
        var popUp = Add<ExtraUpgradePopUpUI>(parent, "ExtraPopUp");
        var text = Add<Label>(popUp.GameObject, "Text");
        popUp.With("_extraUpgradeText", text);
        popUp.GameObject.SetActive(false);
        return popUp;
    }

    /// <summary>
    /// The button, its image and the press-and-hold component sit on one object, and the last gets
    /// a reference to the first. The interval is the component's long-press setting; a test may
    /// pass a shorter one.
    /// </summary>
    public static LongPressButtonAnimationUI LongPressButton(GameObject parent, float interval = 0.2f)
    {
        var button = Add<Button>(parent, "BuyButton");
        button.GameObject.AddComponent<Image>();
        var longPress = button.GameObject.AddComponent<LongPressButtonAnimationUI>();
        longPress.With("_button", button).With("_longPressInterval", interval);
        return longPress;
    }

    /// <summary>
    /// Lets LevelPanel build and wire the shared parts, then adds the carry label, which only this
    /// panel has. The icon, time label and buy button already exist by then and are only assigned
    /// under this panel's field names.
    /// </summary>
    public static LocationCleanerPanelUI CleanerPanel(GameObject parent, out Parts parts)
    {
        var panel = LevelPanel<LocationCleanerPanelUI, Location>(parent, "CleanerPanel", out parts);
        parts.Carry = Add<Label>(parts.PopUp, "Carry");
        Place(panel, parts, "_cleanerPlaceUI", "_cleanerPlaceArea", "_cleanerPlacePopUp")
            .With("_cleanerIcon", parts.Icon)
            .With("_carryAmountText", parts.Carry)
            .With("_cleaningTimeText", parts.Time)
            .With("_buyButtonAnimation", parts.LongPress);
        return panel;
    }

    /// <summary>
    /// Same steps as for the cleaner panel, with a revenue label in place of the carry label and
    /// this panel's own field names.
    /// </summary>
    public static RecyclePanelUI RecyclePanel(GameObject parent, out Parts parts)
    {
        var panel = LevelPanel<RecyclePanelUI, RecyclePlace>(parent, "RecyclePanel", out parts);
        parts.Revenue = Add<Label>(parts.PopUp, "Revenue");
        Place(panel, parts, "_recyclePlaceUI", "_recyclePlaceArea", "_recyclePlacePopUp")
            .With("_recycleIcon", parts.Icon)
            .With("_revenueText", parts.Revenue)
            .With("_recycleTimeText", parts.Time)
            .With("_longPressButtonAnimation", parts.LongPress);
        return panel;
    }

    /// <summary>
    /// The bin is bought once and has no levels, so this bypasses LevelPanel. The star, bar,
    /// pop-up, time and long-press members of Parts stay null, and Button is set instead.
    /// </summary>
    public static TrashBinPanelUI BinPanel(GameObject parent, out Parts parts)
    {
        var panel = Add<TrashBinPanelUI>(parent, "TrashBinPanel");
        parts = BuildCommon(panel.GameObject, withStars: false);
        var button = Add<Button>(parts.PopUp, "BuyButton");
        button.GameObject.AddComponent<Image>();
        var animation = button.GameObject.AddComponent<ButtonAnimationUI>();
        animation.With("_button", button);
        // A persistent call finds its method by name, as a prefab's wiring does. The panel type is
        // known here, so nameof lets the compiler catch a rename.
        button.OnClick.AddPersistentCall(new PersistentCall(panel, nameof(TrashBinPanelUI.OnBuyPressed)));
        parts.Button = animation;
        Place(panel, parts, "_trashBinUI", "_trashBinArea", "_trashBinPopUp")
            .With("_buyButton", animation)
            .With("_nameText", parts.Title)
            .With("_priceText", parts.Price)
            .With("_trashIcon", parts.Icon);
        return panel;
    }

    /// <summary>
    /// A panel of a map object that levels up, with the parts every such panel has wired: texts,
    /// stars, bar, price and max-level panels, pop-ups, and a time label and press-and-hold buy
    /// button for the panel to wire under its own field names.
    /// </summary>
    private static TPanel LevelPanel<TPanel, TPlace>(GameObject parent, string name, out Parts parts)
        where TPanel : LevelUpgradePanelUI<TPlace>, new()
        where TPlace : Behaviour
    {
        // The panel component sits on the outer object, and the visible tree hangs from a Root
        // child below it.
        var panel = Add<TPanel>(parent, name);
        parts = BuildCommon(panel.GameObject, withStars: true);
        parts.Time = Add<Label>(parts.PopUp, "Time");
        parts.LongPress = LongPressButton(parts.PopUp);
        // Bound here, so a caller only has to assign the button to its own field and must not bind
        // it again.
        BindBuy(parts.LongPress, panel);
        // These field names are the same for both levelling panels, which is why they can be set
        // in one place.
        panel.With("_titleText", parts.Title)
            .With("_descriptionText", parts.Description)
            .With("_priceText", parts.Price)
            .With("_upgradePanel", parts.UpgradePanel)
            .With("_starTemplate", parts.StarTemplate)
            .With("_starContainer", parts.StarContainer!.Transform)
            .With("_fillBar", parts.FillBar)
            .With("_upgradePricePanel", parts.PricePanel)
            .With("_maxLevelPanel", parts.MaxLevelPanel)
            .With("_extraPopUpContainer", parts.PopUpContainer!.Transform)
            .With("_extraUpgradePopUpTemplate", parts.PopUpTemplate);
        return panel;
    }

    /// <summary>Wires the panel's root, blocking area and pop-up part, under the field names the panel gives them.</summary>
    private static TPanel Place<TPanel>(TPanel panel, Parts parts, string root, string area, string popUp)
        where TPanel : Behaviour =>
        panel.With(root, parts.Root.GetComponent<RectTransform>())
            .With(area, parts.Area)
            .With(popUp, parts.PopUp.Transform);

    /// <summary>Press and hold both buy, as the level screen binds them.</summary>
    private static void BindBuy(LongPressButtonAnimationUI button, Behaviour panel)
    {
        // The panel is only known as a Behaviour here, so the method name is a plain string and
        // the compiler will not notice a rename. Two bindings are needed: the first buys on the
        // press, the second while the button stays held.
        button.OnPress.AddPersistentCall(new PersistentCall(panel, "OnBuyPressed"));
        button.OnLongPress.AddPersistentCall(new PersistentCall(panel, "OnBuyPressed"));
    }

    /// <summary>
    /// Nests the panel as Root, then PopUp, then the widgets. The CanvasGroup goes on Root, so its
    /// alpha covers the whole panel.
    /// </summary>
    private static Parts BuildCommon(GameObject panel, bool withStars)
    {
        var root = Node(panel, "Root", new Vector2(200f, 300f));
        var area = root.AddComponent<CanvasGroup>();
        var popUp = Node(root, "PopUp", new Vector2(200f, 300f));
        var parts = new Parts
        {
            Root = root,
            Area = area,
            PopUp = popUp,
            Icon = Add<Image>(popUp, "Icon"),
            Title = Add<Label>(popUp, "Title"),
            Description = Add<Label>(popUp, "Description"),
            Price = Add<Label>(popUp, "Price"),
        };

        // Skipped for the bin panel, which leaves these members null.
        if (withStars)
        {
            parts.UpgradePanel = Node(popUp, "UpgradePanel");
            // The stars and the bar hang under UpgradePanel, so hiding that one object hides both.
            // The price and max-level panels are its siblings and can be switched on their own.
            parts.StarContainer = Node(parts.UpgradePanel, "Stars");
            // The template shares the container with the stars made from it, which is why
            // Parts.Stars has to leave it out.
            parts.StarTemplate = StarTemplate(parts.StarContainer);
            parts.FillBar = Add<Image>(parts.UpgradePanel, "Bar");
            parts.PricePanel = Node(popUp, "PricePanel");
            parts.MaxLevelPanel = Node(popUp, "MaxLevelPanel");
            parts.PopUpContainer = Node(popUp, "PopUps");
            parts.PopUpTemplate = PopUpTemplate(parts.PopUpContainer);
        }

        return parts;
    }

    /// <summary>The widgets of one built panel, for the test to read.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The members declared without a question mark are filled by BuildCommon for each kind of
        /// panel, so a test may read them without a null check.
        /// </summary>
        public GameObject Root = null!;
        public CanvasGroup Area = null!;
        public GameObject PopUp = null!;
        public Image Icon = null!;
        public Label Title = null!;
        public Label Description = null!;
        public Label Price = null!;
        /// <summary>
        /// The nullable members depend on the panel: Carry is set only for the cleaner, Revenue
        /// only for the recycler, and Time for both of them.
        /// </summary>
        public Label? Carry;
        public Label? Time;
        public Label? Revenue;
        public GameObject? UpgradePanel;
        public GameObject? StarContainer;
        public StarIconUI? StarTemplate;
        public Image? FillBar;
        public GameObject? PricePanel;
        public GameObject? MaxLevelPanel;
        public GameObject? PopUpContainer;
        public ExtraUpgradePopUpUI? PopUpTemplate;
        /// <summary>
        /// The buy button is in LongPress for the levelling panels and in Button for the bin, never
        /// in both.
        /// </summary>
        public LongPressButtonAnimationUI? LongPress;
        public ButtonAnimationUI? Button;

        /// <summary>The stars of the row, in order, template left out.</summary>
        public List<StarIconUI> Stars() => Shown(StarContainer!, StarTemplate);

        /// <summary>The texts of the milestone pop-ups shown, template left out.</summary>
        public List<string> PopUps() => Shown(PopUpContainer!, PopUpTemplate).ConvertAll(popUp => popUp.ExtraUpgradeText!.Text);

        /// <summary>
        /// Collects the direct children that carry the component, in child order. Being active is
        /// not checked, so an inactive copy counts too.
        /// </summary>
        private static List<T> Shown<T>(GameObject container, T? template)
            where T : Component
        {
            var shown = new List<T>();
            var transform = container.Transform;
            for (var i = 0; i < transform.ChildCount; i++)
            {
                var item = transform.GetChild(i).GameObject.GetComponent<T>();
                // The template is told apart by reference, since it has the same component as its
                // copies. Destroyed items are left out because a refilled row may still hold the
                // old ones as children.
                if (item is not null && !ReferenceEquals(item, template) && !item.IsDestroyed)
                {
                    shown.Add(item);
                }
            }

            return shown;
        }
    }
}
