/*
 * Tests how the plant manager answers questions about three plants held in a fixed list order:
 * glass, paper, then a second glass plant. The constructor builds the level, the plants and the
 * manager, but nothing is bought until a test calls the private Initialize helper, which saves
 * purchases and then lets the manager read them. Some answers depend on the save store, others on
 * the state of the plants themselves, and several tests change one without the other to tell them
 * apart.
 */
using System.Numerics;
using Kelmora;
using Platform.Diagnostics;
using Tools;

namespace Game.Tests.Road;

public sealed class RecyclePlacesManagerTests : RoadTestBase
{
    private readonly RecyclePlace _glass;
    private readonly RecyclePlace _paper;
    private readonly RecyclePlace _secondGlass;
    private readonly RecyclePlacesManager _manager;

    public RecyclePlacesManagerTests()
    {
        CreateLevel();
        // Each plant gets its own revenue and top level so that a total shows which plants went
        // into it: revenues 10, 20 and 30, top levels 5, 10 and 15.
        _glass = CreatePlant(PlantData(TrashType.Glass, baseRevenue: 10f, maxLevel: 5), new Vector2(0f, 0f));
        _paper = CreatePlant(PlantData(TrashType.Paper, baseRevenue: 20f, maxLevel: 10), new Vector2(5f, 0f));
        _secondGlass = CreatePlant(PlantData(TrashType.Glass, baseRevenue: 30f, maxLevel: 15), new Vector2(10f, 0f));
        _manager = CreatePlacesManager(_glass, _paper, _secondGlass);
    }

    private void Initialize(params RecyclePlace[] bought)
    {
        // Purchases must be in the save store before the manager initializes, because that is when
        // they are read. With no arguments the manager starts with nothing bought.
        foreach (var place in bought)
        {
            SaveManager.BuyRecyclePlace(place.RecyclePlaceData!);
        }

        _manager.InitializeRecyclePlaces();
    }

    [Fact]
    public void The_plant_of_a_type_is_the_first_bought_one_in_list_order()
    {
        // The first glass plant comes earlier in the list but is not bought, so the lookup has to
        // pass over it.
        Initialize(_secondGlass);

        Assert.Same(_secondGlass, _manager.GetRecyclePlace(TrashType.Glass));
        Assert.True(_manager.IsRecycleBought(TrashType.Glass));
        Assert.Null(_manager.GetRecyclePlace(TrashType.Paper));
        Assert.False(_manager.IsRecycleBought(TrashType.Paper));
        Assert.False(_manager.IsRecycleBought(TrashType.Metal));
    }

    [Fact]
    public void A_plant_bought_but_not_yet_opened_already_counts_as_bought()
    {
        Initialize();

        _paper.Buy();

        Assert.True(_paper.IsBoxMode);
        Assert.True(_manager.IsRecycleBought(TrashType.Paper));
        Assert.Same(_paper, _manager.GetRecyclePlace(TrashType.Paper));
    }

    [Fact]
    public void The_bought_types_are_read_from_the_save_store_in_list_order()
    {
        Initialize();
        SaveManager.BuyRecyclePlace(_secondGlass.RecyclePlaceData!);
        SaveManager.BuyRecyclePlace(_paper.RecyclePlaceData!);
        // Buying on the plant itself does not put it in the save store. Were it counted, Glass
        // would lead the result; it comes after Paper because only the second glass plant, third
        // in the list, is saved.
        _glass.Buy();

        Assert.Equal([TrashType.Paper, TrashType.Glass], _manager.GetBoughtRecyclePlaces());
    }

    [Fact]
    public void A_random_plant_is_drawn_among_the_bought_ones()
    {
        Initialize(_glass, _secondGlass);
        var drawn = new HashSet<RecyclePlace>();

        // With an even draw between two plants, the chance that 50 draws miss one of them is about
        // 2 in 10^15.
        for (var i = 0; i < 50; i++)
        {
            drawn.Add(_manager.GetRandomRecyclePlace()!);
        }

        Assert.Equal(new HashSet<RecyclePlace> { _glass, _secondGlass }, drawn);
    }

    [Fact]
    public void Without_a_bought_plant_the_random_draw_is_logged_and_empty()
    {
        Initialize();

        Assert.Null(_manager.GetRandomRecyclePlace());

        Assert.True(Logs.Contains(LogLevel.Error, "No bought recycle places available."));
    }

    [Fact]
    public void Revenue_totals_count_bought_plants_and_the_cash_for_trash_mean_counts_every_plant()
    {
        Initialize(_glass, _paper);

        // The total is 10 + 20 from the bought plants; the mean is (10 + 20 + 30) / 3 = 20, with
        // the unbought plant included.
        Assert.Equal(30f, _manager.GetTotalRevenue());
        Assert.Equal(20d, _manager.GetCashForTrashRevenue());
    }

    [Fact]
    public void Without_plants_the_cash_for_trash_mean_is_zero_and_every_plant_counts_as_upgraded()
    {
        var empty = CreateAwake<RecyclePlacesManager>("Other places");

        Assert.Equal(0d, empty.GetCashForTrashRevenue());
        Assert.Equal(0f, empty.GetTotalRevenue());
        Assert.True(empty.IsAllRecyclePlacesUpgraded());
    }

    [Fact]
    public void Upgrades_are_counted_over_every_plant()
    {
        SaveManager.SaveRecyclePlaceLevel(_glass.RecyclePlaceData!, 5);
        SaveManager.SaveRecyclePlaceLevel(_paper.RecyclePlaceData!, 10);
        Initialize(_glass);

        // The maximum is 5 + 10 + 15 = 30. The current count is 5 + 10 + 1 = 16: the paper plant
        // counts though it is not bought, and a plant without a saved level stands at 1.
        Assert.Equal(30, _manager.GetTotalMaxUpgrades());
        Assert.Equal(16, _manager.GetCurrentUpgradesCount());
        Assert.False(_manager.IsAllRecyclePlacesUpgraded());

        SaveManager.SaveRecyclePlaceLevel(_secondGlass.RecyclePlaceData!, 15);
        // Initializing again makes the plants read the level that was just saved.
        _manager.InitializeRecyclePlaces();
        Assert.True(_manager.IsAllRecyclePlacesUpgraded());
    }

    [Fact]
    public void The_level_controller_counts_the_plants_with_the_locations()
    {
        Initialize();

        // No location is added to the level here, so both numbers come from the plants: 5 + 10 +
        // 15 possible, and a starting level of 1 for each of the three.
        Assert.Equal(30, GameplayManager.Instance!.GetTotalPossibleUpgrades());
        Assert.Equal(3, GameplayManager.Instance.GetCurrentUpgradesCount());
    }
}
