/*
 * Checks which panel a press of Escape closes when several may be open. Closer builds fake panels
 * and hands them to the component in the order given, topmost first; a test then sets their open
 * flags, sends a press through PressEscape and reads back what stayed open. One test puts the real
 * shop menu in place of the fakes, to tie its lock to the tutorial.
 */
using Game.Tests.TestSupport;
using Kelmora.UI;
using Platform.Components;
using Platform.Input;
using Platform.Scenes;
using Tools;

namespace Game.Tests.Shop;

/// <summary>Escape closes the panel on top (the shop over the map-object panels), never a locked one and never what lies under it.</summary>
public sealed class EscapeClosingTests : ShopTestBase
{
    [Theory]
    // open panels, topmost first → which are open after one Escape
    [InlineData("next shop place", "shop place")]
    [InlineData("shop place", "place")]
    [InlineData("place", "")]
    [InlineData("next place", "place")]
    [InlineData("", "")]
    public void One_escape_closes_only_the_topmost_open_panel(string open, string left)
    {
        var (closer, panels) = Closer(("next", true), ("shop", true), ("place", true));
        foreach (var panel in panels)
        {
            // Splitting an empty string gives one empty entry, which matches no panel name, so
            // that row starts with all panels closed.
            panel.Open = open.Split(' ').Contains(panel.Name);
        }

        PressEscape();

        Assert.Equal(left, string.Join(' ', panels.Where(p => p.Open).Select(p => p.Name)));
        Assert.True(closer.IsActiveAndEnabled);
    }

    [Fact]
    public void A_panel_that_may_not_close_stays_open_and_shields_the_panels_under_it()
    {
        var (_, panels) = Closer(("shop", false), ("place", true));
        // The lower panel could close by itself. It stays open because the search ends at the
        // first open panel, even when that one is locked.
        panels[0].Open = true;
        panels[1].Open = true;

        PressEscape();

        Assert.True(panels[0].Open);
        Assert.True(panels[1].Open);
    }

    [Fact]
    public void Escape_closes_the_real_shop_menu_but_not_while_the_tutorial_arrow_locks_it()
    {
        Shop((SpeedItem(1.5f), 3d), (TruckItem(), 50d));
        CreateLevel(3d);
        var shop = CreateMenu();
        var closerObject = new GameObject("Closer");
        closerObject.AddComponent<EscapePanelCloser>().With("_panels", new List<Behaviour> { shop.Menu });
        Step();

        shop.Menu.ShowPanel();
        Assert.True(shop.Menu.IsArrowShown);
        PressEscape();
        Assert.True(shop.Group.IsVisible);

        // With the tutorial stored as done and the purchase reported, the menu can be closed, so
        // the same key press now works.
        SaveManager.SetTutorial();
        shop.Menu.OnUpgradeItemBuy();
        shop.Menu.ShowPanel();
        Assert.True(shop.Menu.IsOpen);
        PressEscape();
        Assert.False(shop.Menu.IsOpen);
        Assert.False(shop.Group.IsVisible);
    }

    private (EscapePanelCloser Closer, FakePanel[] Panels) Closer(params (string Name, bool CanClose)[] panels)
    {
        var root = new GameObject("Closer");
        var fakes = panels.Select(p =>
        {
            var panel = new GameObject(p.Name).AddComponent<FakePanel>();
            panel.Name = p.Name;
            panel.Closable = p.CanClose;
            return panel;
        }).ToArray();
        // The list order decides which panel counts as topmost, so it has to follow the order of
        // the arguments.
        var closer = root.AddComponent<EscapePanelCloser>().With("_panels", fakes.Cast<Behaviour>().ToList());
        Step();
        return (closer, fakes);
    }

    private void PressEscape()
    {
        // The key is down for one frame and up for the next, so a later call counts as a new press
        // and not as a key still held.
        Input.State.SetKey(Key.Escape, held: true);
        Step();
        Input.State.SetKey(Key.Escape, held: false);
        Step();
    }

    private sealed class FakePanel : Behaviour, IClosablePanel
    {
        public new string Name { get; set; } = string.Empty;

        public bool Open { get; set; }

        public bool Closable { get; set; }

        public bool IsOpen => Open;

        public bool CanClose => Closable;

        public void Close() => Open = false;
    }
}
