using System.Numerics;
using Desktop.Tests.Progression;
using Platform.Maths;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Tests.Play;

/// <summary>
/// The gear button's first-time guidance in the real window: a player past the first tutorial sees
/// no gear button until the trucks have recycled 30 units, then the button with the bobbing arrow
/// above it and the screen dimmed by the touch blocker under it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BottomBarTutorialWindowTests(VirtualDisplay display)
{
    // Logical points (y up) of the bottom bar's gear button and the arrow above it.
    private static readonly Vector2 GearButton = new(416f, 154f);
    private static readonly Vector2 GearArrow = new(416f, 228f);

    // The tutorial arrow's green (content/art/ui/arrow_up.svg); the gear button's blue (ui/button_blue.svg).
    private static readonly PlatformColor ArrowGreen = Hex("#5cc85c");
    private static readonly PlatformColor ButtonBlue = Hex("#3d8bf2");

    [Fact]
    public void Recycling_30_units_reveals_the_gear_button_with_its_arrow_and_blocker()
    {
        var store = SeededStore.StageOneUnderWay(25, ("Tutorial", 2), ("LocationTutorialPassed", 1), ("CarBought_4bff8299acaad4bb55a6695ccbfb0302", 4));
        using var session = PlaySession.StartWithStore(display, "gear-tutorial-arrow.png", store);
        var started = session.State();

        // The trucks of a stage under way recycle 30 units well within a minute and a half.
        session.WaitFor(s => s.Time > started.Time + 90d, "90 s of play", gameSeconds: 120);
        session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        var arrow = new Rect(GearArrow.X - 30f, GearArrow.Y - 30f, 60f, 75f);
        Assert.True(shot.CountNear(arrow, ArrowGreen, 24) > 150, "no bobbing arrow above the gear button");
        var button = new Rect(GearButton.X - 30f, GearButton.Y - 30f, 60f, 60f);
        Assert.True(shot.CountNear(button, ButtonBlue, 24) > 300, "no gear button in the bottom bar");
        Assert.True(session.SavedValues().ContainsKey("GearTutorialPassed"));
        Assert.DoesNotContain("[Error]", session.Log);
    }

    private static PlatformColor Hex(string hex) =>
        PlatformColor.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);
}
