/*
 * Drives the inventory tutorial through an equip page and checks its step, the highlight frame,
 * which buttons are enabled and the saved passed flag. OpenPage comes first in each test, because
 * it creates the page and fills the fields that the assertions read. The tests then press buttons
 * through Click and advance engine time with RunFor before reading the next step. Whether an item
 * can be upgraded depends on the crystals handed to OpenPage and on the two tier prices set in the
 * constructor.
 */
using System.Numerics;
using Base.Inventory;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Scenes;
using Platform.Ui;
using Tools;
using Tutorial;
using UI.External;

namespace Game.Tests.Inventory;

/// <summary>
/// The garage's first-visit guidance over an equip page built here: two list entries, the info
/// panel with its equip button, the engine slot with its upgrade button, and the highlight.
/// </summary>
public sealed class InventoryTutorialTests : InventoryTestBase
{
    private const float Frame = 1f / 60f;

    // Level prices: 50 crystals per level (level 2 costs 100), and 500 per level.
    private readonly TierConfig _cheap;
    /// <summary>
    /// By the same formula level 2 costs 1000 here, so the 150 crystals used below never pay for an
    /// item of this tier.
    /// </summary>
    private readonly TierConfig _dear;

    /// <summary>
    /// In list order: index 0 is the first entry on the page. OpenPage creates two entries even
    /// when a test passes one item.
    /// </summary>
    private readonly List<UIInventoryItem> _views = new();
    private UIGearInfoPanel _info = null!;
    private UIEquipItem _engineSlot = null!;
    private ElementHighlightController _highlight = null!;
    private InventoryTutorial _tutorial = null!;
    private UIEquipFragment _page = null!;

    /// <summary>
    /// Both fields alias tier assets of the base class, which CreateInventory hands over through
    /// Tiers, so a price changed here reaches the items. It replaces the 10 crystals per level that
    /// Tier sets.
    /// </summary>
    public InventoryTutorialTests()
    {
        // The higher tier is listed first.
        _cheap = Common;
        _cheap.LevelUpgradePrice = new CoefficientIntValue(0, 50f, CalculationMethod.Linear);
        _dear = Rare;
        _dear.LevelUpgradePrice = new CoefficientIntValue(0, 500f, CalculationMethod.Linear);
    }

    /// <summary>
    /// The items start at level 1, so the price at stake is the 100 for level 2: 99.9 counts as 99
    /// and leaves the tutorial idle with the frame hidden. The flag stays unset in all cases, since
    /// showing the first step is not passing it.
    /// </summary>
    [Theory]
    [InlineData(99.9d, false)]
    [InlineData(100d, true)]
    [InlineData(100.5d, true)]
    public void Crystals_count_whole_so_99_9_does_not_pay_a_price_of_100(double crystals, bool framed)
    {
        OpenPage(crystals, Item(Engine1, _cheap, id: "engine"));

        Assert.Equal(framed ? InventoryTutorialStep.ChooseItem : InventoryTutorialStep.Idle, _tutorial.Step);
        Assert.Equal(framed, _highlight.RectangleView!.GameObject.ActiveSelf);
        Assert.False(SaveManager.GetInventoryTutorialPassed());
    }

    [Fact]
    public void The_first_affordable_entry_is_framed_when_a_dearer_one_comes_first_and_only_its_button_works()
    {
        OpenPage(150d, Item(Cab1, _dear, id: "cab"), Item(Engine1, _cheap, id: "engine"));

        // Confirms the setup: the unaffordable cab holds entry 0, so a frame on entry 1 proves
        // that the search went past it.
        Assert.Equal("cab", _views[0].GearItem!.InventoryItem.ID);
        Assert.Equal(InventoryTutorialStep.ChooseItem, _tutorial.Step);
        var frame = _highlight.RectangleView!;
        Assert.True(Vector3.Distance(_views[1].Transform.Position, frame.Transform.Position) < 0.01f);
        Assert.Equal(new Vector2(200f, 200f), frame.SizeDelta);
        Assert.Equal(1f, _highlight.Overlay!.Alpha, 3);
        Assert.False(_views[0].GetComponent<Button>()!.Enabled);
        Assert.True(_views[1].GetComponent<Button>()!.Enabled);
        Assert.False(_engineSlot.UpgradeButton!.Enabled);
    }

