using System.Numerics;
using Kelmora;
using Kelmora.Simulation;
using Platform.Physics;

namespace Game.Tests.Content;

/// <summary>
/// Every stage of the boot scene's list is a map the game's rules work on: trucks stop at every bin
/// inside its group's area and park at every plant without touching it (a touch would count as
/// arriving again), every trash type has its plant and a free bin, the stages grow in price and
/// bring the later trash types, and their shop lists are in price order and sell every item once.
/// </summary>
public sealed class StageMapsTests : ShippedContentFixture
{
    public static TheoryData<string> StageScenes => new() { "Stage1", "Stage2", "Stage3", "Stage4", "Stage5" };

    /// <summary>Each stage with the number of plants its map has.</summary>
    public static TheoryData<string, int> StagePlants => new()
    {
        { "Stage1", 3 },
        { "Stage2", 3 },
        { "Stage3", 4 },
        { "Stage4", 4 },
        { "Stage5", 4 },
    };

    [Fact]
    public void The_boot_scene_lists_five_stages_each_with_its_own_level_scene_and_the_transition_screen()
    {
        var boot = Open("Boot");
        var flow = Find<BaseSceneManager>(boot).Single();
        var scenes = flow.GameStages.Select(s => s.Scene.Name).ToList();

        Assert.Equal(new[] { "Stage1", "Stage2", "Stage3", "Stage4", "Stage5" }, scenes);
        Assert.Contains(flow.ExternalUIScene.Name, Database.SceneNames);
        Assert.Single(Find<TransitionEffect.TransitionEffectUI>(boot));
        foreach (var stage in flow.GameStages)
        {
            Assert.Contains(stage.Scene.Name, Database.SceneNames);
            var level = Find<GameplayManager>(Open(stage.Scene.Name)).Single();
            Assert.Same(stage, level.GameLevelData);
            Assert.NotNull(stage.TaskDataContainer);
            Assert.NotNull(stage.UpgradesItemDataContainer);
        }

        for (var i = 1; i < flow.GameStages.Count; i++)
        {
            Assert.True(flow.GameStages[i].NextLocationPrice > flow.GameStages[i - 1].NextLocationPrice, $"stage {i + 1} is not dearer than stage {i}");

            // Entering a stage with a picture starts it with a few coins: its first plant must be affordable then.
            Assert.NotNull(flow.GameStages[i].TransitionImage);
        }
    }

    [Fact]
    public void The_later_stages_recycle_electronics_metal_and_organic_trash()
    {
        var types = new HashSet<TrashType>();
        foreach (var scene in new[] { "Stage2", "Stage3", "Stage4", "Stage5" })
        {
            types.UnionWith(Find<RecyclePlace>(Open(scene)).Select(p => p.RecyclePlaceData!.TrashType));
        }

        Assert.Contains(TrashType.Electronics, types);
        Assert.Contains(TrashType.Metal, types);
        Assert.Contains(TrashType.Organic, types);
    }

    [Fact]
    public void Every_shop_list_is_in_price_order_and_no_item_is_sold_twice_in_the_game()
    {
        var flow = BootFlow();

        // A purchase is saved under its item alone: an item in two entries would be bought by buying either.
        var soldIn = new Dictionary<UpgradeItemData, int>();
        for (var i = 0; i < flow.GameStages.Count; i++)
        {
            var items = ShopItems(flow.GameStages[i]);
            Assert.NotEmpty(items);
            for (var j = 0; j < items.Count; j++)
            {
                var data = items[j].UpgradeItemData;
                Assert.NotNull(data);
                Assert.True(soldIn.TryAdd(data, i + 1), $"{data.DisplayName} is sold in stage {soldIn[data]} and again in stage {i + 1}");
                Assert.True(j == 0 || items[j].Price >= items[j - 1].Price, $"stage {i + 1}: {data.DisplayName} is out of price order");
            }
        }
    }

    [Fact]
    public void The_first_stage_sells_its_trucks_at_rising_prices_from_its_cheapest_entry_on_at_the_simulators_prices()
    {
        var items = ShopItems(BootFlow().GameStages[0]);
        var trucks = items.Where(item => item.IsNewCarItem).Select(item => item.Price).ToList();

        // The cheapest entry is a truck: the first purchase in the shop is the one that matters most.
        Assert.True(items[0].IsNewCarItem, "the first stage's cheapest shop entry is not a truck");
        Assert.All(trucks.Zip(trucks.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"a truck for {pair.Second} follows one for {pair.First}"));

        // A run of a single stage buys its trucks at these prices instead of the shop's: they tell the same story.
        Assert.Equal(SimulationOptions.DefaultTruckPrices, trucks);
    }

