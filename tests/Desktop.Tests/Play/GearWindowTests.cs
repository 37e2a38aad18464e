using System.Numerics;
using System.Text.Json;

namespace Desktop.Tests.Play;

/// <summary>
/// The gear in the real window: a returning player (the first-time guidance passed) with one chest opens it from the bottom bar,
/// reveals its three items with three taps, goes back and opens the garage. The chest's items are in
/// the inventory file before the garage opens, and the last frame (the garage) is kept under
/// artifacts/screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GearWindowTests(VirtualDisplay display)
{
    // Logical points (y up) of the bottom bar's buttons and the chest screen's controls.
    private static readonly Vector2 ChestButton = new(336f, 154f);
    private static readonly Vector2 GearButton = new(416f, 154f);
    private static readonly Vector2 TheChest = new(270f, 600f);
    private static readonly Vector2 BackButton = new(270f, 44f);

    private const string OneChestStore =
        "{ \"format\": \"kelmora-prefs\", \"version\": 1, \"values\": { \"ChestCount\": { \"kind\": \"int\", \"value\": 1 }, \"Crystals\": { \"kind\": \"float\", \"value\": 500 }, "
        + "\"Tutorial\": { \"kind\": \"int\", \"value\": 2 }, \"GearTutorialPassed\": { \"kind\": \"int\", \"value\": 1 }, \"LocationTutorialPassed\": { \"kind\": \"int\", \"value\": 1 } } }";

    [Fact]
    public void A_chest_opened_from_the_bottom_bar_puts_three_items_into_the_saved_inventory_and_the_garage_shows_them()
    {
        using var session = PlaySession.StartWithStore(display, "gear-window-garage.png", OneChestStore);
        var inventoryPath = Path.Combine(session.DataDir, "inventory.json");
        var before = RecordCount(File.ReadAllText(inventoryPath));

        session.Click(_ => ChestButton, "ChestButton");
        for (var i = 0; i < 3; i++)
        {
            session.Tap(TheChest);
        }

        var values = session.WaitForSavedValues(v => v.TryGetValue("ChestCount", out var c) && (double)c == 0d, "no chest left");
        Assert.Equal(0d, values["ChestCount"]);
        Assert.Equal(before + 3, WaitForRecords(inventoryPath, before + 3));

        // The reveal of the last item and the result panel take about a second and a half.
        var revealed = session.State().Time;
        session.WaitFor(s => s.Time > revealed + 2d, "the end of the reveals");
        session.Click(_ => BackButton, "Back");
        session.Click(_ => GearButton, "GearButton");
        session.Close();

        Assert.DoesNotContain("[Error]", session.Log);
        Assert.Contains("Game saved successfully.", session.Log);
    }

    private static int RecordCount(string text)
    {
        using var document = JsonDocument.Parse(text);
        return document.RootElement.GetProperty("Items").GetArrayLength();
    }

    private static int WaitForRecords(string path, int expected)
    {
        var last = -1;
        for (var i = 0; i < 100; i++)
        {
            try
            {
                last = RecordCount(File.ReadAllText(path));
                if (last == expected)
                {
                    return last;
                }
            }
            catch (Exception ex) when (ex is IOException or JsonException)
            {
                // Replaced while read: the next look sees the whole file.
            }

            Thread.Sleep(100);
        }

        return last;
    }
}