    [Fact]
    public void Picking_equipping_and_upgrading_saves_the_flag_and_the_next_opening_runs_nothing()
    {
        OpenPage(150d, Item(Engine1, _cheap, id: "engine"));

        Click(_views[0].GetComponent<Button>()!);
        Assert.True(_info.GameObject.ActiveSelf);
        Engine.RunFor(1.5f, Frame);
        Assert.Equal(InventoryTutorialStep.Equip, _tutorial.Step);
        Assert.True(_info.ActionButton!.Enabled);
        Assert.False(_views[0].GetComponent<Button>()!.Enabled);

        Click(_info.ActionButton);
        Engine.RunFor(0.5f, Frame);
        Assert.Equal(InventoryTutorialStep.Upgrade, _tutorial.Step);
        Assert.Equal("engine", _engineSlot.GearInventoryItem.ID);
        Assert.True(Vector3.Distance(_engineSlot.UpgradeButton!.Transform.Position, _highlight.RectangleView!.Transform.Position) < 0.01f);
        // Equipping alone does not complete the tutorial; the flag is saved only once the upgrade
        // is bought.
        Assert.False(SaveManager.GetInventoryTutorialPassed());

        Click(_engineSlot.UpgradeButton);
        Engine.RunFor(0.5f, Frame);

        Assert.Equal(InventoryTutorialStep.Passed, _tutorial.Step);
        Assert.True(SaveManager.GetInventoryTutorialPassed());
        Assert.Equal(2, HeroInventory.Instance!.GetGearInventoryItem("engine").Level);
        // Going from level 1 to 2 costs 2 * 50 = 100, which leaves 50 of the 150 crystals.
        Assert.Equal(50d, GameManager.Instance!.Crystals.Amount, 3);
        var buttons = new List<Button>();
        // Inactive objects are included so that buttons on hidden parts are checked too. The five
        // are two entries, the equip action, the upgrade and Back.
        _tutorial.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.Equal(5, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.Enabled, b.GameObject.Name));
        Assert.Equal(0f, _highlight.Overlay!.Alpha, 3);

