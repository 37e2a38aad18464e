/*
 * Feeds key presses into the engine's input state and checks what a KeyboardShortcuts component
 * does to game time, the goal cards, the mixer, the shop, the inventory and the list of keys. A
 * test first builds the objects a key acts on, then the component, usually through Shortcuts, and
 * then calls Press, which holds a chord for one step and releases it for another. Because Press
 * runs frames itself, assertions right after it already see the result. The last test takes the
 * component from a prefab instead, so the wiring in the content is exercised too.
 */
using Game.Tests.Shop;
using Game.Tests.TestSupport;
using Kelmora.UI;
using Platform.Audio;
using Platform.Components;
using Platform.Input;
using Platform.Loop;
using Platform.Scenes;
using Settings;
using Tools;
using UI.External;

namespace Game.Tests.GameplayUi;

/// <summary>Each shortcut key does what its control on the screen does: pause, shop, goals, inventory, mute and the list of keys.</summary>
public sealed class KeyboardShortcutsTests : ShopTestBase
{
    /// <summary>
    /// The row with scale 2 tells restoring the earlier speed apart from simply resetting it to 1.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Space_stops_game_time_and_space_again_brings_back_the_speed_it_had(float scale)
    {
        var keys = Shortcuts();
        Engine.Time.TimeScale = scale;
        var before = Engine.Time.ElapsedTime;

        Press(Key.Space);
        // The baseline is read after Press because the clock still moves during the press itself,
        // as the last assertion of this group confirms. Only the two steps that follow must add
        // nothing.
        var whilePaused = Engine.Time.ElapsedTime;
        Step();
        Step();

        Assert.True(keys.IsPaused);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.Equal(whilePaused, Engine.Time.ElapsedTime);
        Assert.True(whilePaused > before);

        Press(Key.Space);

        Assert.False(keys.IsPaused);
        Assert.Equal(scale, Engine.Time.TimeScale);
        Assert.True(Engine.Time.ElapsedTime > whilePaused);
    }

    /// <summary>
    /// The time scale belongs to the engine and outlives the component. If switching the object off
    /// left it at 0, whatever comes next would stand still with no shortcut left to resume it.
    /// </summary>
    [Fact]
    public void A_paused_game_goes_on_when_the_level_screen_goes_away()
    {
        var keys = Shortcuts();
        Press(Key.Space);
        Assert.Equal(0f, Engine.Time.TimeScale);

        keys.GameObject.SetActive(false);

        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Fact]
    public void T_hides_and_shows_the_goal_cards()
    {
        var holder = new GameObject("TaskHolder");
        Shortcuts(taskHolder: holder);

        Press(Key.T);
        Assert.False(holder.ActiveSelf);
        Press(Key.T);
        Assert.True(holder.ActiveSelf);
    }

    [Fact]
    public void M_mutes_every_group_of_the_mixer_keeps_it_in_the_store_and_M_again_unmutes()
    {
        // The groups take their names from GameSettings and the mixer becomes the current one
        // before any key is pressed, so the mute has both groups to act on.
        var mixer = new AudioMixer("Mixer");
        var music = mixer.AddGroup(GameSettings.MusicGroupName);
        var sounds = mixer.AddGroup(GameSettings.SoundGroupName);
        GameSettings.Current.Mixer = mixer;
        var keys = Shortcuts();

        Press(Key.M);
        Assert.True(keys.IsMuted);
        Assert.Equal((true, true, 0f), (music.IsEffectivelyMuted, sounds.IsEffectivelyMuted, sounds.EffectiveVolume));
        Assert.Equal(1, Store.GetInt(GameSettings.MuteKey));

        Press(Key.M);
        Assert.False(keys.IsMuted);
        Assert.Equal((false, false, 1f), (music.IsEffectivelyMuted, sounds.IsEffectivelyMuted, sounds.EffectiveVolume));
        // The fallback of -1 separates a stored 0 from a missing key: unmuting has to write the
        // value, not just remove it.
        Assert.Equal(0, Store.GetInt(GameSettings.MuteKey, -1));
    }

    [Fact]
    public void S_opens_and_closes_the_real_shop_but_never_closes_it_while_the_tutorial_arrow_locks_it()
    {
        Shop((SpeedItem(1.5f), 3d), (TruckItem(), 50d));
        CreateLevel(3d);
        var shop = CreateMenu();
        Shortcuts(shop: shop.Menu);

        // The first S opens the shop with the arrow shown, so the second S must leave it visible.
        Press(Key.S);
        Assert.True(shop.Menu.IsArrowShown);
        Press(Key.S);
        Assert.True(shop.Group.IsVisible);

        // These calls end the lock. The panel is then closed directly, so the two presses below
        // start from a closed shop and show S working in both directions.
        SaveManager.SetTutorial();
        shop.Menu.OnUpgradeItemBuy();
        shop.Menu.HidePanel();
        Step();
        Assert.False(shop.Menu.IsOpen);

        Press(Key.S);
        Assert.True(shop.Menu.IsOpen);
        Press(Key.S);
        Assert.False(shop.Menu.IsOpen);
    }