    [Theory]
    [MemberData(nameof(StageScenes))]
    public void Every_bin_stop_point_lies_on_the_road_inside_the_trigger_area_of_its_group(string scene)
    {
        var stage = Open(scene);
        var road = Find<GameplayManager>(stage).Single().StopCarSpline!;
        var groups = Find<TrashBinGroup>(stage);

        Assert.True(road.Spline.Closed, "the road is not a loop");
        Assert.NotEmpty(groups);
        foreach (var group in groups)
        {
            var area = group.GetComponent<BoxCollider2D>()!;
            Assert.True(area.IsTrigger, $"{group.GameObject.Name}: the area is not a trigger");
            Assert.Equal((int)LayerUtility.Location, group.GameObject.Layer);
            foreach (var bin in group.TrashBins)
            {
                var stop = Planar(bin.StopCarPosition!.Position);
                var besideBin = Planar(road.GetNearestPoint(bin.Transform.Position, out _));
                Assert.True(Vector2.Distance(stop, besideBin) < 0.01f, $"{bin.GameObject.Name}: the stop point is not the road point beside the bin");
                Assert.True(Vector2.Distance(besideBin, Planar(bin.Transform.Position)) < 1f, $"{bin.GameObject.Name}: the bin is far from the road");

                // The truck picks its bin on entering the area and must still be inside when it reaches the stop.
                Assert.True(area.Bounds.Contains(stop), $"{bin.GameObject.Name}: the stop point is outside its group's area");
            }
        }
    }

    [Theory]
    [MemberData(nameof(StagePlants))]
    public void Every_plant_has_a_road_area_and_a_parking_place_where_a_truck_does_not_touch_the_plant(string scene, int plants)
    {
        var stage = Open(scene);
        var road = Find<GameplayManager>(stage).Single().StopCarSpline!;
        var truck = Database.GetPrefab("Truck")!.GetComponent<BoxCollider2D>()!;
        var places = Find<RecyclePlace>(stage);

        Assert.Equal(plants, places.Count);
        Assert.InRange(places.Count, 3, 4);
        foreach (var place in places)
        {
            Assert.Equal("RecyclePlace", place.GameObject.Tag);
            Assert.NotNull(place.GameObject.GetComponent<Rigidbody2D>());
            var areas = new List<BoxCollider2D>();
            place.GameObject.GetComponentsInChildren(areas, includeInactive: true);
            var area = areas.Single(c => c.IsTrigger);
            var body = place.GetComponent<BoxCollider2D>()!;
            Assert.False(body.IsTrigger);

            var onRoad = Planar(road.GetNearestPoint(new Vector3(area.Bounds.Center, 0f), out _));
            Assert.True(area.Bounds.Contains(onRoad), $"{place.GameObject.Name}: its area does not cover the road");

            var parked = Bounds2D.FromCenter(Planar(place.CarPlace!.Position) + truck.Offset, truck.Size);
            Assert.False(parked.Intersects(body.Bounds), $"{place.GameObject.Name}: a parked truck touches the plant");
        }
    }

    [Theory]
    [MemberData(nameof(StageScenes))]
    public void Every_trash_type_has_its_recycle_place_a_free_bin_and_the_first_plant_costs_what_a_new_stage_starts_with(string scene)
    {
        var stage = Open(scene);
        var plants = Find<RecyclePlace>(stage);
        var plantTypes = plants.Select(p => p.RecyclePlaceData!.TrashType).ToHashSet();
        var bins = Find<TrashBin>(stage);

        Assert.Equal(plants.Count, plantTypes.Count);
        Assert.True(plantTypes.Count >= 3, $"only {plantTypes.Count} trash types are recycled");
        Assert.All(bins, bin => Assert.Contains(bin.TrashBinData!.TrashType, plantTypes));
        foreach (var type in plantTypes)
        {
            Assert.Contains(bins, b => b.TrashBinData!.TrashType == type && b.IsUnlockedByRecyclePlace);
        }

        Assert.True(plants.Min(p => p.RecyclePlaceData!.RecyclePlaceBalanceData.BuyPrice) <= TransitionEffect.TransitionEffectUI.NewStageMoney);
        Assert.InRange(Find<GameplayManager>(stage).Single().Locations.Count, 3, 4);
    }

    [Theory]
    [MemberData(nameof(StageScenes))]
    public void The_stop_points_are_where_the_place_stops_tool_puts_them(string scene)
    {
        // On a copy: the tool saves the scene it changes.
        var copy = Path.Combine(Path.GetTempPath(), "kelmora-stops-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyTree(Root, copy);
            Assert.Equal(0, ContentTools.PlaceStops(copy, scene));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var directory in Directory.GetDirectories(from))
        {
            CopyTree(directory, Path.Combine(to, Path.GetFileName(directory)));
        }
    }
}
