/*
 * Takes the level progress bar from its prefab files to paid rewards in a single test. The
 * database loaded from the prefab folder gives the template, which is instantiated under a new
 * canvas, and Initialize then builds one marker for each entry of CoinsData. The game manager and
 * level are created first, since the crystal and money balances are read from them. An upgrade
 * event then drives the claims, the payment and the reward burst.
 */
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Content;
using Platform.Scenes;
using Platform.Ui;

namespace Game.Tests.Progress;

/// <summary>The shipped bar and marker prefabs load without errors, name only pictures the art has, and build a working bar.</summary>
public sealed class ProgressBarPrefabTests : ProgressTestBase
{
    // Only the bar's own files: other content of the checkout is not this test's business.
    // Made in the constructor, inside the test's scope, where its registrations belong.
    private readonly ShippedPrefabFolder _content;

    public ProgressBarPrefabTests() => _content = new(
        "progress",
        withSkeletons: true,
        "prefabs/ui/progress/LevelProgressBarUI.prefab.json",
        "prefabs/ui/progress/CoinProgressBarUI.prefab.json");

    public override void Dispose()
    {
        // The content is released first, while the base test's scope, in which it was registered,
        // is still open.
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_bar_prefab_loads_and_its_bar_places_claims_and_pays_its_markers()
    {
        var database = _content.Load();
        Assert.True(database.Errors.Count == 0, string.Join(Environment.NewLine, database.Errors));
        var template = database.GetPrefab("LevelProgressBarUI");
        Assert.NotNull(template);

        Game();
        // Starting at level 0 of 6 lets the single upgrade to 6 below fill the whole bar.
        var (_, location) = Level(6, 0);
        var canvas = new GameObject("Gameplay UI");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var bar = GameObject.Instantiate(template, canvas.Transform).GetComponent<LevelProgressBarUI>();
        Assert.NotNull(bar);
        Assert.NotEmpty(bar.CoinsData);

        bar.Initialize();

        var count = bar.CoinsData.Count;
        Assert.Equal(count, bar.Coins.Count);
        for (var i = 0; i < count; i++)
        {
            var coin = bar.Coins[i];
            // Each marker stands in the middle of its equal share of the bar; four markers would
            // stand at 0.125, 0.375, 0.625 and 0.875.
            Assert.Equal((i + 0.5f) / count, coin.GetComponent<RectTransform>()!.AnchorMin.X);
            Assert.False(coin.IsClaimed);
            Assert.Same(bar.CoinsData[i].Icon, coin.CoinImage!.Sprite);
            Assert.NotNull(coin.CoinSpriteClaimed);
        }

        // Both balances must be read before the upgrade, because the rewards are paid inside that
        // call, with no frame run in between.
        var money = Money;
        var crystals = CrystalsAmount;
        Upgrade(location, 6);

        Assert.All(bar.Coins, coin => Assert.True(coin.IsClaimed));
        Assert.Equal(1f, bar.FillImage!.FillAmount);
        double cash = 0d, gems = 0d;
        foreach (var entry in bar.CoinsData)
        {
            if (entry.RewardType == RewardType.Cash)
            {
                cash += entry.RewardAmount;
            }
            else
            {
                // Any type other than Cash is counted as crystals, so a prefab with a further
                // reward type would need its own branch here.
                gems += entry.RewardAmount;
            }
        }

        Assert.Equal(money + cash, Money);
        Assert.Equal(crystals + gems, CrystalsAmount);

        var burst = Burst(bar);
        Assert.NotNull(burst);
        Assert.Equal(LevelProgressBarUI.RewardAnimationName, burst.Animation.Name);
        // The extra 0.1 s is six frames of 1/60 s, so rounding in the summed steps cannot leave
        // the burst just short of its end.
        Run(burst.Animation.Duration + 0.1f);
        Assert.True(burst.IsComplete);
    }
}
