/*
 * Pins the exact wording and position of content errors. The constructor lays down a small valid
 * set of files, a test adds one faulty file beside them, and the validator then checks the whole
 * folder. Since the full error list is compared, a case fails when its fault goes unreported, is
 * reported at another path, or sets off a second error. A last test puts several faults into one
 * file to show that checking goes on after the first.
 */
using Platform.Content;

namespace Platform.Tests.Content;

/// <summary>Each broken snippet gives exactly one error, naming its file and the JSON path of the fault.</summary>
[Collection(ContentRegistrationsCollection.Name)]
public sealed class ContentErrorTests : ContentFixture
{
    /// <summary>
    /// Short forms keep the table rows readable. This one holds the same text as the fixture's Ns,
    /// and the next two the same as GuidA and GuidC, so they have to change together.
    /// </summary>
    private const string P = "Platform.Tests.Content.";
    private const string A = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    private const string C = "cccccccccccccccccccccccccccccccc";
    /// <summary>
    /// No file from the constructor uses this guid. It can therefore identify the added x.json
    /// without a duplicate error, and serves as an unknown guid in the scene case that writes no
    /// such asset.
    /// </summary>
    private const string D = "dddddddddddddddddddddddddddddddd";

    /// <summary>
    /// Runs before each case, as xUnit creates a new instance for each table row. These files must
    /// stay free of errors, because an error in them would show up in the result of each test here.
    /// </summary>
    public ContentErrorTests()
    {
        // The target for references that should resolve, such as the first two entries of a
        // "_prices" list whose third entry is the fault.
        Write("assets/a.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}" }""");
        // Exists so that a reference can find an asset of the wrong type: the "_data" case expects
        // a PriceAsset and gets this one. Its name in that message, "id", comes from the file
        // name.
        Write("assets/id.json", $$"""{ "type": "{{Ns}}IdentifiedAsset", "guid": "{{GuidC}}" }""");
        // Gives the override cases a prefab with known ids. "mover" names a component and not an
        // object, which is why overriding its "transform" is an error, and "ghost" matches neither
        // id.
        Write("prefabs/Cleaner.prefab.json", $$"""{ "id": "root", "components": [ { "type": "{{Ns}}Mover", "id": "mover" } ] }""");
    }

    /// <summary>
    /// Each row holds the file to write, its JSON and the expected message without the
    /// "content/file: " prefix, which the test adds. In the JSON strings with two dollar signs,
    /// double braces insert a value and single braces are plain JSON; in messages with one dollar
    /// sign it is the other way round. Indexes in paths count from zero: the "_prices" case puts
    /// its fault in the second object, second component and third entry, so the path reads
    /// objects[1], components[1], _prices[2], and mixed-up indexes would be noticed.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // Types
        { "assets/x.json", $$"""{ "type": "Nope.Asset", "guid": "{{D}}" }""", "$.type: unknown type 'Nope.Asset'" },
        { "assets/x.json", $$"""{ "type": "{{P}}Mover", "guid": "{{D}}" }""", $"$.type: '{P}Mover' is not a data asset type" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { "type": "Nope.Thing" } ] } ] }""", "$.objects[0].components[0].type: unknown type 'Nope.Thing'" },
        { "scenes/S.scene.json", $$"""{ "objects": [ { "components": [ { "type": "{{P}}PriceAsset" } ] } ] }""", $"$.objects[0].components[0].type: '{P}PriceAsset' is not a component type" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { } ] } ] }""", "$.objects[0].components[0]: missing \"type\"" },

        // Fields
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_nope": 1 } }""", $"$.fields._nope: unknown field '_nope' on {P}PriceAsset" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_notDesignerData": 1 } }""", $"$.fields._notDesignerData: field '_notDesignerData' of {P}PriceAsset is not a designer field (public or [SerializeField])" },
        { "scenes/S.scene.json", $$"""{ "objects": [ { "components": [ { "type": "{{P}}Bin", "fields": { "_capacityy": 1 } } ] } ] }""", $"$.objects[0].components[0].fields._capacityy: unknown field '_capacityy' on {P}Bin" },

        // References
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_others": [ { "asset": "{{A}}" }, { "asset": "{{C}}0" } ] } }""", $"$.fields._others[1]: unknown asset guid '{C}0'" },
        {
            "scenes/S.scene.json",
            $$"""
            { "objects": [ { "name": "A" }, { "id": "self", "components": [ { "type": "{{P}}Mover" },
              { "type": "{{P}}Guarded", "fields": { "_mover": { "object": "self" }, "_prices": [ { "asset": "{{A}}" }, { "asset": "{{A}}" }, { "asset": "{{D}}" } ] } } ] } ] }
            """,
            $"$.objects[1].components[1].fields._prices[2]: unknown asset guid '{D}'"
        },
        { "scenes/S.scene.json", $$"""{ "objects": [ { "components": [ { "type": "{{P}}Bin", "fields": { "_locked": { "object": "ghost" } } } ] } ] }""", "$.objects[0].components[0].fields._locked: unknown object 'ghost'" },
        { "scenes/S.scene.json", $$"""{ "objects": [ { "components": [ { "type": "{{P}}Bin", "fields": { "_mover": { "component": "ghost" } } } ] } ] }""", "$.objects[0].components[0].fields._mover: unknown component 'ghost'" },
        {
            "scenes/S.scene.json",
            $$"""{ "objects": [ { "components": [ { "type": "{{P}}Mover", "id": "m" }, { "type": "{{P}}Bin", "fields": { "_locked": { "object": "m" } } } ] } ] }""",
            "$.objects[0].components[1].fields._locked: 'm' is a component; reference it as { \"component\": \"m\" }"
        },
        {
            "scenes/S.scene.json",
            $$"""{ "objects": [ { "id": "plain" }, { "components": [ { "type": "{{P}}Bin", "fields": { "_mover": { "object": "plain" } } } ] } ] }""",
            $"$.objects[1].components[0].fields._mover: object 'plain' has no {P}Mover component"
        },
        {
            "scenes/S.scene.json",
            $$"""{ "objects": [ { "components": [ { "type": "{{P}}Bin", "fields": { "_data": { "asset": "{{C}}" } } } ] } ] }""",
            $"$.objects[0].components[0].fields._data: asset '{C}' (id) is a {P}IdentifiedAsset, not a {P}PriceAsset"
        },
        { "scenes/S.scene.json", $$"""{ "objects": [ { "components": [ { "type": "{{P}}Bin", "fields": { "_template": { "prefab": "Ghost" } } } ] } ] }""", "$.objects[0].components[0].fields._template: unknown prefab 'Ghost'" },
        { "scenes/S.scene.json", $$"""{ "objects": [ { "id": "o", "components": [ { "type": "{{P}}Bin", "fields": { "_mover": { "object": "o", "type": "Nope" } } } ] } ] }""", "$.objects[0].components[0].fields._mover.type: unknown component type 'Nope'" },
        { "scenes/S.scene.json", $$"""{ "objects": [ { "components": [ { "type": "{{P}}Body", "enabled": false } ] } ] }""", $"$.objects[0].components[0].enabled: {P}Body is not a behaviour and cannot be disabled" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_template": { "object": "x" } } }""", "$.fields._template: object references point into scenes and prefabs; a data asset can only reference assets and prefabs" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_icon": { "sprite": "missing/x" } } }""", "$.fields._icon: unknown sprite 'missing/x'" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_next": "{{A}}" } }""", $"$.fields._next: expected {{ \"asset\": guid }} for {P}PriceAsset, found a string" },

        // Wrong JSON kinds
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_level": "3" } }""", "$.fields._level: expected a number for int, found a string" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_level": 2.5 } }""", "$.fields._level: expected a whole number for int, found 2.5" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_title": 5 } }""", "$.fields._title: expected a string for string, found a number" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_grade": "Top" } }""", $"$.fields._grade: 'Top' is not a value of {P}Grade (Low, Mid, High)" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_speed": null } }""", "$.fields._speed: null is not a float" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_offset": [1] } }""", "$.fields._offset: expected an array of 2 numbers for System.Numerics.Vector2, found 1" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_steps": {} } }""", "$.fields._steps: expected an array for List<int>, found an object" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_entries": [ { "Count": true } ] } }""", "$.fields._entries[0].Count: expected a number for int, found a boolean" },

        // Required references
        { "scenes/S.scene.json", $$"""{ "objects": [ { "components": [ { "type": "{{P}}Guarded" } ] } ] }""", $"$.objects[0].components[0].fields._mover: required field '_mover' of {P}Guarded is not set" },
        {
            "scenes/S.scene.json",
            $$"""{ "objects": [ { "id": "o", "components": [ { "type": "{{P}}Mover" }, { "type": "{{P}}Guarded", "fields": { "_mover": { "object": "o" }, "_prices": [ null ] } } ] } ] }""",
            $"$.objects[0].components[1].fields._prices[0]: required field '_prices' of {P}Guarded has an empty entry"
        },

        // Structure
        { "scenes/S.scene.json", """{ "objects": [ { "id": "x" }, { "id": "x" } ] }""", "$.objects[1].id: duplicate id 'x' (also at $.objects[0])" },
        { "assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "ABC" }""", "$.guid: malformed guid 'ABC' (32 lowercase hexadecimal digits expected)" },
        { "scenes/S.scene.json", """{ "objects": [ { "layer": "Sky" } ] }""", "$.objects[0].layer: unknown layer 'Sky'" },
        { "scenes/S.scene.json", """{ "objects": [ { "nmae": "A" } ] }""", "$.objects[0].nmae: unexpected key 'nmae' (expected name, id, active, layer, tag, transform, components, children, prefab, overrides)" },
        { "scenes/S.scene.json", """{ "objects": [ { "prefab": "Ghost" } ] }""", "$.objects[0].prefab: unknown prefab 'Ghost'" },
        { "scenes/S.scene.json", """{ "objects": [ { "prefab": "Cleaner", "overrides": { "ghost": { "active": false } } } ] }""", "$.objects[0].overrides.ghost: prefab 'Cleaner' has no object or component 'ghost'" },
        {
            "scenes/S.scene.json",
            """{ "objects": [ { "prefab": "Cleaner", "overrides": { "mover": { "transform": { "angle": 3 } } } } ] }""",
            "$.objects[0].overrides.mover.transform: unexpected key 'transform' in a component override (expected enabled, fields)"
        },
        { "prefabs/Loop.prefab.json", """{ "children": [ { "prefab": "Loop" } ] }""", "$.children[0].prefab: prefab 'Loop' contains itself" },
        { "scenes/S.scene.json", "{\n  \"objects\": [\n    { \"name\" \"A\" }\n  ]\n}", "$: invalid JSON at line 3, column 14: '\"' is invalid after a property name. Expected a ':'." },
        { "scenes/Stage.json", """{ "objects": [] }""", "$: files in scenes/ are named <Name>.scene.json" },
    };

    /// <summary>
    /// A row must contain one fault only. If it needs a valid neighbour, the row supplies it: the
    /// case with an empty "_prices" entry also sets "_mover", since Guarded would otherwise report
    /// that required field as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_snippet_is_reported_with_its_file_and_json_path(string file, string json, string expected)
    {
        // The path decides how the file is read: assets, scenes and prefabs are told apart by
        // folder, and the Stage.json case is well-formed JSON whose only fault is its file name.
        // The Loop prefab likewise gets the name it refers to from its file name.
        Write(file, json);

        // Validates the folder as a whole, so references from the new file to the constructor's
        // assets and prefab can be resolved. The missing sprite is unknown because the fixture's
        // resource lookup returns null for keys that start with "missing".
        var errors = ContentValidator.Validate(Root);

        // Comparing with a one-element list demands exactly one error. Positions in invalid JSON
        // count from one: in the third line four spaces, a brace, a space, the six characters of
        // "name" with its quotes and another space put the unexpected quote at column 14. The rest
        // of that message is System.Text.Json's own wording, so a change there would fail the
        // case.
        Assert.Equal([$"content/{file}: {expected}"], errors.Select(e => e.ToString()));
    }

    [Fact]
    public void Loading_collects_every_error_of_a_file_instead_of_stopping_at_the_first()
    {
        // Three unrelated faults in one object: two values of the wrong kind and a field that does
        // not exist. None of them may hide the others.
        Write("assets/x.json", $$"""{ "type": "{{P}}PriceAsset", "guid": "{{D}}", "fields": { "_level": "3", "_title": 5, "_nope": 1 } }""");

        var errors = ContentValidator.Validate(Root);

        // The comparison is ordered, so errors have to come out in the order in which the fields
        // stand in the file.
        Assert.Equal(
            [
                "content/assets/x.json: $.fields._level: expected a number for int, found a string",
                "content/assets/x.json: $.fields._title: expected a string for string, found a number",
                $"content/assets/x.json: $.fields._nope: unknown field '_nope' on {P}PriceAsset",
            ],
            errors.Select(e => e.ToString()));
    }
}
