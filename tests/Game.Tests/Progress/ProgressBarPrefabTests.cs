using System.Text.Json;
using Kelmora;
using Kelmora.UI;
using Platform.Animation;
using Platform.Content;
using Platform.Scenes;
using Platform.Ui;

namespace Game.Tests.Progress;

/// <summary>The shipped bar and marker prefabs load without errors, name only pictures the art has, and build a working bar.</summary>
public sealed class ProgressBarPrefabTests : ProgressTestBase
{
    private static readonly string[] PrefabFiles = ["LevelProgressBarUI.prefab.json", "CoinProgressBarUI.prefab.json"];

    private readonly string _temp;
    private readonly HashSet<string> _spriteKeys;

    public ProgressBarPrefabTests()
    {
        var repo = FindRepositoryRoot();
        _spriteKeys = ReadSpriteKeys(Path.Combine(repo, "content", "art", "art.json"));

        // Only the bar's own files: other content of the checkout is not this test's business.
        _temp = Path.Combine(Path.GetTempPath(), "kelmora-progress-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(_temp, "content", "prefabs", "ui", "progress");
        Directory.CreateDirectory(folder);
        foreach (var file in PrefabFiles)
        {
            File.Copy(Path.Combine(repo, "content", "prefabs", "ui", "progress", file), Path.Combine(folder, file));
        }

        ContentTypes.Reset();
        ContentTypes.Register(typeof(LevelProgressBarUI).Assembly);
        GameLayers.Register();
        ContentTypes.RegisterResource<Sprite>("sprite", key => _spriteKeys.Contains(key) ? new Sprite(key) : null, sprite => sprite.TextureKey);
        SkeletonLibrary.Clear();
        SkeletonLibrary.LoadDirectory(Path.Combine(repo, "content", "art", "skeletons"));
        SkeletonLibrary.RegisterContentKinds();
    }

    public override void Dispose()
    {
        ContentTypes.Reset();
        SkeletonLibrary.Clear();
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }

        base.Dispose();
    }

    [Fact]
    public void The_bar_prefab_loads_and_its_bar_places_claims_and_pays_its_markers()
    {
        var database = ContentDatabase.Load(Path.Combine(_temp, "content"));
        Assert.True(database.Errors.Count == 0, string.Join(Environment.NewLine, database.Errors));
        var template = database.GetPrefab("LevelProgressBarUI");
        Assert.NotNull(template);

        Game();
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
            Assert.Equal((i + 0.5f) / count, coin.GetComponent<RectTransform>()!.AnchorMin.X);
            Assert.False(coin.IsClaimed);
            Assert.Same(bar.CoinsData[i].Icon, coin.CoinImage!.Sprite);
            Assert.NotNull(coin.CoinSpriteClaimed);
        }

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
                gems += entry.RewardAmount;
            }
        }

        Assert.Equal(money + cash, Money);
        Assert.Equal(crystals + gems, CrystalsAmount);

        var burst = Burst(bar);
        Assert.NotNull(burst);
        Assert.Equal(LevelProgressBarUI.RewardAnimationName, burst.Animation.Name);
        Run(burst.Animation.Duration + 0.1f);
        Assert.True(burst.IsComplete);
    }

    private static HashSet<string> ReadSpriteKeys(string artJson)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(artJson));
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in document.RootElement.GetProperty("sprites").EnumerateObject())
        {
            keys.Add(sprite.Name);
        }

        return keys;
    }

    private static string FindRepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Kelmora.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