    [Fact]
    public void I_opens_the_inventory_and_I_again_closes_it()
    {
        // The shortcuts are never handed this panel. The only link to it set up here is the
        // manager's _inventoryPanel field, so the key has to reach the panel through the manager.
        var panel = new GameObject("Inventory").AddComponent<UIInventoryPanel>();
        panel.GameObject.SetActive(false);
        new GameObject("External").AddComponent<ExternalUIManager>().With("_inventoryPanel", panel);
        Shortcuts();

        Press(Key.I);
        Assert.True(panel.GameObject.ActiveSelf);
        Press(Key.I);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The question mark is a chord of slash with either shift key. The last two rows make sure
    /// that neither half opens the list alone.
    /// </summary>
    [Theory]
    // keys held together → whether the list of keys opens
    [InlineData(new[] { Key.LeftShift, Key.Slash }, true)]
    [InlineData(new[] { Key.RightShift, Key.Slash }, true)]
    [InlineData(new[] { Key.Slash }, false)]
    [InlineData(new[] { Key.LeftShift }, false)]
    public void Question_mark_opens_the_list_of_keys(Key[] chord, bool opens)
    {
        var keys = Shortcuts();
        var help = keys.GetComponent<ShortcutHelpOverlay>()!;

        Press(chord);

        Assert.Equal(opens, help.IsOpen);
    }

    [Fact]
    public void Question_mark_again_or_escape_closes_the_list_and_escape_leaves_the_shop_under_it_open()
    {
        Shop((SpeedItem(1.5f), 3d));
        CreateLevel(3d);
        SaveManager.SetTutorial();
        var shop = CreateMenu();
        shop.Menu.OnUpgradeItemBuy();
        var keys = Shortcuts(shop: shop.Menu);
        var help = keys.GetComponent<ShortcutHelpOverlay>()!;
        // The list of keys stands before the shop in _panels. With both open, the first Escape
        // below closes only the list and the second closes the shop, so one press never closes two
        // panels.
        new GameObject("Closer").AddComponent<EscapePanelCloser>().With("_panels", new List<Behaviour> { help, shop.Menu });
        Step();

        Press(Key.LeftShift, Key.Slash);
        Press(Key.LeftShift, Key.Slash);
        Assert.False(help.IsOpen);

        Press(Key.S);
        Press(Key.LeftShift, Key.Slash);
        Assert.Equal((true, true), (help.IsOpen, shop.Menu.IsOpen));

        Press(Key.Escape);
        Assert.Equal((false, true), (help.IsOpen, shop.Menu.IsOpen));
        Press(Key.Escape);
        Assert.False(shop.Menu.IsOpen);
    }

    /// <summary>
    /// No field is set by hand here, so a reference missing from the prefab would show up as a load
    /// error or as a list that doesn't open. The errors are joined into the assertion message to
    /// name the cause.
    /// </summary>
    [Fact]
    public void The_shipped_list_loads_hidden_and_opens_on_question_mark()
    {
        using var content = new ShippedPrefabFolder("shortcuts", withSkeletons: false, "prefabs/ui/ShortcutHelpOverlay.prefab.json");
        var database = content.Load();
        Assert.True(database.Errors.Count == 0, string.Join(Environment.NewLine, database.Errors));
        var root = GameObject.Instantiate(database.GetPrefab("ShortcutHelpOverlay")!);
        var help = root.GetComponent<ShortcutHelpOverlay>()!;
        Step();
        Assert.False(help.IsOpen);

        Press(Key.RightShift, Key.Slash);

        Assert.True(help.IsOpen);
        Assert.NotNull(root.GetComponent<KeyboardShortcuts>());
    }

    /// <summary>
    /// Puts the overlay and the shortcuts on one object, which is why tests can fetch the overlay
    /// with GetComponent. The overlay's content is an inactive child, so the list starts hidden
    /// while the root and its components stay active. A shop or task holder that is not passed
    /// leaves its field unset.
    /// </summary>
    private KeyboardShortcuts Shortcuts(UI.UpgradesItemMenuUI? shop = null, GameObject? taskHolder = null)
    {
        var root = new GameObject("Shortcuts");
        var content = new GameObject("Content");
        content.Transform.SetParent(root.Transform);
        content.SetActive(false);
        var help = root.AddComponent<ShortcutHelpOverlay>().With("_content", content);
        var keys = root.AddComponent<KeyboardShortcuts>().With("_help", help);
        if (shop is not null)
        {
            keys.With("_shop", shop);
        }

        if (taskHolder is not null)
        {
            keys.With("_taskHolder", taskHolder);
        }

        // Lets one frame pass so that the components are running before the first key arrives.
        Step();
        return keys;
    }

    /// <summary>
    /// Sets all keys of the chord before stepping, so they are seen down in the same frame. The
    /// step after the release matters as well: without it, two calls in a row with the same key
    /// would look like one long hold and the second would not register.
    /// </summary>
    private void Press(params Key[] chord)
    {
        foreach (var key in chord)
        {
            Input.State.SetKey(key, held: true);
        }

        Step();
        foreach (var key in chord)
        {
            Input.State.SetKey(key, held: false);
        }

        Step();
    }
}
