using System.Numerics;
using Desktop.Tests.Progression;

namespace Desktop.Tests.Play;

/// <summary>
/// The garage's first-visit guidance in the real window: a player with crystals opens the garage
/// from the bottom bar, closes the first look, and the screen darkens around the first item of the
/// list the crystals can level up. The last frame is kept under artifacts/screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InventoryTutorialWindowTests(VirtualDisplay display)
{
    // Logical points (y up): the bottom bar's gear button and the first look's close button.
    private static readonly Vector2 GearButton = new(416f, 154f);
    private static readonly Vector2 FirstLookClose = new(270f, 285f);

    // The list's first entry (content/scenes/ExternalUI.scene.json, ItemHolder0): the starting cab.
    private static readonly Vector2 FirstEntry = new(88f, 322f);

    [Fact]
    public void After_the_first_look_the_garage_darkens_around_the_first_affordable_item()
    {
        var store = SeededStore.With(("Crystals", 500f), ("Tutorial", 2), ("GearTutorialPassed", 1), ("LocationTutorialPassed", 1));
        using var session = PlaySession.StartWithStore(display, "inventory-tutorial-highlight.png", store);

        session.Click(_ => GearButton, "GearButton");
        var opened = session.State();
        session.WaitFor(s => s.Time > opened.Time + 3d, "the first look's close button");
        session.Tap(FirstLookClose);
        var closed = session.State();
        session.WaitFor(s => s.Time > closed.Time + 1.5d, "the highlight");
        session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        // Most of the screen is dimmed; the framed item is not.
        Assert.True(DarkShare(shot, 40f, 500f, 700f, 900f) > 0.6f, "the garage is not dimmed around the frame");
        Assert.True(DarkShare(shot, FirstEntry.X - 30f, FirstEntry.X + 30f, FirstEntry.Y - 30f, FirstEntry.Y + 30f) < 0.3f, "the first entry is not framed");
        Assert.False(session.SavedValues().ContainsKey("InventoryTutorialPassed"));
        Assert.DoesNotContain("[Error]", session.Log);
    }

    private static float DarkShare(Screenshot shot, float xMin, float xMax, float yMin, float yMax)
    {
        var dark = 0;
        var all = 0;
        for (var y = yMin; y < yMax; y += 10f)
        {
            for (var x = xMin; x < xMax; x += 10f)
            {
                var pixel = shot.PixelAtLogical(new Vector2(x, y));
                all++;
                if (Math.Max(pixel.Red, Math.Max(pixel.Green, pixel.Blue)) < 110)
                {
                    dark++;
                }
            }
        }

        return dark / (float)all;
    }
}
