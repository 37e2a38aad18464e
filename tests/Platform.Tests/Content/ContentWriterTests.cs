/*
 * Checks that ContentWriter turns assets and scene objects back into JSON that loads with the same
 * values. Each test writes files through the fixture and loads them into a database, and a writer
 * is built on that database. The asset tests write a whole asset or its fields alone, while the
 * scene test edits an open document, passes each changed object to Update and then calls Save.
 * Results are judged on a second load from disk or on the JSON itself, so values still held in
 * memory cannot hide a loss.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Platform.Content;
using Platform.Scenes;

namespace Platform.Tests.Content;

[Collection(ContentRegistrationsCollection.Name)]
public sealed class ContentWriterTests : ContentFixture
{
    [Fact]
    public void An_asset_written_back_loads_with_the_same_values_and_only_non_default_fields_are_written()
    {
        Write("assets/b.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidB}}", "name": "Bee" }""");
        Write("assets/c.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidC}}", "name": "Cee" }""");
        Write("prefabs/Cleaner.prefab.json", $$"""{ "components": [ { "type": "{{Ns}}Mover" } ] }""");
        // The values are picked to be hard to write back: a number in exponent form, a float with
        // no exact binary value, non-ASCII text with angle brackets, and a reference from the
        // asset to itself. _others lists C before B so that the later sort changes the file.
        Write("assets/a.json", $$"""
            { "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}", "name": "Shop",
              "fields": {
                "_baseValue": 3, "_price": 1e21, "_speed": 0.1, "_enabled": true, "_title": "Ünïcode <ok>", "_grade": "Mid",
                "_steps": [3, 1], "_others": [ { "asset": "{{GuidC}}" }, { "asset": "{{GuidB}}" } ], "_next": { "asset": "{{GuidA}}" },
                "_range": { "Min": -1, "Max": 0.3 }, "_entries": [ { "_label": "x", "Count": 9 } ],
                "_tint": "#336699", "_offset": [0.5, 2], "_point": [1, 2, 3],
                "_template": { "prefab": "Cleaner" }, "_moverTemplate": { "prefab": "Cleaner" }, "_icon": { "sprite": "ui/star" } } }
            """);
        var database = LoadClean();
        var asset = database.GetAsset<PriceAsset>(GuidA)!;
        var writer = new ContentWriter(database);

        // A design-time tool sorts the list by name and saves.
        var sorted = new List<PriceAsset>(asset.Others);
        // The ordinal comparison puts "Bee" before "Cee", so the loaded order C, B becomes B, C.
        // The reloaded asset has to show that new order.
        sorted.Sort((x, y) => string.CompareOrdinal(x.Name, y.Name));
        asset.SetOthers(sorted);
        Assert.True(writer.SaveAsset(asset));
        var written = Read("assets/a.json");

        var fields = JsonNode.Parse(written)!["fields"]!.AsObject();
        // Neither field was given a value in the source file, so both still hold their defaults
        // and must stay out of the output.
        Assert.False(fields.ContainsKey("_level"));
        Assert.False(fields.ContainsKey("Hidden"));
        Assert.Equal("#336699", (string)fields["_tint"]!);
        Assert.Equal(0.1f, (float)fields["_speed"]!);

        // The reset clears the type table, so the assembly and the sprite resource are registered
        // again before the second load. Without them the PriceAsset type name and the "ui/star"
        // key could not be resolved. The last delegate gives the key of a loaded picture, which is
        // what the writer needs to name it in JSON.
        ContentTypes.Reset();
        ContentTypes.Register(typeof(ContentFixture).Assembly);
        ContentTypes.RegisterResource("sprite", key => new Picture(key), picture => picture.Key);
        var reloaded = ContentDatabase.Load(Root);
        Assert.Empty(reloaded.Errors);
        var again = reloaded.GetAsset<PriceAsset>(GuidA)!;
        Assert.Equal("Shop", again.Name);
        Assert.Equal(3, again.BaseValue);
        Assert.Equal(1e21, again.Price);
        Assert.Equal(0.1f, again.Speed);
        Assert.True(again.IsEnabled);
        Assert.Equal("Ünïcode <ok>", again.Title);
        Assert.Equal(Grade.Mid, again.Grade);
        Assert.Equal([3, 1], again.Steps);
        Assert.Equal(["Bee", "Cee"], again.Others.ConvertAll(o => o.Name));
        // The self-reference must lead to the reloaded instance itself, not to a second copy with
        // equal values.
        Assert.Same(again, again.Next);
        Assert.Equal(-1f, again.Limits.Min);
        Assert.Equal(0.3f, again.Limits.Max);
        Assert.Equal("x", again.Entries[0].Label);
        Assert.Equal(9, again.Entries[0].Count);
        Assert.Equal(asset.Tint, again.Tint);
        Assert.Equal(new Vector2(0.5f, 2), again.Offset);
        Assert.Equal(new Vector3(1, 2, 3), again.Point);
        Assert.Same(reloaded.GetPrefab("Cleaner"), again.Template);
        Assert.Same(reloaded.GetPrefab("Cleaner")!.GetComponent<Mover>(), again.MoverTemplate);
        Assert.Equal("ui/star", again.Icon!.Key);

        // Writing what was read gives the same file again.
        Assert.Equal(written, ContentWriter.ToText(new ContentWriter(reloaded).WriteAsset(again)));
    }

    [Fact]
    public void A_colour_between_8_bit_steps_is_written_as_numbers_so_nothing_is_lost()
    {
        Write("assets/a.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}", "fields": { "_tint": [0.1, 0.2, 0.3, 0.4] } }""");
        var database = LoadClean();

        var fields = new ContentWriter(database).WriteFields(database.GetAsset<PriceAsset>(GuidA)!);

        // An 8-bit channel holds steps of 1/255. Here 0.1 gives 25.5 and 0.3 gives 76.5, which
        // fall between steps, so the colour is written as four numbers. The "#336699" of the test
        // above is exactly 51, 102 and 153, and there the hex form is kept.
        Assert.Equal("[0.1,0.2,0.3,0.4]", fields["_tint"]!.ToJsonString());
    }

    [Fact]
    public void A_tool_edits_scene_objects_and_the_saved_scene_loads_with_the_changes()
    {
        Write("prefabs/Cleaner.prefab.json", $$"""
            { "components": [ { "type": "{{Ns}}Mover", "id": "mover" } ], "children": [ { "name": "Hat", "id": "hat" } ] }
            """);
        Write("scenes/S.scene.json", $$"""
            { "objects": [
                { "name": "Road", "id": "road", "components": [ { "type": "{{Ns}}Mover", "id": "m", "fields": { "_speed": 2 } } ],
                  "children": [ { "name": "P1", "id": "p1" }, { "name": "P2", "id": "p2" } ] },
                { "name": "Bins", "id": "bins",
                  "components": [ { "type": "{{Ns}}Bin", "id": "hub", "fields": {
                    "_neighbours": [ { "component": "b" }, { "component": "a" } ],
                    "_stopPoint": { "object": "p1" }, "_mover": { "object": "inst" } } } ],
                  "children": [
                    { "name": "B", "components": [ { "type": "{{Ns}}Bin", "id": "b" } ] },
                    { "name": "A", "components": [ { "type": "{{Ns}}Bin", "id": "a" } ] } ] },
                { "id": "inst", "prefab": "Cleaner", "transform": { "position": [1, 1] } }
              ] }
            """);
        var database = LoadClean();
        var writer = new ContentWriter(database);
        var document = database.OpenScene("S")!;

        var hub = document.FindComponent<Bin>("hub")!;
        // The file lists the neighbours as b, a. After sorting, saving and loading they must come
        // back as A, B, which shows that component references are written in list order.
        hub.SortNeighbours();
        var p2 = document.FindObject("p2")!;
        p2.Transform.LocalPosition = new Vector3(3, 4, 0);
        p2.Transform.LocalAngle = 45;
        var instance = document.FindObject("inst")!;
        instance.Transform.LocalPosition = new Vector3(7, 7, 0);
        // Update takes over one object at a time, so each edited object is passed on its own, and
        // Save then writes the document to its file. P2 is updated without its parent Road.
        Assert.True(writer.Update(document, hub.GameObject));
        Assert.True(writer.Update(document, p2));
        Assert.True(writer.Update(document, instance));
        // The hat comes from the Cleaner prefab and is reached by the path "inst/hat". It has no
        // entry of its own in the scene file, so Update refuses it and returns false.
        Assert.False(writer.Update(document, document.FindObject("inst/hat")!));
        Assert.True(writer.Save(document));

        // A newly loaded database is the scene source, so the scene is built from the saved file
        // and not from the edited document.
        Engine.Scenes.AddSource(LoadClean());
        var scene = Engine.Scenes.Load("S")!;
        var roots = new List<GameObject>();
        scene.GetRootGameObjects(roots);
        var loadedHub = roots[1].GetComponent<Bin>()!;
        Assert.Equal(["A", "B"], loadedHub.Neighbours.ConvertAll(n => n.GameObject.Name));
        Assert.Same(roots[0].Transform.Find("P1"), loadedHub.StopPoint);
        Assert.Same(roots[2].GetComponent<Mover>(), loadedHub.Mover);
        Assert.Equal(new Vector3(3, 4, 0), roots[0].Transform.Find("P2")!.LocalPosition);
        Assert.Equal(45f, roots[0].Transform.Find("P2")!.LocalAngle);
        // Road was never passed to Update, so the speed of 2 from the file must survive the save
        // untouched.
        Assert.Equal(2f, roots[0].GetComponent<Mover>()!.Speed);
        Assert.Equal(new Vector3(7, 7, 0), roots[2].Transform.LocalPosition);
        var savedInstance = JsonNode.Parse(Read("scenes/S.scene.json"))!["objects"]![2]!.AsObject();
        // The instance keeps just the keys it had. Its name, components and children belong to the
        // prefab, and copying them into the scene would cut them off from later changes to the
        // prefab.
        Assert.Equal(["id", "prefab", "transform"], savedInstance.Select(p => p.Key));
    }
}
