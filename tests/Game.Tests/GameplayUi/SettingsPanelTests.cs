/*
 * Loads the settings panel from its shipped prefab and works it through button clicks and key
 * presses. The constructor loads the content, instantiates the prefab and runs one step, so the
 * tests begin with a closed panel. Click and Press each run steps after their input, and At finds
 * a control by its path below the root. Shown joins the panel's six texts into one line, so one
 * comparison also catches a control that changed a neighbour's text.
 */
using Game.Tests.Shop;
using Game.Tests.TestSupport;
using Kelmora.UI;
using Platform.Components;
using Platform.Input;
using Platform.Scenes;
using Platform.Ui;
using Settings;
using Tools;

namespace Game.Tests.GameplayUi;

/// <summary>The shipped settings panel: its cog and O open it, each control stores and applies its setting and shows it, Escape closes it.</summary>
public sealed class SettingsPanelTests : ShopTestBase
{
    // Made in the constructor, not as a field initializer: the base's scope must exist before it registers content.
    private readonly ShippedPrefabFolder _content;
    private readonly GameObject _root;
    private readonly SettingsPanel _panel;

    public SettingsPanelTests()
    {
        _content = new("settings", withSkeletons: false, "prefabs/ui/SettingsPanelUI.prefab.json");
        var database = _content.Load();
        // Stops with the loader's own messages, before a failed load turns into a null prefab
        // below.
        Assert.True(database.Errors.Count == 0, string.Join(Environment.NewLine, database.Errors));
        _root = GameObject.Instantiate(database.GetPrefab("SettingsPanelUI")!);
        _panel = _root.GetComponent<SettingsPanel>()!;
        Step();
    }

    /// <summary>
    /// The content goes before the base, the reverse of the order in which they were made.
    /// </summary>
    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void It_starts_closed_and_its_cog_opens_it_showing_the_stored_values()
    {
        // Written after the panel was created, so the texts below prove that it shows the store as
        // it is on opening, not as it was when the panel woke.
        Store.SetInt(GameSettings.SoundVolumeKey, 4);
        Store.SetInt(GameSettings.FullScreenKey, 1);
        Assert.False(_panel.IsOpen);

        Click("SettingsButton");

        Assert.True(_panel.IsOpen);
        // The stored 4 reads as 40%, and the untouched music volume as 100%.
        Assert.Equal("40% 100% Off On Off 1.5k", Shown());
    }

    /// <summary>
    /// Volumes are stored in tenths, so 9 shows as 90%. SoundUp starts from full and must stay at
    /// 10, and switches store 1 for on.
    /// </summary>
    [Theory]
    // control pressed → (key, stored value), what the panel shows
    [InlineData("Sound/SoundDown", GameSettings.SoundVolumeKey, 9, "90% 100% Off Off Off 1.5k")]
    [InlineData("Sound/SoundUp", GameSettings.SoundVolumeKey, 10, "100% 100% Off Off Off 1.5k")]
    [InlineData("Music/MusicDown", GameSettings.MusicVolumeKey, 9, "100% 90% Off Off Off 1.5k")]
    [InlineData("Mute/MuteButton", GameSettings.MuteKey, 1, "100% 100% On Off Off 1.5k")]
    [InlineData("FullScreen/FullScreenButton", GameSettings.FullScreenKey, 1, "100% 100% Off On Off 1.5k")]
    [InlineData("PauseWhenAway/PauseButton", GameSettings.PauseWhenUnfocusedKey, 1, "100% 100% Off Off On 1.5k")]
    [InlineData("Numbers/NotationButton", GameSettings.NotationKey, 1, "100% 100% Off Off Off 1.5e3")]
    public void Each_control_stores_its_setting_and_shows_it(string control, string key, int stored, string shown)
    {
        Click("SettingsButton");

        Click("Content/Window/" + control);

        // The fallback of -1 matches none of the expected values, so a key that was never written
        // fails, even where the stored value equals the default.
        Assert.Equal(stored, Store.GetInt(key, -1));
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void The_notation_control_switches_every_amount_at_once_and_back()
    {
        Click("SettingsButton");

        Click("Content/Window/Numbers/NotationButton");
        Assert.Equal("1.23e6", NumberFormatter.StringFormat(1234567d));
        Click("Content/Window/Numbers/NotationButton");
        Assert.Equal("1.23m", NumberFormatter.StringFormat(1234567d));
    }

    [Fact]
    public void O_opens_and_closes_it_and_escape_closes_it()
    {
        // Escape goes through a separate closer, which only knows the panels in the list it is
        // given.
        new GameObject("Closer").AddComponent<EscapePanelCloser>().With("_panels", new List<Behaviour> { _panel });
        Step();

        Press(Key.O);
        Assert.True(_panel.IsOpen);
        Press(Key.O);
        Assert.False(_panel.IsOpen);

        // Opened again first, because Escape on a closed panel would prove nothing.
        Press(Key.O);
        Press(Key.Escape);
        Assert.False(_panel.IsOpen);
    }

    // Sound, music, mute, full screen, pause when away and notation as the panel shows them.
    private string Shown()
    {
        string Text(string path) => At("Content/Window/" + path).GameObject.GetComponent<Label>()!.Text;
        return string.Join(' ', Text("Sound/Value"), Text("Music/Value"), Text("Mute/MuteButton/Text"), Text("FullScreen/FullScreenButton/Text"),
            Text("PauseWhenAway/PauseButton/Text"), Text("Numbers/NotationButton/Text"));
    }

    /// <summary>
    /// Walks down one name at a time, so a renamed object fails with the exact step that was not
    /// found instead of a null reference.
    /// </summary>
    private Transform At(string path)
    {
        var at = _root.Transform;
        foreach (var name in path.Split('/'))
        {
            at = at.Find(name) ?? throw new InvalidOperationException($"'{path}': no '{name}' under '{at.GameObject.Name}'.");
        }

        return at;
    }

    private void Click(string path)
    {
        At(path).GameObject.GetComponent<Button>()!.Click();
        Step();
    }

    /// <summary>
    /// One step with the key held and one with it released, so that a second press of the same key
    /// counts as new.
    /// </summary>
    private void Press(Key key)
    {
        Input.State.SetKey(key, held: true);
        Step();
        Input.State.SetKey(key, held: false);
        Step();
    }
}
