/*
 * Checks the trash bin panel, where a single click buys a bin outright and there are no levels or
 * stars. The constructor builds the panel under an inactive canvas and then wakes it; xUnit
 * creates the class anew for each test case, so no panel is shared. Tests fill it with SetData and
 * buy through the wired button or by calling OnBuyPressed.
 */
using Kelmora;
using Tools;
using UI.UpgradePanel;

namespace Game.Tests.GameplayUi;

public sealed class TrashBinPanelTests : GameplayUiTestBase
{
    private readonly TrashBinPanelUI _panel;
    private readonly UiTrees.Parts _parts;

    public TrashBinPanelTests()
    {
        var canvas = UiTrees.CanvasRoot();
        _panel = UiTrees.BinPanel(canvas, out _parts);
        canvas.SetActive(true);
    }

    private bool IsBuyAvailable => _parts.Button!.Button!.Interactable;

    [Fact]
    public void Filling_shows_the_bin_and_its_button_follows_the_money_exactly()
    {
        var bin = CreateBin(CreateLocation(), price: 1250d, name: "Glass bin");
        Money = 1249d;

        // Filled but not shown: the button must follow the money from SetData on, in both
        // directions.
        _panel.SetData(bin);

        Assert.Equal(("Glass bin", "1.25k", "bins/paper"), (_parts.Title.Text, _parts.Price.Text, _parts.Icon.Sprite?.TextureKey));
        Assert.False(IsBuyAvailable);
        Money = 1250d;
        Assert.True(IsBuyAvailable);
        Money = 1000d;
        Assert.False(IsBuyAvailable);
    }

    [Fact]
    public void A_click_with_the_exact_price_buys_the_bin_and_closes_the_panel()
    {
        var location = CreateLocation();
        var bin = CreateBin(location, price: 250d);
        Money = 250d;
        _panel.SetData(bin);
        _panel.Show();

        // Goes through the click binding made in UiTrees.BinPanel, so this also covers the wiring
        // from button to panel.
        _parts.Button!.Button!.Click();

        Assert.Equal(0d, Money);
        Assert.True(bin.IsUnlocked);
        Assert.True(SaveManager.GetTrashBinUnlockedStatus(location.LocationData!, bin.TrashBinData!));
        Assert.False(_panel.IsShown);
        Assert.False(_panel.IsSubscribedToMoney);
    }

    [Theory]
    [InlineData(249d, false)] // too little money
    [InlineData(1000d, true)] // already bought
    public void A_purchase_the_button_should_not_have_allowed_charges_nothing(double money, bool isAlreadyBought)
    {
        var bin = CreateBin(CreateLocation(), price: 250d);
        if (isAlreadyBought)
        {
            bin.Buy();
        }

        // Set after Buy, so the compared amount is the row's own, whatever that call did to the
        // money.
        Money = money;
        _panel.SetData(bin);

        _panel.OnBuyPressed();

        Assert.Equal(money, Money);
        Assert.Equal(isAlreadyBought, bin.IsUnlocked);
    }
}