        // The page component sits on the screen's root object, so this switches the whole screen
        // off and on, as leaving and reopening does.
        _page.GameObject.SetActive(false);
        _page.GameObject.SetActive(true);
        Engine.RunFor(0.5f, Frame);
        Assert.Equal(InventoryTutorialStep.Passed, _tutorial.Step);
        Assert.False(_highlight.RectangleView.GameObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_midway_leaves_the_flag_unset_and_the_next_opening_starts_one_sequence_from_the_beginning()
    {
        OpenPage(150d, Item(Engine1, _cheap, id: "engine"));
        Click(_views[0].GetComponent<Button>()!);
        Engine.RunFor(1.5f, Frame);
        Assert.Equal(InventoryTutorialStep.Equip, _tutorial.Step);
        _info.Hide();
        Engine.RunFor(0.5f, Frame);

        // The panel closed without equipping: the item is pointed at again, and nothing is saved.
        Assert.Equal(InventoryTutorialStep.ChooseItem, _tutorial.Step);
        Assert.False(SaveManager.GetInventoryTutorialPassed());
        Click(_views[0].GetComponent<Button>()!);
        Engine.RunFor(1.5f, Frame);
        Assert.Equal(InventoryTutorialStep.Equip, _tutorial.Step);

        // Leaves while the tutorial waits for the equip, with the info panel still open, unlike
        // the earlier Hide, which closed only the panel.
        _page.GameObject.SetActive(false);
        Engine.RunFor(0.5f, Frame);
        _page.GameObject.SetActive(true);
        Engine.RunFor(0.5f, Frame);

        // The sequence left waiting for the equip was stopped: one sequence, from the list again.
        Assert.Equal(InventoryTutorialStep.ChooseItem, _tutorial.Step);
        Assert.True(_views[0].GetComponent<Button>()!.Enabled);
        Assert.False(_info.ActionButton!.Enabled);
        Assert.True(Vector3.Distance(_views[0].Transform.Position, _highlight.RectangleView!.Transform.Position) < 0.01f);
        Assert.False(SaveManager.GetInventoryTutorialPassed());
    }

    private void OpenPage(double crystals, params GearInventoryItem[] items)
    {
        // Stored before the game manager awakes, so that it starts with this balance.
        SaveManager.SaveCrystals(crystals);
        CreateAwake<GameManager>("Game manager");
        CreateInventory(startup: items);

        var screen = new GameObject("Inventory screen");
        screen.AddComponent<RectTransform>();
        // Kept inactive while the parts are added and wired, so that they awake only once their
        // references are set.
        screen.SetActive(false);

        var list = Child<InventoryList>(screen, "List");
        for (var i = 0; i < 2; i++)
        {
            var view = Child<UIInventoryItem>(list.GameObject, "Entry " + i);
            // Entries sit at x 100 and 320, and the other buttons elsewhere, so a position check
            // tells which element is framed.
            view.Transform.LocalPosition = new Vector3(100f + (i * 220f), 300f, 0f);
            var gear = Child<UIGearItem>(view.GameObject, "Gear");
            view.With("_gearItem", gear);
            view.GameObject.AddComponent<Button>().OnClick.AddListener(view.OnClick);
            _views.Add(view);
        }

        list.With("_inventoryItems", new List<UIInventoryItem>(_views));

        _info = Child<UIGearInfoPanel>(screen, "Info");
        var action = Child<Button>(_info.GameObject, "Action");
        action.Transform.LocalPosition = new Vector3(270f, 200f, 0f);
        _info.With("_actionButton", action);
        _info.GameObject.SetActive(false);

        _engineSlot = Child<UIEquipItem>(screen, "Engine slot");
        var upgrade = Child<Button>(_engineSlot.GameObject, "Upgrade");
        upgrade.Transform.LocalPosition = new Vector3(120f, 700f, 0f);
        // The slot takes its equipment name from Engine1, so it accepts the engine; the cab has no
        // slot on this page.
        _engineSlot.With("_equipmentName", Engine1.EquipmentName).With("_upgradeButton", upgrade);

        // Takes no part in the sequence, but is one of the buttons that must be enabled again at
        // the end.
        var back = Child<Button>(screen, "Back");
        _ = back;

        var highlight = Child<ElementHighlightController>(screen, "Highlight");
        var overlay = highlight.GameObject.AddComponent<CanvasGroup>();
        // Starts transparent, so an alpha of 1 later shows that the tutorial raised it.
        overlay.Alpha = 0f;
        var rectangle = Child<RectTransform>(highlight.GameObject, "Rectangle");
        rectangle.GameObject.SetActive(false);
        highlight.Overlay = overlay;
        highlight.RectangleView = rectangle;
        _highlight = highlight;

        _tutorial = screen.AddComponent<InventoryTutorial>();
        _tutorial.ElementHighlightController = highlight;
        _page = screen.AddComponent<UIEquipFragment>();
        _page.With("_inventoryList", list).With("_gearInfoPanel", _info).With("_heroEquips", new List<UIEquipItem> { _engineSlot });
        _page.InventoryTutorial = _tutorial;
        // The page and the tutorial refer to each other, so this link can be set only after both
        // exist.
        _tutorial.EquipFragment = _page;

        screen.SetActive(true);
        Engine.RunFor(0.5f, Frame);
    }

    private static T Child<T>(GameObject parent, string name)
        where T : Platform.Components.Component, new()
    {
        var child = new GameObject(name);
        child.AddComponent<RectTransform>();
        child.Transform.SetParent(parent.Transform, false);
        // A RectTransform was already added above, so asking for that type returns it instead of
        // adding a second one.
        return typeof(T) == typeof(RectTransform) ? child.GetComponent<T>()! : child.AddComponent<T>();
    }

    // A press as the event system delivers it: only an enabled, interactable button acts.
    private static void Click(Button button)
    {
        Assert.True(button.Enabled && button.IsInteractable(), button.GameObject.Name + " cannot be pressed");
        button.Click();
    }
}
