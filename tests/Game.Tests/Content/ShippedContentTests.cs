using System.Numerics;
using Kelmora;
using Platform.Content;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Content;

/// <summary>
/// The content that ships: it loads without a single problem, and the first stage's map is laid
/// out so that the game's rules work on it — trucks can stop at every bin, and park at every plant
/// without touching the plant itself (a touch would count as arriving again).
/// </summary>
public sealed class ShippedContentTests : ShippedContentFixture
{
    private const string StageScene = "Stage1";

    [Fact]
    public void Every_asset_prefab_and_scene_loads_without_errors()
    {
        var errors = ContentValidator.Validate(Root);

        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }

    [Fact]
    public void The_boot_scene_lists_stages_whose_level_scenes_exist()
    {
        var database = ContentDatabase.Load(Root);
        try
        {
            var boot = Open(database, "Boot");
            var flow = Find<BaseSceneManager>(boot.Roots).Single();

            Assert.NotEmpty(flow.GameStages);
            foreach (var stage in flow.GameStages)
            {
                Assert.Contains(stage.Scene.Name, database.SceneNames);
            }

            Assert.Contains(flow.ExternalUIScene.Name, database.SceneNames);
        }
        finally
        {
            database.Unload();
        }
    }

    [Fact]
    public void Every_bin_stop_point_lies_on_the_road_inside_the_trigger_area_of_its_group()
    {
        var database = ContentDatabase.Load(Root);
        try
        {
            var stage = Open(database, StageScene);
            var road = Find<GameplayManager>(stage.Roots).Single().StopCarSpline!;
            var groups = Find<TrashBinGroup>(stage.Roots);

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
        finally
        {
            database.Unload();
        }
    }

    [Fact]
    public void Every_plant_has_a_road_area_and_a_parking_place_where_a_truck_does_not_touch_the_plant()
    {
        var database = ContentDatabase.Load(Root);
        try
        {
            var stage = Open(database, StageScene);
            var road = Find<GameplayManager>(stage.Roots).Single().StopCarSpline!;
            var truck = database.GetPrefab("Truck")!.GetComponent<BoxCollider2D>()!;
            var places = Find<RecyclePlace>(stage.Roots);

            Assert.Equal(3, places.Count);
            foreach (var place in places)
            {
                Assert.Equal("RecyclePlace", place.GameObject.Tag);
                Assert.NotNull(place.GameObject.GetComponent<Rigidbody2D>());
                var areas = new List<BoxCollider2D>();
                place.GameObject.GetComponentsInChildren(areas, includeInactive: true);
                var area = areas.Single(c => c.IsTrigger);
                var body = place.GetComponent<BoxCollider2D>()!;
                Assert.False(body.IsTrigger);

                var areaCenter = area.Bounds.Center;
                var onRoad = Planar(road.GetNearestPoint(new Vector3(areaCenter, 0f), out _));
                Assert.True(area.Bounds.Contains(onRoad), $"{place.GameObject.Name}: its area does not cover the road");

                var parked = Bounds2D.FromCenter(Planar(place.CarPlace!.Position) + truck.Offset, truck.Size);
                Assert.False(parked.Intersects(body.Bounds), $"{place.GameObject.Name}: a parked truck touches the plant");
            }
        }
        finally
        {
            database.Unload();
        }
    }

    [Fact]
    public void Every_trash_type_of_the_first_stage_has_its_recycle_place_and_a_free_bin()
    {
        var database = ContentDatabase.Load(Root);
        try
        {
            var stage = Open(database, StageScene);
            var plantTypes = Find<RecyclePlace>(stage.Roots).Select(p => p.RecyclePlaceData!.TrashType).ToHashSet();
            var bins = Find<TrashBin>(stage.Roots);

            Assert.True(plantTypes.Count >= 3);
            foreach (var bin in bins)
            {
                Assert.Contains(bin.TrashBinData!.TrashType, plantTypes);
            }

            foreach (var type in plantTypes)
            {
                Assert.Contains(bins, b => b.TrashBinData!.TrashType == type && b.IsUnlockedByRecyclePlace);
            }
        }
        finally
        {
            database.Unload();
        }
    }

    private static ContentDocument Open(ContentDatabase database, string scene) =>
        database.OpenScene(scene) ?? throw new InvalidOperationException($"The scene {scene} did not open.");

    private static List<T> Find<T>(IReadOnlyList<GameObject> roots)
        where T : Platform.Components.Component
    {
        var all = new List<T>();
        var buffer = new List<T>();
        foreach (var root in roots)
        {
            buffer.Clear();
            root.GetComponentsInChildren(buffer, includeInactive: true);
            all.AddRange(buffer);
        }

        return all;
    }

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Y);
}
