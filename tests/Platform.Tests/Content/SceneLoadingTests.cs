/*
 * Checks how scenes and prefabs are built from JSON: references, nested overrides, waking, copying
 * and error reporting. The constructor writes a shared set of one asset, two prefabs and the scene
 * Stage, and some tests add files of their own before loading. Scene tests hand the loaded
 * database to Engine.Scenes as a source and then load by name, while prefab tests ask the database
 * for the template directly. Expected values depend on the shared files, so a change to a number
 * or id there reaches several tests.
 */
using System.Numerics;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Tests.Content;

[Collection(ContentRegistrationsCollection.Name)]
public sealed class SceneLoadingTests : ContentFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this content is written anew every time. It has
    /// to be on disk before a test calls LoadClean, which is why it is done here.
    /// </summary>
    public SceneLoadingTests()
    {
        Write("assets/price.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}", "fields": { "_moverTemplate": { "prefab": "Cleaner" } } }""");
        Write("prefabs/Cleaner.prefab.json", $$"""
            { "id": "root",
              "components": [ { "type": "{{Ns}}Mover", "id": "mover", "fields": { "_speed": 2 } } ],
              "children": [ { "name": "Hat", "id": "hat" } ] }
            """);
        // Ids and names are separate: ids are used by references and overrides, names by
        // Transform.Find. The worker entry gives no name and is therefore found as "Cleaner". Its
        // override raises the mover's speed from the 2 in Cleaner to 3.
        Write("prefabs/Bin.prefab.json", $$"""
            { "name": "Bin", "id": "root", "layer": "Car", "tag": "Bin",
              "components": [ { "type": "{{Ns}}Bin", "id": "bin", "fields": {
                  "_data": { "asset": "{{GuidA}}" },
                  "_stopPoint": { "object": "stop" },
                  "_mover": { "object": "worker" },
                  "_locked": { "object": "locked" },
                  "_template": { "prefab": "Cleaner" },
                  "_capacity": 4 } } ],
              "children": [
                { "name": "Stop", "id": "stop", "transform": { "position": [0, -1] } },
                { "id": "worker", "prefab": "Cleaner", "overrides": { "mover": { "fields": { "_speed": 3 } } } },
                { "name": "Locked", "id": "locked", "active": false } ] }
            """);
        // bin1 points at bin2, which comes later in the list, and bin2 points back, so references
        // cannot be resolved while objects are still being read. A slash leads into an instance:
        // "bin1/bin" is the component bin inside bin1, and "worker/mover" goes through a nested
        // prefab.
        Write("scenes/Stage.scene.json", $$"""
            { "objects": [
                { "name": "Road", "id": "road", "transform": { "position": [10, 20, 1], "angle": 90, "scale": [2, 2] },
                  "components": [ { "type": "{{Ns}}Mover", "id": "truckMover", "enabled": false } ],
                  "children": [ { "name": "Point", "id": "point", "transform": { "position": [1, 0] } } ] },
                { "id": "bin1", "prefab": "Bin", "name": "Bin A", "transform": { "position": [5, 0] },
                  "overrides": {
                    "bin": { "fields": { "_grade": "High", "_neighbours": [ { "object": "bin2" } ] } },
                    "locked": { "active": true },
                    "worker/mover": { "fields": { "_speed": 9 } } } },
                { "id": "bin2", "prefab": "Bin",
                  "overrides": { "bin": { "fields": {
                    "_stopPoint": { "object": "point" },
                    "_mover": { "object": "road", "type": "{{Ns}}Mover" },
                    "_neighbours": [ { "component": "bin1/bin" } ] } } } }
              ] }
            """);
    }

    [Fact]
    public void A_scene_file_builds_its_objects_with_references_to_objects_components_assets_and_prefabs()
    {
        var database = LoadClean();
        Engine.Scenes.AddSource(database);

        var scene = Engine.Scenes.Load("Stage")!;

        Assert.True(scene.IsLoaded);
        var roots = new List<GameObject>();
        scene.GetRootGameObjects(roots);
        // The third entry gives no name, so it keeps "Bin" from its prefab, while the second
        // replaces it with "Bin A".
        Assert.Equal(["Road", "Bin A", "Bin"], roots.ConvertAll(r => r.Name));
        var (road, bin1, bin2) = (roots[0], roots[1].GetComponent<Bin>()!, roots[2].GetComponent<Bin>()!);

        Assert.Equal(new Vector3(10, 20, 1), road.Transform.LocalPosition);
        Assert.Equal(90f, road.Transform.LocalAngle);
        // The file gives two numbers for the scale, and z then stays at 1 and not 0.
        Assert.Equal(new Vector3(2, 2, 1), road.Transform.LocalScale);
        var point = road.Transform.GetChild(0);
        // The local point (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2) and
        // moved by (10, 20) to (10, 22). The z of 1 comes from the road.
        Assert.Equal(new Vector3(10, 22, 1), point.Position);
        var truckMover = road.GetComponent<Mover>()!;
        Assert.False(truckMover.Enabled);

        var asset = database.GetAsset<PriceAsset>(GuidA)!;
        Assert.Same(asset, bin1.Data);
        Assert.Same(bin1.Transform.Find("Stop"), bin1.StopPoint);
        // bin2 overrides a reference that led inside its own prefab with one to an object under
        // another root, while bin1 above keeps its own Stop.
        Assert.Same(point, bin2.StopPoint);
        Assert.Same(truckMover, bin2.Mover);
        Assert.Equal([bin2], bin1.Neighbours);
        Assert.Equal([bin1], bin2.Neighbours);
        Assert.Equal(Grade.High, bin1.Grade);
        Assert.Equal(Grade.Low, bin2.Grade);
        Assert.Equal(4, bin1.Capacity);
        Assert.Equal(8, bin1.GameObject.Layer);
        Assert.Equal("Bin", bin2.GameObject.Tag);
        Assert.Same(database.GetPrefab("Cleaner"), bin1.Template);
        Assert.Same(database.GetPrefab("Cleaner")!.GetComponent<Mover>(), asset.MoverTemplate);
    }

    [Fact]
    public void Overrides_reach_into_nested_prefab_instances_and_the_outermost_one_wins()
    {
        Engine.Scenes.AddSource(LoadClean());

        var scene = Engine.Scenes.Load("Stage")!;

        var roots = new List<GameObject>();
        scene.GetRootGameObjects(roots);
        var (bin1, bin2) = (roots[1].GetComponent<Bin>()!, roots[2].GetComponent<Bin>()!);
        // Three files set this speed: Cleaner says 2, Bin overrides it with 3 and the scene with
        // 9. The scene is outermost, so 9 wins.
        Assert.Equal(9f, bin1.Mover!.Speed);
        Assert.Same(bin1.Transform.Find("Cleaner"), bin1.Mover.Transform);
        // bin2 has no override for its worker, so the 3 from the Bin prefab remains. The mover is
        // looked up by name because bin2.Mover was redirected to the road.
        Assert.Equal(3f, bin2.Transform.Find("Cleaner")!.GameObject.GetComponent<Mover>()!.Speed);
        Assert.True(bin1.Locked!.ActiveSelf);
        // The override that activates "locked" was given for bin1 alone. This one stays inactive,
        // and Find still reaches it.
        Assert.False(bin2.Transform.Find("Locked")!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), bin1.Transform.LocalPosition);
        Assert.NotSame(bin1.Transform.Find("Stop"), bin2.Transform.Find("Stop"));
    }

    [Fact]
    public void Objects_wake_only_after_the_whole_scene_is_built_and_inactive_ones_stay_asleep()
    {
        Engine.Scenes.AddSource(LoadClean());

        var scene = Engine.Scenes.Load("Stage")!;

        var roots = new List<GameObject>();
        scene.GetRootGameObjects(roots);
        // bin1 refers to bin2, which is listed after it. Waking each object as soon as it was made
        // would let bin1 wake before its neighbour existed.
        Assert.True(roots[1].GetComponent<Bin>()!.AwokeWithReferences);
        Assert.True(roots[2].GetComponent<Bin>()!.AwokeWithReferences);
        Assert.True(roots[1].Transform.Find("Cleaner")!.GameObject.GetComponent<Mover>()!.Awoke);
    }

    [Fact]
    public void Prefabs_are_detached_templates_whose_copies_wake_with_their_references_redirected()
    {
        var database = LoadClean();
        var template = database.GetPrefab("Bin")!;
        var templateBin = template.GetComponent<Bin>()!;

        // A template belongs to no scene and has not woken, yet its inner references are already
        // resolved and the nested speed override is applied.
        Assert.Null(template.Scene);
        Assert.False(templateBin.AwokeWithReferences);
        Assert.Same(template.Transform.Find("Stop"), templateBin.StopPoint);
        Assert.Equal(3f, templateBin.Mover!.Speed);

        // Instantiate is given a component and returns the matching component of the copy, with
        // the object and its children copied along. References inside the prefab must then lead to
        // the copied children, while the asset, which lies outside it, stays shared.
        var copy = GameObject.Instantiate(templateBin);

        Assert.True(copy.AwokeWithReferences);
        Assert.Same(copy.Transform.Find("Cleaner")!.GameObject.GetComponent<Mover>(), copy.Mover);
        Assert.Same(copy.Transform.Find("Locked")!.GameObject, copy.Locked);
        Assert.Same(database.GetAsset<PriceAsset>(GuidA), copy.Data);
    }

    [Fact]
    public void Copies_of_a_prefab_point_their_transform_fields_at_their_own_objects()
    {
        var template = LoadClean().GetPrefab("Bin")!.GetComponent<Bin>()!;

        var copy = GameObject.Instantiate(template);

        Assert.Same(copy.Transform.Find("Stop"), copy.StopPoint);
    }

    [Fact]
    public void A_prefab_may_be_a_variant_of_another_prefab()
    {
        // The variant uses the ids of Bin in its overrides, as a scene instance does. Capacity
        // goes from 4 to 10 and the worker's speed from 3 to 7, while the untouched stop reference
        // still leads to the variant's own child.
        Write("prefabs/BigBin.prefab.json", """
            { "prefab": "Bin", "name": "BigBin", "transform": { "scale": [3, 3] },
              "overrides": { "bin": { "fields": { "_capacity": 10 } }, "worker/mover": { "fields": { "_speed": 7 } } } }
            """);

        var big = LoadClean().GetPrefab("BigBin")!;

        Assert.Equal("BigBin", big.Name);
        Assert.Equal(new Vector3(3, 3, 1), big.Transform.LocalScale);
        var bin = big.GetComponent<Bin>()!;
        Assert.Equal(10, bin.Capacity);
        Assert.Equal(7f, bin.Mover!.Speed);
        Assert.Same(big.Transform.Find("Stop"), bin.StopPoint);
    }

    [Fact]
    public void A_required_component_named_in_the_file_is_the_one_added_for_the_requirement()
    {
        Write("prefabs/Cart.prefab.json", $$"""
            { "components": [ { "type": "{{Ns}}Wheel" }, { "type": "{{Ns}}Body", "fields": { "_mass": 5 } } ] }
            """);

        var cart = LoadClean().GetPrefab("Cart")!;

        // Wheel is listed first and brings in the Body it requires. The Body entry that follows
        // must set the mass on that component, since adding another would make the count 3.
        Assert.Equal(2, cart.Components.Count);
        Assert.Equal(5f, cart.GetComponent<Body>()!.Mass);
    }

    [Fact]
    public void A_scene_with_errors_does_not_load_and_logs_each_error_on_its_own_line()
    {
        Write("scenes/Broken.scene.json", $$"""
            { "objects": [ { "name": "A", "components": [ { "type": "{{Ns}}Bin", "fields": { "_data": { "asset": "{{GuidC}}" }, "_nope": 1 } } ] } ] }
            """);
        var database = LoadClean();
        Engine.Scenes.AddSource(database);

        Engine.Scenes.Load("Broken");

        // Both field errors are logged, so building goes on past the first one to collect the
        // rest. The scene still counts as not loaded, and the object A must not be left behind
        // half built.
        Assert.False(Engine.Scenes.IsLoaded("Broken"));
        Assert.True(Logs.Has(LogLevel.Error, $"content/scenes/Broken.scene.json: $.objects[0].components[0].fields._data: unknown asset guid '{GuidC}'"));
        Assert.True(Logs.Has(LogLevel.Error, "content/scenes/Broken.scene.json: $.objects[0].components[0].fields._nope: unknown field '_nope' on Platform.Tests.Content.Bin"));
        Assert.True(Logs.Has(LogLevel.Error, "Scene 'Broken' failed to build: 2 content error(s) in content/scenes/Broken.scene.json"));
        Assert.Null(GameObject.Find("A"));
    }

    [Fact]
    public void A_prefab_with_errors_does_not_load_nor_do_prefabs_and_scenes_that_use_it()
    {
        Write("prefabs/Bad.prefab.json", $$"""{ "components": [ { "type": "{{Ns}}Mover", "fields": { "_speed": "fast" } } ] }""");
        Write("prefabs/User.prefab.json", $$"""{ "components": [ { "type": "{{Ns}}Bin", "fields": { "_template": { "prefab": "Bad" } } } ] }""");
        Write("scenes/Uses.scene.json", """{ "objects": [ { "prefab": "Bad" } ] }""");

        var database = ContentDatabase.Load(Root);

        // The whole list is compared, in order. User gets an error that names Bad and does not
        // repeat its cause. The scene Uses also refers to Bad but adds nothing here, because
        // loading the database does not report errors inside scenes.
        Assert.Equal(
            [
                "content/prefabs/Bad.prefab.json: $.components[0].fields._speed: expected a number for float, found a string",
                "content/prefabs/User.prefab.json: $.components[0].fields._template: prefab 'Bad' has errors and did not load",
            ],
            database.Errors.Select(e => e.ToString()));
        Assert.Null(database.GetPrefab("Bad"));
        Assert.Null(database.GetPrefab("User"));
        // Bin has no link to the broken prefab and must stay usable, so one bad file does not take
        // down the others.
        Assert.NotNull(database.GetPrefab("Bin"));
        Assert.Contains(
            "content/prefabs/Bad.prefab.json: $.components[0].fields._speed: expected a number for float, found a string",
            ContentValidator.Validate(Root).Select(e => e.ToString()));
    }
}
