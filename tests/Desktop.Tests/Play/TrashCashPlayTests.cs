using Platform.Maths;
using System.Numerics;
using Platform.Ui;

namespace Desktop.Tests.Play;

/// <summary>
/// The trash cash card game as shipped (its prefab, art and animations) in the real window, opened on
/// a scene of its own so no five-minute cool-down has to pass: the dealt cards before a pick, and the
/// table after one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TrashCashPlayTests(VirtualDisplay display)
{
    private const string SceneName = "TrashCashCheck";

    // The window's middle row of cards: card i at x = 120 + 100 i, y = 540 (logical units, y up).
    private static readonly Rect CardRow = new(60f, 470f, 420f, 140f);

    [Fact]
    public void The_card_game_deals_four_cards_and_a_pick_turns_them_over()
    {
        using var content = new TestContent("trash-cash", "fonts", "art", "prefabs", "assets");
        content.Write("scenes/" + SceneName + ".scene.json", Scene);

        using (var before = PlaySession.StartScene(display, "trash-cash-before-pick.png", content.Content, SceneName))
        {
            before.Click(_ => new Vector2(270f, 100f), "OpenGame");
            var opened = before.State();
            before.WaitFor(s => s.Time > opened.Time + 1, "the cards to settle");
            before.Close();
            Assert.DoesNotContain("[Error]", before.Log);
        }

        using var after = PlaySession.StartScene(display, "trash-cash-after-pick.png", content.Content, SceneName);
        after.Click(_ => new Vector2(270f, 100f), "OpenGame");
        var shown = after.State();
        after.WaitFor(s => s.Time > shown.Time + 1, "the cards to settle");
        after.Click(_ => new Vector2(220f, 540f), "Card1");
        var picked = after.State();
        after.WaitFor(s => s.Time > picked.Time + 0.3, "the cards to turn");
        after.Close();
        Assert.DoesNotContain("[Error]", after.Log);

        using var first = Screenshot.Load(Path.Combine(RepoPaths.ScreenshotsFolder, "trash-cash-before-pick.png"));
        using var second = Screenshot.Load(after.ScreenshotPath);
        var cardBack = Platform.Maths.Color.TryParseHex("#2ec4b6", out var blue) ? blue : default;
        Assert.True(first.CountNear(CardRow, cardBack, 40) > 2000, "no face-down cards before the pick");
        Assert.NotEqual(first.CountNear(CardRow, cardBack, 40), second.CountNear(CardRow, cardBack, 40));
    }

    // The game on an overlay canvas, with crystals to spend, and a full-screen button under it that opens it.
    private const string Scene = """
        {
          "objects": [
            { "name": "Game", "components": [ { "type": "Kelmora.GameManager", "fields": { "_startCrystalsAmount": 20 } } ] },
            {
              "name": "Canvas",
              "components": [
                { "type": "Platform.Ui.RectTransform" },
                { "type": "Platform.Ui.Canvas", "fields": { "_renderMode": "ScreenSpaceOverlay", "_sortingOrder": 10 } }
              ],
              "children": [
                {
                  "name": "OpenGame",
                  "components": [
                    { "type": "Platform.Ui.RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0] } },
                    { "type": "Platform.Ui.Image", "id": "backdrop", "fields": { "_color": "#7cb342" } },
                    { "type": "Platform.Ui.Button", "fields": { "_targetGraphic": { "component": "backdrop" }, "_onClick": { "_calls": [ { "_target": { "component": "cards/game" }, "_method": "Show" } ] } } }
                  ]
                },
                { "name": "TrashCash", "id": "cards", "prefab": "UITrashCash" }
              ]
            }
          ]
        }
        """;
}
